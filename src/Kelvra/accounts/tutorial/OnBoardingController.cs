using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Accounts;

/// <summary>
/// A short series of explanation balloons: one text balloon with a pointing arrow that moves from place to place,
/// optionally over a dimming mask whose window frames the control explained (balloon mode), or prepared screen
/// elements shown one after the other. Progress is kept in the preference store under the series' name, so a
/// series resumes where the user left it and, once finished, only plays its closing fade. Main thread only.
/// </summary>
public class OnBoardingController : Behaviour
{
    const float StepFade = 0.25f;
    const float EndFade = 0.5f;
    const float PreviousFade = 0.1f;
    const float ElementFade = 0.5f;

    /// <summary>One balloon.</summary>
    [Serializable]
    public struct OnBoardingData
    {
        public string Text;
        public Vector2 BalloonPosition;
        public Vector2 ArrowAnchorMax;
        public Vector2 ArrowAnchorMin;
        public Vector2 BalloonSize;
        public Vector2 AnchorMin;
        public Vector2 AnchorMax;
        public bool UseMask;
        public Vector2 MaskPosition;
        public Vector2 MaskSize;
    }

    public Text? TextMP;
    public RectTransform? BalloonTransform;
    public RectTransform? BalloonParent;
    public RectTransform? Mask;
    public RectTransform? Arrow;
    public GameObject? Masked;
    public bool UseData = true;
    public string TutorialGroup = "";
    public bool AutoStart;
    public List<OnBoardingData> Data = [];
    public List<GameObject> Alternative = [];
    [NonSerialized] public int currentIndex;
    public bool Test;

    // The nine places of the arrow in its balloon, by code: anchor point and the arrow's turn about z.
    static readonly (Vector2 point, float degrees)[] Places =
    [
        (new(0f, 1f), 45f), (new(0.5f, 1f), 0f), (new(1f, 1f), -45f),
        (new(0f, 0.5f), 90f), (new(0.5f, 0.5f), 0f), (new(1f, 0.5f), -90f),
        (new(0f, 0f), 135f), (new(0.5f, 0f), 180f), (new(1f, 0f), -135f),
    ];

    public const int CentreCode = 4;

    protected override void Start()
    {
        if (AutoStart) CheckTutorialStatus(TutorialGroup);
    }

    /// <summary>Starts or resumes the series <paramref name="tutorialGroup"/> at its saved step.</summary>
    public void CheckTutorialStatus(string tutorialGroup)
    {
        TutorialGroup = tutorialGroup;
        if (Test) Preferences.DeleteKey(TutorialGroup);
        currentIndex = Preferences.GetInt(TutorialGroup, 0);
        Show();
    }

    /// <summary>The next step; bound by the screen to the balloon or a next control.</summary>
    public void NextTutorial()
    {
        currentIndex++;
        Show();
    }

    public void AddData(OnBoardingData data) => Data.Add(data);

    public void EditData(OnBoardingData data, int index)
    {
        if (index >= 0 && index < Data.Count) Data[index] = data;
    }

    /// <summary>The place code (0 to 8) the two arrow anchors name: both must be its point, anything else is the centre.</summary>
    public static int GetAnchor(Vector2 anchorMin, Vector2 anchorMax)
    {
        for (int i = 0; i < Places.Length; i++)
            if (anchorMin == Places[i].point && anchorMax == Places[i].point) return i;
        return CentreCode;
    }

    /// <summary>The arrow's turn about z, in degrees, for a place code.</summary>
    public static float ArrowRotation(int code) => code >= 0 && code < Places.Length ? Places[code].degrees : 0f;

    void Show()
    {
        Preferences.SetInt(TutorialGroup, currentIndex);
        if (UseData) ShowBalloon();
        else ShowElement();
    }

