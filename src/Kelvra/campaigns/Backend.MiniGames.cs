using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Backend.Core;

/// <summary>
/// The catch games' tree "mini_games": parameters read once, the player record and its score written without
/// waiting. With no database to reach (the shipped offline build) the games play on the parameters kept on the
/// device and every write answers its error callback, a frame later, with "Not available offline".
/// </summary>
public sealed partial class Backend
{
    public const string MiniGamesNode = "mini_games";
    public const string TavroNode = "tavro";

    /// <summary>Reads "mini_games/tavro/gameplay" once and hands the parameters on as JSON; a failed read calls nothing.</summary>
    public void GetTavroGameplayContent(Action<string> OnFinished)
    {
        var database = MiniGameDatabase.Current;
        if (database == null)
        {
            MainThread.Post(() => OnFinished(RecordJson.ToJson(MiniGameDatabase.DeviceTavroParameters())));
            return;
        }
        var node = database.RootReference.Child(MiniGamesNode).Child(TavroNode).Child("gameplay");
        DatabaseCalls.Read(() => node.GetValueAsync(), snapshot =>
        {
            if (snapshot is not { Exists: true } || snapshot.Value == null) return;
            if (!MiniGameParameters.TryReadTavro(snapshot, out var content)) return;
            OnFinished(RecordJson.ToJson(content));
        });
    }

    /// <summary>Replaces "mini_games/tavro/user_data/&lt;id&gt;" with the record.</summary>
    public void SetTavroUserData(TavroUser userData, Action<string>? onError = null) =>
        WriteMiniGame(r => r.Child(TavroNode).Child("user_data").Child(userData.id).SetRawJsonValueAsync(RecordJson.ToJson(userData)),
            "tavro user data", onError);

    /// <summary>Sets the player's "score".</summary>
    public void UpdateTavroScore(int score, string id, Action<string>? onError = null) =>
        WriteMiniGame(r => r.Child(TavroNode).Child("user_data").Child(id).Child("score").SetValueAsync(score), "tavro score", onError);

    /// <summary>Reads "mini_games/&lt;eventName&gt;/gameplay" once and hands the parameters on as JSON.</summary>
    public void GetCollectorGameplayContent(string eventName, Action<string> OnFinished)
    {
        GameStatic.Logger.Log(MiniGamesNode + "/" + eventName + "/gameplay/");
        var database = MiniGameDatabase.Current;
        if (database == null)
        {
            MainThread.Post(() => OnFinished(RecordJson.ToJson(MiniGameDatabase.DeviceCollectorParameters())));
            return;
        }
        Task<DataSnapshot> read;
        try
        {
            read = database.RootReference.Child(MiniGamesNode).Child(eventName).Child("gameplay").GetValueAsync();
        }
        catch (Exception e) when (e is ArgumentException or FirebaseException)
        {
            GameStatic.Logger.Log("error get gameplay data = " + e.Message);
            return;
        }
        read.ContinueWith(t =>
        {
            if (t.IsFaulted)
            {
                GameStatic.Logger.Log("get gameplay data failed");
                return;
            }
            if (!t.IsCompletedSuccessfully || t.Result is not { Exists: true } snapshot || snapshot.Value == null) return;
            GameStatic.Logger.Log("data gameplay = " + LogText.Escape(snapshot.GetRawJsonValue() ?? "", 2000));
            if (!MiniGameParameters.TryReadCollector(snapshot, out var content)) return;
            var json = RecordJson.ToJson(content);
            GameStatic.Logger.Log("data gameplay json = " + LogText.Escape(json, 2000));
            OnFinished(json);
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    /// <summary>Replaces "mini_games/&lt;eventName&gt;/user_data/&lt;session&gt;/&lt;id&gt;" with the record.</summary>
    public void SetCollectorUserData(CollectorUser userData, string eventName, Action<string>? onError = null) =>
        WriteMiniGame(r => r.Child(eventName).Child("user_data").Child(userData.session).Child(userData.id).SetRawJsonValueAsync(RecordJson.ToJson(userData)),
            "collector user data", onError);

    /// <summary>Sets the player's "score" under its session.</summary>
    public void UpdateCollectorScore(string eventName, int score, string id, string session, Action<string>? onError = null) =>
        WriteMiniGame(r => r.Child(eventName).Child("user_data").Child(session).Child(id).Child("score").SetValueAsync(score), "collector score", onError);

    // Writes are not awaited by the games; the outcome is logged, and a failure also reaches onError so a game can
    // say that its record was not sent.
    static void WriteMiniGame(Func<DatabaseReference, Task> write, string what, Action<string>? onError)
    {
        var database = MiniGameDatabase.Current;
        if (database == null)
        {
            GameStatic.Logger.Log("mini game " + what + " not sent: " + OfflineKvxAPI.OfflineText);
            if (onError != null) MainThread.Post(() => onError(OfflineKvxAPI.OfflineText));
            return;
        }
        var root = database.RootReference.Child(MiniGamesNode);
        DatabaseCalls.Then(() => write(root), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                GameStatic.Logger.Log("mini game " + what + " written");
                return;
            }
            var reason = t.Exception?.InnerException?.Message ?? "the write did not complete";
            GameStatic.Logger.Log("mini game " + what + " failed: " + reason);
            onError?.Invoke(reason);
        });
    }
}

/// <summary>
/// Which database the catch games use: the deployment's under live services, none in the offline build (the
/// device's own store is not where operators keep the games). Tests may point it at a database of their own.
/// </summary>
public static class MiniGameDatabase
{
    static FirebaseDatabase? testDatabase;
    static bool? live;

