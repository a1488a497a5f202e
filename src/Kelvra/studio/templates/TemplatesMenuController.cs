/*
 * Shows the templates of the category chosen in CategoriesMenuController and turns a choice into
 * an open project. PopulateTemplates builds or reveals a category's tiles, and a tile's click
 * leads to CloneTemplate. The blank-project button goes through SetNamePrompt to
 * CreateProjectCallback instead. Both ways end in LoadOpenProjectScene, which picks the next scene
 * from isCreatingBlankProject, so each way has to set that flag before its request is sent.
 */
using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.Shell;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Response;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.UI;

/// <summary>
/// The template scene's template list ("TemplatesMenu"): the chosen category's templates (built once per category,
/// the last first) and the blank-project button. A template is cloned and opened through the studio loading scene;
/// a blank project is created under a name the user gives and opens the studio editor directly. Main thread.
/// </summary>
public class TemplatesMenuController : TemplatePanelMenu
{
    public const string NamePromptText = "Add your project name";
    public const string CreatingText = "Creating new project";
    public const string CreateFailedText = "The project could not be created: ";

    public Button? blankProjectButton;
    public Transform? templatesParent;
    public TemplateObject? templatePrototype;

    /// <summary>
    /// Tiles by category index. They are hidden and shown again, not rebuilt, so thumbnails already
    /// loaded stay with them.
    /// </summary>
    [NonSerialized] public Dictionary<int, List<TemplateObject>> templates = new();
    /// <summary>
    /// Starts at -1, which is no valid index, so that choosing category 0 first is not taken for
    /// the category already on show.
    /// </summary>
    [NonSerialized] public int currentIndex = -1;
    [NonSerialized] private IKelvraProjectAPI? kelvraProjectAPI;
    /// <summary>
    /// Read by IEOpenProject only once the project exists, long after the click that set it.
    /// </summary>
    [NonSerialized] public bool isCreatingBlankProject;

    public TemplatesMenuController() => MenuId = MenuIds.TemplatesMenu;

    [Inject]
    public void Construct(IKelvraProjectAPI kelvraProjectAPI) => this.kelvraProjectAPI = kelvraProjectAPI;

    protected override void Awake()
    {
        backButton?.onClick.AddListener(BackButton_OnClick);
        blankProjectButton?.onClick.AddListener(BlankProjectButton_OnClick);
    }

    /// <summary>
    /// The projects are read only the first time an index is seen; later calls reuse the kept
    /// tiles. Choosing 0, then 2, then 0 builds 0, builds 2 and hides 0, then shows 0 again and
    /// hides 2 without building anything.
    /// </summary>
    public void PopulateTemplates(int index, List<StudioTemplateProject> projects)
    {
        if (index == currentIndex) return;
        if (templates.TryGetValue(index, out var kept))
        {
            foreach (var tile in kept) tile.gameObject.SetActive(true);
        }
        else
        {
            var list = new List<TemplateObject>();
            foreach (var project in projects)
            {
                if (project is null) continue;
                var tile = AddItem(project);
                // AddItem gives null when there is no prototype; the category is then kept with an
                // empty list.
                if (tile is null) continue;
                list.Add(tile);
                // The title in the current language wins, then the project's plain name, then an
                // empty text. It becomes the name of the cloned project. Both locals belong to
                // this pass of the loop, so each handler keeps its own pair.
                var name = project.GetLocale(I18n.CurrentLocale)?.content ?? project.name ?? "";
                var id = project.project_id ?? "";
                tile.ActionButton?.onClick.AddListener(() => CloneTemplate(id, name));
            }
            templates[index] = list;
        }
        foreach (var (other, tiles) in templates)
            if (other != index)
                foreach (var tile in tiles) tile.gameObject.SetActive(false);
        currentIndex = index;
    }

    public TemplateObject? AddItem(StudioTemplateProject project)
    {
        if (templatePrototype == null) return null;
        var tile = Instantiate(templatePrototype, templatesParent ?? templatePrototype.transform.parent);
        tile.transform.localScale = System.Numerics.Vector3.One;
        tile.gameObject.SetActive(true);
        // The newest tile goes to the front, ahead of the blank-project button that shares the
        // parent. Templates A, B, C therefore show as C, B, A, then the blank-project button.
        tile.transform.SetAsFirstSibling();
        tile.name = "Template " + project.name;
        tile.SetLabel(project.name ?? "");
        kelvraProjectAPI?.RequestPublicThumbnailUrl(project.project_id ?? "", answer =>
        {
            // The address arrives later, when the tile may already be destroyed with its scene; a
            // coroutine can be started only on a living one.
            if (tile.IsAlive()) tile.StartCoroutine(tile.LoadThumbnail(answer.results));
        }, error => GameStatic.Logger.LogError(error));
        return tile;
    }

