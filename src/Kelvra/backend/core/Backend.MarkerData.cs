using System.Collections;
using Kelvra.AR;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    /// <summary>The built-in marker bundle, fetched from the default-marker function and kept on the device.</summary>
    public const string DefaultMarkerBundle = "KelvraMarker";

    /// <summary>The device file of a marker bundle list: persistent data + "MarkerBundle/" + name + "MarkerData.kelvra".</summary>
    /// <exception cref="UnsafePathException">The name is not a library-id-like bundle name.</exception>
    public static string MarkerBundleFile(string bundleName) =>
        MarkerFiles.BundleListFile(MarkerFiles.Root, bundleName);

    /// <summary>
    /// Fetches the data of one marker bundle on the Backend: the default bundle's reply as it came (also stored on the
    /// device when not empty), any other bundle's keyed reply as <see cref="ListMarkerData"/> JSON. A bundle whose
    /// address is not configured (as shipped) gets <see cref="OfflineKvxAPI.OfflineText"/> a frame later, unasked. A
    /// keyed reply with a flag that is no boolean is logged and hands nothing on (the stored list is no fallback then).
    /// </summary>
    public void GetMarkerData(string markeBundlerName, Action<string>? OnFinished, Action<string>? OnError)
    {
        ArgumentNullException.ThrowIfNull(markeBundlerName);
        StartCoroutine(IEGetMarkerData(markeBundlerName, OnFinished, OnError));
    }

    IEnumerator IEGetMarkerData(string bundleName, Action<string>? onFinished, Action<string>? onError)
    {
        yield return new WaitForEndOfFrame();
        bool isDefault = bundleName == DefaultMarkerBundle;
        var rest = Config.MainDjangoAPIAddress;
        var address = isDefault ? RuntimeSettings.BackendAddresses.DefaultMarkerAddress
            : string.IsNullOrEmpty(rest) ? "" : rest + "/api/marker/marker-bundle/" + Uri.EscapeDataString(bundleName);
        if (string.IsNullOrEmpty(address))
        {
            yield return null;
            onError?.Invoke(OfflineKvxAPI.OfflineText);
            yield break;
        }
        yield return GetRequestEngine(address, request =>
        {
            var body = request.downloadHandler?.text ?? "";
            if (!isDefault)
            {
                ListMarkerData list;
                try
                {
                    list = ListMarkerData.FromBundleReply(body);
                }
                catch (FormatException e)
                {
                    GameStatic.Logger.LogError("The marker bundle " + bundleName + " was not read: " + e.Message);
                    return;
                }
                onFinished?.Invoke(RecordJson.ToJson(list));
                return;
            }
            if (body.Length > 0)
            {
                try
                {
                    AtomicFile.WriteAllText(MarkerBundleFile(bundleName), body);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    GameStatic.Logger.LogError("The default marker bundle could not be kept: " + ex.Message);
                }
            }
            onFinished?.Invoke(body);
        }, error =>
        {
            GameStatic.Logger.Log(error);
            onError?.Invoke(error);
        });
    }
}
