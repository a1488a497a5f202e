using Kelvra.EditorUI.Menus;
using Kelvra.Engine;

namespace Kelvra.Tests.EditorUI.Menus;

/// <summary>A menu that writes every slot it gets into a shared list, as "Id.Slot(args)".</summary>
internal sealed class RecordingMenu : MenuController
{
    public List<string>? Log;

    /// <summary>Only one menu of a fixture records the announcements, so each is written once.</summary>
    public bool RecordsAnnouncements;

    public int Initialized;

    /// <summary>Runs inside <see cref="OnClose"/>, after it is written down.</summary>
    public Action? DuringClose;

    static string B(bool value) => value ? "true" : "false";

    public override void OnInitialized() => Initialized++;

    public override void OnOpen(bool isImmediate) => Log?.Add($"{MenuId}.OnOpen({B(isImmediate)})");

    public override void OnClose(bool isImmediate)
    {
        Log?.Add($"{MenuId}.OnClose({B(isImmediate)})");
        DuringClose?.Invoke();
    }

    public override void OnToggle(bool calledOnOpen, bool isImmediate) => Log?.Add($"{MenuId}.OnToggle({B(calledOnOpen)},{B(isImmediate)})");

    public override void OnPause() => Log?.Add($"{MenuId}.OnPause");

    public override void OnResume() => Log?.Add($"{MenuId}.OnResume");

    public override void OnTopMenuAnnounced(MenuController menuController)
    {
        if (RecordsAnnouncements) Log?.Add($"announce({menuController.MenuId})");
    }
}

/// <summary>A manager over recording menus, built inactive and then woken, as a screen's layout is.</summary>
internal sealed class MenuFixture
{
    public readonly List<string> Log = [];
    public readonly MenuManager Manager;
    public readonly Dictionary<string, RecordingMenu> Menus = [];

    /// <param name="ids">Menu ids in hierarchy order; a lower-case id's menu is non-blocking.</param>
    public MenuFixture(string managerName, IEnumerable<string> ids, IEnumerable<string>? initial = null, Transform? parent = null)
    {
        var root = new GameObject(managerName);
        if (parent != null) root.transform.SetParent(parent, false);
        root.SetActive(false);
        foreach (var id in ids)
        {
            var menu = new GameObject(id).AddComponent<RecordingMenu>();
            menu.transform.SetParent(root.transform, false);
            menu.MenuId = id;
            menu.IsBlockOther = id != id.ToLowerInvariant();
            menu.Log = Log;
            Menus[id] = menu;
        }
        Manager = root.AddComponent<MenuManager>();
        foreach (var id in initial ?? []) Manager.initialOpenedMenus.Add(Menus[id]);
        Manager.OnTargetMenuOpened += m => Log.Add($"opened({m.MenuId})");
        Manager.OnTargetMenuClosed += m => Log.Add($"closed({m.MenuId})");
        Debug.logMessageReceived += (message, _, _) =>
        {
            if (message.StartsWith("Close menu-", StringComparison.Ordinal)) Log.Add($"log({message})");
        };
        root.SetActive(true);
    }

    public IEnumerable<string> Stack => Manager.openedMenus.Select(m => m.MenuId);
}
