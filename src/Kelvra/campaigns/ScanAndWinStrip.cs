using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Campaigns;

/// <summary>Which machine model a campaign shows.</summary>
#pragma warning disable CS8981 // the campaign code names the enumeration so
public enum machine
{
    machine01 = 0,
    machine02 = 1,
}
#pragma warning restore CS8981

/// <summary>
/// The strip every roulette shares: 2n clones of the slot pictures spun by a scroll bar, the stop on a winning or
/// losing slot by the winning percentage, and the day's chances in the preferences.
/// </summary>
public abstract class ScanAndWinStrip : Behaviour
{
    public const int DailyChances = 3;
    public const string ChancesSuffix = " CHANCES LEFT";

    public GameObject? contentLoader;
    [NonSerialized] public ScanAndWinContent? rouletteData;
    public Scrollbar? scrool;
    public Transform? parentSlot;
    public float speed = 1f;
    public GameObject? slotTemplate;
    public Transform? parentObject;
    [NonSerialized] public Sprite?[] imageRandom = [];
    public float repeatValue;
    public GameObject? captureAndSharePanel, tryAgainPanel, instructionPanel;
    public Button? startGameBtn;
    public ScanAndWinContentData? sawDataObject;
    public GameObject? rouletteObj;
    public Text? textChances;
    [NonSerialized] public int chances = DailyChances;
    [NonSerialized] public List<string> imageWin = [];
    [NonSerialized] public List<string> imageLose = [];
    [NonSerialized] public int winningChances;
    [NonSerialized] public bool random;

    /// <summary>The draws of the stop; a test seeds it.</summary>
    [NonSerialized] public System.Random dice = new();

    /// <summary>The opening finished: the strip is built and can spin.</summary>
    [NonSerialized] public bool ready;

    protected string Id => rouletteData?.id_content ?? "";
    protected static string Day => ScanAndWinTime.Today();

    protected abstract string DayKey { get; }
    protected abstract string ChancesKey { get; }
    protected abstract string PositionKey { get; }

    public float Position
    {
        get => scrool != null ? scrool.value : 0f;
        set
        {
            if (scrool != null) scrool.value = value;
        }
    }

    protected int SlotCount => imageRandom.Length;

    /// <summary>
    /// The day's counters: the same day restores them (a missing one reads 0) and moves the strip to the day's last
    /// stop; another day or a first visit stores 3.
    /// </summary>
    protected void DailyReset(bool withSubmissions)
    {
        var day = Day;
        if (Preferences.HasKey(DayKey) && Preferences.GetString(DayKey) == day)
        {
            chances = Preferences.GetInt(ChancesKey);
            if (withSubmissions) RestoreSubmissions();
            Position = Preferences.GetFloat(PositionKey);
            return;
        }
        bool firstVisit = !Preferences.HasKey(DayKey);
        if (!firstVisit) Preferences.SetString(DayKey, day);
        Preferences.SetInt(ChancesKey, DailyChances);
        if (withSubmissions) StoreFreshSubmissions();
        if (firstVisit) Preferences.SetString(DayKey, day);
        else
        {
            chances = DailyChances;
            Position = 0f;
        }
    }

    protected virtual void RestoreSubmissions() { }

    protected virtual void StoreFreshSubmissions() { }

    protected void ShowChances()
    {
        if (textChances != null) textChances.text = chances + ChancesSuffix;
    }

    protected void ShowOpeningPanels()
    {
        instructionPanel?.SetActive(chances != 0);
        captureAndSharePanel?.SetActive(false);
        tryAgainPanel?.SetActive(chances == 0);
    }

    protected void ShowResultPanels()
    {
        instructionPanel?.SetActive(false);
        captureAndSharePanel?.SetActive(chances >= 1);
        tryAgainPanel?.SetActive(chances < 1);
    }

