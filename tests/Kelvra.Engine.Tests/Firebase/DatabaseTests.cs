/*
 * Holds two database stores to one contract. The abstract suite writes and reads through Root,
 * steps the host with Await until a task is done, and uses Settle before checking what listeners
 * heard; each derived class supplies Database and adds tests for its own store. The embedded class
 * works on the files in its folder, on hooks that make paths fail, and on indexed queries compared
 * with a plain walk. The REST class starts an emulator and configures the app from it before
 * Database is first used, then inspects the recorded requests and breaks event streams. Its Settle
 * waits longer, because events arrive over a separate connection.
 */
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Testing;

namespace Kelvra.Engine.Tests.Firebase;

/// <summary>
/// What every database gives, whichever store is behind it: writes, path updates, push keys, server time, queries,
/// transactions, listeners, and the array and key rules. Each store's suite derives from this one.
/// </summary>
public abstract class DatabaseSuite : EngineTestBase
{
    /// <summary>
    /// Read through on each use, so the store is first asked for in the test body, after the
    /// derived constructor has set the app up.
    /// </summary>
    protected abstract FirebaseDatabase Database { get; }

    protected DatabaseReference Root => Database.RootReference;

    /// <summary>Steps frames until the task is done (a stepped frame or two for the embedded store).</summary>
    protected T Await<T>(Task<T> task)
    {
        Assert.True(Host.StepUntilReal(() => task.IsCompleted), "the task did not complete");
        // Result wraps a failure in an AggregateException, while the overload below rethrows the
        // original exception.
        return task.Result;
    }

