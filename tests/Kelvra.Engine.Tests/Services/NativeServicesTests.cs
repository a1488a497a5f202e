/*
 * Exercises the services behind NativeServices on a headless host: file dialogs, gallery, sharing,
 * toasts and permissions. Callbacks arrive in later frames, so a test makes its call, steps the
 * host, by a fixed number of frames or through Pump, and only then checks the result.
 * ScriptedFileDialogs takes the place of the dialogs where an answer is needed, and ToastView
 * shows which queued message is on screen. The services are static state, and the last test checks
 * that a new host resets them.
 */
using System.Text;
using Kelvra.Engine.Testing;
using Kelvra.Testing;

namespace Kelvra.Engine.Tests.Services;

public class NativeServicesTests : EngineTestBase
{
    /// <summary>
    /// For work such as file writes, whose end is not tied to a number of frames. The result is
    /// false if the condition was never met, so callers assert it.
    /// </summary>
    bool Pump(Func<bool> done) => Host.StepUntilReal(done);

    [Fact]
    public void Without_a_dialog_program_the_callback_reports_no_dialog_in_a_later_frame()
    {
        FileDialogResult? answer = null;
        bool onMain = false;
        int asked = Time.frameCount;
        // Starts below any frame number, so the last check fails if the callback never ran.
        int answered = -1;

        NativeServices.Dialogs.OpenFile("Open project", "", [new FileFilter("kvxs", "kvxs")], false, r =>
        {
            answer = r;
            onMain = MainThread.IsMainThread;
            answered = Time.frameCount;
        });
        // The callback must not run inside the call itself, so that a caller can finish its own
        // work first.
        Assert.Null(answer);
        Host.StepFrames(2);

        Assert.Equal("no dialog available", answer!.Error);
        Assert.Null(answer.Path);
        Assert.True(onMain);
        Assert.True(answered > asked);
    }

    [Fact]
    public void The_gallery_stores_bytes_under_a_free_name_and_refuses_names_with_folders()
    {
        var gallery = NativeServices.Gallery;
        var results = new List<MediaSaveResult>();

        gallery.SaveImage([1, 2], "Kelvra Screenshot 2026-01-01-000000.png", results.Add);
        // The same name again: the first file is kept, and this one is stored with " (1)" before
        // the extension.
        gallery.SaveImage([3], "Kelvra Screenshot 2026-01-01-000000.png", results.Add);
        gallery.SaveImage([4], "../escape.png", results.Add);
        // Waits for all three callbacks, as the refused name reports a result too.
        Assert.True(Pump(() => results.Count == 3));

        // Sorted, so the check does not depend on which save finishes first.
        var saved = results.Where(r => r.Success).Select(r => Path.GetFileName(r.Path!)).Order().ToArray();
        Assert.Equal(new[] { "Kelvra Screenshot 2026-01-01-000000 (1).png", "Kelvra Screenshot 2026-01-01-000000.png" }, saved);
        Assert.Single(results, r => !r.Success);
        Assert.StartsWith(Application.persistentDataPath, gallery.Folder);
        Assert.False(File.Exists(Path.Combine(gallery.Folder, "..", "escape.png")));
    }

    [Fact]
    public void Picking_a_picture_opens_the_dialog_in_the_album_with_image_filters()
    {
        // The answers are used up in order: the first pick gets the path, and the second is
        // cancelled, which PickImage reports as null.
        var dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen("/pics/a.jpg")).Answer(FileDialogResult.Cancelled);
        NativeServices.Dialogs = dialogs;
        var picked = new List<string?>();
        // Made beforehand because the dialog is expected to start in this folder, and nothing has
        // been saved yet to create it.
        Directory.CreateDirectory(NativeServices.Gallery.Folder);

        NativeServices.Gallery.PickImage("Select an image", picked.Add);
        NativeServices.Gallery.PickImage("Select an image", picked.Add);
        Host.StepFrames(2);

