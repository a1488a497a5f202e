using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Accounts;

/// <summary>
/// An authoring aid beside a balloon layout arranged by hand: when <see cref="Execute"/> is set it copies the layout
/// once into the controller's balloons, appended or in place of the balloon at <see cref="SelectedIndex"/>.
/// </summary>
public class OnboardingTutorialRecorder : Behaviour
{
    public Text? TextMP;
    public RectTransform? BalloonTransform;
    public RectTransform? BalloonParent;
    public RectTransform? Mask;
    public RectTransform? Arrow;
    public GameObject? Masked;
    public OnBoardingController? Controller;
    public int SelectedIndex = -1;
    public bool Execute;

    protected override void Update()
    {
        if (!Execute) return;
        Execute = false;
        Record();
    }

    /// <summary>The layout as it stands, as one balloon.</summary>
    public OnBoardingController.OnBoardingData Capture() => new()
    {
        Text = TextMP?.text ?? "",
        BalloonPosition = BalloonParent?.anchoredPosition ?? default,
        AnchorMin = BalloonParent?.anchorMin ?? default,
        AnchorMax = BalloonParent?.anchorMax ?? default,
        ArrowAnchorMin = Arrow?.anchorMin ?? default,
        ArrowAnchorMax = Arrow?.anchorMax ?? default,
        BalloonSize = BalloonTransform?.sizeDelta ?? default,
        UseMask = Mask != null && Mask.gameObject.activeSelf,
        MaskPosition = Mask?.anchoredPosition ?? default,
        MaskSize = Mask?.sizeDelta ?? default,
    };

    void Record()
    {
        if (Controller == null) return;
        if (SelectedIndex < 0) Controller.AddData(Capture());
        else Controller.EditData(Capture(), SelectedIndex);
    }
}
