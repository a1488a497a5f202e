/*
 * Spins a strip of slot pictures and stops it on a drawn slot, in three variants. Two build the
 * strip from campaign content in an Opening coroutine; the demonstration takes preset sprites
 * straight in Start. In each, the day's counters, the pictures and the winning chance are in place
 * before Attach and GenerateImage run. StartRandom acts only while ready is set and random is not;
 * StopRandom draws the index, starts the stopping coroutine, stores the position and clears
 * random, which allows the next spin.
 */
using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Campaigns;

/// <summary>The campaign roulette without registration: no submissions, no database record; the day's chances in an undated counter.</summary>
public class ScanAndWinRoulette : ScanAndWinCampaignGame
{
    protected override string DayKey => "ScanAndWin" + Id;
    /// <summary>
    /// Without Day in it this key stays the same from day to day, so a new day's count has to
    /// overwrite the old one.
    /// </summary>
    protected override string ChancesKey => "ScanAndWinChances" + Id;
    protected override string PositionKey => "ScanAndWinPos" + Day + Id;

    protected override void Awake()
    {
        marker_id = GameStatic.deeplinkId;
        brand_id = GameStatic.deeplinkUser;
        // Detaching with true keeps the world position: the roulette stays where it was placed but
        // no longer moves with its former parent.
        transform.SetParent(null, true);
    }

    protected override void Start() => StartCoroutine(Opening());

    IEnumerator Opening()
    {
        rouletteObj?.SetActive(true);
        canvasObj?.SetActive(true);
        rouletteData = sawDataObject?.scanAndWinData;
        if (rouletteData is not { } content) yield break;
        if (!IsOpen(content)) yield break;
        ScanAndWinServices.EnsureFolder();
        bool unchanged = ScanAndWinImageCache.IsUnchanged(content);
        DailyReset(withSubmissions: false);
        ShowChances();
        ShowOpeningPanels();
        yield return StartCoroutine(LoadMachineTexture(content, unchanged, alsoThirdChild: false));
        yield return StartCoroutine(LoadSlots(content, unchanged));
        // Accepts "50" or " 50 " and refuses "12.5", "50%" or empty text. A refusal ends the
        // opening before the start button is enabled and the strip is built.
        if (!int.TryParse(content.winning_chance, NumberStyles.Integer, CultureInfo.InvariantCulture, out winningChances))
        {
            GameStatic.Logger.Log("The winning chance is not a whole number: " + LogText.Escape(content.winning_chance, 40));
            yield break;
        }
        if (!TakeSpeed(content)) yield break;
        contentLoader?.SetActive(false);
        if (startGameBtn != null) startGameBtn.interactable = true;
        Attach();
        GenerateImage();
    }

    public override void StartRandom()
    {
        if (!ready || random) return;
        base.StartRandom();
        Log("snw_start", withTry: false);
    }

    public void StopRandom()
    {
        // The index is drawn at the press and handed to the coroutine, so the outcome is settled
        // before the strip rests. A press with no spin running draws nothing but still shows the
        // panels and logs.
        if (random)
        {
            StartCoroutine(StopPrecisely(DrawIndex()));
            StorePosition();
            random = false;
        }
        ShowResultPanels();
        Log("snw_action_btn", withTry: true);
    }

    public void TryAgain() => Log("snw_restart", withTry: true);
}

/// <summary>A bare roulette: no machine texture, panels or analytics; it may spin as soon as it is ready.</summary>
public class ScanAndWinModular : ScanAndWinStrip
{
    public GameObject? screenRef;
    public bool autoStart;

    protected override string DayKey => "ScanAndWin" + Id;
    /// <summary>
    /// For the same Day and Id this is also the key ScanAndWinRouletteWithForm uses, so both spend
    /// from one count.
    /// </summary>
    protected override string ChancesKey => "ScanAndWinChances" + Day + Id;
    protected override string PositionKey => "ScanAndWinPos" + Day + Id;

    protected override void Awake() => transform.SetParent(null, true);

    protected override void Start() => StartCoroutine(Opening());

