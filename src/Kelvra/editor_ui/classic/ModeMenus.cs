using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.SceneContent;
using Kelvra.UI;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.Classic;

/// <summary>A classic mode menu: shows its banner while open and puts the creation controller in its mode when resumed.</summary>
public abstract class ClassicModeMenuController : MenuController
{
    public GameObject? content;

    [NonSerialized] protected CreationManager? creationManager;

    [Inject]
    public void Constructor(CreationManager? creationManager) => this.creationManager = creationManager;

    protected abstract CreationManager.Mode Mode { get; }

    public override void OnOpen(bool isImmediate) => content?.SetActive(true);

    public override void OnClose(bool isImmediate) => content?.SetActive(false);

    public override void OnResume() => creationManager?.CreationModeSelector(Mode.ToString());
}

/// <summary>Delete mode ("DeleteModeMenu"): a tap deletes.</summary>
public class DeleteModeMenuController : ClassicModeMenuController
{
    protected override CreationManager.Mode Mode => CreationManager.Mode.delete;
}

/// <summary>Object-pick mode ("ObjectPickModeMenu").</summary>
public class ObjectPickModeMenuController : ClassicModeMenuController
{
    protected override CreationManager.Mode Mode => CreationManager.Mode.object_pick;
}

/// <summary>Colour-pick mode ("MaterialPickModeMenu").</summary>
public class MaterialPickModeMenuController : ClassicModeMenuController
{
    protected override CreationManager.Mode Mode => CreationManager.Mode.color_pick;
}

/// <summary>The component drawer ("DrawerMenu").</summary>
public class DrawerMenuController : MenuController
{
    public UIPanel? drawerMenuPanel;

    /// <summary>The web library page beside the drawer, sliding with it.</summary>
    public Content.WebLibraryController? librarySheet;

    /// <summary>The drawer's category row and grid.</summary>
    [NonSerialized] public DrawerLayout.DrawerParts? parts;

    /// <summary>The drawer component that fills the grid; a first opening shows its current category.</summary>
    [NonSerialized] public Content.ComponentsManager? components;

    public override void OnOpen(bool isImmediate)
    {
        drawerMenuPanel?.Show(isImmediate);
        if (components != null && !components.Buttons.Any()) components.LoadComponents(components.categoryComponent);
    }

    public override void OnClose(bool isImmediate) => drawerMenuPanel?.Hide(isImmediate);
}

/// <summary>
/// The paint panel as a menu ("MaterialPanelMenu"): confirming or rejecting in the panel closes it, and back rejects,
/// so unconfirmed paint is discarded.
/// </summary>
public class MaterialPanelMenuController : MenuController
{
    public MaterialPanel? materialPanel;

    protected override void Awake()
    {
        if (materialPanel == null) return;
        materialPanel.OnRejectChanges += CloseSelf;
        materialPanel.OnConfirmChanges += CloseSelf;
    }

    protected override void OnDestroy()
    {
        if (materialPanel == null) return;
        materialPanel.OnRejectChanges -= CloseSelf;
        materialPanel.OnConfirmChanges -= CloseSelf;
    }

    void CloseSelf() => Manager?.Close(this, false);

    public override void OnOpen(bool isImmediate) => materialPanel?.Show(false);

    public override void OnClose(bool isImmediate) => materialPanel?.Hide(false);

    public override void OnBackPressed()
    {
        if (materialPanel != null) materialPanel.RejectChanges();
        else base.OnBackPressed();
    }
}

/// <summary>A plain classic menu with the framework's default behaviour.</summary>
public class BuildMenuController : MenuController;
