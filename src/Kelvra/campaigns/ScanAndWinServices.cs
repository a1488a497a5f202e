using Kelvra.Engine;
using Kelvra.Frame;
using BackendService = Kelvra.Backend.Core.Backend;

namespace Kelvra.Campaigns;

using Kelvra.Analytics;

/// <summary>What the roulettes share of the app: the services mode, analytics, the campaign folder and the way out.</summary>
public static class ScanAndWinServices
{
    public const string OfflineText = Kelvra.Backend.Clients.OfflineKvxAPI.OfflineText;

    /// <summary>The web form and the reward mail are reached only with the live services.</summary>
    public static bool IsLive => KelvraRuntimeSettings.Load() is { } s && string.Equals(s.Services, KelvraRuntimeSettings.LiveServices, StringComparison.Ordinal);

    public static void EnsureFolder()
    {
        try
        {
            Directory.CreateDirectory(Path.Combine(BackendService.Instance.saveDataPath, BackendService.ScanAndWinFolder));
        }
        catch (IOException e)
        {
            GameStatic.Logger.Log("The campaign folder could not be made: " + e.Message);
        }
    }

    /// <summary>Logs a campaign event with the scanner visit, the marker and the brand; "try" when given.</summary>
    public static void LogEvent(string name, string markerId, string brandId, int? tries)
    {
        var data = new Dictionary<string, object?>
        {
            ["open_scanner_id"] = Analytics.ViewerSessionID,
            ["marker_id"] = markerId,
            ["snw_brand_id"] = brandId,
        };
        if (tries is { } t) data["try"] = t;
        Analytics.LogEvent(name, data);
    }

    /// <summary>Back to the scene the history names; a name that is no scene ("snw" of the web page) leaves the scanner.</summary>
    public static void LeaveGame()
    {
        var previous = GameStatic.PreviousScene;
        if (previous.Length > 0 && SceneManager.IsRegistered(previous))
        {
            SceneManager.LoadScene(previous);
            return;
        }
        var scanner = EngineObject.FindFirstObjectByType<Kelvra.AR.EasyARMarkerLoader>();
        if (scanner != null) scanner.StopAR();
        else SceneManager.LoadScene(Splashscreen.WebInterfaceScene);
    }
}