    public void CloneTemplate(string projectID, string projectName)
    {
        // CreateBlankProject sets this flag before its prompt, and cancelling leaves it true.
        // Without the reset, a template chosen after a cancelled prompt would skip the loading
        // scene.
        isCreatingBlankProject = false;
        Manager?.Open(MenuIds.LoadingOverlay);
        if (kelvraProjectAPI is null) return;
        kelvraProjectAPI.CloneProject(projectID, record =>
        {
            Kelvra.Analytics.Analytics.LogCreateProject(record.ID ?? "", "studio", "simple", projectID);
            // The name goes onto the record before it becomes the current room, so the editor
            // scene finds it there.
            record.Name = projectName;
            LoadOpenProjectScene(record);
        }, error =>
        {
            Manager?.Close(MenuIds.LoadingOverlay);
            CreateFailed(error);
        });
    }

    // The menu stays for another try; the reason is told, not only logged.
    static void CreateFailed(string error)
    {
        GameStatic.Logger.LogError(CreateFailedText + error);
        WidgetProxy.Root.ShowPopup(CreateFailedText + error, [new PopupButton("OK")]);
    }

    public void BlankProjectButton_OnClick() => CreateBlankProject();

    public void CreateBlankProject()
    {
        isCreatingBlankProject = true;
        SetNamePrompt(CreateProjectCallback);
    }

    /// <summary>
    /// The callback runs with the spinner already showing and has to hide it itself, on success and
    /// on failure, as CreateProjectCallback does.
    /// </summary>
    public void SetNamePrompt(Action<string> callback)
    {
        var root = WidgetProxy.Root;
        root.ShowPopupInput(NamePromptText,
        [
            new PopupButton("Cancel", new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 1f)),
            new PopupButton("Create Project", () =>
            {
                // Read at the click, so it is the text as the user left it, not the suggestion.
                var name = root.GetPopupInputText() ?? "";
                root.ShowSpinner(0f, 0f, CreatingText, true);
                callback(name);
            }),
        ]);
        // The suggested name is filled in after the popup with its input field has been asked for.
        root.SetPopupInputText(NameUtility.GenerateName());
    }

    public void CreateProjectCallback(string projectName)
    {
        // A name of only blanks would leave a tile with no name.
        if (string.IsNullOrWhiteSpace(projectName)) projectName = NameUtility.GenerateName();
        Manager?.Open(MenuIds.LoadingOverlay);
        if (kelvraProjectAPI is null) return;
        kelvraProjectAPI.CreateProject(projectName, RoomDB.STUDIO_SIMPLE_MODE_ID, answer =>
        {
            WidgetProxy.Root.ResetPopupInputText();
            WidgetProxy.Root.HideSpinner();
            var copy = new RoomDB();
            copy.Copy(answer.results);
            Kelvra.Analytics.Analytics.LogCreateProject(copy.ID ?? "", "studio", "simple", "");
            LoadOpenProjectScene(copy);
        }, error =>
        {
            // Two things cover the menu by now: the spinner from the prompt and the overlay opened
            // above. Both must go before the user can try again.
            WidgetProxy.Root.HideSpinner();
            Manager?.Close(MenuIds.LoadingOverlay);
            CreateFailed(error);
        });
    }

    public void LoadOpenProjectScene(RoomDB record) => StartCoroutine(IEOpenProject(record));

    IEnumerator IEOpenProject(RoomDB record)
    {
        // The room and the editor flag are set before the wait and the scene change, so they are
        // in place when the next scene starts.
        Backend.Core.Backend.Instance.GameDataModule?.SetCurrentRoom(record);
        GameStatic.IsEditor = true;
        yield return new WaitForEndOfFrame();
        if (isCreatingBlankProject)
        {
            SceneManager.LoadScene(StudioSimpleBuildModeScene.Name);
        }
        else
        {
            // NextScene has to name the editor before the loading scene is entered.
            GameStatic.NextScene = StudioSimpleBuildModeScene.Name;
            SceneManager.LoadScene(LoadingScenes.StudioLoadingScene);
        }
    }

    public void BackButton_OnClick() => MenuBack();
}
