/*
 * Checks the mobile room module against an embedded database and record files, stepping a host by
 * hand until asynchronous answers arrive. The constructor collects log messages and the module's
 * record and completion events in two lists; the tests assert on these, on the module's own lists
 * and on what the database holds afterwards. Host.Seed places data under the paths the module
 * reads, and FailPath makes a path fail, which tests error reports and also shows that a path was
 * not read. Extra frames after a wait give a late or repeated answer time to show up.
 */
using Kelvra.Tests.WebShell;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame.Json;
using Kelvra.Testing;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The app's room data module over the embedded database and the record files.</summary>
public sealed class RoomDataModuleMobileTests : AppTestBase
{
    readonly BackendObject backend;
    readonly RoomDataModuleMobile module;
    readonly List<string> log = [];
    /// <summary>
    /// Keeps the order of arrival: a record's ID, with " new" appended when the event's flag is
    /// set, "none" for a null record, and "complete" for the end of a listing.
    /// </summary>
    readonly List<string> events = [];

    // Made after the base class's engine reset, over its data folder and database.
    public RoomDataModuleMobileTests()
    {
        backend = BackendObject.Instance;
        module = new RoomDataModuleMobile();
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        module.OnGetRoomDataEvent += (room, isNew) => events.Add(room is null ? "none" : room.ID + (isNew ? " new" : ""));
        module.OnGetRoomCompleteEvent += () => events.Add("complete");
    }

    static DatabaseReference Db => DatabaseReference.DefaultRoot;

    /// <summary>
    /// Sets the signed-in user and the stored local id together. The administrator test sets them
    /// apart on purpose, to see which of the two the module follows.
    /// </summary>
    void SignIn(string id)
    {
        backend.user = new FirebaseUser(id);
        Preferences.SetString(BackendObject.KeyLocalUserId_Str, id);
    }

    /// <summary>
    /// ModeInt is written as text, and extra goes in raw before the closing brace, so it must begin
    /// with a comma to keep the JSON valid.
    /// </summary>
    static string Record(string id, string host, string extra = "") =>
        $$"""{"ID":"{{id}}","Name":"N{{id}}","HostID":"{{host}}","CreatedTime":"2026-01-01 10:00:00","ModeInt":"0"{{extra}}}""";



    [Fact]
    public void The_hosted_list_is_read_once_replayed_from_memory_and_read_again_after_a_reset()
    {
        SignIn("u1");
        Host.Seed("DBrooms/a1", Record("a1", "u1", ""","Categories":["Art","Play"],"Published":true"""));
        Host.Seed("DBrooms/a2", Record("a2", "u1"));
        Host.Seed("DBrooms/b1", Record("b1", "u2"));
        // This record belongs to u1 but has no Name, so it must be left out of the list and named
        // in the log, without stopping the records around it.
        Host.Seed("DBrooms/bad", """{"ID":"bad","HostID":"u1","CreatedTime":"x","ModeInt":"0"}""");
        Host.Seed("DBrooms/c1", Record("c1", "u3"));
        // The user's index names c1, hosted by somebody else, and "gone", which has no record. The
        // first is raised as a record; the second must raise nothing.
        Host.Seed("DBuser-room/u1", """{"c1":true,"gone":true}""");

        module.GetRooms();
        // Called again before any frame has run, so the first read is still under way; the two
        // calls together must raise each record and the completion once.
        module.GetRooms();
        Assert.True(Host.StepUntilReal(() => events.Contains("complete") && events.Contains("c1")));
        Host.StepFrames(3);
        // c1 comes from a separate read through the index, so its place among the hosted records
        // is not fixed; it is filtered out here and counted by itself.
        Assert.Equal(["a1", "a2", "complete"], events.Where(e => e != "c1"));
        Assert.Single(events, "c1");
        Assert.Equal(["a1", "a2"], module.HostedRooms.Select(r => r.ID));
        var first = module.HostedRooms[0];
        // The seed holds no IsUploadedToCloud, yet the record read from the database reports true;
        // ModeInt "0" becomes Personal.
        Assert.Equal(("Art,Play", true, true, RoomDB.PlayMode.Personal), (string.Join(",", first.Categories), first.Published, first.IsUploadedToCloud, first.Mode));
        Assert.Contains(log, l => l.Contains("bad", StringComparison.Ordinal) && l.Contains("Name", StringComparison.Ordinal));

        // From memory: a failing database is never asked.
        FirebaseDatabase.Embedded!.FailPath("DBrooms");
        events.Clear();
        module.GetRooms();
        // No frame is stepped after the call, so the replay has to happen inside GetRooms. It
        // covers the hosted records and the completion, not c1.
        Assert.Equal(["a1", "a2", "complete"], events);

        module.ResetRoomData();
        Assert.Empty(module.HostedRooms);
        events.Clear();
        module.GetRooms();
        // The path still fails, so this log line proves that the reset sent the module back to the
        // database. A failed read must not pass for a finished listing, hence no completion.
        Assert.True(Host.StepUntilReal(() => log.Contains(RoomDataModuleMobile.ReadFailedLog)));
        Host.StepFrames(3);
        Assert.DoesNotContain("complete", events);
    }

