using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Accounts.Landing;

/// <summary>
/// The landing page's carousel of information cards with its position indicators, and the buttons that skip or
/// advance the cards, scan a QR marker, explore without signing in, or sign in. The carousel position is the
/// horizontal scrollbar's value: 0 at the first card, 1 at the last. Main thread only.
/// </summary>
public sealed class LandingPageController : Behaviour
{
    public const string SceneName = "LandingPage";
    public const string QrScene = "ARMarkerScan";
    public const string ExploreScene = "ExploreEnterprise";
    public const string LoginScene = "LoginScene";
    public const float MoveSeconds = 0.2f;
    public const float SkipSeconds = 0.1f;

    public GridLayoutGroup? listInfoLanding;
    public ScrollRect? scrollRectInfo;
    public Transform? posInfoLandingObj;
    public Button? Skip;
    public Button? Next;
    public Button? QR;
    public Button? NoLogin;
    public Button? Login;

    [NonSerialized] public List<Toggle> infoToggle = [];
    [NonSerialized] public int posList;

    // Kept so OnDestroy removes exactly what this page added.
    [NonSerialized] readonly List<(Toggle toggle, Action<bool> listener)> toggleListeners = [];
    [NonSerialized] readonly List<(Button button, Action listener)> buttonListeners = [];
    [NonSerialized] EventTrigger.Entry? endDragEntry;
    [NonSerialized] Action<BaseEventData>? endDragListener;

    int CardCount => listInfoLanding != null ? listInfoLanding.transform.childCount : 0;

    Scrollbar? Bar => scrollRectInfo?.horizontalScrollbar;

    protected override void Start()
    {
        InitializeLandingPage();
        if (!string.IsNullOrEmpty(GameStatic.PreviousScene)) SkipInfo();
    }

    public void InitializeLandingPage()
    {
        if (listInfoLanding != null && listInfoLanding.transform.parent is RectTransform area)
            listInfoLanding.cellSize = area.rect.size;
        infoToggle.Clear();
        if (posInfoLandingObj != null)
            for (int i = 0; i < posInfoLandingObj.childCount; i++)
                if (posInfoLandingObj.GetChild(i).GetComponent<Toggle>() is { } toggle) infoToggle.Add(toggle);
        InitToggle();
        InitButton();
    }

    public void InitToggle()
    {
        for (int i = 0; i < infoToggle.Count; i++)
        {
            int index = i;
            Action<bool> listener = on =>
            {
                if (on) SelectInfo(index);
            };
            infoToggle[i].onValueChanged.AddListener(listener);
            toggleListeners.Add((infoToggle[i], listener));
        }
    }

    public void InitButton()
    {
        Listen(Skip, SkipInfo);
        Listen(Next, NextInfo);
        Listen(QR, () => ChangeScene(QrScene, true));
        Listen(NoLogin, () => ChangeScene(ExploreScene, true));
        Listen(Login, () => ChangeScene(LoginScene, false));
        // The carousel snaps to a card when a drag ends.
        if (scrollRectInfo != null)
        {
            var trigger = scrollRectInfo.GetComponent<EventTrigger>() ?? scrollRectInfo.gameObject.AddComponent<EventTrigger>();
            endDragListener = _ => repositionPosBanner();
            endDragEntry = new EventTrigger.Entry { eventID = EventTriggerType.EndDrag };
            endDragEntry.callback.AddListener(endDragListener);
            trigger.triggers.Add(endDragEntry);
        }
    }

    void Listen(Button? button, Action action)
    {
        if (button == null) return;
        button.onClick.AddListener(action);
        buttonListeners.Add((button, action));
    }

    public void NextInfo()
    {
        int n = CardCount;
        if (posList < n - 1) posList++;
        MoveTo(Step(n) * posList, MoveSeconds);
        ShowIndicator(posList);
    }

    public void SelectInfo(int infoIndex)
    {
        posList = infoIndex;
        MoveTo(Step(CardCount) * posList, MoveSeconds);
    }

    public void SkipInfo()
    {
        int n = CardCount;
        posList = n;
        MoveTo(n > 0 ? (float)posList / n : 0f, SkipSeconds);
        if (n > 0) ShowIndicator(n - 1);
    }

    // The indicator of the card shown is the one lit, the last card's too (left alone, a skip or a step onto the
    // last card kept an earlier card's indicator lit under it).
    void ShowIndicator(int card)
    {
        if (card >= 0 && card < infoToggle.Count && !infoToggle[card].isOn) infoToggle[card].isOn = true;
    }

    public void repositionPosBanner()
    {
        int n = CardCount;
        float s = Step(n);
        float v = Bar?.value ?? 0f;
        if (posList < n - 1 && v > s * (posList + 1) - 0.75f * s) posList++;
        else if (posList > 0 && v < 0.75f * s + s * (posList - 1)) posList--;
        MoveTo(s * posList, MoveSeconds);
        ShowIndicator(posList);
    }

    /// <summary>Loads <paramref name="scene"/>, through the native home when it needs the shell around it.</summary>
    public void ChangeScene(string scene, bool requireMenuManager)
    {
        GameStatic.PreviousScene = SceneName;
        GameStatic.CurrentScene = scene;
        GameStatic.NextScene = scene;
        SceneManager.LoadSceneAsync(requireMenuManager ? Splashscreen.MenuManagerScene : scene);
    }

    // One card's width of scrollbar travel. A single card has nowhere to go, so every target is 0 (dividing by
    // n - 1 would give NaN).
    static float Step(int n) => n > 1 ? 1f / (n - 1) : 0f;

    void MoveTo(float target, float seconds)
    {
        var bar = Bar;
        if (bar == null) return;
        Tweens.Kill(bar);
        Tweens.To(() => bar.value, v => bar.value = v, target, seconds).SetEase(Ease.Flash).SetTarget(bar);
    }

    protected override void OnDestroy()
    {
        foreach (var (toggle, listener) in toggleListeners)
            if (toggle.IsAlive()) toggle.onValueChanged.RemoveListener(listener);
        foreach (var (button, listener) in buttonListeners)
            if (button.IsAlive()) button.onClick.RemoveListener(listener);
        toggleListeners.Clear();
        buttonListeners.Clear();
        if (endDragEntry != null && endDragListener != null) endDragEntry.callback.RemoveListener(endDragListener);
        if (Bar is { } bar && bar.IsAlive()) Tweens.Kill(bar);
    }
}
