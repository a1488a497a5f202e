using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Replaces its mesh's vertices with a 100-unit square, for checking face authoring on a known shape.</summary>
public sealed class createFace : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<MeshFilter>()?.mesh is not { } mesh) return;
        mesh.vertices = [new(0, 0, 0), new(100, 0, 0), new(0, 100, 0), new(100, 100, 0)];
    }
}

/// <summary>Writes the names of its children, joined with ",", to "tempListData.txt" in the data folder and prints them.</summary>
public sealed class printChildNameList : Behaviour
{
    public const string FileName = "tempListData.txt";

    protected override void Start()
    {
        var names = string.Join(",", Enumerable.Range(0, transform.childCount).Select(i => transform.GetChild(i).name));
        // The packaged folder is read-only, so the list goes to the data folder.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, FileName), names);
        GameStatic.Logger.Log(names);
    }
}

/// <summary>Prints the names of the children of <see cref="data1"/>, one a line.</summary>
public sealed class printNameData : Behaviour
{
    public GameObject? data1;

    protected override void Start()
    {
        if (data1 is null) return;
        var parent = data1.transform;
        GameStatic.Logger.Log(string.Concat(Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).name + "\n")));
    }
}

/// <summary>Counts experience up, twice the frame time every half second, and shows it as a clock on its 3D text.</summary>
public sealed class AutoGeneratorExp : Behaviour
{
    public float exp_points = 100f;
    public TextMesh? text;

    protected override void Start()
    {
        text ??= GetComponent<TextMesh>();
        InvokeRepeating(AddExp, 0.5f, 0.5f);
    }

    private void AddExp()
    {
        exp_points += Time.deltaTime * 2f;
        if (text is not null) text.text = "EXP Pointauto-generated exp: " + ClockText(exp_points);
    }

    /// <summary>Seconds as "mm:ss:fff".</summary>
    public static string ClockText(float seconds)
    {
        var time = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:000}", (int)time.TotalMinutes, time.Seconds, time.Milliseconds);
    }
}

/// <summary>A sample record of the demonstration counter.</summary>
public sealed class Player
{
    public int experience;
    public string message = "";
    public float speed;
}

/// <summary>Makes a sample player record and prints it.</summary>
public sealed class Game : Behaviour
{
    protected override void Start()
    {
        var player = new Player { experience = 1000, message = "Please select the object", speed = 100 };
        GameStatic.Logger.Log(player.experience.ToString(CultureInfo.InvariantCulture));
        GameStatic.Logger.Log(player.message);
        GameStatic.Logger.Log(player.speed.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The local project placeholder of the developer scenes.</summary>
public sealed class TestLocalProject : Behaviour
{
    public void CreateProject() { }
}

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
        var request = WebRequest.Get(host.TrimEnd('/') + ServicePath);
        request.maxResponseBytes = MaxAnswerBytes;
        request.SendWebRequest().Completed += _ =>
        {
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
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 32 });
            if (document.RootElement.ValueKind != JsonValueKind.Object) return;
            GameStatic.Logger.Log(string.Join(",", document.RootElement.EnumerateObject().Select(p => p.Name)));
            if (!document.RootElement.TryGetProperty("results", out var results)) return;
            GameStatic.Logger.Log(LogText.Escape(results.GetRawText(), 2000));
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
