using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Accounts;

/// <summary>
/// The classic editor's tutorial: a fixed list of steps, each waiting for one kind of action (a tap that creates or
/// selects, a move, a turn, a stretch, or the next button), shown by a mascot with a speech balloon. The editor's
/// tools report what the user does through the checks; a step completes at most once every
/// <see cref="DelayBetweenTutorial"/> seconds, and after the last step, or on skip, the app leaves for the home.
/// Nothing is stored: the tutorial starts from its first step every time. Main thread only.
/// </summary>
public class Tutorial : Behaviour
{
    public const string ScreenName = "Tutorial Mode";
    const float TweenSeconds = 0.5f;
    const float OverlayAlpha = 0.266f;

    public enum TutorialType
    {
        None = 0,
        Creation = 1,
        Move = 2,
        Rotate = 3,
        Scale = 4,
    }

    /// <summary>One step of the tutorial.</summary>
    [Serializable]
    public struct TutorialData
    {
        /// <summary>The mascot's words; empty hides it; "&lt;br/&gt;" breaks the line.</summary>
        public string Dialogue;
        public Vector2 KvxPosition;
        public TutorialType Type;
        /// <summary>Set: the mascot as drawn; clear: mirrored.</summary>
        public bool FlipKvx;
        /// <summary>Run when the step begins (and again when a gizmo is switched on).</summary>
        public CallbackList Events;
    }

    public RectTransform? Kvx;
    public Text? DialogueUI;
    public GameObject? Overlay;
    public List<TutorialData> Data = [];
    public Transform? LeftHandTarget;
    public Transform? RightHandTarget;
    public float DelayBetweenTutorial = 0.5f;

    [NonSerialized] public bool ReadyNextTutorial = true;
    [NonSerialized] public Transform? comparedObject;
    [NonSerialized] public Transform? currentObject;
    [NonSerialized] public int tutorialIndex;

    /// <summary>Where the app went when the tutorial ended ("MenuManager" or "LandingPage"); empty while it runs.</summary>
    [NonSerialized] public string leftFor = "";

    protected override void Start()
    {
        Kelvra.Analytics.Analytics.LogScreen(ScreenName);
        comparedObject = LeftHandTarget;
        ShowStep(tutorialIndex, atStart: true);
        StartCoroutine(Pause());
    }

    public void Next() => ShowTutorial(TutorialType.None);

    public void Next(TutorialType type) => ShowTutorial(type);

    /// <summary>Completes the current step when <paramref name="type"/> is its action; a wrong action hides the mascot.</summary>
    public void ShowTutorial(TutorialType type)
    {
        if (!ReadyNextTutorial) return;
        StartCoroutine(Pause());
        if (tutorialIndex < Data.Count && Data[tutorialIndex].Type != type)
        {
            Kvx?.TweenScale(Vector3.Zero, TweenSeconds).SetEase(Ease.OutQuad);
            return;
        }
        tutorialIndex++;
        if (tutorialIndex >= Data.Count)
        {
            Kvx?.TweenScale(Vector3.Zero, TweenSeconds).SetEase(Ease.OutQuad);
            Leave();
            return;
        }
        ShowStep(tutorialIndex, atStart: false);
    }

    /// <summary>Leaves the tutorial for the home at once.</summary>
    public void SkipTutorial() => Leave();

    IEnumerator Pause()
    {
        ReadyNextTutorial = false;
        yield return new WaitForSeconds(DelayBetweenTutorial);
        ReadyNextTutorial = true;
    }

