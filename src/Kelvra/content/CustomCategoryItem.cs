/*
 * Start resolves a user id, and a frame later Populate clones the template button into the
 * category row, unless the id is empty or guest mode is on. A click on the clone passes that id to
 * the ComponentsManager.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Content;

/// <summary>Adds the signed-in user's custom-component category as the first button of the drawer's category row.</summary>
public class CustomCategoryItem : Behaviour
{
    public const string ButtonName = "CustomCategoryBtn";

    public Transform? ItemCategoriesContainer;
    public Button? CustomCategoryButton;
    [NonSerialized] public string userId = "";
    [NonSerialized] public bool isUserIdEmpty = true;

    protected override void Start()
    {
        var backend = Kelvra.Backend.Core.Backend.Instance;
        if (backend == null) return;
        var local = backend.GetLocalUserId();
        // A local id of "Guest" falls back to the account id; if that is null or empty too, userId
        // keeps its initial "" and no button is built.
        if (local != "Guest") userId = local;
        else if (backend.user?.UserId is { Length: > 0 } account) userId = account;
        isUserIdEmpty = userId.Length == 0;
        StartCoroutine(Populate());
    }

    IEnumerator Populate()
    {
        yield return null;
        if (!isUserIdEmpty && !GameStatic.IsGuestMode) PopulateButton(userId);
    }

    /// <summary>The category button: the user's components, then the paint panel closed.</summary>
    public void PopulateButton(string userId)
    {
        if (CustomCategoryButton == null || ItemCategoriesContainer == null) return;
        var button = Instantiate(CustomCategoryButton.gameObject, ItemCategoriesContainer).GetComponent<Button>()!;
        button.gameObject.SetActive(true);
        button.name = ButtonName;
        button.transform.SetAsFirstSibling();
        button.onClick.RemoveAllListeners();
        // Looked up once, when the button is built; if none is found, the button still shows but
        // its click does nothing.
        var drawer = FindFirstObjectByType<ComponentsManager>();
        button.onClick.AddListener(() =>
        {
            drawer?.LoadCustomItemCategory(userId);
            drawer?.showPanel();
        });
    }
}