    [Fact]
    public void Without_records_only_the_completion_is_raised_and_signed_out_nothing_is_read()
    {
        SignIn("u1");
        module.GetRooms();
        Assert.True(Host.StepUntilReal(() => events.Contains("complete")));
        Assert.Equal(["complete"], events);

        Host.Seed("DBrooms/a1", Record("a1", "u1"));
        events.Clear();
        // No reset comes before this call, yet the record seeded in between is found: an empty
        // result is not remembered as a list already read.
        module.GetRooms();
        Assert.True(Host.StepUntilReal(() => events.Contains("complete")));
        Assert.Equal(["a1", "complete"], events);

        // Signed out: the records of a made-up owner are not anybody's list.
        module.ResetRoomData();
        backend.user = null;
        Preferences.DeleteKey(BackendObject.KeyIsUserLoggedIn_Int);
        Host.Seed("DBrooms/x1", Record("x1", "abc"));
        // Makes any read of the records leave the failure line in the log, so its absence below
        // shows that the database was not asked. The completion is raised all the same.
        FirebaseDatabase.Embedded!.FailPath("DBrooms");
        events.Clear();
        module.GetRooms();
        Host.StepFrames(3);
        Assert.Equal(["complete"], events);
        Assert.DoesNotContain(RoomDataModuleMobile.ReadFailedLog, log);
    }

    /// <summary>
    /// In the first row the published thumbnail wins over the plain one, a single category text
    /// becomes a list of one, and the numeric mode 1 is kept. In the second the plain thumbnail is
    /// used, the categories keep their order rather than being sorted, and the unreadable mode "x"
    /// becomes 0. The third shows the results for absent members: null, an empty list and 0.
    /// </summary>
    public static TheoryData<string, string?, string[], int, string?> Details => new()
    {
        // record json, thumbnail, categories, mode, name
        { """{"Name":"P","thumbnail":"t.jpg","PublishedThumbnail":"pub.jpg","Categories":"Art","ModeInt":1}""", "pub.jpg", ["Art"], 1, "P" },
        { """{"Name":"P","thumbnail":"t.jpg","Categories":["B","A"],"ModeInt":"x"}""", "t.jpg", ["B", "A"], 0, "P" },
        { """{"HostID":"h"}""", null, [], 0, null },
    };

    [Theory]
    [MemberData(nameof(Details))]
    public void One_record_is_read_by_its_own_rules_and_answered_once(string json, string? thumbnail, string[] categories, int mode, string? name)
    {
        Host.Seed("DBrooms/p1", json);
        var answers = new List<RoomDB?>();
        module.GetRoomDetails("p1", answers.Add);
        Assert.True(Host.StepUntilReal(() => answers.Count == 1));
        // Two more frames, so that a second answer to the same request would break the
        // Assert.Single below.
        Host.StepFrames(2);
        var room = Assert.Single(answers)!;
        Assert.Equal(["p1"], events);
        Assert.Same(room, module.LastFetchedRoom);
        // None of the seeded texts has an ID member, so "p1" can only come from the key that was
        // asked for.
        Assert.Equal(("p1", thumbnail, string.Join(",", categories), mode, name), (room.ID, room.thumbnail, string.Join(",", room.Categories), room.ModeInt, room.Name));
    }