    void ShowBalloon()
    {
        if (currentIndex >= Data.Count)
        {
            CloseBalloon();
            return;
        }
        SetActive(Mask, true);
        Masked?.SetActive(true);
        SetActive(BalloonParent, true);
        var data = Data[currentIndex];
        float angle = ArrowRotation(GetAnchor(data.ArrowAnchorMin, data.ArrowAnchorMax));
        TextMP?.TweenFade(0f, StepFade);
        Image(Arrow)?.TweenFade(0f, StepFade).SetEase(Ease.OutQuad);
        var balloonFade = Image(BalloonTransform)?.TweenFade(0f, StepFade).SetEase(Ease.OutQuad);
        void Lay()
        {
            if (BalloonParent != null)
            {
                BalloonParent.anchorMin = data.AnchorMin;
                BalloonParent.anchorMax = data.AnchorMax;
                BalloonParent.anchoredPosition = data.BalloonPosition;
            }
            if (TextMP != null) TextMP.text = data.Text;
            if (BalloonTransform != null) BalloonTransform.sizeDelta = data.BalloonSize;
            if (Arrow != null)
            {
                Arrow.anchorMin = data.ArrowAnchorMin;
                Arrow.anchorMax = data.ArrowAnchorMax;
                Arrow.localRotation = Quaternion.Euler(0f, 0f, angle);
                Arrow.anchoredPosition = Vector2.Zero;
            }
            Image(Arrow)?.TweenFade(1f, StepFade).SetEase(Ease.OutQuad);
            Image(BalloonTransform)?.TweenFade(1f, StepFade).SetEase(Ease.OutQuad);
            TextMP?.TweenFade(1f, StepFade).SetEase(Ease.OutQuad);
        }
        if (balloonFade != null) balloonFade.OnComplete(Lay);
        else Lay();

        if (data.UseMask)
        {
            SetActive(Mask, true);
            Masked?.SetActive(true);
            var maskImage = Image(Mask);
            float opacity = maskImage?.color.a ?? 1f;
            void Frame()
            {
                if (Mask != null)
                {
                    Mask.anchorMin = data.AnchorMin;
                    Mask.anchorMax = data.AnchorMax;
                    Mask.anchoredPosition = data.MaskPosition;
                    Mask.sizeDelta = data.MaskSize;
                }
                maskImage?.TweenFade(opacity, StepFade).SetEase(Ease.OutQuad);
            }
            if (maskImage != null) maskImage.TweenFade(0f, StepFade).SetEase(Ease.OutQuad).OnComplete(Frame);
            else Frame();
        }
        else
        {
            SetActive(Mask, false);
            Masked?.SetActive(false);
        }
    }

    // The series is over: everything fades out and then hides.
    void CloseBalloon()
    {
        Image(BalloonTransform)?.TweenFade(0f, EndFade);
        Image(Arrow)?.TweenFade(0f, EndFade);
        Image(Mask)?.TweenFade(0f, EndFade);
        Masked?.GetComponent<Image>()?.TweenFade(0f, EndFade);
        void Hide()
        {
            SetActive(BalloonParent, false);
            SetActive(Mask, false);
            Masked?.SetActive(false);
        }
        if (TextMP != null) TextMP.TweenFade(0f, EndFade).OnComplete(Hide);
        else Hide();
    }

    void ShowElement()
    {
        if (currentIndex < Alternative.Count)
        {
            if (currentIndex > 0) FadeOut(Alternative[currentIndex - 1]);
            FadeIn(Alternative[currentIndex]);
        }
        else if (Alternative.Count > 0)
        {
            FadeOut(Alternative[Math.Min(currentIndex - 1, Alternative.Count - 1)]);
        }
    }

    static void FadeOut(GameObject? element)
    {
        if (element == null) return;
        foreach (var image in element.GetComponentsInChildren<Image>())
        {
            var go = image.gameObject;
            image.TweenFade(0f, PreviousFade).OnComplete(() => go.SetActive(false));
        }
        if (element.GetComponentInChildren<Text>() is { } text)
        {
            var go = text.gameObject;
            text.TweenFade(0f, PreviousFade).OnComplete(() => go.SetActive(false));
        }
    }

    static void FadeIn(GameObject? element)
    {
        if (element == null) return;
        element.SetActive(true);
        foreach (var image in element.GetComponentsInChildren<Image>(true))
        {
            float opacity = image.color.a;
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, 0f);
            image.gameObject.SetActive(true);
            image.TweenFade(opacity, ElementFade);
        }
        if (element.GetComponentInChildren<Text>(true) is { } text)
        {
            var c = text.color;
            text.color = new Color(c.r, c.g, c.b, 0f);
            text.gameObject.SetActive(true);
            text.TweenFade(1f, ElementFade);
        }
    }

    static Image? Image(RectTransform? rect) => rect != null ? rect.GetComponent<Image>() : null;

    static void SetActive(RectTransform? rect, bool on)
    {
        if (rect != null) rect.gameObject.SetActive(on);
    }
}
