using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    public const string LastSyncRemoteDataKey = "LastSyncRemoteData";

    /// <summary>How old the stored remote settings must be before they are fetched again.</summary>
    public static readonly TimeSpan RemoteConfigMaxAge = TimeSpan.FromHours(3);

    /// <summary>Frames the refresh waits before it reports; a seam for tests of its callers.</summary>
    public static int RemoteConfigRefreshFrames;

    /// <summary>Makes the refresh count as failed without asking anyone; a seam for tests of its callers.</summary>
    public static bool RemoteConfigRefreshFails;

    /// <summary>Set once the remote settings were applied in this run.</summary>
    [NonSerialized] public bool remoteConfigInitialized;

    // Each stored address, the preference it is kept in and the process-wide field it sets.
    static readonly (string Key, string Member, Action<string> Apply)[] RemoteAddresses =
    [
        ("dynamicStorageServerPath", "StoragePath", v => GameStatic.dynamicStorageServerPath = v),
        ("BackendUploadAPIUrl", "BackendUploadAPIUrl", v => GameStatic.backendUploadAPIUrl = v),
        ("BackendDeleteAPIUrl", "BackendDeleteAPIUrl", v => GameStatic.backendDeleteAPIUrl = v),
        ("BackendImageDeleteAPIUrl", "BackendImageDeleteAPIUrl", v => GameStatic.backendImageDeleteAPIUrl = v),
    ];

    /// <summary>
    /// A routine for the caller's own host: applies the stored service addresses and, when they are 3 hours old or
    /// older, fetches new ones on the Backend; <paramref name="onFinished"/> runs exactly once when they are in force
    /// (at once when this run already applied them), whatever the fetch did.
    /// </summary>
    public static IEnumerator GetRemoteConfigData(Action onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        var backend = Instance;
        if (backend.remoteConfigInitialized)
        {
            onFinished();
            yield break;
        }
        backend.remoteConfigInitialized = true;
        var logger = GameStatic.Logger;
        logger.Log("GetRemoteConfigData");
        foreach (var (key, _, apply) in RemoteAddresses)
        {
            if (Preferences.HasKey(key)) apply(Preferences.GetString(key));
        }
        if (!Preferences.HasKey(LastSyncRemoteDataKey)) StoreRemoteSyncTime();
        for (int i = 0; i < RemoteConfigRefreshFrames; i++) yield return null;

        var address = backend.RuntimeSettings.BackendAddresses.RemoteSettingsAddress;
        if (RemoteConfigRefreshFails) logger.LogWarning("Remote settings could not be refreshed; the stored ones stay");
        else if (RemoteSettingsAreOld())
        {
            if (string.IsNullOrEmpty(address)) logger.Log("No remote-settings address is configured; the stored addresses stay.");
            else
            {
                yield return new WaitForEndOfFrame();
                logger.Log("requst data remote url from server");
                bool answered = false;
                backend.StartCoroutine(backend.GetRequestEngine(address, request =>
                {
                    StoreRemoteSyncTime();
                    backend.ApplyRemoteSettings(request.downloadHandler?.text ?? "");
                    answered = true;
                }, _ => answered = true));
                while (!answered && backend.IsAlive()) yield return null;
            }
        }
        logger.Log("Finish GetRemoteConfigData");
        onFinished();
    }

    static bool RemoteSettingsAreOld()
    {
        // Written in the round-trip form; anything else (an older form, a hand edit) counts as old.
        var stored = Preferences.GetString(LastSyncRemoteDataKey);
        if (!DateTimeOffset.TryParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last)) return true;
        return Clock.UtcNow - last >= RemoteConfigMaxAge;
    }

    static void StoreRemoteSyncTime() => Preferences.SetString(LastSyncRemoteDataKey, Clock.UtcNow.ToString("o", CultureInfo.InvariantCulture));

    // Values steer where every later upload and download goes, so only an https address, or one on a configured host,
    // is taken; anything else keeps the current address.
    void ApplyRemoteSettings(string body)
    {
        JsonObject? document;
        try
        {
            document = RecordJson.ParseNode(body) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            document = null;
        }
        if (document is null)
        {
            GameStatic.Logger.LogWarning("The remote settings are not a JSON object; the addresses stay.");
            return;
        }
        foreach (var (key, member, apply) in RemoteAddresses)
        {
            if (document[member] is not JsonValue value || !value.TryGetValue<string>(out var text) || text.Length <= 4) continue;
            if (!IsTrustedServiceAddress(text))
            {
                GameStatic.Logger.LogWarning("The remote settings' " + member + " is not an https address of a known host; the current one stays.");
                continue;
            }
            apply(text);
            Preferences.SetString(key, text);
        }
    }

    bool IsTrustedServiceAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return (uri.Scheme == Uri.UriSchemeHttp) && RuntimeSettings.BackendAddresses.RemoteSettingsHosts.Contains(uri.Host, StringComparer.OrdinalIgnoreCase);
    }

    static void ResetRemoteConfig()
    {
        RemoteConfigRefreshFrames = 0;
        RemoteConfigRefreshFails = false;
    }
}
