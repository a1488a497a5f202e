/*
 * Tests ObjectScript without a game scene, and at the end the GenerateObjects placer. The
 * constructor builds a main camera, two feedback panels and listeners that record the catch
 * events; Make then builds one coin or enemy wired to those panels. Tests call OnTriggerEnter
 * directly in place of a physics contact, or let time pass with Host.StepSeconds, and then compare
 * the recorded lists. Destroyed objects go away when the host steps, so a step comes between a
 * catch and the checks on what is left.
 */
using System.Numerics;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.CameraEvents;
using static Kelvra.Frame.Events.CatchGameEvents;

namespace Kelvra.Tests.Campaigns;

/// <summary>A catchable object on its own: catches, feedback, chasing, flying, moving on and the pause.</summary>
public class CatchableObjectTests : AppTestBase
{
    /// <summary>
    /// Tagged as the main camera and left at the origin unless a test moves it, so distances to the
    /// player can be read straight from an object's position.
    /// </summary>
    readonly Camera camera;
    readonly GameObject plus;
    readonly GameObject minus;
    /// <summary>
    /// The four lists are filled by the constructor's listeners in the order the events are raised.
    /// Comparing a whole list also catches events raised twice.
    /// </summary>
    readonly List<int> scores = new();
    readonly List<bool> shuffles = new();
    readonly List<Transform> removed = new();
    readonly List<Transform> set = new();

    public CatchableObjectTests()
    {
        camera = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        plus = Feedback("plus");
        minus = Feedback("minus");
        EventManager.Instance.AddListener<TreasureHuntEvent.AddScore>(e => scores.Add(e.point));
        EventManager.Instance.AddListener<TreasureHuntEvent.Shuffle>(e => shuffles.Add(e.enemy));
        EventManager.Instance.AddListener<RemoveEnemy>(e => removed.Add(e.enemy));
        EventManager.Instance.AddListener<SetEnemy>(e => set.Add(e.enemy));
    }

    /// <summary>
    /// Builds the shape that Label and Triggered rely on: the text on the first child and the
    /// animator on the holder itself.
    /// </summary>
    static GameObject Feedback(string name)
    {
        var holder = new GameObject(name);
        new GameObject("label", typeof(RectTransform)).AddComponent<Text>().transform.SetParent(holder.transform, false);
        var controller = new AnimatorController();
        // The trigger has to be declared here, as an animator can only set and report parameters
        // its controller knows.
        controller.AddParameter(ObjectScript.AddPointTrigger, AnimatorControllerParameterType.Trigger);
        holder.AddComponent<Animator>().runtimeAnimatorController = controller;
        return holder;
    }

    /// <summary>
    /// Builds a catchable object with defaults, lets setUp override them, then activates it and
    /// steps once. Its start-up has therefore run by the time it is returned, and a moving enemy
    /// may already have left its given position.
    /// </summary>
    ObjectScript Make(bool enemy, Vector3 position, Action<ObjectScript>? setUp = null)
    {
        var go = new GameObject(enemy ? "enemy" : "coin");
        // Kept inactive until the fields are assigned, so that the script does not start up with
        // an empty setup.
        go.SetActive(false);
        go.transform.position = position;
        var script = go.AddComponent<ObjectScript>();
        script.enemy = enemy;
        script.pointPlus = plus;
        script.pointMinus = minus;
        // Long enough that the object does not move on by itself in a test that sets no shorter
        // time.
        script.shuffleTime = 30f;
        if (enemy)
        {
            var controller = new AnimatorController();
            controller.AddParameter(ObjectScript.HitTrigger, AnimatorControllerParameterType.Trigger);
            script.hit = go.AddComponent<Animator>();
            script.hit.runtimeAnimatorController = controller;
        }
        setUp?.Invoke(script);
        go.SetActive(true);
        Host.Step();
        return script;
    }

    static string Label(GameObject feedback) => feedback.transform.GetChild(0).GetComponent<Text>()!.text;

    /// <summary>
    /// The controllers here have no transitions to consume a trigger, so a fired one stays set and
    /// can be read as a bool later.
    /// </summary>
    static bool Triggered(GameObject feedback) => feedback.GetComponent<Animator>()!.GetBool(ObjectScript.AddPointTrigger);

