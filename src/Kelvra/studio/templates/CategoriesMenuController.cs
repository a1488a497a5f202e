/*
 * Fills the template scene's first menu and passes the user's choice on to
 * TemplatesMenuController. Start opens the menu and asks the service for the list; the answer
 * arrives in PopulateCategory, a failure in OnGetDataError, and both close the loading overlay
 * that GetFiles opened. GetCacheFiles feeds the same PopulateCategory from a local file. A
 * category is known by its index in the results, and TemplatesMenuController keeps its tiles under
 * that index.
 */
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using static Kelvra.Backend.Clients.Response;
using MenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.UI;

/// <summary>
/// The template scene's category list ("TemplateCategoriesMenu"): one tile per category of the service's template
/// list, the last category first; choosing one shows its templates. Back unloads the scene. Main thread.
/// </summary>
public class CategoriesMenuController : TemplatePanelMenu
{
    public const string CacheFile = "StudioTemplateData/templateData.kelvra";

    public TemplatesMenuController? templatesMenuController;
    public Transform? categoriesParent;
    public TemplateObject? categoryPrototype;

    [NonSerialized] private IKelvraProjectAPI? kelvraProjectAPI;

    public CategoriesMenuController() => MenuId = MenuIds.TemplateCategoriesMenu;

    [Inject]
    public void Construct(IKelvraProjectAPI kelvraProjectAPI) => this.kelvraProjectAPI = kelvraProjectAPI;

    protected override void Start()
    {
        backButton?.onClick.AddListener(BackButton_OnClick);
        Manager?.Open(MenuId, false);
        GetFiles();
        // OnOpen switches the back button on, so hiding it has to come after the Open call above.
        backButton?.gameObject.SetActive(false);
    }

    public void GetFiles()
    {
        Manager?.Open(MenuIds.LoadingOverlay);
        var api = Backend.Core.Backend.Instance._KelvraAPI;
        if (api is null)
        {
            OnGetDataError("No service client is bound.");
            return;
        }
        api.GetStudioTemplates(PopulateCategory, OnGetDataError);
    }

    public void PopulateCategory(StudioTemplateResponse data)
    {
        Manager?.Close(MenuIds.LoadingOverlay);
        // A missing answer or results array counts as no categories: the overlay still closes and
        // no tile is made.
        var categories = data?.results ?? [];
        for (var i = 0; i < categories.Length; i++)
        {
            var category = categories[i];
            GameStatic.Logger.Log(i + " projects count " + category.projects.Count);
            if (categoryPrototype == null) return;
            var tile = Instantiate(categoryPrototype, categoriesParent ?? categoryPrototype.transform.parent);
            tile.gameObject.SetActive(true);
            // Putting each new tile in front reverses the list: categories 0, 1, 2 end up shown as
            // 2, 1, 0.
            tile.transform.SetAsFirstSibling();
            tile.name = "Category " + i;
            var locale = category.GetLocale(I18n.CurrentLocale);
            if (locale is not null) tile.SetLabel(locale.content ?? "");
            tile.StartCoroutine(tile.LoadThumbnail(category.thumbnail));
            // The loop variable i is shared by all passes, so a handler that captured it would see
            // its final value: with 3 categories, every tile would pass 3. The copy gives each
            // handler its own index.
            var index = i;
            var projects = category.projects;
            tile.ActionButton?.onClick.AddListener(() =>
            {
                // The tiles are switched before the menu opens, so the panel appears with the
                // chosen category already in place.
                templatesMenuController?.PopulateTemplates(index, projects);
                Manager?.Open(MenuIds.TemplatesMenu);
            });
        }
    }

    public void OnGetDataError(string message)
    {
        Manager?.Close(MenuIds.LoadingOverlay);
        GameStatic.Logger.LogError(message);
    }

    /// <summary>The device's cached template list through the restricted local-data reader; a miss changes nothing.</summary>
    public void GetCacheFiles()
    {
        var path = Path.Combine(Application.persistentDataPath, CacheFile);
        GameStatic.Logger.Log("localdata: " + path);
        // A result that is not a string becomes null here and counts as a miss.
        var text = Backend.Core.Backend.Instance.LoadLocalData(path) as string;
        if (text is null) return;
        try
        {
            var list = Kelvra.Frame.Json.RecordJson.FromJson<StudioTemplateResponse>(text);
            if (list?.results is not null) PopulateCategory(list);
        }
        catch (System.Text.Json.JsonException e)
        {
            GameStatic.Logger.LogWarning("The cached template list is not valid: " + e.Message);
        }
    }

    public void CategoriesSelected() => Manager?.Open(MenuIds.TemplatesMenu);

    public void BackButton_OnClick() => SceneManager.UnloadSceneAsync(Kelvra.Studio.TemplatesMenuScene.Name);
}
