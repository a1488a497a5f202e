namespace Kelvra.Campaigns;

// Field order is the order of the JSON texts these records become, so it must not change.

/// <summary>Parameters of the Tavro catch game, as the operators keep them under "mini_games/tavro/gameplay".</summary>
public sealed class TavroGameplayContent
{
    public int coffee;
    public float coffee_spawn_time;
    public int enemy;
    public float playtime;
    public float range_spawn_coffee;
    public float range_spawn_enemy;
    public string session = "";
    public float speed_enemy;
    public int point_plus;
    public int point_minus;
}

/// <summary>Parameters of a collector game, kept under "mini_games/&lt;event name&gt;/gameplay".</summary>
public sealed class CollectorGameplayContent
{
    public int total_coin;
    public float coin_spawn_time;
    public int total_enemy;
    public float playtime;
    public float range_spawn_enemy_max_x;
    public float range_spawn_enemy_max_y;
    public float range_spawn_enemy_max_z;
    public float range_spawn_enemy_min_y;
    public float range_spawn_coin_max_x;
    public float range_spawn_coin_max_y;
    public float range_spawn_coin_max_z;
    public float range_spawn_coin_min_y;
    public float distance_enemy_with_player;
    public float distance_coin_with_player;
    public string session = "";
    public float speed_enemy;
    public int point_plus;
    public int point_minus;
}

/// <summary>A Tavro player: one record per device.</summary>
public sealed class TavroUser
{
    public string email = "";
    public int score;
    public string session = "";
    public string telp = "";
    public string username = "";
    public string id = "";

    public TavroUser() { }

    public TavroUser(string id, int score)
    {
        this.id = id;
        this.score = score;
    }
}

/// <summary>A collector player: one record per device and session.</summary>
public sealed class CollectorUser
{
    public string email = "";
    public int score;
    public string session = "";
    public string telp = "";
    public string username = "";
    public string id = "";

    public CollectorUser() { }

    public CollectorUser(string id, int score)
    {
        this.id = id;
        this.score = score;
    }
}