    /// <summary>
    /// A coin shows its points on the plus panel when they are above zero and on the minus panel
    /// for zero or less. An enemy uses the minus panel even for 10. With custom points, the game's
    /// 30 is ignored and the template's 7 is announced.
    /// </summary>
    [Theory]
    // enemy, the game's points, the template keeps its own 7, what is announced, the feedback that shows it
    [InlineData(false, 0, false, 0, "minus")]
    [InlineData(false, 1, false, 1, "plus")]
    [InlineData(false, 30, false, 30, "plus")]
    [InlineData(false, -3, false, -3, "minus")]
    [InlineData(false, 30, true, 7, "plus")]
    [InlineData(true, -5, false, -5, "minus")]
    [InlineData(true, 10, false, 10, "minus")]
    [InlineData(true, -5, true, 7, "minus")]
    public void A_catch_announces_its_points_through_the_right_feedback(bool enemy, int gamePoints, bool custom, int announced, string shown)
    {
        var script = Make(enemy, new Vector3(0f, 0f, 5f), s =>
        {
            // Has to be set before SetPoint is called, because it decides whether the game's
            // points replace the template's.
            s.useCustomPoint = custom;
            s.point = 7;
            s.SetPoint(gamePoints);
        });

        // The script does not look at the collider, so null will do.
        script.OnTriggerEnter(null!);
        Host.Step();

        Assert.Equal([announced], scores);
        Assert.Equal([enemy], shuffles);
        Assert.Single(removed);
        Assert.False(script.IsAlive());
        var (used, other) = shown == "plus" ? (plus, minus) : (minus, plus);
        Assert.Equal(announced.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(used));
        Assert.True(Triggered(used));
        // A new Text is empty, so this shows that the other panel was never written to.
        Assert.Equal("", Label(other));
        Assert.False(Triggered(other));
        if (enemy) Assert.True(script.hit!.GetBool(ObjectScript.HitTrigger));
    }

    [Fact]
    public void Two_colliders_entering_at_once_count_the_object_once()
    {
        var script = Make(false, Vector3.Zero, s => s.point = 10);

        script.OnTriggerEnter(null!);
        // No step lies between these calls, so the object still exists for the second contact. The
        // script itself must remember that it was caught, also for the direct SpawnTreasure call.
        script.OnTriggerEnter(null!);
        script.SpawnTreasure();
        Host.Step();

        Assert.Equal([10], scores);
        Assert.Equal([false], shuffles);
    }

    [Fact]
    public void A_paused_game_freezes_enemies_and_ignores_touches_but_coins_still_move_on_when_their_time_is_up()
    {
        var enemy = Make(true, new Vector3(0f, 0f, 10f), s => s.speed = 1f);
        // The coin's 4 s run out between the two waits: 2 s is too early, 2 + 2.5 = 4.5 s is past
        // it. The enemy keeps the default of 30 s and survives.
        var coin = Make(false, new Vector3(3f, 0f, 3f), s => s.shuffleTime = 4f);
        EventManager.Instance.Raise(new TreasureHuntEvent.SetPlay(false));
        // Read after the pause, since the enemy has been moving since Make stepped the host.
        var paused = enemy.transform.position;

        Host.StepSeconds(2f);
        enemy.OnTriggerEnter(null!);
        coin.OnTriggerEnter(null!);
        Assert.Equal(paused, enemy.transform.position);
        Assert.Empty(scores);

        Host.StepSeconds(2.5f);
        Assert.False(coin.IsAlive());
        Assert.Equal([false], shuffles);
        // Moving on raises a shuffle, so the coin can be replaced, but gives no points.
        Assert.Empty(scores);
        Assert.True(enemy.IsAlive());

        EventManager.Instance.Raise(new TreasureHuntEvent.SetPlay(true));
        Host.StepSeconds(1f);
        // At speed 1 the enemy covers 1 m in the second after the pause; the margin allows for a
        // few frames.
        Assert.InRange(paused.Z - enemy.transform.position.Z, 0.95f, 1.05f);
    }

    [Fact]
    public void A_homing_enemy_faces_and_chases_the_camera_and_follows_a_new_one()
    {
        var enemy = Make(true, new Vector3(0f, 0f, 10f), s => s.speed = 2f);
        // An enemy announces itself when it starts, which is how an indicator can come to follow
        // it.
        Assert.Equal([enemy.transform], set);

        Host.StepSeconds(1f);
        // A speed of 2 takes it from 10 to about 8 in one second.
        Assert.InRange(enemy.transform.position.Z, 7.9f, 8.1f);
        Assert.True(Vector3.Dot(enemy.transform.forward, -Vector3.UnitZ) > 0.99f);

        var second = new GameObject("Second camera").AddComponent<Camera>();
        second.transform.position = new Vector3(8f, 0f, 8f);
        EventManager.Instance.Raise(new ChangeViewCameraEvent(second, 1f));
        // The new camera is about 8 m away, so the chase takes some 4 s. The rest of the 10 s
        // shows that the enemy stays there, still within its 30 s.
        Host.StepSeconds(10f);

        // Closer than one step it lands on the camera exactly.
        Assert.Equal(second.transform.position, enemy.transform.position);
        Assert.Empty(shuffles);
    }

