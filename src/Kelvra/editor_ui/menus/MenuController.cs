using Kelvra.Engine;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// The base of every menu, toolbar, drawer and side panel: the <see cref="MenuManager"/> above it in the hierarchy
/// registers it by <see cref="MenuId"/> and calls the virtual slots as its stack changes. What open, close, pause and
/// resume look like is each subclass's concern; the base slots do nothing but <see cref="OnBackPressed"/>. All calls
/// come on the main thread, from inside the manager's operations.
/// </summary>
public class MenuController : Behaviour
{
    /// <summary>The id the manager knows this menu by; unique within its manager.</summary>
    public string MenuId = "";

    /// <summary>A blocking menu pauses the blocking menu below it; a non-blocking one closes when another opens over it.</summary>
    public bool IsBlockOther = true;

    [NonSerialized] MenuManager? menuManager;

    /// <summary>The active descendants found by <see cref="PopulateTransforms"/>.</summary>
    [NonSerialized] public Transform[] childrenList = [];

    /// <summary>The same descendants by object name; the first of a name wins.</summary>
    [NonSerialized] public Dictionary<string, Transform> views = new();

    /// <summary>The manager that registered this menu; none before registration.</summary>
    public MenuManager? Manager => menuManager;

    public void SetManager(MenuManager manager) => menuManager = manager;

    /// <summary>Called once, when the manager registers this menu.</summary>
    public virtual void OnInitialized()
    {
    }

    /// <summary>The menu is shown, or shown again; <paramref name="isImmediate"/> skips its transition.</summary>
    public virtual void OnOpen(bool isImmediate)
    {
    }

    public virtual void OnClose(bool isImmediate)
    {
    }

    /// <summary>Called before a toggle opens (<paramref name="calledOnOpen"/> true) or closes the menu.</summary>
    public virtual void OnToggle(bool calledOnOpen, bool isImmediate)
    {
    }

    /// <summary>A blocking menu was opened over this blocking menu.</summary>
    public virtual void OnPause()
    {
    }

    /// <summary>The menu became, or stays, the active one.</summary>
    public virtual void OnResume()
    {
    }

    /// <summary>The back action reached this menu while it is the top; by default it closes itself.</summary>
    public virtual void OnBackPressed() => menuManager?.Close(this, false);

    /// <summary>Told to every registered menu after a stack change, with the top at that moment.</summary>
    public virtual void OnTopMenuAnnounced(MenuController menuController)
    {
    }

    public void MenuBack() => menuManager?.Back();

    /// <summary>Indexes the active descendants by object name.</summary>
    public void PopulateTransforms()
    {
        childrenList = GetComponentsInChildren<Transform>().Where(t => t != transform).ToArray();
        foreach (var child in childrenList) views.TryAdd(child.name, child);
    }
}
