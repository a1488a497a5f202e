using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using Kelvra.UI.Widgets;

namespace Kelvra.Studio;

/// <summary>
/// The import scene's host of the shared material colour picker and of the context menu: a colour row or swatch
/// opens the picker, a pick is written into the requested material property, cached and reported.
/// </summary>
public class InspectorPanel : Behaviour
{
    /// <summary>The area the picker and the context menu stay inside.</summary>
    public RectTransform? Boundary;
    public CUIColorPicker? materialColorPicker;
    public BoundaryAwarePopup? colorPickerBound;
    public HideOnOutWindow? colorPickerWindowHider;
    [NonSerialized] Material? currentColoringMaterial;
    [NonSerialized] string currentColoringPropertyId = "";
    [NonSerialized] Image? currentColorImage;
    [NonSerialized] MaterialPropertiesCacher? materialPropertiesCacher;

    [Inject]
    public void Constructor(MaterialPropertiesCacher materialPropertiesCacher) => this.materialPropertiesCacher = materialPropertiesCacher;

    protected override void Start()
    {
        if (materialColorPicker != null)
        {
            colorPickerBound ??= materialColorPicker.GetComponentInParent<BoundaryAwarePopup>(true);
            colorPickerWindowHider ??= materialColorPicker.GetComponentInParent<HideOnOutWindow>(true);
            materialColorPicker.OnColorSelected += OnPicked;
        }
        if (colorPickerWindowHider != null)
        {
            // The picker reads the pointer every frame: it runs only while its window shows.
            colorPickerWindowHider.OnInvisible += () => { if (materialColorPicker != null) materialColorPicker.enabled = false; };
            colorPickerWindowHider.OnVisible += () => { if (materialColorPicker != null) materialColorPicker.enabled = true; };
            colorPickerWindowHider.Hide();
        }
        EventManager.Instance.AddListener<StudioEvents.OpenMaterialColorPanel>(OnOpen);
        EventManager.Instance.AddListener<StudioEvents.CloseMaterialColorPanel>(OnClose);
        EventManager.Instance.AddListener<StudioEvents.ShowContextMenu>(OnShowContextMenu);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<StudioEvents.OpenMaterialColorPanel>(OnOpen);
        EventManager.Instance.RemoveListener<StudioEvents.CloseMaterialColorPanel>(OnClose);
        EventManager.Instance.RemoveListener<StudioEvents.ShowContextMenu>(OnShowContextMenu);
        if (materialColorPicker != null) materialColorPicker.OnColorSelected -= OnPicked;
    }

    void OnOpen(StudioEvents.OpenMaterialColorPanel e)
    {
        // An event without a material (a position only) keeps the one being coloured.
        if (e.requestedMaterial != null)
        {
            currentColoringMaterial = e.requestedMaterial;
            currentColoringPropertyId = e.requestedPropertyId ?? "";
            currentColorImage = e.colorImage;
        }
        materialColorPicker?.SetColorOnly(e.previousColor);
        if (colorPickerWindowHider != null) colorPickerWindowHider.Show();
        else materialColorPicker?.gameObject.SetActive(true);
        colorPickerBound?.SetPosition(e.newPosition, true);
    }

    void OnClose(StudioEvents.CloseMaterialColorPanel e)
    {
        if (colorPickerWindowHider != null) colorPickerWindowHider.Hide();
        else materialColorPicker?.gameObject.SetActive(false);
    }

    /// <summary>Writes a picked colour into the material being coloured, caches it, tints the swatch and reports it.</summary>
    public void OnPicked(Color colour, bool isExtra)
    {
        if (currentColoringMaterial == null) return;
        if (currentColoringMaterial.HasProperty(currentColoringPropertyId)) currentColoringMaterial.SetColor(currentColoringPropertyId, colour);
        materialPropertiesCacher?.AddCache(currentColoringMaterial, currentColoringPropertyId, colour);
        if (currentColorImage != null) currentColorImage.color = colour;
        EventManager.Instance.Raise(new StudioEvents.ColorPanelPicked(currentColoringMaterial, colour));
    }

    void OnShowContextMenu(StudioEvents.ShowContextMenu e) =>
        WidgetProxy.Root.ShowContextMenu(e.position, new ContextMenuPreferences
        {
            TopOffset = 5f,
            BottomOffset = 5f,
            Parent = Boundary != null ? Boundary.transform : null,
            TopImageSprite = e.topImageSprite,
            Boundary = e.boundary ?? Boundary,
        }, e.buttons);
}
