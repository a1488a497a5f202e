using Kelvra.Engine;

namespace Kelvra.ModelImport;

/// <summary>
/// The import scene "ImportModelScene": the import layout with its starter on the menu stack. Loaded in place of
/// the personal library, or additively over the studio editor; its bindings are the app's (the studio's state, the
/// model holder, the service client) and its installer's.
/// </summary>
public static class ImportModelScene
{
    public const string Name = ImportModelMenuController.ImportModelSceneName;

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    public static ImportModelSceneController Build()
    {
        var layout = ImportModelSceneLayout.Build(openMenu: false);
        var controller = layout.MenusRoot.gameObject.AddComponent<ImportModelSceneController>();
        controller.importModelMenuController = layout.Menu;
        return controller;
    }
}
