using System.Collections;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    /// <summary>Frames the remote-settings refresh takes before it reports.</summary>
    public static int RemoteConfigRefreshFrames = 1;

    /// <summary>Makes the refresh fail; it still reports, as it does without network.</summary>
    public static bool RemoteConfigRefreshFails;

    /// <summary>
    /// A routine that refreshes the remote settings and then calls <paramref name="onFinished"/>, also when the
    /// refresh fails. This build has no remote settings service: it waits its frames and reports.
    /// </summary>
    public static IEnumerator GetRemoteConfigData(Action onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        for (int i = 0; i < RemoteConfigRefreshFrames; i++) yield return null;
        if (RemoteConfigRefreshFails) GameStatic.Logger.LogWarning("Remote settings could not be refreshed; the cached ones stay");
        onFinished();
    }

    static void ResetRemoteConfig()
    {
        RemoteConfigRefreshFrames = 1;
        RemoteConfigRefreshFails = false;
    }
}
