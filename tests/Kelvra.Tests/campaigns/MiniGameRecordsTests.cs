/*
 * Drives the catch games' calls on Backend.Instance and checks what they leave under "mini_games"
 * or hand to their callbacks. Tests that first call MiniGameDatabase.UseForTests run against the
 * default Firebase instance; the last one leaves that call out and so meets the offline answers.
 * Nothing answers inside the call itself, so the host is stepped by hand: Put and Get step until
 * their task is done, while ReadTavro and ReadCollector step four frames and return what the
 * callback left.
 */
using System.Text.Json.Nodes;
using Kelvra.Backend.Core;
using Kelvra.Campaigns;
using Kelvra.Engine.Firebase;
using Kelvra.Frame.Json;

namespace Kelvra.Tests.Campaigns;

using Backend = Kelvra.Backend.Core.Backend;

/// <summary>The catch games' "mini_games" tree: parameter reads, player and score writes, and the offline build.</summary>
public class MiniGameRecordsTests : AppTestBase
{
    static DatabaseReference Root => FirebaseDatabase.DefaultInstance.RootReference;

    /// <summary>
    /// Steps the write to its end and insists that it succeeded, so a refused seed fails here and
    /// is not mistaken later for a read that gave no answer.
    /// </summary>
    void Put(string path, string json)
    {
        var write = Root.Child(path).SetRawJsonValueAsync(json);
        Assert.True(Host.StepUntil(() => write.IsCompleted, 5));
        Assert.True(write.IsCompletedSuccessfully);
    }

    string? Get(string path)
    {
        var read = Root.Child(path).GetValueAsync();
        Assert.True(Host.StepUntil(() => read.IsCompleted, 5));
        return read.Result.GetRawJsonValue();
    }

    /// <summary>
    /// The callback fills a captured local. Null after the four frames stands for "no callback
    /// came", which is how the tests below tell a refused or missing node from a record.
    /// </summary>
    string? ReadTavro()
    {
        string? answer = null;
        Backend.Instance.GetTavroGameplayContent(text => answer = text);
        Host.StepFrames(4);
        return answer;
    }

    string? ReadCollector(string eventName)
    {
        string? answer = null;
        Backend.Instance.GetCollectorGameplayContent(eventName, text => answer = text);
        Host.StepFrames(4);
        return answer;
    }

    /// <summary>
    /// Each row stores a node, names one field and gives that field's JSON text in the answer. The
    /// number 7 and the text "7" both come out as 7, so the stored text is parsed into the field's
    /// own type; "june" keeps its quotes because ToJsonString writes a string as JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"coffee\":7}", "coffee", "7")]
    [InlineData("{\"coffee\":\"7\"}", "coffee", "7")]
    [InlineData("{\"coffee_spawn_time\":4}", "coffee_spawn_time", "4")]
    [InlineData("{\"playtime\":2.5}", "playtime", "2.5")]
    [InlineData("{\"session\":\"june\"}", "session", "\"june\"")]
    [InlineData("{\"point_minus\":-30,\"enemy\":2}", "point_minus", "-30")]
    public void Tavro_parameters_are_read_by_their_text_and_missing_ones_come_as_zero(string node, string field, string expected)
    {
        MiniGameDatabase.UseForTests(FirebaseDatabase.DefaultInstance);
        Put("mini_games/tavro/gameplay", node);

        var json = ReadTavro();

        Assert.NotNull(json);
        var record = JsonNode.Parse(json!)!.AsObject();
        Assert.Equal(expected, record[field]!.ToJsonString());
        // Every field is there, in declaration order, absent ones as 0 or "".
        Assert.Equal(["coffee", "coffee_spawn_time", "enemy", "playtime", "range_spawn_coffee", "range_spawn_enemy", "session", "speed_enemy", "point_plus", "point_minus"],
            record.Select(p => p.Key).ToArray());
        // Playtime doubles as the sample of an absent number. The row that stores 2.5 in it has to
        // be left out, since there it is not 0.
        if (field != "playtime") Assert.Equal(0f, (float)record["playtime"]!);
    }

    /// <summary>
    /// A fraction for a whole-number field, a word for a number and an object for a number. One
    /// such child withholds the whole record: the callback is not called with the remaining fields.
    /// </summary>
    [Theory]
    [InlineData("{\"coffee_spawn_time\":2.5}")]
    [InlineData("{\"point_plus\":2.5}")]
    [InlineData("{\"coffee\":\"many\"}")]
    [InlineData("{\"playtime\":{\"a\":1}}")]
    public void A_tavro_child_that_is_not_its_kind_of_number_gives_no_callback(string node)
    {
        MiniGameDatabase.UseForTests(FirebaseDatabase.DefaultInstance);
        Put("mini_games/tavro/gameplay", node);

        Assert.Null(ReadTavro());
    }

