/*
 * Fills the swatch colours once in Start, then keeps colors, lastSelectedIndex and
 * lastSelectedColor in step as colours are chosen. A click runs through Select and Report to the
 * picker's callback and comes back in CUIColorPicker_OnColorSelected, which writes the colour into
 * the slot at lastSelectedIndex. Colours raised by the picker itself reach the same handler and so
 * overwrite the selected swatch. Constructor has to run before Start for an earlier sky colour to
 * reach the last swatch.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.UI.Widgets;
using R3;

namespace Kelvra.SceneContent;

/// <summary>
/// The row of sky-colour swatches: a fixed palette whose last swatch remembers the last sky colour applied; a click
/// on a swatch selects its colour through the picker's selection callback.
/// </summary>
public class SkyColorHistory : Behaviour
{
    /// <summary>The swatches' starting palette, the paint panel's seven default colours.</summary>
    public static Color[] DefaultColors => UI.MaterialPanel.defaultColors;

    public CUIColorPicker? cuiColorPicker;
    public SkyColorButton[] colorButtons = [];

    [NonSerialized] public List<Color> colors = [];
    [NonSerialized] public int lastSelectedIndex;
    [NonSerialized] public Color lastSelectedColor;
    [NonSerialized] public Color lastSetColor = Color.white;

    [NonSerialized] private Skydome? skydome;
    [NonSerialized] private bool isSubscribed;
    [NonSerialized] private readonly CompositeDisposable subscriptions = new();


    /// <summary>Registers at injection, before Start, so that sky colours raised while the scene loads are heard.</summary>
    public void Constructor(Skydome? skydome)
    {
        this.skydome = skydome;
        // A repeated injection replaces the dome but must not add the listener a second time.
        if (isSubscribed) return;
        EventManager.Instance.AddListener<BuildModeEvents.SetSkyColorEvent>(OnSetSkyColor);
        isSubscribed = true;
    }

    public void OnSetSkyColor(BuildModeEvents.SetSkyColorEvent e) => lastSetColor = e.color;

    protected override void Start()
    {
        if (cuiColorPicker != null) cuiColorPicker.OnColorSelected += CUIColorPicker_OnColorSelected;
        colors.Clear();
        for (int i = 0; i < colorButtons.Length && i < DefaultColors.Length; i++)
        {
            bool last = i == colorButtons.Length - 1;
            // White is the starting value of lastSetColor, so a colour within rounding of white
            // counts as none applied and the palette colour stays. A difference of 0.001 in one
            // channel gives 1e-6, well above the limit, and is kept.
            colors.Add(last && SquaredDistance(lastSetColor, Color.white) >= 1e-10f ? lastSetColor : DefaultColors[i]);
        }
        for (int i = 0; i < colorButtons.Length && i < colors.Count; i++)
        {
            var button = colorButtons[i];
            if (button == null) continue;
            button.SetColor(colors[i]);
            // Each click handler needs its own copy; capturing i would give them all the loop's
            // final value.
            int index = i;
            button.OnClick = () => Select(index);
        }
        // With no buttons this is -1, which the range check in CUIColorPicker_OnColorSelected
        // turns away.
        lastSelectedIndex = colorButtons.Length - 1;
        lastSelectedColor = colors.Count > 0 ? colors[^1] : Color.white;
        // The property emits its current value on subscribing, so a dome that is already off
        // reports at once; the selection fields above must be set first.
        skydome?.IsDomeActive.Where(active => !active).Subscribe(_ => Report(lastSelectedColor)).AddTo(subscriptions);
    }

    protected override void OnDestroy()
    {
        if (isSubscribed) EventManager.Instance.RemoveListener<BuildModeEvents.SetSkyColorEvent>(OnSetSkyColor);
        isSubscribed = false;
        if (cuiColorPicker != null) cuiColorPicker.OnColorSelected -= CUIColorPicker_OnColorSelected;
        subscriptions.Dispose();
    }

    private void Select(int index)
    {
        lastSelectedIndex = index;
        cuiColorPicker?.SetColorOnly(colors[index]);
        Report(colors[index]);
    }

    private void Report(Color color)
    {
        // The handler is itself subscribed to this callback in Start, so it is called directly
        // only when there is no callback to carry the colour to it.
        if (cuiColorPicker?.OnColorSelected is { } selected) selected(color, false);
        else CUIColorPicker_OnColorSelected(color, false);
    }

    public void CUIColorPicker_OnColorSelected(Color color, bool IsExtra)
    {
        if (lastSelectedIndex < 0 || lastSelectedIndex >= colors.Count) return;
        colors[lastSelectedIndex] = color;
        if (lastSelectedIndex < colorButtons.Length && colorButtons[lastSelectedIndex] is { } button)
        {
            button.SetColor(color);
            button.SetChoosedActive(true);
        }
        lastSelectedColor = color;
    }

    internal static float SquaredDistance(Color a, Color b)
    {
        float r = a.r - b.r, g = a.g - b.g, bl = a.b - b.b, al = a.a - b.a;
        return r * r + g * g + bl * bl + al * al;
    }
}
