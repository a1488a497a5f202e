/*
 * Runs one timed round of catching. Start asks the backend for the parameters, and InitializeGame
 * receives them, registers the player, fills the field and subscribes to the game events. From
 * then on Update runs the clock while playing is true, AddScore events change the score and send
 * it, and Shuffle events bring in a new object. Retry clears the field and asks for the parameters
 * again, so a second round passes through InitializeGame too; initialized keeps that second pass
 * from subscribing twice and tells OnDestroy whether there is anything to unsubscribe.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Campaigns;

/// <summary>
/// The Tavro catch game: once its parameters arrive it registers the player, fills the square around the camera
/// with coffee and enemies, counts catches against the clock and shows the result when the time is over.
/// </summary>
public class Gameplay : Behaviour
{
    public const string NameKey = "usernameTavro";
    public const string EmailKey = "emailTavro";
    public const string PhoneKey = "telpTavro";

    public Text? time;
    public Text? scoreText;
    public GameObject? Finished;
    public float playTime;
    public InputField? inputName;
    public InputField? inputEmail;
    public InputField? inputTelp;
    public Text? textName;
    public Text? textEmail;
    public Text? textPhone;
    public int nTreasures;
    public int nGhost;
    public GameObject? treasure;
    public GameObject? ghost;
    public float ghostSpeed;
    public float rangeGhost;
    public float rangeTreasure;
    public Transform? parentObjects;
    public float timeTreasure;
    public int pointPlus;
    public int pointMinus;
    public AudioSource? hitSource;
    public List<AudioClip?> hitSounds = new();
    public AudioClip? collectSound;
    public GameObject? checkForm;
    public GameObject? menu;
    public GameObject? form;
    public Image? clock;

    /// <summary>Where the game says that a record could not be sent; optional.</summary>
    public Text? recordStatus;

    [NonSerialized] public Vector3 cameraPosition;
    [NonSerialized] public float currentTime;
    [NonSerialized] public bool playing;
    [NonSerialized] public int seconds;
    [NonSerialized] public int score;
    [NonSerialized] public TavroUser tavroUser = new();
    [NonSerialized] public bool initialized;

    protected override void Awake()
    {
        CatchGameShared.Prefill(inputName, NameKey);
        CatchGameShared.Prefill(inputEmail, EmailKey);
        CatchGameShared.Prefill(inputTelp, PhoneKey);
    }

    protected override void Start() => Backend.Core.Backend.Instance.GetTavroGameplayContent(InitializeGame);

    protected override void OnDestroy()
    {
        // Parameters may not have arrived, in which case nothing was subscribed and there is
        // nothing to take back.
        if (initialized) CatchGameShared.StopListening(OnAddScoreTrigger, OnSetPlayTrigger, OnShuffleTrigger);
    }

    public void InitializeGame(string gameData)
    {
        var content = CatchGameShared.ReadParameters<TavroGameplayContent>(gameData, "tavro");
        // The answer comes through a callback, so this object may already be destroyed by then.
        // Unreadable parameters leave the fields, the player and the round as they were.
        if (content == null || !this.IsAlive()) return;
        playTime = content.playtime;
        ghostSpeed = content.speed_enemy;
        nTreasures = content.coffee;
        nGhost = content.enemy;
        rangeGhost = content.range_spawn_enemy;
        rangeTreasure = content.range_spawn_coffee;
        pointPlus = content.point_plus;
        pointMinus = content.point_minus;
        timeTreasure = content.coffee_spawn_time;

        tavroUser = new TavroUser
        {
            username = Register(inputName, NameKey),
            email = Register(inputEmail, EmailKey),
            telp = Register(inputTelp, PhoneKey),
            session = content.session,
            id = SystemInfo.deviceUniqueIdentifier,
        };
        // The record goes out before the round starts, so its score is still 0; later catches send
        // the score by the same device id.
        Backend.Core.Backend.Instance.SetTavroUserData(tavroUser, NotSent);

        // Place centres each spawn on this position, so it has to be read before the two spawn
        // calls. It is read once per round: later replacements also appear around the point where
        // the player stood at the start.
        cameraPosition = CatchGameShared.CameraPosition();
        playing = true;
        currentTime = playTime;
        score = 0;
        SpawnAllTreasures();
        SpawnAllGhosts();

        // A retry ends here. Listening a second time would make one catch count twice.
        if (initialized) return;
        CatchGameShared.Listen(OnAddScoreTrigger, OnSetPlayTrigger, OnShuffleTrigger);
        initialized = true;
    }

    protected override void Update()
    {
        if (!initialized || !playing) return;
        float dt = Time.deltaTime;
        currentTime -= dt;
        seconds = (int)(currentTime % 60f);
        CatchGameShared.SetText(time, "00:" + seconds.ToString(CultureInfo.InvariantCulture));
        if (currentTime < 0f)
        {
            // Clearing playing makes the next Update return early, so the result is shown once per
            // round.
            playing = false;
            CatchGameShared.ShowResult(Finished, score, textName, textEmail, textPhone, inputName, inputEmail, inputTelp);
        }
        CatchGameShared.RunClock(clock, dt, playTime);
    }

    public void SpawnAllTreasures()
    {
        for (int i = 0; i < nTreasures; i++) SpawnTreasure();
    }

    public void SpawnAllGhosts()
    {
        for (int i = 0; i < nGhost; i++) SpawnGhost();
    }

    public void SpawnTreasure()
    {
        // Place gives null when the template or the parent is missing; the spawn is then skipped
        // without an error.
        var clone = Place(treasure, rangeTreasure);
        if (clone == null) return;
        clone.SetPoint(pointPlus);
        clone.shuffleTime = timeTreasure;
        // Switched on last, so the clone has its points and shuffle time before this call
        // activates it.
        clone.gameObject.SetActive(true);
    }

    public void SpawnGhost()
    {
        var clone = Place(ghost, rangeGhost);
        if (clone == null) return;
        // An enemy gets a speed where a coffee gets a shuffle time; otherwise both are set up
        // alike.
        clone.speed = ghostSpeed;
        clone.SetPoint(pointMinus);
        clone.gameObject.SetActive(true);
    }

    /// <summary>Removes every clone.</summary>
    public void DestroyAllObjects() => CatchGameShared.DestroyChildren(parentObjects);

    public void OnAddScoreTrigger(TreasureHuntEvent.AddScore e)
    {
        // Catch returns the new total, which is kept here and in tavroUser so that the record and
        // the displayed round agree. The total is sent, not the points of this catch.
        score = CatchGameShared.Catch(score, e.point, scoreText, hitSource, hitSounds, collectSound);
        tavroUser.score = score;
        Backend.Core.Backend.Instance.UpdateTavroScore(score, tavroUser.id, NotSent);
    }

    /// <summary>
    /// False freezes the round, since Update then leaves currentTime alone; true continues from the
    /// same time.
    /// </summary>
    public void OnSetPlayTrigger(TreasureHuntEvent.SetPlay e) => playing = e.canPlay;

    public void OnShuffleTrigger(TreasureHuntEvent.Shuffle e)
    {
        // One new object of the same kind per event, so an object that leaves the field is made up
        // for.
        if (e.enemy) SpawnGhost();
        else SpawnTreasure();
    }

    /// <summary>The form's send button: checks the three fields and moves on to the menu.</summary>
    public void SubmitForm()
    {
        var verdict = CatchGameShared.CheckForm(CatchGameShared.Read(inputName), CatchGameShared.Read(inputEmail), CatchGameShared.Read(inputTelp));
        if (verdict != null)
        {
            CatchGameShared.ShowFormError(checkForm, verdict);
            return;
        }
        form?.SetActive(false);
        menu?.SetActive(true);
    }

    /// <summary>The result panel's retry: clears the field and asks for a new game.</summary>
    public void Retry()
    {
        score = 0;
        // The old clones must go before the new parameters arrive, because InitializeGame adds a
        // full set without clearing.
        DestroyAllObjects();
        CatchGameShared.ResetForRetry(scoreText, Finished, clock, recordStatus);
        Backend.Core.Backend.Instance.GetTavroGameplayContent(InitializeGame);
        CatchGameShared.ResumeAfterRetry(Finished, playing);
    }

    public void ExitGame() => CatchGameShared.Leave();

    /// <summary>
    /// Draws a point in a square with sides of twice the range, at camera height. With range 5 and
    /// the camera at (2, 1, 3), x falls between -3 and 7, z between -2 and 8, and y is 1.
    /// </summary>
    ObjectScript? Place(GameObject? template, float range)
    {
        if (!template.IsAlive() || !parentObjects.IsAlive()) return null;
        float x = Random.Range(-range, range);
        float z = Random.Range(-range, range);
        return CatchGameShared.PlaceClone(template, parentObjects, new Vector3(cameraPosition.X + x, cameraPosition.Y, cameraPosition.Z + z));
    }

    void NotSent(string reason) => CatchGameShared.ShowNotSent(recordStatus, reason);

    // What the player typed is who plays; the stored text only fills a field left empty.
    static string Register(InputField? field, string key)
    {
        var typed = CatchGameShared.Read(field);
        // An empty field takes the stored text and also shows it, because the result panel is
        // given these same input fields.
        if (typed.Length == 0 && Preferences.HasKey(key))
        {
            typed = Preferences.GetString(key);
            if (field.IsAlive()) field!.text = typed;
            return typed;
        }
        // Reached with typed text, or with an empty field and no stored key; in the second case
        // the empty text is stored.
        Preferences.SetString(key, typed);
        return typed;
    }
}