        Assert.Equal(new[] { "/pics/a.jpg", null }, picked);
        var call = dialogs.Calls[0];
        Assert.Equal(("open", "Select an image", NativeServices.Gallery.Folder), (call.Kind, call.Title, call.Directory));
        // The call must carry exactly one filter, holding the picture extensions in this order.
        Assert.Equal(new[] { "jpg", "jpeg", "png", "gif" }, Assert.Single(call.Filters).Extensions);
    }

    [Fact]
    public void Sharing_copies_the_file_into_exports_and_logs_the_text()
    {
        var logs = new List<string>();
        // Collects messages of every log type, since the test looks only for the text.
        Debug.logMessageReceived += (m, _, _) => logs.Add(m);
        string source = Path.Combine(Application.persistentDataPath, "shareImage.png");
        File.WriteAllBytes(source, [9, 9]);
        MediaSaveResult? result = null;

        NativeServices.Share.ShareFile(source, "look at this", "Project A", r => result = r);
        Assert.True(Pump(() => result != null));

        Assert.True(result!.Success);
        // The result names the copy in the exports folder, not the source file that was passed in.
        Assert.Equal(Path.Combine(Application.persistentDataPath, "exports", "shareImage.png"), result.Path);
        Assert.Equal(new byte[] { 9, 9 }, File.ReadAllBytes(result.Path!));
        Assert.Contains(logs, l => l.Contains("look at this") && l.Contains("Project A"));
    }

    [Fact]
    public void Toasts_are_logged_and_raised_and_permissions_are_granted_later()
    {
        var shown = new List<ToastMessage>();
        NativeServices.Toast.Shown += shown.Add;
        (string, bool)? permission = null;

        NativeServices.Toast.Show("Video has been saved");
        NativeServices.Permissions.RequestPermission("android.permission.RECORD_AUDIO", (p, g) => permission = (p, g));
        // Like the dialogs, the permission answer comes in a later frame, even though it is
        // granted without asking anyone.
        Assert.Null(permission);
        Host.StepFrames(2);

        Assert.Equal(new ToastMessage("Video has been saved", false), Assert.Single(shown));
        Assert.Equal(("android.permission.RECORD_AUDIO", true), permission);
        Assert.True(NativeServices.Permissions.HasPermission("android.permission.CAMERA"));
    }

    [Fact]
    public void Toasts_are_drawn_one_after_another_for_their_time_and_a_burst_keeps_only_the_newest_waiting()
    {
        NativeServices.Toast.Show("first");
        // The middle toast is the long one, so the rows below also check that each toast keeps its
        // own duration.
        NativeServices.Toast.Show("second", longDuration: true);
        NativeServices.Toast.Show("third");
        Host.Step();
        Assert.Equal("first", ToastView.ShownText);

        // (seconds stepped since the last row, the toast on screen after them)
        (float Seconds, string? Shown)[] rows =
        [
            (ToastView.ShortSeconds - 0.1f, "first"),
            (0.2f, "second"),
            (ToastView.LongSeconds - 0.5f, "second"),
            (0.6f, "third"),
            (ToastView.ShortSeconds, null),
        ];
        // The steps add up across rows. "first" is checked 0.1 s before its end, and 0.2 s more
        // moves on to "second"; that one is checked shortly before its end, and 0.6 s more brings
        // "third". After another short duration nothing is left.
        foreach (var (seconds, shown) in rows)
        {
            Host.Step(seconds);
            Assert.Equal(shown, ToastView.ShownText);
        }

        // Ten toasts before a single frame: "burst 0" goes on screen, only the four newest stay
        // waiting, and 1 to 5 are dropped.
        for (int i = 0; i < 10; i++) NativeServices.Toast.Show("burst " + i);
        var seen = new List<string?>();
        // Eight rounds are more than the five toasts that remain, so the list also records the
        // empty screen at the end.
        for (int i = 0; i < 8; i++)
        {
            Host.Step();
            // Adds a text only when it differs from the last one, so a toast seen in two rounds is
            // listed once.
            if (seen.LastOrDefault() != ToastView.ShownText) seen.Add(ToastView.ShownText);
            Host.Step(ToastView.ShortSeconds);
        }
        Assert.Equal(new string?[] { "burst 0", "burst 6", "burst 7", "burst 8", "burst 9", null }, seen);
    }

    [Fact]
    public void A_shared_file_and_a_shared_text_each_tell_the_user_where_they_went()
    {
        string source = Path.Combine(Application.persistentDataPath, "photo.png");
        File.WriteAllBytes(source, [1]);
        var results = new List<MediaSaveResult>();

        NativeServices.Share.ShareFile(source, onDone: results.Add);
        Assert.True(Pump(() => results.Count == 1));
        // The result can arrive before the toast is drawn, so one more frame is stepped.
        Host.Step();
        Assert.Equal(ExportFolderShare.SavedToastPrefix + Path.Combine(ExportFolderShare.Folder, "photo.png"), ToastView.ShownText);

        NativeServices.Share.ShareText("https://example.org/p?data=7", "Project A");
        // Longer than the longest toast, so the message about the saved file is gone whichever
        // duration it had, and the next one is up.
        Host.Step(ToastView.LongSeconds + 0.1f);
        Assert.Equal(ExportFolderShare.CopiedToast, ToastView.ShownText);
        Assert.Equal("https://example.org/p?data=7", Clipboard.text);

        // The source does not exist: the failure must reach both the callback and the user, as a
        // toast.
        NativeServices.Share.ShareFile(Path.Combine(Application.persistentDataPath, "gone.png"), onDone: results.Add);
        Assert.True(Pump(() => results.Count == 2));
        Host.Step(ToastView.ShortSeconds + 0.1f);
        Assert.False(results[1].Success);
        Assert.StartsWith(ExportFolderShare.FailedToastPrefix, ToastView.ShownText);
    }

    [Fact]
    public void A_reset_restores_the_headless_services_and_drops_pending_answers()
    {
        var dialogs = new ScriptedFileDialogs();
        NativeServices.Dialogs = dialogs;
        bool answered = false;
        // This request is still unanswered when the host is replaced; its callback must not run in
        // the next one.
        dialogs.OpenFolder("Open folder", "", false, _ => answered = true);

        // Creating a second host is the reset under test.
        using var next = new HeadlessHost();
        next.StepFrames(2);

        Assert.False(answered);
        // The scripted dialogs set above are gone, and the headless default is back in their
        // place.
        Assert.IsType<UnavailableFileDialogs>(NativeServices.Dialogs);
    }
}
