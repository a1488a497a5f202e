/*
 * Hosts one action's editor inside a trigger widget and keeps the surrounding layout in step with
 * its size. SetActionType must come first: it obtains the view, initializes it and lets it build
 * its rows, and GetInteractionAction later reads the data back from that view. The edit and done
 * buttons switch between the unfolded and folded forms, while done and delete also notify the
 * owner through callbacks. Size changes pass through Refit.
 */
using System.Numerics;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// One action of a trigger widget: it wraps the action kind's view and folds between a one-line summary (35 units
/// high) and the full editor. Only buttons still marked active are saved.
/// </summary>
public class ActionButton : Behaviour
{
    public const float CollapsedHeight = 35f;

    public delegate void _OnButtonClick();

    [NonSerialized] public BaseActionView? ActionView;
    public Button? deleteButton;
    public Button? doneButton;
    public Button? editButton;
    public InspectorWidgetLibrary? widgetLib;
    public RectTransform? bottomContainer;
    public RectTransform? container;
    public ManualContentFitter? actionButtonsContainer;
    public ManualContentFitter? widgetContentFitter;
    public ArrayContentFitter? triggerWidgetContentFitter;
    public ContentSizeAware? contentSizeAware;
    [NonSerialized] public _OnButtonClick? OnDeleteButtonClick;
    [NonSerialized] public _OnButtonClick? OnDoneButtonClick;
    /// <summary>
    /// Starts false and is only ever cleared in this class, so the code that creates the button has
    /// to set it.
    /// </summary>
    [NonSerialized] public bool IsActive;

    protected override void Awake()
    {
        deleteButton?.onClick.AddListener(DeleteButton_OnClick);
        doneButton?.onClick.AddListener(DoneButton_OnClick);
        editButton?.onClick.AddListener(EditButton_OnClick);
    }

    /// <summary>Makes the view of <paramref name="actionType"/> and builds its rows into this button's library.</summary>
    public void SetActionType(ComponentTracker? componentTracker, SceneProjectDataManager? dataManager, TriggerWidget? triggerWidget, ActionType actionType)
    {
        ActionView = IMConfig.GetActionView(actionType);
        // Without a view the rows already in the library stay as they are, and
        // GetInteractionAction returns null.
        if (ActionView is null) return;
        ActionView.Initialize(componentTracker, dataManager, triggerWidget);
        if (widgetLib != null)
        {
            // Rows of an earlier action type are removed first, so a second call does not stack
            // two editors.
            widgetLib.ClearWidgets();
            ActionView.CreateView(widgetLib);
        }
        bottomContainer?.SetAsLastSibling();
        // Moved after the bottom container, so between siblings the edit button ends up last.
        editButton?.transform.SetAsLastSibling();
        widgetContentFitter?.UpdateSize();
        Refit();
    }

    public InteractionAction? GetInteractionAction() => ActionView?.GetData();

    public void SetCollapsed(bool isCollapsed)
    {
        if (isCollapsed)
        {
            bottomContainer?.gameObject.SetActive(false);
            editButton?.gameObject.SetActive(true);
            if (container != null) container.sizeDelta = container.sizeDelta with { Y = CollapsedHeight };
            // The folded line names the target only when the action has one; unfolding hides that
            // label again.
            ActionView?.actionLabel?.SetTargetItemLabelVisible(ActionView.HasTarget());
        }
        else
        {
            bottomContainer?.gameObject.SetActive(true);
            editButton?.gameObject.SetActive(false);
            ActionView?.actionLabel?.SetTargetItemLabelVisible(false);
            // There is no fixed unfolded height, so the fitter has to replace the 35 units left by
            // folding.
            widgetContentFitter?.UpdateSize();
        }
        Refit();
    }

    public void EditButton_OnClick()
    {
        SetCollapsed(false);
        contentSizeAware?.UpdateSize();
    }

    public void DoneButton_OnClick()
    {
        SetCollapsed(true);
        OnDoneButtonClick?.Invoke();
        contentSizeAware?.UpdateSize();
    }

    // Marked inactive and hidden before the notification, so the save it starts no longer holds this action.
    public void DeleteButton_OnClick()
    {
        IsActive = false;
        gameObject.SetActive(false);
        OnDeleteButtonClick?.Invoke();
        contentSizeAware?.UpdateSize();
        Destroy(gameObject);
    }

    /// <summary>
    /// Runs from the inside out: this button's own size, then the list of actions, then the trigger
    /// widget around them, since each outer size depends on the inner one.
    /// </summary>
    void Refit()
    {
        contentSizeAware?.UpdateSize();
        actionButtonsContainer?.UpdateSize();
        triggerWidgetContentFitter?.UpdateSize();
    }
}