    /// <summary>Loads each slot picture in order by the cache rule and sorts the indices into winning and losing.</summary>
    protected IEnumerator LoadSlots(ScanAndWinContent content, bool unchanged)
    {
        imageRandom = new Sprite?[content.content.Count];
        imageWin = [];
        imageLose = [];
        for (int i = 0; i < content.content.Count; i++)
        {
            int index = i;
            yield return StartCoroutine(ScanAndWinImageCache.Load(ScanAndWinImageCache.SlotPath(content, index), content.content[index], unchanged, (texture, error) =>
            {
                if (texture == null)
                {
                    GameStatic.Logger.Log(error);
                    return;
                }
                imageRandom[index] = KelvraUtility.ConvertTexture2DToSprite(texture);
                var key = content.content_key[index];
                if (key.Contains("win", StringComparison.Ordinal)) imageWin.Add(index.ToString(CultureInfo.InvariantCulture));
                else if (key.Contains("lose", StringComparison.Ordinal)) imageLose.Add(index.ToString(CultureInfo.InvariantCulture));
            }));
        }
    }

    /// <summary>2n clones of the slot template, the loop position, and the day's last stop when no chance is left.</summary>
    public virtual void GenerateImage()
    {
        slotTemplate?.SetActive(false);
        int n = SlotCount;
        if (slotTemplate != null && parentSlot != null)
        {
            for (int j = 0; j < 2 * n; j++)
            {
                var clone = Instantiate(slotTemplate, parentSlot);
                clone.name = "Slot" + j;
                clone.SetActive(true);
                var image = clone.GetComponentInChildren<Image>(true);
                if (image != null) image.sprite = imageRandom[j % n];
                OnCloned(j);
            }
        }
        repeatValue = n == 0 ? 0f : -1f / (2 * n) * 0.5f + 0.5f;
        ready = true;
        if (chances == 0) GoToLastStop();
    }

    protected virtual void OnCloned(int clone) { }

    protected void GoToLastStop()
    {
        Position = 0f;
        StartCoroutine(setLastPosCapture(Preferences.GetFloat(PositionKey)));
    }

    /// <summary>Runs the strip up to <paramref name="pos"/> one frame step at a time and leaves it exactly there.</summary>
    public IEnumerator setLastPosCapture(float pos)
    {
        while (Position < pos && speed > 0f)
        {
            Position += speed * Time.deltaTime;
            yield return new WaitForEndOfFrame();
        }
        Position = pos;
    }

    protected override void Update()
    {
        if (!random) return;
        if (Position < 1f)
        {
            Position += speed * Time.deltaTime;
            return;
        }
        Position = repeatValue;
        if (parentSlot == null) return;
        for (int i = 0; i < SlotCount && parentSlot.childCount > 0; i++) parentSlot.GetChild(0).SetAsLastSibling();
    }

    /// <summary>Spends a chance and spins; without a chance left today nothing happens.</summary>
    public virtual void StartRandom()
    {
        if (chances < 1) return;
        chances--;
        ShowChances();
        Preferences.SetInt(ChancesKey, chances);
        random = true;
    }

    /// <summary>The stop's outcome: a winning slot with the winning percentage, else a losing one; 0 without one.</summary>
    public int DrawIndex()
    {
        int r = dice.Next(100);
        if (imageWin.Count == 0) return 0;
        var list = r < winningChances ? imageWin : imageLose;
        return list.Count == 0 ? 0 : int.Parse(list[dice.Next(list.Count)], CultureInfo.InvariantCulture);
    }

    /// <summary>Places the strip on slot <paramref name="index"/> (or the slot boundary below it without winning slots).</summary>
    public IEnumerator StopPrecisely(int index)
    {
        int n = SlotCount;
        if (n > 0)
        {
            float a = 1f / (2 * n - 1);
            Position = imageWin.Count == 0 ? Position - Position % a : a * index;
        }
        random = false;
        yield return new WaitForSeconds(0.5f);
    }

    protected void StorePosition() => Preferences.SetFloat(PositionKey, Position);

    /// <summary>Attaches the game to the marker content once it is ready.</summary>
    protected void Attach()
    {
        if (parentObject != null) transform.SetParent(parentObject, false);
    }

    protected static bool TryParseSpeed(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
