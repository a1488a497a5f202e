/*
 * Runs a collector round whose parameters and stored player data depend on eventName. Awake wires
 * the buttons, which lead from the AR check through the form to the menu. A valid form fetches the
 * parameters, InitializeGame takes them over and subscribes to the events, and the play button
 * starts PlayGame, which counts down, resets the round and spawns. Update then runs the clock
 * while catches and shuffles arrive as events. Retry fetches the parameters again and goes
 * straight into PlayGame, so parameters must be in place before a round is started.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.AR;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.CatchGameEvents;

namespace Kelvra.Campaigns;

/// <summary>
/// The AR collector game of one event: AR placement, registration, a 3-second countdown, then coins and chasing
/// enemies around the player, never nearer than a set distance, until the time is over.
/// </summary>
public class GameplayARCollector : Behaviour
{
    public const float CountdownSeconds = 3f;
    public const string NoStorePageText = "No store page is set in this build.";

    // Draws a placement again while it falls too near the player; parameters that leave no point far enough must
    // not hang the frame, so the search gives up after this many draws and takes the last one.
    public const int MaxPlacementDraws = 1000;

    public string eventName = "";
    public string minimumAppVersion = "";
    public ResetARTrigger? resetARTrigger;
    public GameObject? minVersionNotif;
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
    public int nCoin;
    public int nEnemy;
    public List<GameObject?> coin = new();
    public List<GameObject?> enemy = new();
    public float enemySpeed = 0.4f;
    public float rangeSpawnEnemyMaxX = 300f;
    public float rangeSpawnEnemyMaxY = 100f;
    public float rangeSpawnEnemyMaxZ = 300f;
    public float rangeSpawnEnemyMinY = 30f;
    public float rangeSpawnCoinMaxX = 150f;
    public float rangeSpawnCoinMaxY = 50f;
    public float rangeSpawnCoinMaxZ = 150f;
    public float rangeSpawnCoinMinY = 30f;
    public float distance_enemy_with_player = 150f;
    public float distance_coin_with_player = 80f;
    public GameObject? parentObjects;
    public float timeCoin = 60f;
    public int pointPlus = 30;
    public int pointMinus = -5;
    [NonSerialized] public string currentSession = "";
    public AudioSource? hitSource;
    public List<AudioClip?> hitSounds = new();
    public AudioClip? collectSound;
    public GameObject? checkForm;
    public GameObject? menu;
    public GameObject? form;
    public Image? clock;
    public GameObject? countDownPlayPanel;
    public GameObject? timePanel;
    public GameObject? scorePanel;
    public GameObject? checkARPanel;
    public GameObject? placeHolderObject;
    public Button? resetARButton;
    public Button? startGameButton;
    public Button? updateAppButton;
    public Button? exitGameNotSupportButton;
    public Button? exitGameButton;
    public Button? submitFormButton;
    public Button? cancelSubmitFormButton;
    public Button? closeNotifFormData;
    public Button? playGameButton;
    public Button? retryGameButton;
    public Button? finishGameButton;

    /// <summary>The countdown's digit; optional.</summary>
    public Text? countDownText;

    /// <summary>Where the game says that a record could not be sent or a page not opened; optional.</summary>
    public Text? recordStatus;

    [NonSerialized] public Vector3 cameraPosition;
    [NonSerialized] public float currentTime;
    [NonSerialized] public bool playing;
    [NonSerialized] public int minutes;
    [NonSerialized] public int seconds;
    [NonSerialized] public int score;
    [NonSerialized] public CollectorUser CollectorUser = new();
    [NonSerialized] public bool initialized;
    /// <summary>
    /// Set by the first SpawnEnemy and cleared nowhere in this class, so the special first
    /// placement happens once per component, not once per round.
    /// </summary>
    [NonSerialized] public bool firstPlaceEnemy;

    /// <summary>
    /// The event name is part of the key, so two events keep separate player data. It must be set
    /// before Awake, which reads these keys.
    /// </summary>
    public string NameKey => "username" + eventName;
    public string EmailKey => "email" + eventName;
    public string PhoneKey => "telp" + eventName;

    protected override void Awake()
    {
        CatchGameShared.Prefill(inputName, NameKey);
        CatchGameShared.Prefill(inputEmail, EmailKey);
        CatchGameShared.Prefill(inputTelp, PhoneKey);
        // The trigger is looked up at the click, not here, so it may be assigned later or stay
        // unset.
        On(resetARButton, () => resetARTrigger?.ResetARFunction());
        On(startGameButton, () =>
        {
            checkARPanel?.SetActive(false);
            form?.SetActive(true);
            // Comes after the form is opened; an outdated app gets the notice in addition to the
            // form.
            StartGame();
        });
        On(updateAppButton, UpdateApp);
        On(exitGameNotSupportButton, ExitGame);
        On(exitGameButton, ExitGame);
        On(finishGameButton, ExitGame);
        On(submitFormButton, () =>
        {
            // The placeholder is hidden even when the form is then refused. Its position can still
            // be read by SpawnEnemy, as hiding does not destroy it.
            placeHolderObject?.SetActive(false);
            SubmitForm();
        });
        On(cancelSubmitFormButton, () =>
        {
            form?.SetActive(false);
            checkARPanel?.SetActive(true);
        });
        On(closeNotifFormData, () => checkForm?.SetActive(false));
        On(playGameButton, () =>
        {
            menu?.SetActive(false);
            timePanel?.SetActive(true);
            scorePanel?.SetActive(true);
            // A coroutine, because the countdown has to wait between digits without holding up the
            // frame.
            StartCoroutine(PlayGame());
        });
        On(retryGameButton, Retry);
    }

    protected override void OnDestroy()
    {
        // Subscribing happens in InitializeGame, so a player who leaves before sending the form
        // has nothing to unsubscribe.
        if (initialized) CatchGameShared.StopListening(OnAddScoreTrigger, OnSetPlayTrigger, OnShuffleTrigger);
    }

    /// <summary>Shows the notice when this app is older than the game allows.</summary>
    public void StartGame()
    {
        if (NeedsNewerApp(Application.version, minimumAppVersion)) minVersionNotif?.SetActive(true);
    }

    /// <summary>True when both versions are dotted decimals and the app's number is the smaller.</summary>
    public static bool NeedsNewerApp(string app, string minimum)
    {
        // An unreadable version on either side counts as new enough. That includes the empty
        // minimumAppVersion a component starts with, so an event without a minimum shows no
        // notice.
        if (!TryVersionNumber(app, out var appNumber) || !TryVersionNumber(minimum, out var minimumNumber))
        {
            GameStatic.Logger.Log("app version check skipped: versions are not dotted decimals");
            return false;
        }
        // App "1.2.0" against minimum "1.3.0" compares 120 with 130 and gives true; equal versions
        // give false.
        return appNumber < minimumNumber;
    }

    /// <summary>"1.10.0" reads 1100: the dots go and the digits are one decimal number.</summary>
    public static bool TryVersionNumber(string version, out long number) =>
        long.TryParse(version.Replace(".", ""), NumberStyles.None, CultureInfo.InvariantCulture, out number);

    /// <summary>Opens the store page of this platform in the browser; only an http(s) address of the settings is opened.</summary>
    public void UpdateApp()
    {
        var pages = KelvraRuntimeSettings.Load()?.PageAddresses;
        // Missing settings become an empty address, which the check below refuses. Every platform
        // other than the iPhone gets the Play Store page.
        var address = pages == null ? "" : Application.platform == RuntimePlatform.IPhonePlayer ? pages.AppStore : pages.PlayStore;
        if (!IsWebAddress(address))
        {
            GameStatic.Logger.Log("no store page to open");
            CatchGameShared.SetText(recordStatus, NoStorePageText);
            recordStatus?.gameObject.SetActive(true);
            return;
        }
        Application.OpenURL(address);
    }

    /// <summary>
    /// Needs an absolute address with a host, so an empty text, a relative path or another scheme
    /// such as "mailto:" is refused before it reaches the browser.
    /// </summary>
    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
        && uri.Host.Length > 0;

    public void ExitGame() => CatchGameShared.Leave();

    public void SubmitForm()
    {
        string name = CatchGameShared.Read(inputName), email = CatchGameShared.Read(inputEmail), phone = CatchGameShared.Read(inputTelp);
        var verdict = CatchGameShared.CheckForm(name, email, phone);
        // A refused form stops here: nothing is stored, no parameters are fetched and the form
        // stays open for correction.
        if (verdict != null)
        {
            CatchGameShared.ShowFormError(checkForm, verdict);
            return;
        }
        form?.SetActive(false);
        menu?.SetActive(true);
        Preferences.SetString(NameKey, name);
        Preferences.SetString(EmailKey, email);
        Preferences.SetString(PhoneKey, phone);
        // Passes false because the menu is showing now and its play button starts the round; Retry
        // passes true.
        Backend.Core.Backend.Instance.GetCollectorGameplayContent(eventName, text => InitializeGame(text, false));
    }

    public void InitializeGame(string gameData, bool playImmediate)
    {
        var content = CatchGameShared.ReadParameters<CollectorGameplayContent>(gameData, "collector");
        // The callback can outlive this object, and unreadable parameters must not replace the
        // current ones. In both cases no round is started.
        if (content == null || !this.IsAlive()) return;
        nCoin = content.total_coin;
        timeCoin = content.coin_spawn_time;
        nEnemy = content.total_enemy;
        playTime = content.playtime;
        rangeSpawnEnemyMaxX = content.range_spawn_enemy_max_x;
        rangeSpawnEnemyMaxY = content.range_spawn_enemy_max_y;
        rangeSpawnEnemyMaxZ = content.range_spawn_enemy_max_z;
        rangeSpawnEnemyMinY = content.range_spawn_enemy_min_y;
        rangeSpawnCoinMaxX = content.range_spawn_coin_max_x;
        rangeSpawnCoinMaxY = content.range_spawn_coin_max_y;
        rangeSpawnCoinMaxZ = content.range_spawn_coin_max_z;
        rangeSpawnCoinMinY = content.range_spawn_coin_min_y;
        distance_enemy_with_player = content.distance_enemy_with_player;
        distance_coin_with_player = content.distance_coin_with_player;
        currentSession = content.session;
        enemySpeed = content.speed_enemy;
        pointPlus = content.point_plus;
        pointMinus = content.point_minus;

        // Built anew from the fields for each set of parameters, so a retry registers again with
        // the session that came with them and a score of 0.
        CollectorUser = new CollectorUser
        {
            telp = CatchGameShared.Read(inputTelp),
            email = CatchGameShared.Read(inputEmail),
            username = CatchGameShared.Read(inputName),
            session = content.session,
            id = SystemInfo.deviceUniqueIdentifier,
        };
        Backend.Core.Backend.Instance.SetCollectorUserData(CollectorUser, eventName, NotSent);
        cameraPosition = CatchGameShared.CameraPosition();

        // Retry and a repeated form both come through here; without the test each pass would add
        // listeners and a catch would be counted several times.
        if (!initialized) CatchGameShared.Listen(OnAddScoreTrigger, OnSetPlayTrigger, OnShuffleTrigger);
        // Raised on each pass, since a retry can bring a different number of enemies.
        EventManager.Instance.Raise(new SetTotalEnemy(nEnemy));
        initialized = true;
        if (playImmediate) StartCoroutine(PlayGame());
    }

    public IEnumerator PlayGame()
    {
        countDownPlayPanel?.SetActive(true);
        // With 3 seconds the loop shows 3, 2 and 1, waiting one second after each, and leaves when
        // left reaches 0.
        for (int left = (int)CountdownSeconds; left > 0; left--)
        {
            CatchGameShared.SetText(countDownText, left.ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1f);
        }
        countDownPlayPanel?.SetActive(false);
        score = 0;
        // The clock is filled after the countdown, so the player gets the full playTime. Update
        // stays idle until playing is set on the next line.
        currentTime = playTime;
        playing = true;
        // Update hides the parent when time runs out, so a retry has to show it again or the new
        // clones would be invisible.
        parentObjects?.SetActive(true);
        SpawnAllTreasures();
        SpawnAllEnemy();
    }

    protected override void Update()
    {
        if (!initialized || !playing) return;
        float dt = Time.deltaTime;
        currentTime -= dt;
        // 125.4 seconds left give minutes 2 and seconds 5, shown as "02:05". The casts cut toward
        // zero, so a last value such as -0.01 still reads "00:00".
        minutes = (int)(currentTime / 60f);
        seconds = (int)(currentTime % 60f);
        CatchGameShared.SetText(time, string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds));
        if (currentTime < 0f)
        {
            // Hides the remaining objects all at once; they stay in the scene until Retry destroys
            // them.
            parentObjects?.SetActive(false);
            // Makes later frames return at the top, so the result appears once.
            playing = false;
            CatchGameShared.ShowResult(Finished, score, textName, textEmail, textPhone, inputName, inputEmail, inputTelp);
        }
        CatchGameShared.RunClock(clock, dt, playTime);
    }

    public void SpawnAllTreasures()
    {
        // The list test comes first because drawing an index from an empty list would fail.
        if (coin.Count == 0 || nCoin <= 0) return;
        // Each coin draws its own template, so the mix of kinds varies from round to round.
        for (int i = 0; i < nCoin; i++) SpawnTreasure(coin[Random.Range(0, coin.Count)]);
    }

    public void SpawnAllEnemy()
    {
        if (enemy.Count == 0 || nEnemy <= 0) return;
        for (int i = 0; i < nEnemy; i++) SpawnEnemy(enemy[Random.Range(0, enemy.Count)]);
    }

    public void SpawnTreasure(GameObject? treasure)
    {
        // DrawOffset also refreshes cameraPosition, to which Place adds the offset, so it must run
        // first and in the same spawn.
        var offset = DrawOffset(rangeSpawnCoinMaxX, rangeSpawnCoinMinY, rangeSpawnCoinMaxY, rangeSpawnCoinMaxZ, distance_coin_with_player);
        var clone = Place(treasure, offset);
        if (clone == null) return;
        clone.SetPoint(pointPlus);
        clone.shuffleTime = timeCoin;
        // Activated last, when its points and shuffle time are already set.
        clone.gameObject.SetActive(true);
    }

    public void SpawnEnemy(GameObject? enemyTemplate)
    {
        // Drawn even for the first enemy, whose offset may be replaced below, because the draw
        // also brings cameraPosition up to date for Place.
        var offset = DrawOffset(rangeSpawnEnemyMaxX, rangeSpawnEnemyMinY, rangeSpawnEnemyMaxY, rangeSpawnEnemyMaxZ, distance_enemy_with_player);
        if (!firstPlaceEnemy)
        {
            if (placeHolderObject.IsAlive()) offset = placeHolderObject!.transform.position;
            // Set whether or not a placeholder was there; without one the first enemy keeps its
            // drawn offset.
            firstPlaceEnemy = true;
        }
        var clone = Place(enemyTemplate, offset);
        if (clone == null) return;
        clone.speed = enemySpeed;
        clone.SetPoint(pointMinus);
        clone.gameObject.SetActive(true);
    }

    public void DestroyAllObjects() => CatchGameShared.DestroyChildren(parentObjects.IsAlive() ? parentObjects!.transform : null);

    public void Retry()
    {
        score = 0;
        // PlayGame adds a full set without clearing, so the last round's clones have to be removed
        // here.
        DestroyAllObjects();
        CatchGameShared.ResetForRetry(scoreText, Finished, clock, recordStatus);
        // Passing true skips form and menu: once the parameters are in, InitializeGame starts the
        // countdown itself.
        Backend.Core.Backend.Instance.GetCollectorGameplayContent(eventName, text => InitializeGame(text, true));
        CatchGameShared.ResumeAfterRetry(Finished, playing);
    }

    public void OnAddScoreTrigger(TreasureHuntEvent.AddScore e)
    {
        // Catch returns the new total. It goes into the player record and is sent whole, together
        // with the event, device id and session that name the record.
        score = CatchGameShared.Catch(score, e.point, scoreText, hitSource, hitSounds, collectSound);
        CollectorUser.score = score;
        Backend.Core.Backend.Instance.UpdateCollectorScore(eventName, score, CollectorUser.id, currentSession, NotSent);
    }

    public void OnSetPlayTrigger(TreasureHuntEvent.SetPlay e)
    {
        playing = e.canPlay;
        // Pausing hides the objects as well as stopping the clock; they reappear where the parent
        // holds them when play goes on.
        parentObjects?.SetActive(e.canPlay);
    }

    public void OnShuffleTrigger(TreasureHuntEvent.Shuffle e)
    {
        if (e.enemy)
        {
            // The replacement is of the same kind but draws its template afresh, so it need not
            // look like the one it replaces. An empty list brings none.
            if (enemy.Count > 0) SpawnEnemy(enemy[Random.Range(0, enemy.Count)]);
        }
        else if (coin.Count > 0) SpawnTreasure(coin[Random.Range(0, coin.Count)]);
    }

    /// <summary>
    /// Draws a sign and a size for x and z but takes the height straight from its range, so objects
    /// surround the player on all sides at heights between minY and maxY. With the starting coin
    /// values and a distance of 80, the offset (40, 30, 50) is about 70.7 long and is drawn again,
    /// while (60, 40, 50) is about 87.7 long and is taken.
    /// </summary>
    Vector3 DrawOffset(float maxX, float minY, float maxY, float maxZ, float minDistance)
    {
        Vector3 offset = Vector3.Zero;
        for (int draw = 0; draw < MaxPlacementDraws; draw++)
        {
            // Read anew for each draw, so the position Place uses is the player's current one and
            // not that of the round's start.
            cameraPosition = CatchGameShared.CameraPosition();
            float sx = Random.Range(0, 2) == 0 ? -1f : 1f;
            float x = Random.Range(0f, maxX);
            float y = Random.Range(minY, maxY);
            float sz = Random.Range(0, 2) == 0 ? -1f : 1f;
            float z = Random.Range(0f, maxZ);
            offset = new Vector3(sx * x, y, sz * z);
            // The object stands at the camera plus the offset, so the offset's own length is its distance from the
            // player, wherever the player has walked.
            if (offset.Length() > minDistance) return offset;
        }
        // Happens when the ranges are too small: with maxima of 10 on each axis no offset is
        // longer than about 17.3, so a distance of 20 cannot be met.
        GameStatic.Logger.Log("no placement farther than " + minDistance.ToString(CultureInfo.InvariantCulture) + " found; the last draw is used");
        return offset;
    }

    ObjectScript? Place(GameObject? template, Vector3 offset)
    {
        if (!parentObjects.IsAlive()) return null;
        // Turns the offset into a position by adding the camera's, as left by the last DrawOffset.
        return CatchGameShared.PlaceClone(template, parentObjects!.transform, cameraPosition + offset);
    }

    void NotSent(string reason) => CatchGameShared.ShowNotSent(recordStatus, reason);

    static void On(Button? button, Action action)
    {
        // A button that is not set in the scene is skipped, so its action is simply unavailable
        // and Awake goes on with the rest.
        if (button.IsAlive()) button!.onClick.AddListener(() => action());
    }
}
