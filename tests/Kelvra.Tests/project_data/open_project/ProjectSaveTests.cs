/*
 * Saves the open project through the manager, the save coroutine or the game data module, and
 * checks what lands on disk, in the cached record, on the web page and in the event log.
 * SaveTestBase supplies the running editor and the log of start, finish and loaded events, which
 * most tests wait on by stepping the host. Where no finish event is due, a test steps a fixed
 * number of frames instead. Failures are produced with a stream filter on temporary files, a
 * missing scratch file, a blocked folder or a malformed project id.
 */
using Kelvra.Tests.WebShell;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Testing;

namespace Kelvra.Tests.ProjectData.OpenProject;

public class ProjectSaveTests : SaveTestBase
{
    /// <summary>
    /// Follows one save from the event log to the files, the cached record and the web page, then
    /// closes the editor and opens the result again.
    /// </summary>
    [Fact]
    public void A_local_save_of_two_scenes_and_an_image_writes_every_file_and_reopens()
    {
        OpenAndSettle();
        Model.AddNewScene(ProjectId, false);
        var first = Model.GetProjectScene(ProjectId)!.SceneInfoList[0];
        var picture = Picture(200);
        var hash = AddImageItem(picture);
        // A scene thumbnail stored under the hash of its larger original, as a capture leaves it.
        Model.SetSceneThumbnail(first.SceneInfo!.fileId, Picture(90));
        Events.Clear();

        Manager.SaveGame(true, false, 1, null, "");
        Assert.True(Host.StepUntilReal(() => Events.Any(e => e.StartsWith("finish", StringComparison.Ordinal))));
        // The cached record is read and rewritten in the frames after.
        Host.StepFrames(3);

        // The log was cleared before the save, so start must be entry 0 and finish entry 1. The
        // slices [6..] and [7..] cut off "start@" and "finish@" and leave the time.
        Assert.StartsWith("start@", Events[0]);
        var started = float.Parse(Events[0][6..], System.Globalization.CultureInfo.InvariantCulture);
        var finished = float.Parse(Events[1][7..], System.Globalization.CultureInfo.InvariantCulture);
        // Times are logged to a tenth of a second, so a save from 3.0 to 4.1 counts as 1.1. The
        // lower bound sits under 1 so that float subtraction cannot fail a difference of 1.0.
        Assert.InRange(finished - started, 0.95f, 1.3f);

        var content = Read(ProjectFile());
        Assert.Equal(1, content.kvxsversion);
        Assert.Equal(["scene-1", "scene-2"], content.sceneSettings!.sceneInfos.Select(s => s.sceneAlias));
        // Just the scene thumbnail is embedded; the item picture goes to the images folder. The id
        // must be the hash of the bytes really stored, and the scene must point to that id,
        // although the model held the thumbnail under another hash.
        var stored = Assert.Single(content.imageList.files);
        Assert.Equal(KelvraUtility.GetImageHash(stored.pngFile), stored.fileId);
        Assert.Equal(stored.fileId, content.sceneSettings.sceneInfos[0].imageThumbnail);
        Assert.Equal(OwnerId, content.metadata!.hostId);

        var thumbnail = new Texture2D(1, 1);
        var jpeg = File.ReadAllBytes(Path.Combine(ProjectFolder(), ProjectId + ".kelvra"));
        // The extension says nothing of the format, so the first two bytes are checked: FF D8
        // opens every JPEG.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        Assert.True(thumbnail.LoadImage(jpeg));
        Assert.Equal((256, 256), (thumbnail.width, thumbnail.height));
        // Shows that the thumbnail went through the camera capture at least once.
        Assert.True(Capture.Renders > 0);

        var image = File.ReadAllBytes(Path.Combine(ProjectFolder(), "images", hash + ".kelvra"));
        Assert.Equal(hash, KelvraUtility.GetImageHash(image));

        var record = CachedRecord();
        // The record started with OldTime and Sync set to true, so both checks notice a save that
        // leaves it untouched.
        Assert.NotEqual(OldTime, record.UpdatedTime);
        // Nothing is uploaded offline: the record names the thumbnail kept beside the project, which the library can read.
        Assert.Equal(new Uri(Path.Combine(ProjectFolder(), ProjectId + ".kelvra")).AbsoluteUri, record.thumbnail);
        Assert.False(record.Sync);
        // The page learns of the project in later frames, so this has to step before its images
        // and projects are read.
        Assert.True(Host.StepUntil(() => Page.Read("window.page.projects.length") == "1"));
        Assert.Equal(Convert.ToBase64String(jpeg), Page.Read($"window.page.images['{ProjectId}']"));
        Assert.StartsWith("{", Page.Read("window.page.projects[0]"));
        // An offline save must not ask the data module to update the room record.
        Assert.Empty(GameData.RecordUpdates);
        Assert.False(SpinnerShown());

        // The log is emptied between closing and opening, so the "loaded" entry can come only from
        // the second opening.
        CloseEditor();
        Events.Clear();
        OpenEditor();
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)));
        Assert.Equal(["scene-1", "scene-2"], Model.GetProjectScene(ProjectId)!.GetSceneNames());
        // After reopening, the first scene must be the current one, and the empty id must lead to
        // the same project scene object.
        Assert.Same(Model.GetProjectScene(ProjectId)!.SceneInfoList[0], Model.GetProjectScene("")!._currentSceneInstance);
    }

    /// <summary>
    /// Each row gives the requested version, the scene count, whether a script exists, and the
    /// version expected on disk. Requests of -1 and 0 give version 0 while there is one scene and
    /// no script. Request 0 with two scenes, or with a script, is raised to 1, and request 1 stays
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, false, 0)]
    [InlineData(0, 1, false, 0)]
    [InlineData(1, 1, false, 1)]
    [InlineData(0, 2, false, 1)]
    [InlineData(0, 1, true, 1)]
    public void The_save_version_follows_the_request_unless_the_single_scene_form_would_lose_content(int asked, int scenes, bool withScript, int written)
    {
        OpenAndSettle();
        // Starts at 1 because the opened project already has one scene: scenes = 2 adds one,
        // scenes = 1 adds none.
        for (var i = 1; i < scenes; i++) Model.AddNewScene(ProjectId, false);
        if (withScript) Model.GetProjectScene(ProjectId)!.Scripts.Add(new KvxsLoader.ScriptFile { fileId = "Main.lua", script = "-- hi" });

        Manager.SaveGame(false, false, asked, null, "");
        Assert.True(Host.StepUntilReal(() => Events.Any(e => e.StartsWith("finish", StringComparison.Ordinal))));

        using var zip = System.IO.Compression.ZipFile.OpenRead(ProjectFile());
        // The version is checked in two independent ways: by the archive entry that belongs to
        // version 0, and by what the loader reports.
        Assert.Equal(written == 0, zip.GetEntry(ProjectFile_V0.EntryName) is not null);
        Assert.Equal(written, Read(ProjectFile()).kvxsversion);
    }

    [Fact]
    public void An_unsupported_version_is_logged_and_writes_nothing()
    {
        OpenAndSettle();
        Manager.SaveGame(false, false, 2, null, "");
        // A refused save raises no event to wait for, so a fixed run of frames gives a wrong start
        // or write the chance to show up.
        Host.StepFrames(120);

        Assert.Contains("KVXS Version not supported. : 2", Errors);
        Assert.False(File.Exists(ProjectFile()));
        Assert.DoesNotContain(Events, e => e.StartsWith("start", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fraction sets how far the new file gets. With a previous file of 10,000 bytes the stream
    /// breaks at byte 0, 5,000 or 9,900: before any content, half way, and close to the end.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(0.99)]
    public void A_write_that_fails_part_way_keeps_the_previous_project_file_and_shows_the_error(double fraction)
    {
        OpenAndSettle();
        Manager.SaveGame(false, false, 1, null, "");
        Assert.True(Host.StepUntilReal(() => Events.Any(e => e.StartsWith("finish", StringComparison.Ordinal))));
        // A complete save comes first, so there is a good file that the failing save could
        // destroy.
        var previous = File.ReadAllBytes(ProjectFile());
        Events.Clear();
        Model.AddNewScene(ProjectId, false);

        // The new file is about as long as the previous one (one empty scene more).
        SetStreamFilter(stream =>
            stream is FileStream file && Path.GetFileName(file.Name).StartsWith("." + ProjectId + ".kvxs.", StringComparison.Ordinal)
                ? new FailingStream(stream, (long)(previous.Length * fraction))
                : stream);
        try
        {
            Manager.SaveGame(false, false, 1, null, "");
            Host.StepFrames(120);
        }
        finally
        {
            // The filter is static and outlives the test, so it is removed even when a step
            // throws; otherwise later saves would pass through it too.
            SetStreamFilter(null);
        }

        Assert.Equal(previous, File.ReadAllBytes(ProjectFile()));
        Assert.Equal(BackgroundSave.ErrorCompressText, ShownPopup()?.messageText?.text);
        // The half-written temporary file must be gone as well, not merely left out of use.
        Assert.Empty(Directory.GetFiles(ProjectFolder(), "*.tmp"));
        // Once the popup's button is pressed the log must hold a finish event, so listeners that
        // saw a save start also see it end.
        ShownPopup()!.buttons[0].onClick.Invoke();
        Assert.Contains(Events, e => e.StartsWith("finish", StringComparison.Ordinal));
    }

    /// <summary>
    /// Saves twice with the same picture, the second time over either an intact or a damaged copy
    /// in the images folder, and tells from the file's write time whether it was written again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_writes_the_project_file_once_and_keeps_a_picture_the_folder_already_holds(bool cacheDamaged)
    {
        OpenAndSettle();
        var hash = AddImageItem(Picture(77));
        Manager.SaveGame(false, false, 1, null, "");
        Assert.True(Host.StepUntilReal(() => Events.Any(e => e.StartsWith("finish", StringComparison.Ordinal))));
        var kept = Path.Combine(ProjectFolder(), "images", hash + ".kelvra");
        var good = File.ReadAllBytes(kept);
        if (cacheDamaged) File.WriteAllBytes(kept, [1, 2, 3]);
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Set after the damage is done, because writing the file would move its time forward
        // again.
        File.SetLastWriteTimeUtc(kept, old);
        Events.Clear();
        var projectFileWrites = 0;
        SetStreamFilter(stream =>
        {
            // Counts the streams opened for temporary files named ".p1.kvxs." plus a suffix; one
            // such stream means the project file was written once.
            if (stream is FileStream file && Path.GetFileName(file.Name).StartsWith("." + ProjectId + ".kvxs.", StringComparison.Ordinal)) projectFileWrites++;
            return stream;
        });
        try
        {
            Manager.SaveGame(false, false, 1, null, "");
            Assert.True(Host.StepUntilReal(() => Events.Any(e => e.StartsWith("finish", StringComparison.Ordinal))));
        }
        finally
        {
            SetStreamFilter(null);
        }

        Assert.Equal(1, projectFileWrites);
        Assert.False(File.Exists(Path.Combine(SaveRoot, "tempZipData")));
        // A kept picture whose bytes are its hash is taken as it is; a damaged one is encoded and written again.
        Assert.Equal(good, File.ReadAllBytes(kept));
        // An intact copy keeps its 2001 time, a damaged one gets a new time. Content alone could
        // not show this, as the bytes are equal in both cases.
        Assert.Equal(cacheDamaged, File.GetLastWriteTimeUtc(kept) != old);
    }

    [Fact]
    public void An_unreadable_scratch_file_shows_error_compress_and_hands_nothing_on()
    {
        OpenAndSettle();
        var missing = Path.Combine(SaveRoot, "no-such-scratch");

        // Runs the coroutine directly, since a save through SaveGame gives no way to pass a
        // scratch path that does not exist.
        Manager.StartCoroutine(Manager.IESaveProjectData(missing, ProjectFile(), true, "", [], [], false, null));
        Host.StepFrames(3);

        var popup = ShownPopup();
        Assert.Equal("Error Compress", popup?.messageText?.text);
        Assert.Equal("OK", popup!.buttons[0].GetComponentInChildren<Kelvra.Engine.UI.Text>()!.text);
        Assert.False(File.Exists(ProjectFile()));
        Assert.DoesNotContain(Events, e => e.StartsWith("start", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_where_the_project_folder_cannot_be_made_reports_the_error_and_loses_nothing()
    {
        OpenAndSettle();
        // The cached record is copied before the save, so the last check can show that a failed
        // save did not change it.
        var before = File.ReadAllText(Path.Combine(SaveRoot, "DBrooms", ProjectId + ".kelvra"));
        Directory.CreateDirectory(Path.Combine(SaveRoot, "Creations"));
        // A file where the folder should be stops every user, root included.
        File.WriteAllText(ProjectFolder(), "in the way");

        Manager.SaveGame(false, false, 1, null, "");
        Host.StepFrames(120);

        Assert.Equal(BackgroundSave.ErrorCompressText, ShownPopup()?.messageText?.text);
        Assert.Equal("in the way", File.ReadAllText(ProjectFolder()));
        Assert.Equal(before, File.ReadAllText(Path.Combine(SaveRoot, "DBrooms", ProjectId + ".kelvra")));
    }

    [Fact]
    public void A_project_id_that_is_not_an_id_fails_the_save_before_anything_is_written()
    {
        OpenAndSettle();
        // Replaced after the project has opened, so loading runs with the valid id and only the
        // save meets the malformed one.
        GameData.CurrentRoom!.ID = "../escape";

        Manager.SaveGame(false, false, 1, null, "");
        Host.StepFrames(60);

        Assert.Equal(BackgroundSave.ErrorCompressText, ShownPopup()?.messageText?.text);
        Assert.False(File.Exists(Path.Combine(SaveRoot, "escape", "escape.kvxs")));
        // Nor anything beside the save root's own folders (an older save wrote a scratch file there first).
        Assert.False(File.Exists(Path.Combine(SaveRoot, "tempZipData")));
    }

    // The engine's test hook for failing writes part-way; internal to the engine.
    private static void SetStreamFilter(Func<Stream, Stream>? filter) =>
        typeof(AtomicFile).GetProperty("TemporaryStreamFilter", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .SetValue(null, filter);

    /// <summary>
    /// Passes writes on to the inner stream up to a set number of bytes and then throws, as a full
    /// disk would. It is write-only and cannot seek, so the running total is both its length and
    /// its position.
    /// </summary>
    private sealed class FailingStream(Stream inner, long failAt) : Stream
    {
        /// <summary>
        /// Bytes handed to the inner stream so far; a failing write adds just the part that still
        /// fitted.
        /// </summary>
        private long written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => written;
        public override long Position { get => written; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that ends exactly at the limit passes; one that crosses it is cut. With
            // failAt 5,000 and 4,096 bytes written, another 4,096 bytes pass on 904 and then
            // throw. Any further non-empty write passes on 0 bytes and throws again.
            if (written + count > failAt)
            {
                var part = (int)Math.Max(0, failAt - written);
                inner.Write(buffer, offset, part);
                written += part;
                throw new IOException("No space left on device");
            }
            inner.Write(buffer, offset, count);
            written += count;
        }
    }
}

/// <summary>
/// Covers the older save path, which takes a ready-made GameSaveManager from the game data module
/// instead of collecting the scenes of the open editor.
/// </summary>
public class ClassicSaveTests : SaveTestBase
{
    [Fact]
    public void A_classic_save_writes_a_single_scene_file_and_leaves_the_images_alone()
    {
        var images = Path.Combine(ProjectFolder(), "images");
        Directory.CreateDirectory(images);
        // Stands where a picture would, under a 32-character name like a hash. Its text does not
        // match that name, so a save that cleaned up or rewrote the folder would be noticed.
        File.WriteAllText(Path.Combine(images, new string('a', 32) + ".kelvra"), "kept");
        var completed = false;

        // RecordingGameData forwards this to the real BackgroundSave, so the file checked below
        // comes from the production writer.
        GameData.SaveRoomBuildData(ProjectId, new GameSaveManager { nameObject = ["01_basic_01_cube"] }, false, () => completed = true, null);
        Assert.True(Host.StepUntilReal(() => completed));

        Assert.Equal(0, Read(ProjectFile()).kvxsversion);
        Assert.Equal(["01_basic_01_cube"], Read(ProjectFile()).sceneList.scenes[0].data!.nameObject!);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(images, new string('a', 32) + ".kelvra")));
        // The editor is never opened here, so the start and finish entries can come only from this
        // save.
        Assert.Equal(2, Events.Count(e => e.StartsWith("start", StringComparison.Ordinal) || e.StartsWith("finish", StringComparison.Ordinal)));
    }
}
