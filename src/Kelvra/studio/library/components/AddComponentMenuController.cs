using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Studio;
using R3;

namespace Kelvra.UI;

/// <summary>
/// The component list in one scrolling list: every record gets a new tile put first, so the list shows the
/// service's order reversed under the create-new tile. A failed load leaves the last list in place. Main thread.
/// </summary>
public class AddComponentMenuController : CustomComponentMenuBase
{
    public CustomComponentScrollView? customComponentScrollView;

    protected override CustomComponentPaginationView? View => customComponentScrollView;

    protected override void Start()
    {
        i18n = I18n.Instance;
        AddNewComponentButton();
        if (dataState is not null)
        {
            dataState.loadedUserComponents.ObserveAdd().Subscribe(e => OnRecordAdded(e.Value)).AddTo(eventResources);
            dataState.loadedUserComponents.ObserveReset().Subscribe(_ => customComponentScrollView?.ClearItems()).AddTo(eventResources);
        }
        LoadUserCustomComponents();
        Listen();
    }

    protected override void BeginLoad() => ShowLoadingEmpty(true);

    protected override void ShowLoadingEmpty(bool value) => customComponentScrollView?.ShowLoadingEmpty(value);

    protected override void ListReceived(List<UserCustomComponentModel> records)
    {
        ShowLoadingEmpty(false);
        dataState?.loadedUserComponents.Clear();
        foreach (var record in records) dataState?.loadedUserComponents.Add(record);
        AddNewComponentButton();
    }

    void OnRecordAdded(UserCustomComponentModel record)
    {
        if (customComponentScrollView?.AddItem(record) is { } tile) AttachHandlers(tile);
    }

    /// <summary>A tile for an empty record, first in the list; the clear of every load removes the last one.</summary>
    public void AddNewComponentButton()
    {
        if (customComponentScrollView?.AddItem(new UserCustomComponentModel()) is { } tile) DressCreateNewTile(tile);
    }
}

/// <summary>The project menu shell: a menu with the base behaviour, whose panel the scene lays out.</summary>
public class AddProjectMenuController : MenuController;
