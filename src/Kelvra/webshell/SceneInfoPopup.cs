using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.WebShell;

/// <summary>
/// The viewer's scene-information popup: the current scene's title and description, shown on every scene change
/// until the user closes it to the small view-info button, which opens it again. A scene with neither title nor
/// description, or with its thumbnail hidden, shows neither. Layout by navigation mode and orientation is not done.
/// </summary>
public class SceneInfoPopup : Behaviour
{
    public const int SmallTitleLength = 35;

    public Text? aliasLabel;
    public Text? descriptionLabel;

    /// <summary>The title on the small view-info button.</summary>
    public Text? sceneAliasSmallButton;

    /// <summary>The popup body and the small button that reopens it.</summary>
    public GameObject? body;
    public Button? viewInfoButton;
    public Button? closeButton;

    /// <summary>The user closed the popup; a scene change keeps that choice.</summary>
    [NonSerialized] public bool isClosed;
    [NonSerialized] public string currentProjectId = "";
    [NonSerialized] bool listening;
    [NonSerialized] bool shown;

    protected override void Awake() => SetShown(false, false);

    protected override void Start()
    {
        viewInfoButton?.onClick.AddListener(Open);
        closeButton?.onClick.AddListener(Close);
        EventManager.Instance.AddListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneSet);
        listening = true;
        if (!shown) SetShown(false, false);
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    void OnCurrentSceneSet(SimpleBuildModeEvents.CurrentSceneSetEvent e)
    {
        currentProjectId = e.ProjectId ?? "";
        if (e.SceneInfoData?.SceneInfo != null) ShowDetail(e.SceneInfoData);
    }

    public void ShowDetail(SceneInfoData sceneInfoData)
    {
        var info = sceneInfoData.SceneInfo;
        string alias = info?.sceneAlias ?? "", description = info?.sceneDescription ?? "";
        if (aliasLabel.IsAlive()) aliasLabel!.text = alias;
        if (descriptionLabel.IsAlive())
        {
            descriptionLabel!.text = description;
            descriptionLabel.gameObject.SetActive(description.Length > 0);
        }
        if (alias.Length > 0 && sceneAliasSmallButton.IsAlive())
            sceneAliasSmallButton!.text = alias.Length > SmallTitleLength ? alias[..SmallTitleLength] + "..." : alias;
        shown = alias.Length > 0 || description.Length > 0;
        if (info is { thumbnailVisibility: false }) shown = false;
        SetShown(shown && !isClosed, shown && isClosed);
    }

    /// <summary>For the popup's close control: the body goes, the small button stays.</summary>
    public void Close()
    {
        isClosed = true;
        if (shown) SetShown(false, true);
    }

    void Open()
    {
        isClosed = false;
        if (shown) SetShown(true, false);
    }

    void SetShown(bool showBody, bool showButton)
    {
        if (body.IsAlive()) body!.SetActive(showBody);
        if (viewInfoButton.IsAlive()) viewInfoButton!.gameObject.SetActive(showButton);
    }
}
