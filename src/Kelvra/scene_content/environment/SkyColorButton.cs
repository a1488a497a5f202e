/*
 * Keeps a colour swatch in step with the landscape's background colour and the sky dome. Start
 * subscribes to both, so Constructor has to run first; while the dome is off, a published colour
 * is compared with the swatch and sets or clears the mark. A match also logs the choice and raises
 * the event that sets the sky colour. Clicking only invokes OnClick, so whoever assigns it decides
 * what a click does.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using R3;

namespace Kelvra.SceneContent;

using Kelvra.Analytics;

/// <summary>
/// One sky-colour swatch: shows its colour, and a check mark while the landscape's background colour equals it
/// (then it also applies that colour as the sky colour).
/// </summary>
public class SkyColorButton : Behaviour
{
    public delegate void _OnClick();

    public Graphic? colorImage;
    public GameObject? ChoosedMark;

    [NonSerialized] public _OnClick? OnClick;
    [NonSerialized] public Button? button;

    [NonSerialized] private LandscapeManager? landscapeManager;
    [NonSerialized] private Skydome? skydome;
    [NonSerialized] private readonly CompositeDisposable subscriptions = new();

    public void Constructor(LandscapeManager? landscapeManager, Skydome? skydome)
    {
        this.landscapeManager = landscapeManager;
        this.skydome = skydome;
    }

    public Color SwatchColor => colorImage != null ? colorImage.color : Color.white;

    protected override void Start()
    {
        button = GetComponent<Button>();
        // OnClick is read at the moment of the click, so it can be assigned after Start.
        button?.onClick.AddListener(() => OnClick?.Invoke());
        landscapeManager?.CurrentLandscapeColor.Subscribe(OnLandscapeColor).AddTo(subscriptions);
        // Switching the dome off again does not restore the mark; that waits for the next
        // published colour.
        skydome?.IsDomeActive.Where(active => active).Subscribe(_ => SetChoosedActive(false)).AddTo(subscriptions);
    }

    protected override void OnDestroy() => subscriptions.Dispose();

    private void OnLandscapeColor(Color c)
    {
        if (skydome != null && skydome.IsDomeActive.Value) return;
        var swatch = SwatchColor;
        if (SkyColorHistory.SquaredDistance(c, swatch) < 1e-10f)
        {
            SetChoosedActive(true);
            string code = ColorUtility.ToHtmlStringRGB(swatch);
            GameStatic.Logger.Log("LOG: " + "toggle_skydome_color_chooser" + "[" + code + "]");
            Analytics.LogEvent("toggle_skydome_color_chooser", code, 0, "");
            // A near match is thereby replaced with the exact swatch colour, which
            // LandscapeManager sets and publishes.
            EventManager.Instance.Raise(new BuildModeEvents.SetSkyColorEvent(swatch));
        }
        else
        {
            SetChoosedActive(false);
        }
    }

    public void SetColor(Color color)
    {
        if (colorImage != null) colorImage.color = color;
    }

    public void SetChoosedActive(bool value)
    {
        if (ChoosedMark != null) ChoosedMark.SetActive(value);
    }
}