    [Fact]
    public void A_bullet_waits_facing_the_player_then_flies_straight_past_where_the_player_stood_until_its_time_ends()
    {
        camera.transform.position = new Vector3(0f, 0f, 0f);
        var bullet = Make(true, new Vector3(0f, 0f, 4f), s =>
        {
            s.moveLikeBullet = true;
            // For a bullet the speed is a share of the starting distance per second: 0.5 of 4 m is
            // 2 m/s.
            s.speed = 0.5f;
            s.shuffleTime = 6f;
        });

        // The launch falls between 0.9 s and 2.1 s after this point, the sum of this wait and the
        // next.
        Host.StepSeconds(0.9f);
        Assert.Equal(new Vector3(0f, 0f, 4f), bullet.transform.position);
        Assert.False(bullet.startLaunch);

        // The player steps aside; the bullet keeps the line it was given.
        camera.transform.position = new Vector3(3f, 0f, 0f);
        Host.StepSeconds(1.2f);
        Assert.True(bullet.startLaunch);
        Host.StepSeconds(2.5f);
        // Exactly zero, because the line was fixed before the player stepped aside to X = 3.
        Assert.Equal(0f, bullet.transform.position.X);
        // Crossing the whole distance takes 1/speed = 2 s, so after about 2.5 s of flight it is past the old spot.
        Assert.True(bullet.transform.position.Z < 0f);

        // Brings the total to 6.6 s, past the 6 s the bullet has. It ends as an enemy that moves
        // on.
        Host.StepSeconds(2f);
        Assert.False(bullet.IsAlive());
        Assert.Equal([true], shuffles);
        Assert.Single(removed);
    }

    [Fact]
    public void The_idle_sound_plays_every_five_seconds_and_an_empty_list_plays_nothing()
    {
        // 48000 samples at 48000 Hz last one second, so a clip started at about 5 s is still
        // playing when checked at 5.1 s.
        var clip = AudioClip.Create("idle", 48000, 1, 48000, false);
        AudioSource? source = null;
        var loud = Make(false, Vector3.Zero, s =>
        {
            source = s.gameObject.AddComponent<AudioSource>();
            s.luwakSource = source;
            s.luwakSounds = [clip];
        });
        // Has a source but no sounds, so its interval must pass without a clip being chosen.
        AudioSource? silentSource = null;
        Make(false, Vector3.One, s =>
        {
            silentSource = s.gameObject.AddComponent<AudioSource>();
            s.luwakSource = silentSource;
        });

        Host.StepSeconds(4.8f);
        Assert.False(source!.isPlaying);
        Host.StepSeconds(0.3f);
        Assert.Same(clip, source.clip);
        Assert.True(source.isPlaying);
        Assert.Null(silentSource!.clip);
        // The call is still scheduled after it has run, so the sound will come again.
        Assert.True(loud.IsInvoking(nameof(ObjectScript.PlayLuwakSound)));
    }

    [Fact]
    public void The_flat_placer_keeps_its_clones_on_whole_metres_inside_the_square_and_replaces_each_one_that_goes()
    {
        var parent = new GameObject("objects").transform;
        var coin = new GameObject("coinTemplate");
        coin.SetActive(false);
        // Long enough that no clone moves on by itself and changes the count.
        coin.AddComponent<ObjectScript>().shuffleTime = 100f;
        var placer = new GameObject("placer").AddComponent<GenerateObjects>();
        placer.treasure = coin;
        placer.ghost = coin;
        placer.nTreasures = 40;
        // Whole numbers from -2 up to but not including 2 give -2 to 1 on each axis. That is 16
        // spots for 40 clones, so clones may share a spot.
        placer.rangeTreasure = 2;
        placer.parentObjects = parent;
        Host.StepFrames(2);

        Assert.Equal(40, parent.childCount);
        var xs = Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).localPosition).ToList();
        Assert.All(xs, p => Assert.True(p.X is >= -2 and <= 1 && p.Z is >= -2 and <= 1 && p.Y == 0 && p.X == MathF.Round(p.X)));

        EventManager.Instance.Raise(new TreasureHuntEvent.Shuffle(false));
        // The replacement is added within the event. Nothing was really removed here, so the count
        // rises to 41.
        Assert.Equal(41, parent.childCount);
        placer.DestroyAllObjects();
        Host.Step();
        Assert.Equal(0, parent.childCount);
    }
}
