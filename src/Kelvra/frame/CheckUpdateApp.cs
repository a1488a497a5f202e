/*
 * Picks one of four store addresses from the runtime settings by platform and edition, and opens
 * nothing if the settings or the address are missing.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>A button that opens the app's store page (the education edition's in an Education build).</summary>
public sealed class CheckUpdateApp : Behaviour
{
    public Button? btnCheckUpdate;
    string platformType = "ios";

    protected override void Start()
    {
        platformType = Application.platform == RuntimePlatform.Android ? "android" : "ios";
        btnCheckUpdate?.onClick.AddListener(() => OpenAppStore(platformType));
    }

    public static void OpenAppStore(string platformType)
    {
        var settings = KelvraRuntimeSettings.Load();
        if (settings is null) return;
        var pages = settings.PageAddresses;
        bool education = settings.Content == KelvraMode.Education;
        // The match is exact and case-sensitive: text other than "ios" selects the Play Store.
        // Start passes "ios" for every platform except Android, desktop included.
        var address = platformType == "ios"
            ? (education ? pages.AppStoreEducation : pages.AppStore)
            : (education ? pages.PlayStoreEducation : pages.PlayStore);
        if (!string.IsNullOrEmpty(address)) Application.OpenURL(address);
    }
}