    static MiniGameDatabase() => Engine.Engine.AfterReset += () =>
    {
        testDatabase = null;
        live = null;
    };

    /// <summary>The database to read and write, or null when none can be reached.</summary>
    public static FirebaseDatabase? Current
    {
        get
        {
            if (testDatabase != null) return testDatabase;
            live ??= KelvraRuntimeSettings.ServicesAreLive();
            return live.Value ? FirebaseServices.Database : null;
        }
    }

    /// <summary>Points the games at the given database until the next engine reset. Tests only.</summary>
    public static void UseForTests(FirebaseDatabase database) => testDatabase = database;

    /// <summary>The Tavro game as it plays on this device without the database: one minute in a few metres around the player.</summary>
    public static TavroGameplayContent DeviceTavroParameters() => new()
    {
        coffee = 6,
        coffee_spawn_time = 12,
        enemy = 3,
        playtime = 60,
        range_spawn_coffee = 3f,
        range_spawn_enemy = 4f,
        session = "device",
        speed_enemy = 0.35f,
        point_plus = 10,
        point_minus = -5,
    };

    /// <summary>The collector game as it plays on this device without the database.</summary>
    public static CollectorGameplayContent DeviceCollectorParameters() => new()
    {
        total_coin = 8,
        coin_spawn_time = 15,
        total_enemy = 3,
        playtime = 60,
        range_spawn_enemy_max_x = 5f,
        range_spawn_enemy_max_y = 0.6f,
        range_spawn_enemy_max_z = 5f,
        range_spawn_enemy_min_y = -0.4f,
        range_spawn_coin_max_x = 4f,
        range_spawn_coin_max_y = 0.4f,
        range_spawn_coin_max_z = 4f,
        range_spawn_coin_min_y = -0.6f,
        distance_enemy_with_player = 3f,
        distance_coin_with_player = 1.5f,
        session = "device",
        speed_enemy = 0.4f,
        point_plus = 30,
        point_minus = -5,
    };
}

/// <summary>
/// Fills a parameter record from a snapshot: each child present is read by its text form; a child that is not a
/// number of the field's kind ends the read with nothing, a missing one keeps 0 or "".
/// </summary>
public static class MiniGameParameters
{
    public static bool TryReadTavro(DataSnapshot snapshot, out TavroGameplayContent content)
    {
        var c = new TavroGameplayContent();
        content = c;
        int spawnTime = 0;
        bool ok = Int(snapshot, "coffee", ref c.coffee)
            && Int(snapshot, "coffee_spawn_time", ref spawnTime)
            && Int(snapshot, "enemy", ref c.enemy)
            && Float(snapshot, "playtime", ref c.playtime)
            && Float(snapshot, "range_spawn_coffee", ref c.range_spawn_coffee)
            && Float(snapshot, "range_spawn_enemy", ref c.range_spawn_enemy)
            && Text(snapshot, "session", ref c.session)
            && Float(snapshot, "speed_enemy", ref c.speed_enemy)
            && Int(snapshot, "point_plus", ref c.point_plus)
            && Int(snapshot, "point_minus", ref c.point_minus);
        c.coffee_spawn_time = spawnTime;
        return ok;
    }

    public static bool TryReadCollector(DataSnapshot snapshot, out CollectorGameplayContent content)
    {
        var c = new CollectorGameplayContent();
        content = c;
        return Int(snapshot, "total_coin", ref c.total_coin)
            && Float(snapshot, "coin_spawn_time", ref c.coin_spawn_time)
            && Int(snapshot, "total_enemy", ref c.total_enemy)
            && Float(snapshot, "playtime", ref c.playtime)
            && Float(snapshot, "range_spawn_enemy_max_x", ref c.range_spawn_enemy_max_x)
            && Float(snapshot, "range_spawn_enemy_max_y", ref c.range_spawn_enemy_max_y)
            && Float(snapshot, "range_spawn_enemy_max_z", ref c.range_spawn_enemy_max_z)
            && Float(snapshot, "range_spawn_enemy_min_y", ref c.range_spawn_enemy_min_y)
            && Float(snapshot, "range_spawn_coin_max_x", ref c.range_spawn_coin_max_x)
            && Float(snapshot, "range_spawn_coin_max_y", ref c.range_spawn_coin_max_y)
            && Float(snapshot, "range_spawn_coin_max_z", ref c.range_spawn_coin_max_z)
            && Float(snapshot, "range_spawn_coin_min_y", ref c.range_spawn_coin_min_y)
            && Float(snapshot, "distance_enemy_with_player", ref c.distance_enemy_with_player)
            && Float(snapshot, "distance_coin_with_player", ref c.distance_coin_with_player)
            && Text(snapshot, "session", ref c.session)
            && Float(snapshot, "speed_enemy", ref c.speed_enemy)
            && Int(snapshot, "point_plus", ref c.point_plus)
            && Int(snapshot, "point_minus", ref c.point_minus);
    }

    static string? ChildText(DataSnapshot snapshot, string name) =>
        snapshot.HasChild(name) ? Convert.ToString(snapshot.Child(name).Value, CultureInfo.InvariantCulture) : null;

    static bool Int(DataSnapshot snapshot, string name, ref int field)
    {
        var text = ChildText(snapshot, name);
        if (text == null) return true;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out field);
    }

    static bool Float(DataSnapshot snapshot, string name, ref float field)
    {
        var text = ChildText(snapshot, name);
        if (text == null) return true;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out field);
    }

    static bool Text(DataSnapshot snapshot, string name, ref string field)
    {
        var text = ChildText(snapshot, name);
        if (text != null) field = text;
        return true;
    }
}