    [Fact]
    public void A_missing_or_unreadable_record_is_answered_once_with_nothing()
    {
        var answers = new List<RoomDB?>();
        module.GetRoomDetails("nope", answers.Add);
        // One record does not exist and the other cannot be read. Both requests must end in a
        // single null answer and a null event, so that a waiting caller is released either way.
        FirebaseDatabase.Embedded!.FailPath("DBrooms/bad");
        module.GetRoomDetails("bad", answers.Add);
        Assert.True(Host.StepUntilReal(() => answers.Count == 2));
        Host.StepFrames(2);
        Assert.Equal([null, null], answers);
        Assert.Equal(["none", "none"], events);
        Assert.Null(module.LastFetchedRoom);
        Assert.Contains(RoomDataModuleMobile.ReadFailedLog, log);
    }

    [Fact]
    public void The_indexes_fill_their_lists_and_the_administrator_listing_follows_the_signed_in_account()
    {
        var raised = new List<string>();
        module.OnRoomDataEvent += () => raised.Add("hosted");
        module.OnInvitedRoomDataEvent += () => raised.Add("invited");
        // Leftovers from before the fetch: this one must be gone afterwards, while for the hosted
        // list the check is that the same list object stays in place.
        module.CollaborateRooms.Add(new RoomDB("old"));
        var kept = module.HostedRooms;
        kept.Add(new RoomDB("mine"));
        Host.Seed("user-room/u1", """{"i1":true,"i2":true}""");
        module.FetchRoomByUser("u1");
        // This user has no index, so the hosted event must stay silent; only "invited" may be
        // raised.
        module.FetchRoomHostedByUser("nobody");
        Assert.True(Host.StepUntilReal(() => raised.Contains("invited")));
        Host.StepFrames(2);
        Assert.Equal(["invited"], raised);
        Assert.Empty(module.CollaborateRooms);
        // No room records are seeded for i1 and i2, so the entries are built from the index keys
        // alone.
        Assert.Equal(["i1", "i2"], module.InvitedRooms.Select(r => r.ID));
        Assert.Same(kept, module.HostedRooms);
        var replaced = new List<RoomDB> { new("x") };
        module.HostedRooms = replaced;
        module.ResetRoomData();
        Assert.Same(replaced, module.HostedRooms);
        // The reset empties the very list that a caller assigned instead of swapping in a new one,
        // so whoever holds a reference to it sees it emptied too.
        Assert.Empty(replaced);

        Host.Seed("DBrooms/a1", Record("a1", "u1"));
        // Without an ID this record is skipped by the administrator listing, which is why only a1
        // is expected at the end.
        Host.Seed("DBrooms/noid", """{"Name":"x","HostID":"u1","ModeInt":0}""");
        module.AdministratorUserId = "admin";
        // The stored id says administrator while the signed-in user is u1. Nothing may be listed,
        // because the signed-in account decides and not the preference.
        Preferences.SetString(BackendObject.KeyLocalUserId_Str, "admin");
        backend.user = new FirebaseUser("u1");
        module.GetRoomsAsAdmin();
        Host.StepFrames(5);
        Assert.Empty(events);

        backend.user = new FirebaseUser("admin");
        module.GetRoomsAsAdmin();
        Assert.True(Host.StepUntilReal(() => events.Count > 0));
        Assert.Equal(["a1"], events);
    }

