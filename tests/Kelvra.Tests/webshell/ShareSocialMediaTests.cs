/*
 * Drives the share popup, instantiated from its packaged template, through its public methods and
 * through real mouse clicks. The constructor swaps native sharing for a recorder and listens for
 * toasts, so tests read the shared file paths and the toast texts from two lists. Analytics are
 * checked in the call log of the desktop Firebase client. The current project lives on the static
 * backend instance, so a test that sets it relies on Dispose to clear it.
 */
using Kelvra.Analytics;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell;

/// <summary>The share popup made from its packaged template: the preview, the caption's counter and the targets.</summary>
public sealed class ShareSocialMediaTests : AppTestBase
{
    readonly ShareSocialMedia popup;
    /// <summary>
    /// Paths of the files handed to the native share, in order; the first test reads the picture
    /// back from disk through one.
    /// </summary>
    readonly List<string> shared = [];
    readonly List<string> toasts = [];

    public ShareSocialMediaTests()
    {
        AppRegistration.RegisterAll();
        // The backend instance is static, so a module that is already there is kept and one is
        // created only when none exists.
        BackendObject.Instance._GameDataModule ??= new GameDataModuleMobile();
        NativeServices.Share = new RecordingShare(shared);
        NativeServices.Toast.Shown += t => toasts.Add(t.Text);
        var canvas = DefaultControls.CreateCanvas("Canvas", new System.Numerics.Vector2(1280f, 720f));
        popup = EngineObject.Instantiate(Resources.Load<GameObject>(ShareSocialMediaTemplate)!, canvas.transform).GetComponent<ShareSocialMedia>()!;
        Host.Step();
    }

    const string ShareSocialMediaTemplate = "SharePopup/SharePopup";

    /// <summary>
    /// Clears the current room before the base teardown, as it would otherwise stay on the static
    /// backend for the next test.
    /// </summary>
    public override void Dispose()
    {
        BackendObject.Instance.GameDataModule?.SetCurrentRoom(null);
        base.Dispose();
    }

    /// <summary>
    /// Fills a dark picture with a white stripe where the distance from the middle column is below
    /// 8. At width 1920 that is columns 953 to 967; a picture 8 wide is white throughout.
    /// </summary>
    static Texture2D Picture(int width, int height)
    {
        var picture = new Texture2D(width, height);
        var pixels = new Color32[width * height];
        // A bright column at the centre, so the crop is seen to keep the middle.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = Math.Abs(x - width / 2) < 8 ? new Color32(255, 255, 255, 255) : new Color32(20, 40, 60, 255);
        picture.SetPixels32(pixels);
        picture.Apply();
        return picture;
    }

    /// <summary>
    /// Yields one entry per logged event of the given name, so Single and Empty count the events.
    /// It throws unless exactly one Firebase analytics is registered.
    /// </summary>
    static IEnumerable<string> Logged(string category) =>
        ((DesktopFirebaseAnalyticsClient)Kelvra.Analytics.Analytics.analyticsList.OfType<AnalyticsFirebase>().Single().Client).Log.Calls
        .Where(c => c.Call == "logEvent" && c.Name == category).Select(c => c.Name);

    [Fact]
    public void A_wide_picture_shows_a_centred_square_and_is_shared_whole()
    {
        var wide = Picture(1920, 1080);
        popup.InitializeSharePopup(wide, "Published", "My garden");
        var shown = popup.imgShow!.sprite!.texture!;
        // The square's side is the picture's height. Cropping 1920 to 1080 drops 420 columns on
        // the left, so column 540 of the crop is column 960 of the source, inside the white
        // stripe. A crop taken from the left edge would show the dark colour there.
        Assert.Equal((1080, 1080), (shown.width, shown.height));
        Assert.Equal(255, shown.GetPixel(540, 540).r * 255f, 0);
        Assert.Equal(("Published", "My garden", "My garden"), (popup.titlePopup!.text, popup.DescriptionShare, popup.captionInputField!.text));

        popup.NativeShare();
        // The 2 by 2 size is only a start: LoadImage resizes the texture to the file's, which is
        // how the uncropped 1920 by 1080 is proved.
        var file = new Texture2D(2, 2);
        Assert.True(file.LoadImage(File.ReadAllBytes(shared.Single())));
        Assert.Equal(("shareImage.png", 1920, 1080), (Path.GetFileName(shared[0]), file.width, file.height));

        var square = Picture(64, 64);
        popup.InitializeSharePopup(square, "", "");
        // A picture that is already square is shown as the same texture object, with no cropped
        // copy made.
        Assert.Same(square, popup.imgShow.sprite!.texture);
    }

    [Theory]
    [InlineData("", "0/220")]
    [InlineData("Twelve chars", "12/220")]
    public void The_caption_counter_shows_the_typed_caption_s_length(string caption, string counted)
    {
        popup.InitializeSharePopup(Picture(8, 8), "Title", "x");
        popup.captionInputField!.text = caption;
        // The counter is found by its ending, the caption limit, so the test needs no object name.
        // Single fails if two texts end that way.
        var counter = popup.GetComponentsInChildren<Text>().Single(t => t.text.EndsWith(ShareSocialMedia.CaptionLimit, StringComparison.Ordinal));
        Assert.Equal((counted, caption), (counter.text, popup.DescriptionShare));
    }

    [Fact]
    public void A_missing_app_is_only_told_and_the_others_share_and_log_with_a_current_project()
    {
        popup.InitializeSharePopup(Picture(16, 16), "Title", "");
        // Logging needs a current project, so one is set first; the missing Twitter log further
        // down is then due to the missing app and not to a missing project.
        BackendObject.Instance.GameDataModule!.SetCurrentRoom(new RoomDB("Garden", "") { ID = "p1" });
        popup.twitterExist = false;
        popup.facebookExist = false;

        popup.TwitterShare();
        Assert.Equal([ShareSocialMedia.TwitterMissing], toasts);
        Assert.Empty(shared);
        Assert.Empty(Logged("share_twitter"));

        // The Facebook flag is not read.
        popup.FacebookImageShare();
        Assert.Single(shared);
        Assert.Single(Logged("share_facebook"));

        // No current project: still shared, nothing logged.
        BackendObject.Instance.GameDataModule.SetCurrentRoom(null);
        // The third share goes through the template's own button, which also proves that the
        // button is wired to a share. The count rises to 2 because Facebook's share is already in
        // the list.
        Click(popup.transform.Find("Column/Targets/ShareButton")!.GetComponent<Button>()!);
        Assert.Equal(2, shared.Count);
        Assert.Empty(Logged("share_native"));
    }

    /// <summary>
    /// Clicks the centre of the target's rectangle, the midpoint of the opposite corners 0 and 2.
    /// The pointer move, the press and the release get separate frames so the input system sees
    /// each change; the second frame after the release leaves time for what the click started.
    /// </summary>
    void Click(Component target)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        Host.InputSource.SetMousePresent(true);
        Host.InputSource.SetMousePosition(new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        Host.Step();
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.StepFrames(2);
    }

    [Fact]
    public void The_close_button_destroys_the_popup()
    {
        Click(popup.transform.Find("CloseButton")!.GetComponent<Button>()!);
        Assert.False(popup.IsAlive());
    }
}
