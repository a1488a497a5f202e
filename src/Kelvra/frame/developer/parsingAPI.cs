/*
 * Sends one GET request to the configured host when the component starts, and returns without
 * waiting. The completion handler later logs the error or passes the body to Print. Print goes
 * down one level at a time, logging as it goes, and stops without a message where the expected
 * shape ends.
 */
using System.Text.Json;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Reads the service's storage location document and prints its keys, its "results" and their "storage".</summary>
public sealed class parsingAPI : Behaviour
{
    public const string ServicePath = "/api/v1/geolocation/storage";

    // A location document is small; anything larger is not one.
    private const long MaxAnswerBytes = 1024 * 1024;

    protected override void Start()
    {
        var host = StudioShellSettings.Load().DeveloperServiceHost;
        if (string.IsNullOrEmpty(host))
        {
            GameStatic.Logger.Log("No developer service host is set.");
            return;
        }
        // Trimming lets a host written with or without a closing slash give exactly one slash
        // before the path.
        var request = WebRequest.Get(host.TrimEnd('/') + ServicePath);
        request.maxResponseBytes = MaxAnswerBytes;
        request.SendWebRequest().Completed += _ =>
        {
            // The request has to outlive Start, so it is disposed here, after its answer has been
            // read.
            using (request)
            {
                if (request.result != WebRequestResult.Success) GameStatic.Logger.Log("Error : " + request.error);
                else Print(request.downloadHandler?.text ?? "");
            }
        };
    }

    public static void Print(string json)
    {
        try
        {
            // Nesting deeper than 32 levels raises JsonException and is reported by the catch
            // below. The elements read from the document are valid until it is disposed, so they
            // are logged inside this scope.
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 32 });
            if (document.RootElement.ValueKind != JsonValueKind.Object) return;
            GameStatic.Logger.Log(string.Join(",", document.RootElement.EnumerateObject().Select(p => p.Name)));
            if (!document.RootElement.TryGetProperty("results", out var results)) return;
            GameStatic.Logger.Log(LogText.Escape(results.GetRawText(), 2000));
            // TryGetProperty and EnumerateObject throw on anything but an object; an array under
            // "results" has been logged raw by now and ends here.
            if (results.ValueKind != JsonValueKind.Object) return;
            GameStatic.Logger.Log(string.Join(",", results.EnumerateObject().Select(p => p.Name)));
            if (results.TryGetProperty("storage", out var storage)) GameStatic.Logger.Log(LogText.Escape(storage.GetRawText(), 2000));
        }
        catch (JsonException ex)
        {
            GameStatic.Logger.Log("The answer is not JSON: " + ex.Message);
        }
    }
}
