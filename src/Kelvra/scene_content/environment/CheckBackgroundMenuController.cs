/*
 * Drives a panel for choosing the scene background, where edits are previewed at once on the
 * camera and sky dome but reach the project's scene settings only on confirming. Start reads the
 * stored colour and wires the picker, toggles and buttons; a swatch pushes its colour into the
 * picker, whose change callback paints the swatch and the camera. The selected fields hold the
 * preview, the last fields the confirmed choice that a cancel restores. Constructor has to run
 * before Start for the stored settings to be read. Confirm and cancel both end by sliding the
 * panel out and deactivating the object.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.UI.Widgets;

namespace Kelvra.SceneContent;

/// <summary>
/// The simple build editor's background panel: the sky dome (toggle 0) or a coloured background from the swatches
/// and the picker, confirmed into the project's scene settings or cancelled back to the last confirmed choice.
/// </summary>
public class CheckBackgroundMenuController : Behaviour
{
    public const float ShownY = 70f;
    public const float HiddenY = -350f;
    public const float SlideSeconds = 0.5f;

    public ToggleGroup? selectionToggleGroup;
    public CUIColorPicker? cuiColorPicker;
    public Toggle[] selectionColorToggle = [];
    public Button? ConfirmSetColorButton;
    public Button? CancelSetColorButton;
    public Button? closePanel;
    public GameObject? skyDome;
    public Camera? cam;
    public RectTransform? ColorSwatchPanel;

    [NonSerialized] public Color lastSelectedColor;
    [NonSerialized] public Color selectedColor;
    [NonSerialized] public int posSelectedToggle;
    [NonSerialized] public int posLastSelectedToggle;
    [NonSerialized] public bool colorBackground;
    [NonSerialized] public bool lastColorBackground;
    [NonSerialized] public SceneEditing.GesturesManager? gesturesManager;

    [NonSerialized] private SceneProjectDataManager? dataManager;

    public void Constructor(SceneProjectDataManager? dataManager) => this.dataManager = dataManager;

    /// <summary>
    /// Null without a data manager or an open project, so callers fall back to defaults and skip
    /// saving. Reading it can create the project's scene record, since the lookup is a
    /// get-or-create.
    /// </summary>
    private KvxsLoader.SceneSettings? Settings =>
        dataManager != null && !string.IsNullOrEmpty(dataManager.currentProjectID)
            ? dataManager.GetOrCreateProjectScene(dataManager.currentProjectID).SceneSettings
            : null;

    /// <summary>
    /// An all-zero colour, which is also what a missing setting yields, counts as unset. Opaque
    /// black does not: its alpha alone makes the sum 1.
    /// </summary>
    private static bool IsNoColor(Color c) => c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a < 1e-10f;

    protected override void Start()
    {
        closePanel?.onClick.AddListener(CancelSetColor);
        gesturesManager = FindFirstObjectByType<SceneEditing.GesturesManager>();
        CameraGestures(false);
        if (cuiColorPicker != null) cuiColorPicker.OnSaturationValueChanged += OnSaturationValueChanged;
        colorBackground = true;
        posSelectedToggle = 1;
        var settings = Settings;
        var projectColor = settings?.cameraBackgroudColor ?? default;
        // With no stored colour the panel starts from swatch 1, because index 0 is the dome
        // toggle.
        selectedColor = IsNoColor(projectColor) && selectionColorToggle.Length > 1 ? SwatchColor(1) : projectColor;
        if (skyDome != null) skyDome.SetActive(settings?.skyDome ?? true);
        cuiColorPicker?.SetColor(selectedColor);
        for (int i = 0; i < selectionColorToggle.Length; i++)
        {
            // The lambda needs its own copy: all closures would otherwise share the loop variable
            // and report its final value.
            int index = i;
            selectionColorToggle[i]?.onValueChanged.AddListener(on => OnToggle(index, on));
        }
        ConfirmSetColorButton?.onClick.AddListener(ConfirmSetColor);
        CancelSetColorButton?.onClick.AddListener(CancelSetColor);
        Slide(ShownY);
    }

    protected override void OnEnable()
    {
        // The first enabling comes before Start, which does this itself.
        if (gesturesManager == null) return;
        // After SlideAway has deactivated the object, the panel is still at HiddenY and OnDisable
        // has handed the gestures back, so both are set again here.
        CameraGestures(false);
        Slide(ShownY);
    }

    protected override void OnDisable() => CameraGestures(true);

    private void CameraGestures(bool on)
    {
        if (gesturesManager == null) return;
        gesturesManager.ZoomCameraEnabled = on;
        gesturesManager.RotateCameraEnabled = on;
    }

    private Color SwatchColor(int index) => selectionColorToggle[index]?.graphic is { } g ? g.color : Color.white;

    private void OnToggle(int index, bool on)
    {
        if (index == 0)
        {
            // The dome toggle going off is ignored once a swatch has taken over the selection.
            // While the selection is still 0, the dome stays chosen.
            if (!on && posSelectedToggle != 0) return;
            posSelectedToggle = 0;
            ChooseDome();
            GameStatic.Logger.Log("0: " + (on ? "true" : "false"));
            return;
        }
        if (on)
        {
            cuiColorPicker?.SetColor(SwatchColor(index));
            posSelectedToggle = index;
            GameStatic.Logger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: true", index));
        }
        else if (index == posSelectedToggle)
        {
            // The current swatch was switched off and no other has taken over, so the dome shows.
            // With swatch 2 already selected, swatch 1 going off does nothing.
            ChooseDome();
            GameStatic.Logger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: false", index));
        }
    }

    private void ChooseDome()
    {
        colorBackground = false;
        // Clearing only depth leaves the background to be drawn by the dome instead of a flat
        // colour.
        if (cam != null) cam.clearFlags = CameraClearFlags.Depth;
        if (skyDome != null) skyDome.SetActive(true);
    }

    public void OnSaturationValueChanged(Color color)
    {
        colorBackground = true;
        bool anyOn = false;
        foreach (var toggle in selectionColorToggle)
        {
            if (toggle == null || !toggle.isOn) continue;
            anyOn = true;
            if (toggle.graphic != null) toggle.graphic.color = color;
        }
        if (!anyOn && selectionColorToggle.Length > 1 && selectionColorToggle[1] is { } first)
        {
            if (first.graphic != null) first.graphic.color = color;
            // Setting it silently keeps OnToggle from running and pushing a colour back into the
            // picker during the picker's own callback.
            first.SetIsOnWithoutNotify(true);
            posSelectedToggle = 1;
        }
        selectedColor = color;
        ClearTo(color);
        if (skyDome != null) skyDome.SetActive(false);
    }

    private void ClearTo(Color color)
    {
        if (cam == null) return;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = color;
    }

    public void ConfirmSetColor()
    {
        var settings = Settings;
        if (!colorBackground)
        {
            lastColorBackground = false;
            if (settings != null) settings.skyDome = true;
            // With lastColorBackground cleared above, this call takes its dome branch, which
            // resets the toggles and closes the panel.
            CancelSetColor();
            return;
        }
        posLastSelectedToggle = posSelectedToggle;
        cuiColorPicker?.SetColor(selectedColor);
        lastSelectedColor = selectedColor;
        if (skyDome != null) skyDome.SetActive(false);
        lastColorBackground = true;
        if (settings != null)
        {
            settings.cameraBackgroudColor = selectedColor;
            settings.skyDome = false;
        }
        SlideAway();
    }

    public void CancelSetColor()
    {
        if (lastColorBackground)
        {
            if (posLastSelectedToggle < selectionColorToggle.Length && selectionColorToggle[posLastSelectedToggle] is { } last)
                last.SetIsOnWithoutNotify(true);
            cuiColorPicker?.SetColor(lastSelectedColor);
            selectedColor = lastSelectedColor;
            ClearTo(lastSelectedColor);
        }
        else
        {
            foreach (var toggle in selectionColorToggle) toggle?.SetIsOnWithoutNotify(false);
            if (cam != null) cam.clearFlags = CameraClearFlags.Depth;
            if (skyDome != null) skyDome.SetActive(true);
        }
        SlideAway();
    }

    private ValueTween<Vector2>? Slide(float y)
    {
        if (ColorSwatchPanel == null) return null;
        var panel = ColorSwatchPanel;
        return Tweens.To(() => panel.anchoredPosition, v => panel.anchoredPosition = v, new Vector2(panel.anchoredPosition.X, y), SlideSeconds).SetTarget(panel);
    }

    private void SlideAway()
    {
        var tween = Slide(HiddenY);
        // Without a panel there is no slide to wait for; otherwise deactivation comes at its end,
        // so the movement stays visible. Deactivating also runs OnDisable, which gives the camera
        // gestures back.
        if (tween == null) gameObject.SetActive(false);
        else tween.OnComplete(() => gameObject.SetActive(false));
    }
}