    IEnumerator Opening()
    {
        rouletteObj?.SetActive(true);
        screenRef?.SetActive(false);
        ScanAndWinServices.EnsureFolder();
        rouletteData = sawDataObject?.scanAndWinData;
        if (rouletteData is not { } content) yield break;
        bool unchanged = ScanAndWinImageCache.IsUnchanged(content);
        GameStatic.Logger.Log("Im caught in the middle");
        DailyReset(withSubmissions: false);
        yield return StartCoroutine(LoadSlots(content, unchanged));
        if (!int.TryParse(content.winning_chance, NumberStyles.Integer, CultureInfo.InvariantCulture, out winningChances))
        {
            GameStatic.Logger.Log("The winning chance is not a whole number: " + LogText.Escape(content.winning_chance, 40));
            yield break;
        }
        contentLoader?.SetActive(false);
        Attach();
        GenerateImage();
        // Goes through the ordinary checks, so an automatic spin costs a chance and does not
        // happen when none is left.
        if (autoStart) StartRandom();
    }

    protected override void OnCloned(int clone) => GameStatic.Logger.Log("Generating image : " + clone);

    public override void StartRandom()
    {
        // The chance is spent and stored when the spin begins, 3 becoming 2, so a spin that is
        // never stopped still counts. With 0 left nothing is written and the count can't go
        // negative here.
        if (!ready || random || chances < 1) return;
        chances--;
        Preferences.SetInt(ChancesKey, chances);
        random = true;
    }

    public void StopRandom()
    {
        if (!random) return;
        StartCoroutine(StopPrecisely(DrawIndex()));
        StorePosition();
        random = false;
    }
}

/// <summary>
/// The demonstration roulette: preset slots (0 and 1 win, 2 loses), an even chance and speed 2, no content and
/// nothing sent anywhere; it runs on the device alone.
/// </summary>
public class ScanAndWinRouletteDemo : ScanAndWinStrip
{
    public const string DemoEmail = "demo@kelvra.example";
    public const string DemoTelp = "081234567890";

    public GameObject? form, checkForm;
    public InputField? inputName, inputEmail, inputTelp;
    public Text? welcome;
    public GameObject? start, end;
    [NonSerialized] public bool isRegistered;
    [NonSerialized] public int winIndex;

    /// <summary>The preset slot pictures, in strip order.</summary>
    public Sprite?[] presetSlots = [];

    protected override string DayKey => "ScanAndWinDemo";
    protected override string ChancesKey => "ScanAndWinChances" + Day + "Demo";
    protected override string PositionKey => "ScanAndWinPos" + Day + "Demo";

    protected override void Awake()
    {
        if (inputName != null) inputName.text = "Demo";
        if (inputEmail != null) inputEmail.text = DemoEmail;
        if (inputTelp != null) inputTelp.text = DemoTelp;
        transform.SetParent(null, true);
    }

    protected override void Start()
    {
        ScanAndWinServices.EnsureFolder();
        // presetSlots must be assigned before Start runs, as the array is handed over only here.
        imageRandom = presetSlots;
        winningChances = 50;
        speed = 2f;
        DailyReset(withSubmissions: false);
        ShowChances();
        ShowOpeningPanels();
        Attach();
        GenerateImage();
    }

    /// <summary>The preset strip: no clones, the fixed winning and losing lists.</summary>
    public override void GenerateImage()
    {
        slotTemplate?.SetActive(false);
        imageWin = ["0", "1"];
        imageLose = ["2"];
        int n = SlotCount;
        // Fills in only a value still at 0 and avoids dividing by zero slots. Three slots give 0.5
        // - 1/12, about 0.417.
        if (repeatValue == 0f && n > 0) repeatValue = 0.5f - 1f / (4 * n);
        ready = true;
        if (chances == 0) GoToLastStop();
    }

    public override void StartRandom()
    {
        if (!ready || random) return;
        base.StartRandom();
    }

    public void StopRandom()
    {
        if (random)
        {
            StartCoroutine(StopSlowly(DrawIndex()));
            StorePosition();
            random = false;
        }
        ShowResultPanels();
    }

    public IEnumerator StopSlowly(int index)
    {
        // With no yield in this method, winIndex is set during the call itself, before the
        // coroutine takes its first step. Turning it into an iterator would delay that.
        winIndex = index;
        return StopPrecisely(index);
    }
}
