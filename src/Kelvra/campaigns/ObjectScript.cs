/*
 * Drives one object through a single life that ends by touch or by timeout. Start subscribes to
 * the bus and picks one of three courses: a treasure that waits out shuffleTime, an enemy that
 * homes in on the player in LateUpdate, or a bullet-like enemy that aims once and flies off later.
 * OnTriggerEnter and SpawnTreasure are the two endings; they share the gone flag, raise their
 * events and then destroy the object.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.CameraEvents;
using static Kelvra.Frame.Events.CatchGameEvents;

namespace Kelvra.Campaigns;

/// <summary>
/// One catchable object of the catch games: it faces and (as an enemy) chases the player, moves elsewhere when its
/// time is up, plays an idle sound every 5 seconds and announces a catch on the event bus. The games only clone
/// it, set its points, speed and time, and hear the announcements.
/// </summary>
public class ObjectScript : Behaviour, ITriggerEnterHandler
{
    public const string HitTrigger = "hit";
    public const string AddPointTrigger = "addPoint";
    public const float IdleSoundInterval = 5f;

    public List<AudioClip?> luwakSounds = new();
    public AudioSource? luwakSource;
    public bool enemy;
    public Animator? hit;
    public GameObject? pointPlus;
    public GameObject? pointMinus;
    public float shuffleTime;
    public float speed;
    public int point;
    [NonSerialized] public Transform? player;
    [NonSerialized] public bool playing;
    public bool moveLikeBullet;
    public bool useCustomPoint;
    [NonSerialized] public Vector3 direction;
    [NonSerialized] public bool startLaunch;

    // A catch and a time-up in one frame, or two colliders entering at once, must not count the object twice.
    bool gone;
    bool listening;

    public void SetPoint(int _point)
    {
        // An object with useCustomPoint keeps its preset points, whatever value is passed in.
        if (!useCustomPoint) point = _point;
    }

    protected override void Start()
    {
        playing = true;
        player = Camera.main?.transform;
        EventManager.Instance.AddListener<ChangeViewCameraEvent>(OnCameraChanged);
        EventManager.Instance.AddListener<TreasureHuntEvent.SetPlay>(OnSetPlayTrigger);
        // Set only after both subscriptions, so OnDestroy has nothing to remove for a clone that
        // is destroyed before its Start ran.
        listening = true;
        if (!enemy) Invoke(SpawnTreasure, shuffleTime);
        FacePlayer();
        InvokeRepeating(PlayLuwakSound, IdleSoundInterval, IdleSoundInterval);
        if (!enemy) return;
        EventManager.Instance.Raise(new SetEnemy(transform));
        if (!moveLikeBullet) return;
        // Taken once and not normalised, so the flight covers speed times this distance each
        // second: from 4 units away at speed 0.5 that is 2 units a second, and the object reaches
        // the spot where the player stood at Start after 1 / 0.5 = 2 s.
        if (player.IsAlive()) direction = player!.position - transform.position;
        FacePlayer();
        Invoke(SpawnTreasure, shuffleTime);
        StartCoroutine(StartLaunch());
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventManager.Instance.RemoveListener<ChangeViewCameraEvent>(OnCameraChanged);
        EventManager.Instance.RemoveListener<TreasureHuntEvent.SetPlay>(OnSetPlayTrigger);
    }

    /// <summary>
    /// Pausing blocks movement and catches only; the shuffleTime timer still runs out and ends the
    /// object.
    /// </summary>
    public void OnSetPlayTrigger(TreasureHuntEvent.SetPlay e) => playing = e.canPlay;

    /// <summary>
    /// Without a live camera the player is null, and LateUpdate then holds enemies still.
    /// </summary>
    public void OnCameraChanged(ChangeViewCameraEvent e) => player = e.Camera.IsAlive() ? e.Camera.transform : null;

    public void PlayLuwakSound()
    {
        if (luwakSounds.Count == 0 || !luwakSource.IsAlive()) return;
        luwakSource!.clip = luwakSounds[Random.Range(0, luwakSounds.Count)];
        luwakSource.Play();
    }

    /// <summary>The object's time is up: a replacement is asked for and this one goes.</summary>
    public void SpawnTreasure()
    {
        if (gone || !this.IsAlive()) return;
        // Set before the events go out, so a listener that leads back here or into OnTriggerEnter
        // finds the object already spent.
        gone = true;
        EventManager.Instance.Raise(new TreasureHuntEvent.Shuffle(enemy));
        EventManager.Instance.Raise(new RemoveEnemy(transform));
        Destroy(gameObject);
    }

    public IEnumerator StartLaunch()
    {
        yield return new WaitForSeconds(Random.Range(1f, 2f));
        startLaunch = true;
    }

    protected override void LateUpdate()
    {
        if (!enemy || !playing || gone || !player.IsAlive()) return;
        if (moveLikeBullet)
        {
            if (!startLaunch) FacePlayer();
            else transform.position += direction * speed * Time.deltaTime;
            return;
        }
        FacePlayer();
        transform.position = Vector3.MoveTowards(transform.position, player!.position, speed * Time.deltaTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!playing || gone) return;
        gone = true;
        EventManager.Instance.Raise(new TreasureHuntEvent.Shuffle(enemy));
        EventManager.Instance.Raise(new TreasureHuntEvent.AddScore(point));
        GameObject? feedback;
        // An enemy shows the minus feedback whatever its points are; a treasure shows plus from 1
        // upwards and minus at 0 or below.
        if (enemy)
        {
            if (hit.IsAlive()) hit!.SetTrigger(HitTrigger);
            feedback = pointMinus;
        }
        else feedback = point < 1 ? pointMinus : pointPlus;
        ShowFeedback(feedback);
        EventManager.Instance.Raise(new RemoveEnemy(transform));
        Destroy(gameObject);
    }

    void ShowFeedback(GameObject? feedback)
    {
        if (!feedback.IsAlive()) return;
        if (feedback!.transform.childCount > 0 && feedback.transform.GetChild(0).GetComponent<Text>() is { } label)
            label.text = point.ToString(CultureInfo.InvariantCulture);
        feedback.GetComponent<Animator>()?.SetTrigger(AddPointTrigger);
    }

    void FacePlayer()
    {
        if (!player.IsAlive()) return;
        var target = player!.position;
        // LookAt needs a direction, so it is skipped when the two points are within 0.0001 units;
        // 1e-8 is that distance squared.
        if (Vector3.DistanceSquared(target, transform.position) > 1e-8f) transform.LookAt(target);
    }
}
