using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;

namespace Kelvra.EditorUI.ObjectList;

/// <summary>
/// The desktop editor's right-click menu for the selection: duplicate, link into another scene, or delete. Each
/// choice acts on the anchor item as it is when chosen; with nothing selected by then it does nothing.
/// </summary>
public class ContextMenuController : Behaviour
{
    public Canvas? ContextualMenuCanvas;

    [NonSerialized] SceneProjectDataManager? dataManager;
    [NonSerialized] CreationManager? creationManager;

    [Inject]
    public void Construct(SceneProjectDataManager? dataManager, CreationManager? creationManager)
    {
        this.dataManager = dataManager;
        this.creationManager = creationManager;
    }

    protected override void Start() => EventManager.Instance.AddListener<ContextMenuEvents.ShowContextMenuEvent>(OnShowContextMenu);

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<ContextMenuEvents.ShowContextMenuEvent>(OnShowContextMenu);

    void OnShowContextMenu(ContextMenuEvents.ShowContextMenuEvent e) => ShowContextMenu(e.MousePos);

    public void ShowContextMenu(Vector3 mousePosition)
    {
        if (creationManager == null || !creationManager.AnchorObject.IsAlive()) return;
        var parent = ContextualMenuCanvas != null ? ContextualMenuCanvas.transform : null;
        var preferences = new ContextMenuPreferences
        {
            Parent = parent,
            Boundary = null,
            TopImageSprite = null,
            TriangleVisible = false,
            BackgroundColor = KelvraColor.deepBlue,
        };
        WidgetProxy.Root.ShowContextMenu(MenuPosition(mousePosition), preferences, MenuButtons());
    }

    public ContextMenuButton[] MenuButtons() => ContextMenuEntries.ItemMenu(dataManager,
        () => OnAnchor(creationManager!.DuplicateObject), scene => ContextMenuEntries.DuplicateTo(dataManager, creationManager?.AnchorObject, scene),
        () => OnAnchor(creationManager!.DeleteObject));

    void OnAnchor(Action act)
    {
        var anchor = creationManager?.AnchorObject;
        if (!anchor.IsAlive()) return;
        creationManager!.SelectAnchorObject(anchor);
        act();
    }

    // The pointer on the canvas's own plane, through its camera; a canvas drawn over the screen takes it as it is.
    Vector3 MenuPosition(Vector3 mousePosition)
    {
        var camera = ContextualMenuCanvas?.worldCamera;
        if (camera == null || ContextualMenuCanvas == null) return mousePosition;
        var world = camera.ScreenToWorldPoint(mousePosition);
        return world with { Z = ContextualMenuCanvas.transform.position.Z };
    }
}
