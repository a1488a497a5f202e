using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.EditorUI.Studio;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// Developer scene "StudioInspectorDemo": the studio editor with the item inspector and its handlers on the right.
/// At frame 10 a cube is placed, at frame 60 the scene tab is built, at frame 90 the cube is selected and its tab
/// built, and at frame 120 "2" is typed into the position's x field.
/// </summary>
public static class StudioInspectorDeveloperScene
{
    public const string Name = "StudioInspectorDemo";
    public const int PlaceFrame = 10;
    public const int SceneTabFrame = 60;
    public const float PanelWidth = 400f;
    public const int ItemTabFrame = 90;
    public const int TypeFrame = 120;
    static readonly Vector2 Reference = new(1280f, 720f);

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    /// <summary>
    /// The inspector's widget library over <paramref name="panel"/>: the widget prototypes, a scroll body prototype
    /// of <paramref name="bodyHeight"/>, stacked from the top.
    /// </summary>
    public static InspectorWidgetLibrary BuildLibrary(RectTransform panel, float bodyHeight)
    {
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = true;
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        group.childForceExpandWidth = true;
        var body = InspectorWidgetPrototypes.Container(panel, "Body");
        body.FollowHeightToBottomParent = false;
        // The publish bar and the tab strip above the body.
        body.gameObject.AddComponent<LayoutElement>().preferredHeight = bodyHeight;
        return InspectorWidgetPrototypes.BuildLibrary(panel);
    }

    static void Build()
    {
        var editor = StudioSimpleBuildModeScene.Build();
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Studio Inspector", Reference).transform;
        canvas.GetComponent<Canvas>()!.sortingOrder = 10;
        var panel = new GameObject("Inspector", typeof(RectTransform)).GetComponent<RectTransform>()!;
        panel.SetParent(canvas, false);
        panel.anchorMin = new Vector2(1f, 0f);
        panel.anchorMax = Vector2.One;
        panel.pivot = new Vector2(1f, 0.5f);
        panel.sizeDelta = new Vector2(PanelWidth, 0f);
        panel.gameObject.AddComponent<Image>().color = Color.white;
        var library = BuildLibrary(panel, Reference.Y - 64f - 40f);

        var managers = editor.Creation.gameObject;
        var host = new GameObject("Item Inspector");
        var inspector = host.AddComponent<KelvraItemInspector>();
        inspector.wLib = library;
        inspector.actionSprites = InspectorIcons.Create();
        inspector.Constructor(managers.GetComponent<WorldTextManager>(), editor.Creation, editor.Data, editor.Machine, null);
        // The studio editor has no transform tool of its own yet; the numeric edits need one.
        var tool = managers.AddComponent<TransformTool>();
        tool.Constructor(editor.Creation);
        host.AddComponent<InspectorTransformActions>().Constructor(tool, editor.Creation);
        host.AddComponent<InspectorSceneActions>().Constructor(editor.Creation, editor.Data);
        host.AddComponent<InspectorTextActions>().Constructor(editor.Creation, managers.GetComponent<WorldTextManager>(), editor.Data);
        host.AddComponent<Driver>().Set(inspector, editor);
    }

    sealed class Driver : Behaviour
    {
        KelvraItemInspector? inspector;
        StudioSimpleBuildModeScene.Editor? editor;
        GameObject? cube;
        [NonSerialized] int frame;

        public void Set(KelvraItemInspector inspector, StudioSimpleBuildModeScene.Editor editor) => (this.inspector, this.editor) = (inspector, editor);

        protected override void Update()
        {
            frame++;
            if (inspector == null || editor == null) return;
            var creation = editor.Creation;
            if (frame == PlaceFrame)
            {
                // Left of the panel, as a tap in the studio's create mode places it.
                var template = GameObject.CreatePrimitive(PrimitiveType.Cube);
                template.name = "01_basicgeometry_01_cube";
                template.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Cube", color = new Color(0.55f, 0.75f, 0.95f) };
                template.SetActive(false);
                creation.selectedPrefab = template;
                SimpleBuildEvents.Kind(CreationType.Object);
                SimpleBuildEvents.State(CreationState.Create);
                creation.TapExecuted(new Vector2((Screen.width - PanelWidth * Screen.width / Reference.X) * 0.5f, Screen.height * 0.45f));
                SimpleBuildEvents.State(CreationState.Select);
            }
            else if (frame == PlaceFrame + 10) creation.DeselectAllObject();
            else if (frame == SceneTabFrame)
            {
                inspector.CreateSceneInspector(editor.Data.GetProjectScene("")?._currentSceneInstance);
                // As a click on the tab would: the scene builder leaves the project tab in front.
                inspector.ShowContextSettingsTab();
            }
            else if (frame == ItemTabFrame && FindObjectOfType<CreationInstance>()?.gameObject is { } placed)
            {
                cube = placed;
                creation.SelectAnchorObject(cube);
                inspector.Create3DObjectInspector(cube);
            }
            else if (frame == TypeFrame
                     && inspector.contextSettingsScrollContainer?.children.OfType<MultiInputBar>().FirstOrDefault() is { } position
                     && position.GetInputItem(0) is LabelledInputItem { InputField: { } field })
            {
                field.text = "2";
                field.onEndEdit.Invoke(field.text);
            }
        }
    }
}