    protected void Await(Task task)
    {
        Assert.True(Host.StepUntilReal(() => task.IsCompleted), "the task did not complete");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps a few frames, and for a remote store until what was asked has been answered and heard.</summary>
    protected virtual void Settle() => Host.StepFrames(3);

    /// <summary>
    /// Gives null when nothing is stored at the path, which is what the checks that a refused write
    /// left nothing behind rely on.
    /// </summary>
    protected string? Json(string path) => Await(Root.Child(path).GetValueAsync()).GetRawJsonValue();

    [Fact]
    public void A_write_lands_and_reads_back_a_frame_later_never_in_the_same_frame()
    {
        var write = Root.Child("users/u1").SetValueAsync(new Dictionary<string, object?> { ["name"] = "Ana", ["age"] = 7, ["score"] = 2.5, ["ok"] = true });
        // Read before a frame is stepped, so a write that finished inside the call would fail
        // here.
        Assert.False(write.IsCompleted);
        Await(write);

        var snapshot = Await(Root.Child("users/u1").GetValueAsync());
        Assert.True(snapshot.Exists);
        Assert.Equal("u1", snapshot.Key);
        // Children come back sorted by key whatever order they were written in: name, age, score,
        // ok returns as age, name, ok, score.
        Assert.Equal("{\"age\":7,\"name\":\"Ana\",\"ok\":true,\"score\":2.5}", snapshot.GetRawJsonValue());
        // The int 7 that was written reads back as a long, so callers have to test for long; the
        // fraction stays a double.
        Assert.Equal(7L, snapshot.Child("age").Value);
        Assert.Equal(2.5, snapshot.Child("score").Value);
        Assert.True(snapshot.HasChild("name"));
        Assert.Equal(4, snapshot.ChildrenCount);
        Assert.False(Await(Root.Child("users/u2").GetValueAsync()).Exists);
    }

    [Fact]
    public void Path_updates_null_removal_and_empty_values_leave_no_empty_nodes()
    {
        Await(Root.Child("a").SetRawJsonValueAsync("{\"x\":1,\"y\":{\"z\":2}}"));
        // Traced from {"x":1,"y":{"z":2}}: the null removes y/z and leaves y empty, so y goes too;
        // w/v creates w on the way; x becomes 3.
        Await(Root.Child("a").UpdateChildrenAsync(new Dictionary<string, object?> { ["y/z"] = null, ["w/v"] = "t", ["x"] = 3 }));

        Assert.Equal("{\"w\":{\"v\":\"t\"},\"x\":3}", Json("a"));

        Await(Root.Child("a/w/v").RemoveValueAsync());
        // An empty dictionary counts as removal. With w already gone along with its only child,
        // this takes the last child of a, so a itself disappears from the root.
        Await(Root.Child("a/x").SetValueAsync(new Dictionary<string, object?>()));
        Assert.Null(Json("a"));
        Assert.False(Await(Root.GetValueAsync()).HasChild("a"));
    }

    [Fact]
    public void Push_keys_of_one_millisecond_strictly_increase_and_nothing_is_written()
    {
        var list = Root.Child("list");
        // A thousand keys are made with no frame stepped between them, so many share a millisecond
        // and the time alone cannot order them.
        var keys = Enumerable.Range(0, 1000).Select(_ => list.Push().Key!).ToList();

        Assert.All(keys, k => Assert.Equal(20, k.Length));
        // Ordinal comparison matters: a culture's sorting may order upper and lower case letters
        // differently from their character codes.
        for (int i = 1; i < keys.Count; i++) Assert.True(string.CompareOrdinal(keys[i - 1], keys[i]) < 0, $"{keys[i - 1]} then {keys[i]}");
        Assert.Null(Json("list"));
    }

    [Fact]
    public void A_server_timestamp_is_the_clock_in_milliseconds_when_the_write_applies()
    {
        Await(Root.Child("t").SetValueAsync(ServerValue.Timestamp));
        // The same placeholder in its raw JSON form, nested one level down, must be replaced as
        // well.
        Await(Root.Child("r").SetRawJsonValueAsync("{\"at\":{\".sv\":\"timestamp\"}}"));

        long now = Clock.UtcNow.ToUnixTimeMilliseconds();
        var t = (long)Await(Root.Child("t").GetValueAsync()).Value!;
        // The clock is read after both writes, so the stored time may be earlier than now but not
        // later; five seconds allow for a slow run.
        Assert.InRange(t, now - 5000, now);
        Assert.IsType<long>(Await(Root.Child("r/at").GetValueAsync()).Value);
    }

    /// <summary>
    /// Written out of key order so that a query cannot pass by returning insertion order. k1 and k3
    /// tie on "u", k4's "uv" tells a prefix from an exact match, and k5 has no HostID.
    /// </summary>
    void Rooms()
    {
        Await(Root.Child("DBrooms").SetRawJsonValueAsync(
            "{\"k3\":{\"HostID\":\"u\",\"n\":3},\"k1\":{\"HostID\":\"u\",\"n\":1},\"k2\":{\"HostID\":\"v\",\"n\":2},\"k4\":{\"HostID\":\"uv\",\"n\":4},\"k5\":{\"n\":5}}"));
    }

    /// <summary>
    /// Keeps the snapshot's own order, so comparing the result checks the order of the children as
    /// well as which ones are there.
    /// </summary>
    protected static string[] Keys(DataSnapshot s) => s.Children.Select(c => c.Key!).ToArray();

    /// <summary>
    /// In "host-order" k5 leads because a child without the value sorts as null, then k1 and k3 tie
    /// and go by key, then "uv" and "v". In "host-u-from-key-k2" the key breaks the tie at the
    /// start, so k1 is skipped and k3 kept.
    /// </summary>
    public static TheoryData<string, string[]> Queries => new()
    {
        { "host-range-u", ["k1", "k3"] },
        { "host-prefix-u", ["k1", "k3", "k4"] },
        { "n-equal-2", ["k2"] },
        { "n-last-2", ["k4", "k5"] },
        { "n-first-2-from-2", ["k2", "k3"] },
        { "host-order", ["k5", "k1", "k3", "k4", "k2"] },
        { "key-from-k2", ["k2", "k3", "k4", "k5"] },
        { "host-u-from-key-k2", ["k3"] },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Queries_keep_and_order_children_as_asked(string name, string[] expected)
    {
        Rooms();
        var rooms = Root.Child("DBrooms");
        Query query = name switch
        {
            "host-range-u" => rooms.OrderByChild("HostID").StartAt("u").EndAt("u"),
            "host-prefix-u" => rooms.OrderByChild("HostID").StartAt("u").EndAt("u\uF8FF"),
            "n-equal-2" => rooms.OrderByChild("n").EqualTo(2),
            "n-last-2" => rooms.OrderByChild("n").LimitToLast(2),
            "n-first-2-from-2" => rooms.OrderByChild("n").StartAt(2).LimitToFirst(2),
            "host-order" => rooms.OrderByChild("HostID"),
            "key-from-k2" => rooms.OrderByKey().StartAt("k2"),
            "host-u-from-key-k2" => rooms.OrderByChild("HostID").StartAt("u", "k2").EndAt("u"),
            _ => throw new ArgumentException(name),
        };

        Assert.Equal(expected, Keys(Await(query.GetValueAsync())));
    }

    [Fact]
    public void Values_order_null_false_true_numbers_texts_objects_and_ties_go_by_key_with_integer_keys_first()
    {
        Await(Root.Child("mix").SetRawJsonValueAsync(
            "{\"a\":\"x\",\"b\":{\"o\":1},\"c\":true,\"d\":10,\"e\":false,\"f\":2.5,\"g\":\"b\",\"10\":1,\"9\":1}"));

        // Traced: false (e), true (c), the two ones by key (9, 10), 2.5 (f), 10 (d), then the
        // texts "b" (g) and "x" (a), and the object (b) last.
        Assert.Equal(["e", "c", "9", "10", "f", "d", "g", "a", "b"], Keys(Await(Root.Child("mix").OrderByValue().GetValueAsync())));
        // Integer keys are compared as numbers and come first; as texts, "10" would stand before
        // "9".
        Assert.Equal(["9", "10", "a", "b", "c", "d", "e", "f", "g"], Keys(Await(Root.Child("mix").GetValueAsync())));
    }

    [Fact]
    public void Integer_keys_that_fill_over_half_their_range_read_as_a_list()
    {
        // The null leaves a gap: only keys 0 and 2 are stored. Two of the three places from 0 to 2
        // are filled, over half, so it reads as a list with null in the gap. The sparse one fills
        // two of the eight places from 0 to 7 and stays a dictionary.
        Await(Root.Child("list").SetValueAsync(new object?[] { "a", null, "c" }));
        Await(Root.Child("sparse").SetRawJsonValueAsync("{\"0\":\"a\",\"7\":\"b\"}"));

        Assert.Equal(new List<object?> { "a", null, "c" }, Await(Root.Child("list").GetValueAsync()).Value);
        Assert.IsType<Dictionary<string, object?>>(Await(Root.Child("sparse").GetValueAsync()).Value);
        Assert.Equal("[\"a\",null,\"c\"]", Json("list"));
        Assert.Equal("{\"0\":\"a\",\"7\":\"b\"}", Json("sparse"));
    }

    [Fact]
    public void A_transaction_replaces_the_value_and_an_abort_leaves_it()
    {
        var counter = Root.Child("ViewCreationCounter/p1");
        // The first run finds no long and stores 0, and the next two add one each, so three runs
        // end at 2 and not 3.
        for (int i = 0; i < 3; i++)
            Await(counter.RunTransaction(d =>
            {
                d.Value = d.Value is long n ? n + 1 : 0L;
                return TransactionResult.Success(d);
            }));
        Assert.Equal(2L, Await(counter.GetValueAsync()).Value);

        // An abort is not an error: the task succeeds and its snapshot carries the value that was
        // left in place.
        var aborted = Await(counter.RunTransaction(_ => TransactionResult.Abort()));
        Assert.Equal(2L, aborted.Value);
        Assert.Equal(2L, Await(counter.GetValueAsync()).Value);
    }

    [Fact]
    public void A_listener_hears_the_current_value_then_once_per_frame_with_a_change()
    {
        var heard = new List<string?>();
        // Kept in a variable because unsubscribing needs an equal delegate; a second lambda with
        // the same text would not remove the first.
        EventHandler<ValueChangedEventArgs> handler = (_, e) => heard.Add(e.Snapshot!.GetRawJsonValue());
        var place = Root.Child("live");
        Await(place.SetValueAsync(1));
        place.ValueChanged += handler;
        Settle();
        Assert.Equal(["1"], heard);

        // Two writes go out with no frame between them, so the listener should hear only where
        // they end, 3, and never 2.
        _ = place.SetValueAsync(2);
        _ = place.SetValueAsync(3);
        Settle();
        // Neither of these may be heard: one lies outside the listened path, the other writes the
        // value that is already there.
        _ = Root.Child("elsewhere").SetValueAsync(9);
        _ = place.SetValueAsync(3);
        Settle();
        Assert.Equal(["1", "3"], heard);

        place.ValueChanged -= handler;
        _ = place.SetValueAsync(4);
        Settle();
        Assert.Equal(["1", "3"], heard);
    }

    [Theory]
    [InlineData("a.b")]
    [InlineData("a#b")]
    [InlineData("a$b")]
    [InlineData("a[b")]
    [InlineData("a]b")]
    [InlineData("a\u0001b")]
    public void A_refused_key_throws_and_writes_nothing(string key)
    {
        // The key is refused by Child itself, before a reference exists to write to.
        Assert.Throws<ArgumentException>(() => Root.Child(key));
        // The discard inside braces makes this a plain action, so the exception must leave the
        // call at once; a refusal that only showed up in the returned task would not count.
        Assert.Throws<ArgumentException>(() => { _ = Root.Child("ok").SetValueAsync(new Dictionary<string, object?> { [key] = 1 }); });
        Assert.Throws<ArgumentException>(() => { _ = Root.Child("ok").UpdateChildrenAsync(new Dictionary<string, object?> { [key] = 1 }); });
        Assert.Null(Json("ok"));
    }

    [Fact]
    public void A_key_past_768_bytes_and_a_value_deeper_than_32_levels_are_refused()
    {
        // The limit counts UTF-8 bytes, not characters: 385 letters of two bytes each make 770,
        // which is over. The next line shows that exactly 768 bytes are allowed.
        Assert.Throws<ArgumentException>(() => Root.Child(new string('é', 385)));
        _ = Root.Child(new string('a', 768));

        object deep = 1;
        // Wraps the number in 33 dictionaries, one level past the limit. The JSON text below
        // builds the same depth, so both ways of writing are held to one rule.
        for (int i = 0; i < 33; i++) deep = new Dictionary<string, object?> { ["d"] = deep };
        Assert.Throws<ArgumentException>(() => { _ = Root.Child("deep").SetValueAsync(deep); });
        var json = string.Concat(Enumerable.Repeat("{\"d\":", 33)) + "1" + new string('}', 33);
        Assert.Throws<ArgumentException>(() => { _ = Root.Child("deep").SetRawJsonValueAsync(json); });
        Assert.Null(Json("deep"));
    }

    [Fact]
    public void Text_that_is_not_json_faults_the_write_and_changes_nothing()
    {
        Await(Root.Child("p").SetValueAsync("kept"));
        // Broken JSON is reported through the task and not thrown from the call, unlike a refused
        // key or a value that is too deep. The value written before must survive.
        var write = Root.Child("p").SetRawJsonValueAsync("{not json");

        Assert.True(Host.StepUntil(() => write.IsCompleted, 10));
        Assert.True(write.IsFaulted);
        Assert.IsType<FirebaseException>(write.Exception!.InnerException);
        Assert.Equal("\"kept\"", Json("p"));
    }
}

public sealed class EmbeddedDatabaseTests : DatabaseSuite
{
    protected override FirebaseDatabase Database => FirebaseDatabase.DefaultInstance;

    /// <summary>
    /// Where the embedded store keeps its journal and snapshot; the tests read and damage those
    /// files and open further stores on the same folder.
    /// </summary>
    static string Folder => Path.Combine(Application.persistentDataPath, FirebaseDatabase.FolderName);

    [Fact]
    public void Acknowledged_writes_survive_a_reopen_after_a_torn_journal_line()
    {
        Await(Root.Child("a").SetValueAsync(1));
        Await(Root.Child("b").UpdateChildrenAsync(new Dictionary<string, object?> { ["c/d"] = "e" }));
        var journal = Path.Combine(Folder, EmbeddedDatabase.JournalName);
        // Appends half a record for a, as a crash in the middle of a write would leave it. The
        // value 1 acknowledged earlier has to win over this torn line.
        File.AppendAllText(journal, "{\"p\":\"a\",\"v\":");

        using var reopened = new EmbeddedDatabase(Folder);

        Assert.Equal("{\"a\":1,\"b\":{\"c\":{\"d\":\"e\"}}}", reopened.ToJson());
        Assert.Single(Directory.GetFiles(Folder, EmbeddedDatabase.JournalName + ".bad-*"));
        // A second opening shows that the first left files that load to the same tree, torn line
        // and all dealt with.
        using var again = new EmbeddedDatabase(Folder);
        Assert.Equal(reopened.ToJson(), again.ToJson());
    }

    [Fact]
    public void Writes_survive_compaction_and_a_bad_snapshot_is_set_aside_not_a_crash()
    {
        Await(Root.Child("x").SetValueAsync("before"));
        // x is written before the compaction and y after it, so the reopened store has to bring
        // together what Compact kept and what came later.
        FirebaseDatabase.Embedded!.Compact();
        Await(Root.Child("y").SetValueAsync("after"));
        Host.Step();

        using (var reopened = new EmbeddedDatabase(Folder))
            Assert.Equal("{\"x\":\"before\",\"y\":\"after\"}", reopened.ToJson());

        // Done after the reopened store is disposed. Opening the folder with this damaged snapshot
        // must not throw, but must move the file aside under a .bad- name.
        File.WriteAllText(Path.Combine(Folder, EmbeddedDatabase.SnapshotName), "{ torn");
        using var broken = new EmbeddedDatabase(Folder);
        Assert.Single(Directory.GetFiles(Folder, EmbeddedDatabase.SnapshotName + ".bad-*"));
    }

    [Fact]
    public void Test_hooks_fail_cancel_or_stall_a_path_prefix_and_change_nothing()
    {
        // Each hook takes a prefix: "f" also catches the write to f/x, and "s" the one to s/y.
        var store = FirebaseDatabase.Embedded!;
        store.FailPath("f", "no way");
        store.CancelPath("c");
        store.StallPath("s");

        var failed = Root.Child("f/x").SetValueAsync(1);
        var cancelled = Root.Child("c").GetValueAsync();
        var stalled = Root.Child("s/y").SetValueAsync(2);
        // Five frames are enough for the other two tasks to end, so the one still open is held by
        // its hook.
        Host.StepFrames(5);

        Assert.Equal("no way", Assert.IsType<FirebaseException>(failed.Exception!.InnerException).Message);
        Assert.True(cancelled.IsCanceled);
        Assert.False(stalled.IsCompleted);
        // Cleared before reading back; otherwise the reads of f and s would themselves fail or
        // never finish.
        store.ClearHooks();
        Assert.Null(Json("f"));
        Assert.Null(Json("s"));
    }

    // Every ordering but key order reads through an index kept up by each write; it must give what a full walk of
    // the children gives, after every kind of write.
    [Fact]
    public void Indexed_queries_give_what_a_walk_of_the_children_gives_after_every_kind_of_write()
    {
        var rooms = Root.Child("DBrooms");
        var scores = Root.Child("scores");
        // The data mixes what ordering has to tell apart: ties, children without the value,
        // booleans among numbers, a fraction, a value two levels down (m/r) and integer keys.
        Await(rooms.SetRawJsonValueAsync(
            "{\"k3\":{\"HostID\":\"u\",\"n\":3,\"m\":{\"r\":2}},\"k1\":{\"HostID\":\"u\",\"n\":1},\"k2\":{\"HostID\":\"v\",\"n\":2.5}," +
            "\"k4\":{\"HostID\":\"uv\",\"n\":true,\"m\":{\"r\":1}},\"k5\":{\"n\":5},\"7\":{\"HostID\":\"u\",\"n\":false},\"12\":{\"HostID\":\"v\",\"n\":3}}"));
        Await(scores.SetRawJsonValueAsync("{\"a\":3,\"b\":\"x\",\"c\":true,\"d\":{\"o\":1},\"e\":3,\"f\":-1.5}"));
        // Includes awkward shapes too: a range whose start lies after its end, two limits on one
        // query, bounds with a key to break ties, and a boolean as the end bound.
        Query[] queries =
        [
            rooms.OrderByChild("HostID"),
            rooms.OrderByChild("HostID").EqualTo("u"),
            rooms.OrderByChild("HostID").StartAt("u").EndAt("u\uF8FF"),
            rooms.OrderByChild("HostID").StartAt("u", "k1").EndAt("v", "12"),
            rooms.OrderByChild("HostID").EqualTo("u").LimitToFirst(2),
            rooms.OrderByChild("HostID").LimitToLast(3),
            rooms.OrderByChild("HostID").LimitToFirst(4).LimitToLast(2),
            rooms.OrderByChild("HostID").StartAt("v").EndAt("u"),
            rooms.OrderByChild("n").StartAt(2).EndAt(4),
            rooms.OrderByChild("n").EqualTo(false),
            rooms.OrderByChild("n").EndAt(true).LimitToLast(2),
            rooms.OrderByChild("m/r"),
            rooms.OrderByChild("m/r").StartAt(2),
            scores.OrderByValue(),
            scores.OrderByValue().EqualTo(3),
            scores.OrderByValue().StartAt("a"),
        ];
        // Replaces the whole child and not just one field, so k1 changes its place in the HostID
        // and n orders and drops out of m/r, all in one write.
        TransactionResult Rehost(MutableData d)
        {
            d.Value = new Dictionary<string, object?> { ["HostID"] = "w", ["n"] = 9 };
            return TransactionResult.Success(d);
        }
        (string name, Func<Task> write)[] writes =
        [
            ("a child's ordering value changes", () => rooms.Child("k1/HostID").SetValueAsync("v")),
            ("a child gains a deep ordering value", () => rooms.Child("k1/m/r").SetValueAsync(0)),
            ("a child's other field changes", () => rooms.Child("k3/Name").SetValueAsync("three")),
            ("a child is added", () => rooms.Child("k6").SetValueAsync(new Dictionary<string, object?> { ["HostID"] = "u", ["n"] = 2 })),
            ("a child is removed", () => rooms.Child("k2").RemoveValueAsync()),
            ("a child loses its ordering value", () => rooms.Child("k3/HostID").RemoveValueAsync()),
            ("a child's ordering value is removed by a null write", () => rooms.Child("7").SetValueAsync(new Dictionary<string, object?> { ["HostID"] = null, ["n"] = 0 })),
            ("several children at once", () => rooms.UpdateChildrenAsync(new Dictionary<string, object?> { ["k4/HostID"] = "u", ["k5"] = null, ["k9/HostID"] = "a", ["12/n"] = 1 })),
            ("paths from the root", () => Root.UpdateChildrenAsync(new Dictionary<string, object?> { ["DBrooms/k6/HostID"] = "v", ["scores/a"] = "y", ["scores/g"] = 0 })),
            ("a transaction on a child", () => rooms.Child("k1").RunTransaction(Rehost)),
            ("a transaction on an ordering value", () => scores.Child("e").RunTransaction(d => { d.Value = 10L; return TransactionResult.Success(d); })),
            ("a value becomes an object", () => scores.Child("b").SetValueAsync(new Dictionary<string, object?> { ["z"] = 1 })),
            ("the place is replaced", () => rooms.SetRawJsonValueAsync("{\"x\":{\"HostID\":\"u\",\"n\":3},\"y\":{\"HostID\":\"t\",\"m\":{\"r\":5}}}")),
            ("a child after the replacement", () => rooms.Child("z/HostID").SetValueAsync("u")),
            ("the place's parent is replaced", () => Root.SetRawJsonValueAsync("{\"DBrooms\":{\"q\":{\"HostID\":\"u\"}},\"scores\":{\"s\":1}}")),
            ("a child after that", () => rooms.Child("q2").SetValueAsync(new Dictionary<string, object?> { ["HostID"] = "u", ["n"] = 1 })),
            ("the place is removed", () => rooms.RemoveValueAsync()),
            ("the place comes back", () => rooms.Child("k1/HostID").SetValueAsync("u")),
        ];

        // Compares each query's answer with a result built by hand: the store's JSON is parsed
        // afresh and the query's own filter walks the children at its path.
        void Check(string after)
        {
            // The reads are started in the same frame as the tree is taken, and with no write
            // pending, so both sides describe the same state.
            var reads = queries.Select(q => q.GetValueAsync()).ToList();
            var tree = DbNode.Parse(FirebaseDatabase.Embedded!.ToJson(), 0);
            for (int i = 0; i < queries.Length; i++)
            {
                // The tree may be null when the store is empty and the node null when the place
                // was removed; the filter takes the null, and such queries must still agree.
                var node = tree?.At(queries[i].Segments);
                var walked = new DataSnapshot(queries[i].Reference, node, queries[i].Filter.Apply(node));
                var got = Await(reads[i]);
                // Compares the keys in order first, so a failure names the query, the write before
                // it and both lists.
                Assert.True(Keys(walked).SequenceEqual(Keys(got)),
                    $"query {i} after {after}: walked [{string.Join(", ", Keys(walked))}], indexed [{string.Join(", ", Keys(got))}]");
                Assert.Equal(walked.GetRawJsonValue(), got.GetRawJsonValue());
            }
        }

        // Runs the queries once before the first change, so an index built on first use already
        // exists and has to be kept up from here on. The writes then go in list order, each on the
        // state the last one left, so moving one changes what the later ones test.
        Check("the first writes");
        foreach (var (name, write) in writes)
        {
            Await(write());
            Check(name);
        }
    }
}

public sealed class RestDatabaseTests : DatabaseSuite
{
    readonly FirebaseEmulator emulator;

    /// <summary>
    /// The emulator keeps its files in the test's data folder, which the base constructor has to
    /// set up first. Configure comes before the first use of Database, which then talks to the
    /// emulator.
    /// </summary>
    public RestDatabaseTests()
    {
        emulator = new FirebaseEmulator(Path.Combine(Application.persistentDataPath, "emulator"));
        FirebaseApp.Configure(emulator.Options);
    }

    protected override FirebaseDatabase Database => FirebaseDatabase.DefaultInstance;

    /// <summary>
    /// Reconnect is static and one test shortens its waits, so the default is put back here for the
    /// tests that follow.
    /// </summary>
    public override void Dispose()
    {
        RestDatabase.Reconnect = RestDatabase.ReconnectPolicy.Default;
        emulator.Dispose();
        base.Dispose();
    }

    protected override void Settle()
    {
        // Comes first, so the short wait below starts only after the requests made have been
        // answered.
        Assert.True(Host.StepUntilReal(() => Database.Waiting == 0), "the database did not answer");
        // The event stream's news arrives on its own connection: give it a moment of real time.
        var until = DateTime.UtcNow.AddMilliseconds(150);
        // Used purely as a wait that keeps stepping frames, so what arrives meanwhile can be
        // handed to listeners.
        Host.StepUntilReal(() => DateTime.UtcNow > until);
    }

    [Fact]
    public void Server_timestamps_take_the_services_clock_not_this_devices()
    {
        // Puts the service an hour ahead of this device. A timestamp filled in locally would fall
        // an hour short, far outside the one minute allowed below.
        emulator.DatabaseClockOffset = TimeSpan.FromHours(1);
        var set = Root.Child("t/set").SetValueAsync(ServerValue.Timestamp);
        var raw = Root.Child("t/raw").SetRawJsonValueAsync("{\"at\":{\".sv\":\"timestamp\"}}");
        var update = Root.Child("t").UpdateChildrenAsync(new Dictionary<string, object?> { ["up/at"] = ServerValue.Timestamp });
        Await(Task.WhenAll(set, raw, update));
        var transaction = Await(Root.Child("t/tx").RunTransaction(d =>
        {
            d.Value = new Dictionary<string, object?> { ["at"] = ServerValue.Timestamp };
            return TransactionResult.Success(d);
        }));

        long service = Clock.UtcNow.AddHours(1).ToUnixTimeMilliseconds();
        var stored = Await(Root.Child("t").GetValueAsync());
        foreach (var path in new[] { "set", "raw/at", "up/at", "tx/at" })
            Assert.InRange(Assert.IsType<long>(stored.Child(path).Value), service - 60_000, service);
        // The snapshot a transaction returns must hold the resolved number, the same as the one
        // stored, and not the placeholder.
        Assert.Equal(stored.Child("tx").GetRawJsonValue(), transaction.GetRawJsonValue());
        // Shows that the placeholder itself goes over the wire, which leaves the service to fill
        // in the time.
        Assert.Contains(emulator.Requests, r => r.Method == "PATCH" && r.BodyText.Contains("{\".sv\":\"timestamp\"}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts event streams ever requested, not those open now, so a rise after a given point means
    /// that a stream was opened again.
    /// </summary>
    int Streams => emulator.Requests.Count(r => r.Method == "GET" && (r.Header("Accept") ?? "").Contains("text/event-stream", StringComparison.Ordinal));

    (List<string?> heard, List<FirebaseException> errors) Listen(DatabaseReference place)
    {
        // The handler keeps filling both lists after the method has returned, so the caller can go
        // on watching them. An event brings either an error or a snapshot, and the error is
        // checked first.
        var heard = new List<string?>();
        var errors = new List<FirebaseException>();
        place.ValueChanged += (_, e) =>
        {
            if (e.DatabaseError != null) errors.Add(e.DatabaseError);
            else heard.Add(e.Snapshot!.GetRawJsonValue());
        };
        // Waits for the first value, so the stream is known to be working before the caller breaks
        // it.
        Assert.True(Host.StepUntilReal(() => heard.Count == 1), "the listener heard nothing");
        return (heard, errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("auth_revoked")]
    public void A_dropped_or_revoked_event_stream_is_opened_again_and_the_listener_goes_on(string? lastEvent)
    {
        var place = Root.Child("live");
        Await(place.SetValueAsync(1));
        var (heard, errors) = Listen(place);
        // Taken once the listener is running, so the count of one more below stands for a single
        // reopening.
        int streams = Streams;

        emulator.DropEventStreams(lastEvent);
        // Written after the streams were dropped, so the listener can learn of it only from the
        // stream that replaces its own.
        Await(place.SetValueAsync(2));
        Assert.True(Host.StepUntilReal(() => heard.Contains("2")), "the listener did not hear the write made while its stream was down");
        Await(place.SetValueAsync(3));
        Assert.True(Host.StepUntilReal(() => heard.Contains("3")), "the listener stopped hearing");

        Assert.Empty(errors);
        Assert.Equal(streams + 1, Streams);
        // The exact list also shows that opening the stream again did not repeat a value already
        // heard.
        Assert.Equal(["1", "2", "3"], heard);
    }

    [Fact]
    public void A_cancelled_stream_ends_the_listener_and_an_unreachable_service_ends_it_after_a_bounded_few_attempts()
    {
        // Short waits keep the test quick, and the 3 is the number of attempts that the log count
        // at the end expects.
        RestDatabase.Reconnect = new RestDatabase.ReconnectPolicy(TimeSpan.FromMilliseconds(10), TimeSpan.FromMilliseconds(40), 3, TimeSpan.FromSeconds(30));
        var logs = new List<string>();
        Debug.logMessageReceived += (m, _, _) => logs.Add(m);
        Await(Root.Child("a").SetValueAsync(1));
        var (_, cancelled) = Listen(Root.Child("a"));
        int streams = Streams;
        emulator.DropEventStreams("cancel");
        Assert.True(Host.StepUntilReal(() => cancelled.Count == 1), "the cancelled listener heard no error");
        Assert.Equal(DatabaseErrorCode.PermissionDenied, cancelled[0].ErrorCode);
        // 300 milliseconds is well past the 10 and 40 in the policy, so a stream wrongly opened
        // again after the cancel would have been counted by now.
        var until = DateTime.UtcNow.AddMilliseconds(300);
        Host.StepUntilReal(() => DateTime.UtcNow > until);
        Assert.Equal(streams, Streams);

        // A new listener with lists of its own, since the first one has ended. This time the
        // service goes away altogether, which must lead to retries and then to a single network
        // error.
        var (_, lost) = Listen(Root.Child("a"));
        streams = Streams;
        emulator.Dispose();
        Assert.True(Host.StepUntilReal(() => lost.Count == 1), "the listener of a stopped service never ended");
        Assert.Equal(DatabaseErrorCode.NetworkError, lost[0].ErrorCode);
        Assert.Equal(streams, Streams); // a stopped emulator records nothing more; the attempts met a closed port
        // Counts over the whole test, so the cancelled listener must not have logged an attempt
        // either.
        Assert.Equal(3, logs.Count(l => l.Contains("listening again", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_clients_incrementing_fifty_times_each_reach_one_hundred()
    {
        // A second client of the same emulator, separate from the default instance, so the two
        // compete for one counter.
        var other = FirebaseDatabase.Create(emulator.Options);
        // Works only from the value it is handed, so it stays right if it is run again after the
        // other client got in first. A counter that is not there yet starts at 1, so a hundred
        // increments end at exactly 100.
        TransactionResult Increment(MutableData d)
        {
            d.Value = d.Value is long n ? n + 1 : 1L;
            return TransactionResult.Success(d);
        }
        var runs = new List<Task<DataSnapshot>>();
        // The hundred transactions are started without stepping a frame, which makes the clients
        // overlap instead of taking turns.
        for (int i = 0; i < 50; i++)
        {
            runs.Add(Root.Child("counter").RunTransaction(Increment));
            runs.Add(other.RootReference.Child("counter").RunTransaction(Increment));
        }
        // Given a full minute, as a transaction that meets the other client's write may need
        // several rounds.
        Assert.True(Host.StepUntilReal(() => runs.All(r => r.IsCompleted), TimeSpan.FromSeconds(60)));

        Assert.All(runs, r => Assert.True(r.IsCompletedSuccessfully, r.Exception?.Message));
        Assert.Equal(100L, Await(Root.Child("counter").GetValueAsync()).Value);
    }

    [Fact]
    public void A_frame_of_writes_goes_out_as_one_request_with_the_id_token_in_the_address()
    {
        FirebaseApp.PasswordIterations = 1000;
        Await(FirebaseAuth.DefaultInstance.CreateUserWithEmailAndPasswordAsync("ana@example.org", "a password"));
        // Taken after the sign-up, so the requests it made are not counted among the writes.
        int before = emulator.Requests.Count;

        var a = Root.Child("a/x").SetValueAsync(1);
        var b = Root.Child("a").UpdateChildrenAsync(new Dictionary<string, object?> { ["y"] = 2 });
        var c = Root.Child("b").SetValueAsync("t");
        Await(Task.WhenAll(a, b, c));

        // POST requests are left out, so what remains is what the three writes caused: they were
        // made in one frame and must share a single PATCH. The read-back shows that a/x and a/y
        // were merged and neither replaced the other.
        var writes = emulator.Requests.Skip(before).Where(r => r.Method != "POST").ToList();
        Assert.Equal(["PATCH"], writes.Select(r => r.Method));
        Assert.Contains("auth=", writes[0].Target);
        Assert.Equal("{\"a\":{\"x\":1,\"y\":2},\"b\":\"t\"}", Await(Root.GetValueAsync()).GetRawJsonValue());
    }

    [Fact]
    public void Without_a_valid_id_token_a_guarded_database_refuses_and_a_stopped_one_is_a_network_error()
    {
        // A second emulator that demands an ID token, with its own folder and client. Nobody has
        // signed in, so the write goes out without one and is refused.
        using var guarded = new FirebaseEmulator(Path.Combine(Application.persistentDataPath, "guarded"), requireIdToken: true);
        var database = FirebaseDatabase.Create(guarded.Options);
        var refused = database.RootReference.Child("x").SetValueAsync(1);
        Assert.True(Host.StepUntilReal(() => refused.IsCompleted));
        var denied = Assert.IsType<FirebaseException>(refused.Exception!.InnerException);
        Assert.Equal(DatabaseErrorCode.PermissionDenied, denied.ErrorCode);
        Assert.Equal("Permission denied", denied.Message);

        // Stops the emulator behind Root, while the guarded one keeps running. The same kind of
        // exception must now carry a network code, with the socket error as its inner exception.
        emulator.Dispose();
        var read = Root.Child("x").GetValueAsync();
        Assert.True(Host.StepUntilReal(() => read.IsCompleted));
        var network = Assert.IsType<FirebaseException>(read.Exception!.InnerException);
        Assert.Equal(DatabaseErrorCode.NetworkError, network.ErrorCode);
        Assert.IsAssignableFrom<System.Net.Sockets.SocketException>(network.InnerException);
    }
}
