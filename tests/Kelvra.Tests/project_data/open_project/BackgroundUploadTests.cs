/*
 * Drives a save through its whole upload: ask the signing address for a policy, post the signed
 * form with the file to the store, delete dropped images, then update the project record. The
 * constructor points the backend addresses at a local server and seeds one cached record; each
 * test sets the failure switches, starts a job and steps the host until a finish event or a popup
 * appears. Results are read from the server's requests, the stored names, the captured logs and
 * the cached record, so the switches must be set before the job runs.
 */
using System.Text.Json.Nodes;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.Testing;
using Kelvra.WebShell;

namespace Kelvra.Tests.ProjectData.OpenProject;

/// <summary>Uploading saves against a loopback signing, storage and image-deletion service.</summary>
public class BackgroundUploadTests : SaveTestBase
{
    private readonly LoopbackHttpServer server = new();
    // Uploads happen only with the live services.
    private readonly Kelvra.Tests.Frame.ServicesSetting live;
    /// <summary>
    /// Number of project file uploads still to be refused; each refusal takes one off, so 4 lets
    /// the fifth attempt through.
    /// </summary>
    private int storeFailures;
    /// <summary>
    /// Full upload names that are refused each time they arrive, unlike the counted failures above.
    /// </summary>
    private readonly HashSet<string> failingFiles = [];
    /// <summary>
    /// Names the store accepted, in order of arrival; a refused upload is not added.
    /// </summary>
    private readonly List<string> stored = [];

    public BackgroundUploadTests()
    {
        live = Kelvra.Tests.Frame.ServicesSetting.Use(KelvraRuntimeSettings.LiveServices);
        GameStatic.backendUploadAPIUrl = server.Url("sign");
        GameStatic.backendImageDeleteAPIUrl = server.Url("delete");
        var signed = new JsonObject
        {
            ["data"] = new JsonObject
            {
                ["url"] = server.Url("store"),
                ["fields"] = new JsonObject { ["key"] = "k1", ["policy"] = "p1", ["x-signature"] = "s1" },
            },
        };
        server.Respond("sign", LoopbackResponse.Text(signed.ToJsonString(), 200, "application/json"));
        // Reads the file name out of the posted form and answers 500 for a planned failure or 204
        // for success.
        server.Respond("store", request =>
        {
            var body = request.BodyText;
            var name = FileName(body);
            // The counter and the list change under one lock, so requests handled at the same time
            // cannot use up the same failure twice.
            lock (stored)
            {
                // Only project files count, so image uploads in the same save do not use up the
                // planned failures.
                if (storeFailures > 0 && name.EndsWith(".kvxs", StringComparison.Ordinal))
                {
                    storeFailures--;
                    return LoopbackResponse.WithStatus(500);
                }
                if (failingFiles.Contains(name)) return LoopbackResponse.WithStatus(500);
                stored.Add(name);
            }
            return LoopbackResponse.WithStatus(204);
        });
        server.Respond("delete", LoopbackResponse.Text("{}", 200, "application/json"));
        Directory.CreateDirectory(ProjectFolder());
        // The record starts synced and with an old time, so a test that later finds it unsynced,
        // or with another time, knows the save changed it.
        Kelvra.Backend.Core.Backend.Instance.CreateLocalDBroomData(new Kelvra.Backend.Core.RoomDB("P", "u") { ID = "p", UpdatedTime = OldTime, Sync = true });
    }