    void ShowStep(int index, bool atStart)
    {
        if (index < 0 || index >= Data.Count) return;
        var step = Data[index];
        if (Kvx != null)
        {
            if (string.IsNullOrEmpty(step.Dialogue))
            {
                Kvx.gameObject.SetActive(false);
            }
            else
            {
                Kvx.gameObject.SetActive(true);
                if (DialogueUI != null) DialogueUI.text = step.Dialogue.Replace("<br/>", "\n", StringComparison.Ordinal);
                float sign = step.FlipKvx ? 1f : -1f;
                if (!atStart)
                {
                    Kvx.TweenAnchoredPosition(step.KvxPosition, TweenSeconds).SetEase(Ease.OutQuad);
                    Kvx.TweenScale(new Vector3(sign, 1f, 1f), TweenSeconds).SetEase(Ease.OutQuad);
                }
                else
                {
                    Kvx.anchoredPosition = step.KvxPosition;
                    Kvx.TweenScale(new Vector3(sign, Kvx.localScale.Y, Kvx.localScale.Z), TweenSeconds).SetEase(Ease.OutQuad);
                }
                // The balloon's text follows the mascot's sign, so it never reads mirrored.
                if (DialogueUI != null)
                {
                    var text = DialogueUI.transform;
                    text.TweenScale(new Vector3(sign * MathF.Abs(text.localScale.X), text.localScale.Y, text.localScale.Z), TweenSeconds).SetEase(Ease.OutQuad);
                }
            }
        }
        step.Events?.Invoke();
    }

    void Leave()
    {
        Resources.UnloadUnusedAssets();
        AssetBundle.UnloadAllAssetBundles(false);
        var backend = Backend.Core.Backend.Instance;
        bool signedIn = backend.CurrentUser is not null || backend.IsUserLoggedIn();
        leftFor = GameStatic.NextScene = signedIn ? Splashscreen.MenuManagerScene : Splashscreen.LandingPageScene;
        // The loading scene would fetch a project first; the home needs none, so it is loaded directly.
        SceneManager.LoadSceneAsync(leftFor);
    }

    public void SetRightHand() => comparedObject = RightHandTarget;

    public void SetCurrentObject(Transform obj) => currentObject = obj;

    public void TriggerButton(Button button) => button.onClick.Invoke();

    public void TriggerToggle(Toggle toggle) => toggle.isOn = !toggle.isOn;

    public void ClearImage(Image image) => Tint(image, new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 1f));

    public void ShowImage(Image image) => Tint(image, new Color(0f, 0f, 0f, OverlayAlpha), new Color(1f, 1f, 1f, 1f));

    static void Tint(Image image, Color colour, Color textColour)
    {
        image.TweenColor(colour, TweenSeconds);
        if (image.GetComponentInChildren<Text>() is { } text) text.TweenColor(textColour, TweenSeconds);
    }

    /// <summary>Completes a move step once the object is closer than 0.5 to its target.</summary>
    public void CheckPosition()
    {
        if (currentObject == null || comparedObject == null) return;
        if (Vector3.Distance(currentObject.position, comparedObject.position) < 0.5f) ShowTutorial(TutorialType.Move);
    }

    /// <summary>Completes a turn step once the object's rotation reaches its target's about x, either way.</summary>
    public void CheckRotation()
    {
        if (currentObject == null || comparedObject == null) return;
        float x = currentObject.rotation.X, target = comparedObject.rotation.X;
        if (x >= target || x <= -target) ShowTutorial(TutorialType.Rotate);
    }

    /// <summary>Completes a stretch step once the object's world scale along z reaches its target's.</summary>
    public void CheckScale()
    {
        if (currentObject == null || comparedObject == null) return;
        if (currentObject.lossyScale.Z >= comparedObject.lossyScale.Z) ShowTutorial(TutorialType.Scale);
    }

    public bool CheckObject(Transform obj) => obj == currentObject;

    /// <summary>Runs the current step's events again.</summary>
    public void ReInvokeEvent()
    {
        if (tutorialIndex >= 0 && tutorialIndex < Data.Count) Data[tutorialIndex].Events?.Invoke();
    }

    public void AddData(TutorialData data) => Data.Add(data);

    public void EditData(TutorialData data, int index)
    {
        if (index >= 0 && index < Data.Count) Data[index] = data;
    }
}
