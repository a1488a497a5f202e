using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Studio;

namespace Kelvra.EditorUI.Studio;

/// <summary>
/// Developer scene "ShareDialogDemo": the studio editor whose share dialog opens at frame 40 over a stand-in service
/// that answers sample short links (and the QR marker's link), so the dialog's answered state can be seen.
/// </summary>
public static class ShareDialogDemo
{
    public const string Name = "ShareDialogDemo";
    public const string SampleLink = "https://kvx.invalid/s/Ab3dE9";
    public const int OpenFrame = 40;

    internal static void Build(StudioSimpleBuildModeScene.Editor editor) =>
        new GameObject("Share Dialog Demo Driver").AddComponent<Driver>().editor = editor;

    sealed class LinkAPI() : OfflineKvxAPI(APIEnvironment.PRODUCTION)
    {
        public override void GetShortenLink(string projectUrl, Action<string>? onSuccess, Action<string>? onError) =>
            NextFrame.Call(() => onSuccess?.Invoke(SampleLink));

        public override void GetShortenLinkFromUrl(string url, Action<string>? onSuccess, Action<string>? onError) =>
            NextFrame.Call(() => onSuccess?.Invoke(SampleLink));
    }

    sealed class Driver : Behaviour
    {
        [NonSerialized] public StudioSimpleBuildModeScene.Editor? editor;
        [NonSerialized] int frame;

        protected override void Update()
        {
            if (++frame != OpenFrame || editor is null) return;
            var service = new LinkAPI();
            Backend.Core.Backend.Instance._KelvraAPI = service;
            editor.Menus.GetComponentInChildren<ShareMenuController>(true)!.Constructor(editor.Project, service);
            editor.Menus.Open(Menus.MenuIds.ShareMenu, false);
        }
    }
}