    public override void Dispose()
    {
        server.Dispose();
        live.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Takes the text between the quotes after the first filename in the form, so a body holding
    /// filename="a/b.png" gives a/b.png; a body without one gives an empty name, which matches no
    /// planned failure.
    /// </summary>
    private static string FileName(string body)
    {
        var at = body.IndexOf("filename=\"", StringComparison.Ordinal);
        if (at < 0) return "";
        var start = at + "filename=\"".Length;
        return body[start..body.IndexOf('"', start)];
    }

    /// <summary>
    /// The lists are handed over as they are, not copied, so a test that keeps its own reference to
    /// the previous hashes can see what the save did to them.
    /// </summary>
    private BackgroundSave.ProcessData Job(string projectId = "p", List<string>? hashes = null, List<Texture2D>? pictures = null, List<string>? previous = null) => new()
    {
        userID = "u",
        projectID = projectId,
        dataZip = [1, 2, 3, 4],
        localProjectPathData = ProjectFile(projectId),
        imageTextures = pictures ?? [],
        hashImage = hashes ?? [],
        projectHashImage = previous ?? [],
    };

    private readonly List<string> reports = [];

    /// <summary>
    /// Creates the project's folder and starts the job. The update callback notes "updated" and
    /// raises the finish event itself, so a finish without "updated" in the reports came by another
    /// way, such as the failure popup.
    /// </summary>
    private void Run(BackgroundSave.ProcessData job)
    {
        Directory.CreateDirectory(ProjectFolder(job.projectID));
        BackgroundSave.Instance.Run(job, KvxInterface.EditorMode.SimpleMode, () => EventManager.Instance.Raise(new DataEvents.StartSaveEvent()),
            _ =>
            {
                reports.Add("updated");
                EventManager.Instance.Raise(new DataEvents.FinishSaveEvent());
            }, true);
    }

    /// <summary>
    /// True once a finish event has been recorded; it does not tell success from failure.
    /// </summary>
    private bool Finished() => Events.Any(e => e.StartsWith("finish", StringComparison.Ordinal));

    [Fact]
    public void The_offline_build_keeps_a_save_asked_to_upload_on_the_device_and_reaches_no_server()
    {
        // The live setting is ended before the offline one begins, and teardown disposes it a
        // second time, so disposing it twice has to be harmless.
        live.Dispose();
        using var offline = Kelvra.Tests.Frame.ServicesSetting.Use(KelvraRuntimeSettings.OfflineServices);
        var popups = new List<string>();
        EventManager.Instance.AddListener<Kelvra.Frame.Events.PopupEvents.PopupShow>(_ => popups.Add("popup"));

        Run(Job());
        Assert.True(Host.StepUntilReal(Finished));
        // Extra frames give a late request or popup the chance to appear before the checks that
        // there is none.
        Host.StepFrames(5);

        Assert.Equal(["updated"], reports);
        Assert.True(File.Exists(ProjectFile("p")));
        Assert.Empty(server.Requests);
        Assert.Empty(popups);
    }

    [Fact]
    public void The_signing_request_carries_the_path_and_the_bearer_and_the_upload_has_the_signed_fields_then_the_file()
    {
        Run(Job());
        Assert.True(Host.StepUntilReal(Finished));

        var signing = server.Requests.First(r => r.Path == "/sign");
        Assert.Equal("POST", signing.Method);
        Assert.Equal("""{"path":"UserProject/u/p/p.kvxs"}""", signing.BodyText);
        Assert.Equal("Bearer tok", signing.Header("Authorization"));
        var upload = server.Requests.First(r => r.Path == "/store").BodyText;
        // Positions of the form parts in the body. A missing part gives -1, and a list such as -1,
        // 40, 90, 150 would still count as sorted, so absence is checked before order. The file
        // must come after the signed fields.
        var order = new[] { "name=\"key\"", "name=\"policy\"", "name=\"x-signature\"", "name=\"file\"; filename=\"UserProject/u/p/p.kvxs\"" }
            .Select(part => upload.IndexOf(part, StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.Order(), order);
        Assert.Equal(["u/p SimpleMode"], GameData.RecordUpdates);
        Host.StepFrames(3);
        Assert.True(CachedRecord("p").Sync);
        Assert.NotEqual(OldTime, CachedRecord("p").UpdatedTime);
        // Signed addresses and tokens never reach the log.
        Assert.DoesNotContain(Logs.Concat(Errors), line => line.Contains("tok", StringComparison.Ordinal) || line.Contains("/store", StringComparison.Ordinal));
    }

    [Fact]
    public void Four_failed_uploads_are_retried_and_the_fifth_attempt_succeeds()
    {
        // Attempts one to four get 500 and log Retry 0 to Retry 3; the fifth finds the counter at
        // zero and is stored, so a single record update follows.
        storeFailures = 4;
        Run(Job());
        Assert.True(Host.StepUntilReal(Finished));

        Assert.Equal(["Upload error! Retry 0", "Upload error! Retry 1", "Upload error! Retry 2", "Upload error! Retry 3"],
            Logs.Where(l => l.StartsWith("Upload error! Retry", StringComparison.Ordinal)));
        Assert.Single(GameData.RecordUpdates);
        Assert.Equal(["updated"], reports);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Five_failures_show_the_server_popup_whose_OK_ends_the_save_without_a_record_update(bool dropped)
    {
        // The failure comes either at signing, where the connection is dropped, or at the store,
        // where five answers of 500 use up the attempts; both must end in the same popup.
        if (dropped) server.Respond("sign", LoopbackResponse.Dropped());
        else storeFailures = 5;
        Run(Job());
        Assert.True(Host.StepUntilReal(() => ShownPopup() is not null));
        Host.StepFrames(3);

        var popup = ShownPopup()!;
        Assert.Equal(BackgroundSave.ServerSaveFailedText, popup.messageText!.text);
        // The save stays open while the popup is shown, and pressing the button is what raises the
        // finish event.
        Assert.False(Finished());
        popup.buttons[0].onClick.Invoke();
        Assert.True(Finished());
        Assert.Empty(GameData.RecordUpdates);
        Assert.Empty(reports);
        // The last failure is logged as a retry too, giving Retry 0 to Retry 4, although no sixth
        // attempt follows.
        Assert.Equal(5, Logs.Count(l => l.StartsWith("Upload error! Retry", StringComparison.Ordinal)));
        Assert.False(CachedRecord("p").Sync);
    }

    [Fact]
    public void A_failed_record_update_shows_the_popup_and_leaves_the_record_unsynced()
    {
        // The upload itself succeeds here and only the record update fails, yet the record must
        // not claim to be synced.
        GameData.RecordUpdateFails = true;
        Run(Job());
        Assert.True(Host.StepUntilReal(() => ShownPopup() is not null));
        Host.StepFrames(3);

        Assert.Equal(BackgroundSave.ServerSaveFailedText, ShownPopup()!.messageText!.text);
        Assert.False(CachedRecord("p").Sync);
    }

    [Theory]
    [InlineData(false, new[] { "b", "c" })]
    [InlineData(true, new[] { "b" })]
    public void Images_sync_upload_the_new_ones_delete_the_dropped_ones_and_remember_what_the_server_holds(bool cFails, string[] remembered)
    {
        var b = Picture(11);
        var c = Picture(22);
        // The server is said to hold a and b while the project now uses c and b, so a is to be
        // deleted and c is new. The name for a is made up of 32 letters because no picture is
        // needed for it.
        var names = new Dictionary<string, string> { ["a"] = new string('a', 32), ["b"] = HashOf(b), ["c"] = HashOf(c) };
        if (cFails) failingFiles.Add("UserProject/u/p/images/" + names["c"] + ".png");
        var previous = new List<string> { names["a"], names["b"] };
        var job = Job(hashes: [names["c"], names["b"]], pictures: [c, b], previous: previous);

        Run(job);
        Assert.True(Host.StepUntilReal(Finished));

        // b is expected among the uploads even though it was in the previous list.
        Assert.Contains("UserProject/u/p/images/" + names["b"] + ".png", stored);
        Assert.Equal(!cFails, stored.Contains("UserProject/u/p/images/" + names["c"] + ".png"));
        var deletion = Assert.Single(server.Requests, r => r.Path == "/delete");
        Assert.Equal("DELETE", deletion.Method);
        Assert.Equal($$"""{"filename":"{{names["a"]}}.png","projectId":"p"}""", deletion.BodyText);
        Assert.Equal("Bearer tok", deletion.Header("Authorization"));
        // The save edits the list it was given: a and b become b and c, or only b when c was
        // refused, so that c is not taken as held by the server.
        Assert.Equal(remembered.Select(n => names[n]).Order(), previous.Order());
        Assert.Equal(cFails, Logs.Concat(Errors).Any(l => l.Contains("image transfer(s) failed", StringComparison.Ordinal)));
        // A refused image is logged but does not stop the save, and the record is still updated
        // once.
        Assert.Single(GameData.RecordUpdates);
    }

    [Fact]
    public void A_device_only_project_uploads_under_the_current_record_id()
    {
        // The job carries a local id, but both the signed path and the record update must use p1.
        Run(Job("local_u_0123456789abcdef"));
        Assert.True(Host.StepUntilReal(Finished));

        Assert.Equal("""{"path":"UserProject/u/p1/p1.kvxs"}""", server.Requests.First(r => r.Path == "/sign").BodyText);
        Assert.Equal(["u/p1 SimpleMode"], GameData.RecordUpdates);
    }

    /// <summary>
    /// A hash becomes part of a file name, so its form is checked before anything is written: one
    /// case holds a path, one has 31 characters instead of 32, and one has capitals where lower
    /// case is needed.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    public void A_hash_that_is_not_a_content_hash_is_refused_and_nothing_is_written(string hash)
    {
        var job = Job(hashes: [hash], pictures: [Picture(5)]);
        Run(job);
        Host.StepFrames(5);

        Assert.Equal(BackgroundSave.ErrorCompressText, ShownPopup()?.messageText?.text);
        // Run has already created the folder, so listing it works and an empty result means the
        // job wrote nothing.
        Assert.Empty(Directory.GetFiles(ProjectFolder("p"), "*", SearchOption.AllDirectories));
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData(true, "u/p1/p1.jpg")]
    [InlineData(false, "u/p1/publicp1.jpg")]
    public void The_publish_thumbnail_goes_to_the_private_or_public_name(bool isPrivate, string path)
    {
        string? error = null;
        var done = false;
        BackgroundSave.Instance.StartCoroutine(BackgroundSave.Instance.UploadPublishThumbnail(isPrivate, false, () => done = true, e => error = e));
        // Waits for either callback, so a failure ends the wait at once and its text shows in the
        // next check.
        Assert.True(Host.StepUntilReal(() => done || error is not null));

        Assert.Null(error);
        Assert.Equal($$"""{"path":"UserProject/{{path}}"}""", server.Requests.First(r => r.Path == "/sign").BodyText);
        Assert.Contains("Success Upload Publish Thumbnail", Logs);
    }

    [Fact]
    public void A_missing_captured_thumbnail_is_reported()
    {
        string? error = null;
        // Asks for the captured thumbnail when none was captured; the error must come before any
        // request is sent.
        BackgroundSave.Instance.StartCoroutine(BackgroundSave.Instance.UploadPublishThumbnail(true, true, null, e => error = e));
        Host.StepFrames(3);

        Assert.Equal("thumbnail not exist", error);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void The_signing_answer_is_read_from_its_members_in_order()
    {
        // The address and the fields sit under different parents here, so they are found wherever
        // they are nested. The fields keep their written order, z before a, which matters because
        // the form is sent in that order.
        var policy = BackgroundSave.ReadPolicy("""{"a":{"url":"https://x/up"},"b":{"fields":{"z":"1","a":"2"}}}""");
        Assert.Equal("https://x/up", policy.url);
        Assert.Equal(["z", "a"], policy.fields.Keys);

        // Unreadable text gives no address and JSON of another shape gives an empty field set;
        // neither throws.
        Assert.Null(BackgroundSave.ReadPolicy("not json").url);
        Assert.Empty(BackgroundSave.ReadPolicy("[1,2]").fields);
    }
}
