using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.Content;

/// <summary>
/// Covers an editor's 3D view while a project's items are placed. The budgeted open builds every scene's items one
/// scene after another and hides those of the other scenes only at its end, so without the cover they show on top of
/// each other for a moment. The editor's panels draw above it and stay usable; clicks on the view stop at it.
/// </summary>
public sealed class ProjectOpenCover : Behaviour
{
    public const string LoadingText = "Loading project…";

    public GameObject? cover;

    [NonSerialized] private bool listening;

    /// <summary>A full-screen cover as the first child of <paramref name="canvas"/>, under every panel, driven by a new cover component.</summary>
    public static ProjectOpenCover AddTo(Transform canvas, Color background)
    {
        var panel = Stretched("ProjectOpenCover", canvas);
        panel.SetSiblingIndex(0);
        panel.gameObject.AddComponent<Image>().color = background;
        Label(panel, "ProjectOpenCoverLabel", LoadingText, 26f, Color.white);
        panel.gameObject.SetActive(false);
        var component = canvas.gameObject.AddComponent<ProjectOpenCover>();
        component.cover = panel.gameObject;
        return component;
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(OnLoaded);
        listening = true;
        Follow();
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<BuildModeEvents.FinishLoadProjectEvent>(OnLoaded);
    }

    protected override void Update() => Follow();

    // The open's end uncovers the view in that frame, so a click in the next one reaches the scene.
    void OnLoaded(BuildModeEvents.FinishLoadProjectEvent e)
    {
        if (cover != null && !LoadBudget.Loading) cover.SetActive(false);
    }

    void Follow()
    {
        var loading = LoadBudget.Loading;
        if (cover != null && cover.activeSelf != loading) cover.SetActive(loading);
    }
}