    [Fact]
    public void A_rename_rewrites_the_device_record_unsynced_and_tells_the_page()
    {
        var page = FakeWebHome.Open(Host);
        backend.CreateLocalDBroomData(new RoomDB("Old", "u1") { ID = "p1", Sync = true });
        // A second object with the same ID as the stored record: the rename has to update the open
        // room in memory as well as the record on the device.
        var current = new RoomDB("Old", "u1") { ID = "p1", Sync = true };
        backend._GameDataModule = new GameDataModuleMobile { CurrentRoom = current };
        var outcome = new List<string>();

        module.RenameRoom("p1", "Garden", "2026-02-03 04:05:06", () => outcome.Add("done"), () => outcome.Add("error"));
        Assert.True(Host.StepUntilReal(() => outcome.Count == 1));
        RoomDB? stored = null;
        backend.GetLocalDBroomsData("p1", r => stored = r, e => Assert.Fail(e));
        Assert.True(Host.StepUntilReal(() => stored is not null));
        // The given time is stored as it stands, and Sync falls to false although the record was
        // created with true, marking the new name as not yet synced.
        Assert.Equal(("Garden", "2026-02-03 04:05:06", false), (stored!.Name, stored.UpdatedTime, stored.Sync));
        Assert.Equal(("Garden", false), (current.Name, current.Sync));
        Assert.True(Host.StepUntil(() => page.Read("window.page.projects.length") == "1"));
        // The page receives the same text as the record file, so the comparison also covers
        // members that the test does not name.
        Assert.Equal(File.ReadAllText(Path.Combine(backend.saveDataPath, "DBrooms", "p1.kelvra")), page.Read("window.page.projects[0]"));

        // The stamp has whole seconds only: a rename at 10:00:00.9 is written as 10:00:00, earlier
        // than the moment it happened. The margin of two seconds on both sides absorbs that.
        var before = Clock.Now.AddSeconds(-2);
        module.RenameRoom("p1", "Park", null, () => outcome.Add("done"), () => outcome.Add("error"));
        module.RenameRoom("none", "Park", null, () => outcome.Add("done"), () => outcome.Add("error"));
        Assert.True(Host.StepUntilReal(() => outcome.Count == 3));
        // The last two renames were started together and may finish in either order, so the
        // outcomes are sorted before comparing. The unknown ID "none" gives the one error.
        Assert.Equal(["done", "done", "error"], outcome.OrderBy(o => o));
        var stamped = DateTime.ParseExact(current.UpdatedTime!, "yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(stamped, before, Clock.Now.AddSeconds(2));
    }

    [Fact]
    public void The_older_insert_keeps_the_mode_number_and_indexes_the_host()
    {
        var changed = 0;
        module.OnRoomDataEvent += () => changed++;
        var room = new RoomDB("Club", "u1") { ModeInt = 0 };
        var id = module.InsertMultiPlayer(room);
        // Checked before any frame is stepped: the new ID, its copy in room.ID and the change
        // event must be in place when InsertMultiPlayer returns, ahead of the database writes.
        Assert.Equal((id, 1), (room.ID, changed));
        Assert.True(Host.StepUntilReal(() => Host.At("hosted-room/u1") is not null));
        var stored = Host.At("rooms/" + id)!;
        // Mode and ModeInt are stored as separate members and differ here: the insert writes Mode
        // 1, which is Collaboration, while ModeInt keeps the caller's 0.
        Assert.Equal((1, 0, true), ((int)stored["Mode"]!, (int)stored["ModeInt"]!, (bool)stored["IsUploadedToCloud"]!));
        Assert.Equal("Club", (string)Host.At("hosted-room/u1")![id]!);
    }

    /// <summary>
    /// Puts the project in each place that a delete has to clean: its record, the owner's index,
    /// the published list, two featured entries and six category entries (two lists times three
    /// categories). The featured entries have keys of their own and can be found only by their
    /// project-id value.
    /// </summary>
    void SeedDeletable(string id, string host)
    {
        Host.Seed("DBrooms/" + id, Record(id, host));
        Host.Seed("DBuser-room/" + host + "/" + id, "true");
        Host.Seed("published-projects/" + id, "true");
        Host.Seed("explore-featured/f-" + id + "-1", $$"""{"project-id":"{{id}}"}""");
        Host.Seed("explore-featured/f-" + id + "-2", $$"""{"project-id":"{{id}}"}""");
        foreach (var list in new[] { "Fresh", "Hot" })
            foreach (var category in new[] { "Art", "Play", "Zen" })
                Host.Seed($"CategoryProjectList/{list}/{category}/{id}", "1");
    }

    [Fact]
    public void Deleting_removes_an_own_record_with_every_entry_and_leaves_anybody_elses()
    {
        SeedDeletable("mine", "u1");
        SeedDeletable("theirs", "u2");
        Host.Seed("explore-featured/other", """{"project-id":"else"}""");
        var before = FirebaseDatabase.Embedded!.ToJson();

        // Signed out, nothing is anybody's to delete.
        module.DeleteRoom(new RoomDB("mine") { HostID = "u1", Categories = ["Art", "Play", "Zen"] });
        Host.StepFrames(5);
        Assert.Equal(before, FirebaseDatabase.Embedded.ToJson());

        SignIn("u1");
        // The object handed in claims u1 as host, while the stored record says u2. Ownership must
        // be judged by the stored record, or a caller could delete a project by filling in HostID.
        var theirs = new RoomDB("theirs") { HostID = "u1", Categories = ["Art", "Play", "Zen"] };
        module.DeleteRoom(theirs);
        Host.StepFrames(5);
        // Comparing the whole database as text catches a removal from any path, not just from
        // those seeded for this project.
        Assert.Equal(before, FirebaseDatabase.Embedded.ToJson());
        Assert.Contains(RoomDataModuleMobile.NotOwnerLog, log);

        var mine = new RoomDB("mine") { HostID = "u1", Categories = ["Art", "Play", "Zen"] };
        module.HostedRooms.Add(mine);
        module.DeleteRoom(mine);
        // Waits for one featured and one category entry, since these removals may finish at
        // different times; the frames that follow let the others complete.
        Assert.True(Host.StepUntilReal(() => Host.At("explore-featured/f-mine-2") is null && Host.At("CategoryProjectList/Hot/Zen/mine") is null));
        Host.StepFrames(3);
        Assert.Empty(module.HostedRooms);
        foreach (var path in new[] { "DBrooms/mine", "DBuser-room/u1/mine", "published-projects/mine", "explore-featured/f-mine-1" })
            Assert.Null(Host.At(path));
        var lists = Host.At("CategoryProjectList")!.ToJsonString();
        Assert.DoesNotContain("mine", lists);
        // The other project keeps its two times three category entries, so the delete took single
        // project keys and not whole categories.
        Assert.Equal(6, System.Text.RegularExpressions.Regex.Count(lists, "theirs"));
        Assert.NotNull(Host.At("explore-featured/other"));
        Assert.NotNull(Host.At("DBrooms/theirs"));
    }

    [Fact]
    public void A_transfer_re_owns_only_an_own_record_and_reports_a_failed_write()
    {
        Host.Seed("DBrooms/mine", Record("mine", "u1"));
        Host.Seed("DBrooms/theirs", Record("theirs", "u2"));
        var answers = new List<bool>();
        // Sent before the sign-in, so this request for an existing record must be refused; the
        // same call succeeds once u1 is signed in.
        module.TransferProject("mine", "u9", answers.Add);
        SignIn("u1");
        module.TransferProject("theirs", "u9", answers.Add);
        module.TransferProject("mine", "u9", answers.Add);
        Assert.True(Host.StepUntilReal(() => answers.Count == 3));
        Assert.Equal([false, false, true], answers);
        Assert.Equal("u9", (string)Host.At("DBrooms/mine/HostID")!);
        Assert.Equal("u2", (string)Host.At("DBrooms/theirs/HostID")!);

        Host.Seed("DBrooms/second", Record("second", "u1"));
        // Only the path of the owner member fails here, not the path of the whole record. The
        // transfer must still answer, with false, instead of leaving the caller waiting.
        FirebaseDatabase.Embedded!.FailPath("DBrooms/second/HostID");
        module.TransferProject("second", "u9", answers.Add);
        Assert.True(Host.StepUntilReal(() => answers.Count == 4));
        Assert.False(answers[3]);
        Assert.Contains(RoomDataModuleMobile.IndexReadFailedLog, log);
    }
}
