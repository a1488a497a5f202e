/*
 * Holds menu ids as compile-time strings, so callers can name a menu without repeating its text.
 * Because nameof supplies the value, renaming a constant also changes the id, and whatever
 * registers or stores the old text must change with it. Within this namespace the plain name
 * MenuIds means this class, which is why the publish dialog's builder writes Menus.MenuIds to
 * reach the editors' table.
 */
namespace Kelvra.EditorUI.Studio;

/// <summary>
/// The ids of the studio screens' menus; each equals its own name. <see cref="SimpleBuildMenu"/> is also an id of
/// the editors' table.
/// </summary>
public static class MenuIds
{
    public const string AddComponentMenu = nameof(AddComponentMenu);
    public const string AddProjectMenu = nameof(AddProjectMenu);
    public const string ImportModelMenu = nameof(ImportModelMenu);
    public const string LoginMenu = nameof(LoginMenu);
    public const string LoginWebMenu = nameof(LoginWebMenu);
    public const string UploadMenu = nameof(UploadMenu);
    public const string SlotTypeMenu = nameof(SlotTypeMenu);
    public const string OpenFileMenu = nameof(OpenFileMenu);
    public const string LoadingOverlay = nameof(LoadingOverlay);
    public const string HomeHeader = nameof(HomeHeader);
    public const string TemplateCategoriesMenu = nameof(TemplateCategoriesMenu);
    public const string TemplatesMenu = nameof(TemplatesMenu);
    public const string PublicLibrarySubmissionMenu = nameof(PublicLibrarySubmissionMenu);
    public const string EditorImportModelMenu = nameof(EditorImportModelMenu);
    public const string EditorChooseSlotMenu = nameof(EditorChooseSlotMenu);
    public const string SimpleBuildMenu = nameof(SimpleBuildMenu);
    public const string ObjectListMenu = nameof(ObjectListMenu);
    public const string InteractionMenu = nameof(InteractionMenu);
    public const string ChangeLanguageMenu = nameof(ChangeLanguageMenu);
    public const string SettingsMenu = nameof(SettingsMenu);
}
