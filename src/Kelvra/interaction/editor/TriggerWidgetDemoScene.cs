/*
 * Registers a named scene whose builder sets up a camera, a canvas with a side panel, an easing
 * preview and a small in-memory project. The builder hands the column, widget library, project
 * data and tracker to a Driver component, which makes the trigger widget in Start and then plays a
 * fixed script by counting its own updates. DemoProject supplies the data: each item becomes both
 * a record in the first scene and a live cube with the same uid, so uids typed into the widget
 * name existing objects.
 */
using System.Numerics;
using Kelvra.EditorUI.Inspector;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Visual;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using static Kelvra.Interaction.Visual.InteractionVisualParser;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// Developer scene "TriggerWidgetDemo": one trigger widget on the red cube with a folded and an unfolded move action.
/// A script opens the unfolded action's easing list and hovers "Out Back", so the preview sample runs beside it.
/// </summary>
public static class TriggerWidgetDemoScene
{
    public const string Name = "TriggerWidgetDemo";
    /// <summary>
    /// These three must stay in ascending order: the actions step stores the action that the open
    /// step unfolds its list from, and the hover step addresses an item of that list.
    /// </summary>
    public const int ActionsFrame = 2;
    public const int OpenFrame = 12;
    public const int HoverFrame = 48;
    static readonly Vector2 Reference = new(1280f, 720f);

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.2f, 0.23f, 0.3f);
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Trigger Editor Demo", Reference).transform;
        var panel = Element("Interaction Panel", canvas, new Vector2(TriggerEditorLayout.WidgetWidth + 32f, 720f));
        Anchor(panel, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero);
        // The anchors stretch the panel along the canvas's height, so a Y of 0 means exactly that
        // height; the 720 given at creation would be added on top of it.
        panel.sizeDelta = new Vector2(TriggerEditorLayout.WidgetWidth + 32f, 0f);
        panel.gameObject.AddComponent<Image>().color = new Color(0.93f, 0.94f, 0.96f, 1f);
        var column = Stretched("Column", panel);
        TriggerEditorLayout.StackFromTop(column, 10f, 16);
        TriggerEditorLayout.AddPanelPrototypes(column);
        var library = column.gameObject.AddComponent<InspectorWidgetLibrary>();
        // The X offset is 28 units more than the panel's width (60 against 32 beyond the widget),
        // which leaves a gap between the two.
        TriggerEditorLayout.BuildTweenPreview(canvas, new Vector2(TriggerEditorLayout.WidgetWidth + 60f, -300f));

        var (data, tracker) = DemoProject.Build("demo", ("Red Cube", "cube-1"), ("Door", "door-1"));
        // Start dereferences the library, so these fields have to be filled before it runs; keep
        // the assignments directly after AddComponent.
        var driver = panel.gameObject.AddComponent<Driver>();
        driver.library = library;
        driver.column = column;
        driver.data = data;
        driver.tracker = tracker;
    }

    sealed class Driver : Behaviour
    {
        [NonSerialized] public InspectorWidgetLibrary? library;
        [NonSerialized] public RectTransform? column;
        [NonSerialized] public SceneProjectDataManager? data;
        [NonSerialized] public ComponentTracker? tracker;
        [NonSerialized] TriggerWidget? widget;
        /// <summary>
        /// Null until ActionsFrame; the later steps go through null-conditional access and do
        /// nothing without it.
        /// </summary>
        [NonSerialized] ActionButton? open;
        [NonSerialized] int frame;

        protected override void Start()
        {
            widget = library!.CreateWidget<TriggerWidget>("");
            widget!.triggersContainerLayoutGroup = column;
            widget.Initialize(tracker, data);
            // Has to match a uid passed to DemoProject.Build; the unfolded action reads it back
            // from this field.
            widget.TriggeringObjectId!.text = "cube-1";
        }

        protected override void Update()
        {
            // Counted before the comparisons, so the first update is frame 1 and each step runs
            // once, on equality.
            frame++;
            if (widget is null) return;
            if (frame == ActionsFrame)
            {
                var folded = widget.CreateAction(null, data, ActionType.MoveByUID, tracker)!;
                // With the parameters below, a relative move by (0, 1, 0) over 1 s after a 0.5 s
                // delay; Easing holds the enum's number, hence the cast.
                var move = new InteractionAction { Action = ActionType.MoveByUID, TargetObject = "door-1", Duration = 1f, Delay = 0.5f, Easing = (int)Ease.OutQuad, ChangeBy = InteractionAction.Change.Relative };
                move.AddParameter("x", "0");
                move.AddParameter("y", "1");
                move.AddParameter("z", "0");
                folded.ActionView!.SetData(move);
                folded.SetCollapsed(true);
                open = widget.CreateAction(widget.TriggeringObjectId!.text, data, ActionType.MoveByUID, tracker);
                open?.SetCollapsed(false);
                // Called after both fold states are set, so the size is computed from the final
                // layout.
                widget.UpdateSize();
            }
            if (frame == OpenFrame) (open?.ActionView as BaseTweenUIDActionView)?.easingDropdown?.dropdown?.Show();
            // Stands in for a pointer by naming the item directly; the literal is not derived from
            // the easing list, so a change of its order or labels must be repeated here.
            if (frame == HoverFrame && (open?.ActionView as BaseTweenUIDActionView)?.easingDropdown?.dropdown is HoverDropdown hover)
                hover.ItemHovered("Item 27: Out Back");
        }
    }
}

/// <summary>A one-project, two-scene set with live items of the first scene, for the trigger editor's demos.</summary>
public static class DemoProject
{
    /// <summary>
    /// No items gives two empty scenes; uids are not checked for duplicates, so a repeated one
    /// yields two records and two cubes.
    /// </summary>
    public static (SceneProjectDataManager data, ComponentTracker tracker) Build(string projectId, params (string alias, string uid)[] items)
    {
        var data = new GameObject("Project Data").AddComponent<SceneProjectDataManager>();
        var set = data.GetOrCreateProjectScene(projectId);
        var first = SceneInfoData.NewScene(projectId, "scene-1", "Intro");
        var second = SceneInfoData.NewScene(projectId, "scene-2", "Finale");
        set.SceneInfoList.AddRange([first, second]);
        data.currentProjectID = projectId;
        var tracker = new GameObject("Component Tracker").AddComponent<ComponentTracker>();
        foreach (var (alias, uid) in items)
        {
            first.SceneData!.object3DData.Add(new Object3DData { uid = uid, aliasName = alias });
            var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            go.name = alias;
            var meta = go.AddComponent<ComponentMetaData>();
            meta.metaData.uid.Value = uid;
            meta.metaData.aliasName.Value = alias;
            var item = go.AddComponent<CreationInstanceDummy>();
            item.ProjectId = projectId;
            item.AddCreationToScene(null);
            tracker.componentMetaDataList.Add(meta);
        }
        // Comes after the loop, so the scene already holds its records when it becomes current.
        data.SetCurrentScene(first, true);
        return (data, tracker);
    }
}
