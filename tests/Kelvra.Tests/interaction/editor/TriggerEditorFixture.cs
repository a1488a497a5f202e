/*
 * Sets up a world for tests that drive trigger widgets: one canvas with two prototype columns,
 * demo project data, and a listener for selection events. The constructor fills the shared fields,
 * then a test makes live widgets with NewWidget and Action. Input comes in two ways: Tap raises an
 * event at once, while Click changes the mouse state and steps the host, so it costs two frames.
 * Dispose takes the constructor's work apart before the base class tears down.
 */
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Editor;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Tests.UI;
using static Kelvra.Interaction.Visual.InteractionVisualParser;

namespace Kelvra.Tests.Interaction.Editor;

/// <summary>
/// A panel library with the trigger editor's prototypes over a two-scene project whose first scene holds the
/// items "Red Cube" (uid "cube-1") and "Door" ("door-1"). Every object it made goes on dispose, and it records the
/// selection switches it hears.
/// </summary>
public abstract class TriggerEditorFixture : AppTestBase
{
    protected readonly InspectorWidgetLibrary Library;
    protected readonly InspectorWidgetLibrary Rows;
    protected readonly SceneProjectDataManager Data;
    protected readonly ComponentTracker Tracker;
    protected readonly List<bool> SelectionAllowed = [];
    readonly Canvas canvas;

    protected TriggerEditorFixture()
    {
        canvas = UiFixture.NewCanvas();
        var column = UiFixture.Rect(canvas.transform, "Column", 420f, 2000f);
        TriggerEditorLayout.StackFromTop(column, 10f, 8);
        TriggerEditorLayout.AddPanelPrototypes(column);
        Library = column.gameObject.AddComponent<InspectorWidgetLibrary>();
        var rows = UiFixture.Rect(canvas.transform, "Rows", 360f, 600f);
        TriggerEditorLayout.AddRowPrototypes(rows);
        Rows = rows.gameObject.AddComponent<InspectorWidgetLibrary>();
        (Data, Tracker) = DemoProject.Build("demo", ("Red Cube", "cube-1"), ("Door", "door-1"));
        EventManager.Instance.AddListener<BuildModeEvents.AllowSelectionEvent>(OnAllowSelection);
    }

    /// <summary>
    /// A named method, so that Dispose can remove the very listener the constructor added. Values
    /// are kept in the order heard, which lets a test compare the whole history, such as false then
    /// true.
    /// </summary>
    void OnAllowSelection(BuildModeEvents.AllowSelectionEvent e) => SelectionAllowed.Add(e.IsAllowed);

    /// <summary>
    /// The ! adds no check, so pass a uid the constructor built: cube-1 or door-1.
    /// </summary>
    protected GameObject Item(string uid) => Tracker.GetObjectByUID(uid)!;

    protected TriggerWidget NewWidget(string triggeringId = "cube-1")
    {
        var widget = Library.CreateWidget<TriggerWidget>("")!;
        widget.Initialize(Tracker, Data);
        widget.TriggeringObjectId!.text = triggeringId;
        // Gives the new widget one frame before the test touches it.
        Host.Step();
        return widget;
    }

    protected static void Tap(GameObject hit) => EventManager.Instance.Raise(new IMRaycasterEvents.TapEvent(hit));

    /// <summary>Presses and releases the primary button over two frames.</summary>
    protected void Click()
    {
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
    }

    protected ActionButton Action(TriggerWidget widget, ActionType type, InteractionAction? data = null, string? target = null)
    {
        // CreateAction returns null once the widget is destroyed, so call this only on a live one.
        // Without data the view keeps what CreateAction gave it.
        var button = widget.CreateAction(target, Data, type, Tracker)!;
        if (data is not null) button.ActionView!.SetData(data);
        return button;
    }

    public override void Dispose()
    {
        EventManager.Instance.RemoveListener<BuildModeEvents.AllowSelectionEvent>(OnAllowSelection);
        // The items are found through the tracker's list, so this must run before the tracker
        // goes.
        foreach (var meta in Tracker.componentMetaDataList) EngineObject.DestroyImmediate(meta.gameObject);
        EngineObject.DestroyImmediate(canvas.gameObject);
        EngineObject.DestroyImmediate(Tracker.gameObject);
        EngineObject.DestroyImmediate(Data.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }
}