    [Fact]
    public void A_collector_decimal_spawn_time_is_kept_and_an_empty_node_never_answers()
    {
        MiniGameDatabase.UseForTests(FirebaseDatabase.DefaultInstance);
        Put("mini_games/fair/gameplay", "{\"coin_spawn_time\":2.5,\"total_coin\":\"4\",\"session\":\"s1\",\"distance_coin_with_player\":1.5}");

        var content = RecordJson.FromJson<CollectorGameplayContent>(ReadCollector("fair")!)!;

        // The collector's spawn time keeps its 2.5, where the same value in tavro's
        // coffee_spawn_time stops the answer. The text "4" is read as the number 4, and the absent
        // playtime comes as 0.
        Assert.Equal((2.5f, 4, "s1", 1.5f, 0f), (content.coin_spawn_time, content.total_coin, content.session, content.distance_coin_with_player, content.playtime));
        // Only "fair" was written, so this event and the tavro node do not exist. A missing node
        // gives silence, not a record of zeros.
        Assert.Null(ReadCollector("nobody"));
        Assert.Null(ReadTavro());
    }

    /// <summary>
    /// The paths make the difference: tavro writes to user_data/id, so a second player on dev1
    /// overwrites the first, while the collector writes to user_data/session/id and keeps s1 and s2
    /// side by side.
    /// </summary>
    [Fact]
    public void Players_share_a_tavro_record_per_device_and_a_collector_record_per_session()
    {
        MiniGameDatabase.UseForTests(FirebaseDatabase.DefaultInstance);
        var backend = Backend.Instance;

        // The calls are made in a row with no frame between them, so the result depends on their
        // being applied in call order: the score 40 lands on Ani's record and goes with it when
        // Budi's, with its score left at 0, takes its place.
        backend.SetTavroUserData(new TavroUser { id = "dev1", username = "Ani", session = "a", score = 0 });
        backend.UpdateTavroScore(40, "dev1");
        backend.SetTavroUserData(new TavroUser { id = "dev1", username = "Budi", session = "b" });
        backend.SetCollectorUserData(new CollectorUser { id = "dev1", username = "Ani", session = "s1" }, "fair");
        backend.SetCollectorUserData(new CollectorUser { id = "dev1", username = "Budi", session = "s2" }, "fair");
        backend.UpdateCollectorScore("fair", 15, "dev1", "s2");
        backend.UpdateTavroScore(5, "stranger");
        Host.StepFrames(4);

        // The second game's record replaced the first's, score and all.
        var tavro = RecordJson.FromJson<TavroUser>(Get("mini_games/tavro/user_data/dev1")!)!;
        Assert.Equal(("Budi", "b", 0, "dev1"), (tavro.username, tavro.session, tavro.score, tavro.id));
        Assert.Contains("\"username\":\"Ani\"", Get("mini_games/fair/user_data/s1/dev1"));
        Assert.Contains("\"score\":15", Get("mini_games/fair/user_data/s2/dev1"));
        Assert.Contains("\"username\":\"Budi\"", Get("mini_games/fair/user_data/s2/dev1"));
        // A score for an id without a record is written all the same and creates a node that holds
        // the score alone.
        Assert.Equal("{\"score\":5}", Get("mini_games/tavro/user_data/stranger"));
    }

    [Fact]
    public void A_write_the_database_refuses_reaches_the_error_callback()
    {
        MiniGameDatabase.UseForTests(FirebaseDatabase.DefaultInstance);
        string? reason = null;

        // A key with "." cannot be a database key.
        Backend.Instance.UpdateTavroScore(5, "bad.id", r => reason = r);
        Host.StepFrames(3);

        Assert.NotNull(reason);
        // No other write is made in this test, so null here shows that the refused one left no
        // partial node behind.
        Assert.Null(Get("mini_games/tavro/user_data"));
    }

    [Fact]
    public void Offline_the_games_play_on_the_device_parameters_and_every_write_says_it_was_not_sent()
    {
        var backend = Backend.Instance;
        var reasons = new List<string>();

        var tavro = RecordJson.FromJson<TavroGameplayContent>(ReadTavro()!)!;
        var collector = RecordJson.FromJson<CollectorGameplayContent>(ReadCollector("fair")!)!;
        backend.SetTavroUserData(new TavroUser { id = "dev1" }, reasons.Add);
        backend.UpdateTavroScore(3, "dev1", reasons.Add);
        backend.SetCollectorUserData(new CollectorUser { id = "dev1", session = "s" }, "fair", reasons.Add);
        backend.UpdateCollectorScore("fair", 3, "dev1", "s", reasons.Add);
        // The refusals arrive on a later frame and not within the calls, so the list is still
        // empty here and holds four entries after two steps.
        Assert.Empty(reasons);
        Host.StepFrames(2);

        // Only the sign is checked, so the device's parameters can be retuned without touching
        // this test as long as they stay above zero.
        Assert.True(tavro.playtime > 0 && tavro.coffee > 0 && tavro.enemy > 0);
        Assert.True(collector.playtime > 0 && collector.total_coin > 0 && collector.distance_coin_with_player > 0);
        Assert.Equal(Enumerable.Repeat("Not available offline", 4), reasons);
        Assert.Null(Get("mini_games"));
    }
}
