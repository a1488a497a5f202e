using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.EditorUI;

/// <summary>
/// The annotation menu of a scene: registers itself as the annotation manager's menu, sets the pins to View and
/// holds the edit panel, the view panel and its close button, which hides the view panel. In the viewer it only
/// shows a tapped pin's note: the edit panel's show and hide are left to the editor's menu. Main thread only.
/// </summary>
public class AnnotationViewerMenuController : MenuController
{
    public AnnotationPanel? AnnotationPanel;
    public AnnotationPanel? AnnotationPanelView;
    public RectTransform? CloseButton;
    public AnnotationManager? annotationManager;
    public SceneProjectDataManager? dataManager;

    /// <summary>The colour the menu was last told to start from.</summary>
    [NonSerialized] public Color InitialColor;

    /// <summary>The note the view panel shows, or null while it is hidden.</summary>
    [NonSerialized] public string? ShownText;

    [Inject]
    public void Constructor(AnnotationManager manager) => annotationManager = manager;

    protected override void Awake()
    {
        CloseButton?.GetComponent<Button>()?.onClick.AddListener(HideViewPanel);
        if (!annotationManager.IsAlive()) annotationManager = FindFirstObjectByType<AnnotationManager>();
        if (!annotationManager.IsAlive()) return;
        annotationManager.MenuController = this;
        annotationManager.OnModeChanged += OnModeChanged;
        annotationManager.ChangeMode(AnnotationMode.View);
    }

    protected override void OnDestroy()
    {
        if (annotationManager.IsAlive()) annotationManager.OnModeChanged -= OnModeChanged;
    }

    // Leaving the pins' modes (a preview's end) puts the panels away.
    protected virtual void OnModeChanged(AnnotationMode mode)
    {
        if (mode != AnnotationMode.None) return;
        HideEditPanel();
        HideViewPanel();
    }

    public virtual void ShowEditPanel(string text, string label)
    {
    }

    public virtual void HideEditPanel()
    {
    }

    public virtual void ShowViewPanel(string text)
    {
        ShownText = text ?? "";
        AnnotationPanelView?.ShowAnnotation(ShownText);
    }

    public virtual void HideViewPanel()
    {
        ShownText = null;
        AnnotationPanelView?.HideAnnotation();
    }

    public virtual void SetInitialColor(Color colour) => InitialColor = colour;

    /// <summary>Prepares the menu for the simple editor.</summary>
    public virtual void SimpleBuildModeInit()
    {
    }
}
