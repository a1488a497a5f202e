/*
 * Starts the app without a screen, loads the classic menus' scene and offers shortcuts to open
 * menus, click buttons and read the stack and popups. The constructor's order matters: services
 * are installed first, beforeLoad may then replace them, and only after that does the scene load
 * and read them. Dispose undoes the process-wide changes and deletes the folder.
 */
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.EditorUI.Classic;

/// <summary>The classic menus' developer scene, opened as the app opens it, in a throw-away data folder.</summary>
public sealed class ClassicMenuFixture : IDisposable
{
    /// <summary>
    /// A new name for each fixture keeps saved projects and caches from leaking between runs.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-classic-" + Guid.NewGuid().ToString("N"));
    public readonly List<(string Text, LogType Type)> Log = [];
    readonly Action<string, string, LogType> onLog;
    public HeadlessHost Host { get; }
    public ClassicMenuScene.Editor Editor { get; }

    public ClassicMenuFixture(string scene = ClassicMenuScene.Name, Action? beforeLoad = null)
    {
        Host = new HeadlessHost(new EngineOptions { DataPath = Path.Combine(folder, "data"), CachePath = Path.Combine(folder, "cache") });
        onLog = (m, _, t) => Log.Add((m, t));
        // Hooked before the scene loads, so messages from its start-up are kept too.
        Debug.logMessageReceived += onLog;
        Preferences.DeleteAll();
        AppRegistration.RegisterAll();
        Injection.InstallApp(ShippedComposition.AppInstallers());
        beforeLoad?.Invoke();
        SceneManager.LoadScene(scene);
        Host.Step();
        Host.Step();
        Editor = ClassicMenuScene.Find() ?? throw new InvalidOperationException("The classic menus did not open.");
    }

    public MenuManager Menus => Editor.Menus;

    public T Menu<T>() where T : MenuController => Editor.Menu<T>();

    public IReadOnlyList<string> Stack => Menus.openedMenus.Select(m => m.MenuId).ToList();

    public string? Top => Menus.GetTopMenu()?.MenuId;

    public void Open(string id)
    {
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(id, false));
        Host.Step();
    }

    /// <summary>The message popup's text while it shows, or null.</summary>
    public static string? PopupText =>
        WidgetProxy.Root.popupMessage is PopupMessage { } popup && popup.gameObject.activeInHierarchy ? popup.messageText?.text : null;

    public static string? SpinnerText =>
        WidgetProxy.Root.popupSpinnerObj is { } spinner && spinner.activeInHierarchy ? WidgetProxy.Root.popupSpinner?.labelText?.text : null;

    /// <summary>
    /// Fires the click event directly, without a pointer, and fails with a clear message if the
    /// button was never assigned.
    /// </summary>
    public static void Click(Button? button) => (button ?? throw new InvalidOperationException("No such button.")).onClick.Invoke();

    public void Dispose()
    {
        Debug.logMessageReceived -= onLog;
        GameStatic.AbleToSaveProject = false;
        Preferences.DeleteAll();
        // Inactive objects are included, and they go while the host is still running.
        foreach (var item in EngineObject.FindObjectsByType<Behaviour>(true)) EngineObject.DestroyImmediate(item.gameObject);
        Host.Dispose();
        // A file still in use must not fail a test that has passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
