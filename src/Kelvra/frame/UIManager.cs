/*
 * Hands references set on this component to whichever of three managers the scene holds, all
 * inside Awake. Each manager is looked up on its own, so a missing one skips only its own block.
 * Arrays are passed by reference, so the manager shares them with this component until it is gone.
 */
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using Kelvra.UI.Widgets;

namespace Kelvra.Frame;

/// <summary>
/// Placed on a classic canvas: when it wakes it hands the canvas's panels to the scene's managers (the material
/// manager's property bars and colour pickers, the editor's loading bar and panels, the switch manager's column),
/// then removes itself. Main thread, before the managers start.
/// </summary>
public class UIManager : Behaviour
{
    public Transform[] basicGeometryProperties = [];
    public Transform[] customComponentsProperties = [];
    public Transform[] mechanicalComponentsProperties = [];
    public Transform[] colorPickerComponentsProperties = [];
    public CUIColorPicker? ColorPicker;
    public CUIColorPicker? ColorPickerExtra;

    public Image? loadingFill;
    public Text? loadingContent;
    public Confirmation? OKConfirmationPanel;
    public GameObject? popUpPanel;
    public GameObject? CaptureBorder;
    public CreationShare? creationShare;

    public GameObject? switchButtonTemplate;
    public Dropdown? MechanicalSelection;
    public GameObject? SwitchUIContainer;

    protected override void Awake()
    {
        if (FindFirstObjectByType<MaterialManager>() is { } materials)
        {
            materials.basicGeometryProperties = basicGeometryProperties;
            materials.customComponentsProperties = customComponentsProperties;
            materials.mechanicalComponentsProperties = mechanicalComponentsProperties;
            materials.colorPickerComponentsProperties = colorPickerComponentsProperties;
            materials.ColorPicker = ColorPicker;
            // The second picker is optional: when unset, the manager keeps the value it already
            // has, while ColorPicker above is overwritten even with null.
            if (ColorPickerExtra != null) materials.ColorPickerExtra = ColorPickerExtra;
        }
        // loadingFill decides for the whole block: without it none of the editor's six references
        // are touched, even if the others are set. The scene search covers an Instance that is
        // still null.
        if ((EditorManager.Instance ?? FindFirstObjectByType<EditorManager>()) is { } editor && loadingFill != null)
        {
            editor.loadingFill = loadingFill;
            editor.OKConfirmationPanel = OKConfirmationPanel;
            editor.popUpPanel = popUpPanel;
            editor.CaptureBorder = CaptureBorder;
            editor.creationShare = creationShare;
            editor.loadingContent = loadingContent;
        }
        if (FindFirstObjectByType<SwitchManager>() is { } switches)
        {
            switches.switchButtonTemplate = switchButtonTemplate;
            switches.MechanicalSelection = MechanicalSelection;
            switches.SwitchUIContainer = SwitchUIContainer;
        }
        // Removes only this component; the game object stays. It runs even when no manager was
        // found, so there is no second try.
        Destroy(this);
    }

    protected override void OnDestroy() => GameStatic.Logger.Log("Destroyed");
}
