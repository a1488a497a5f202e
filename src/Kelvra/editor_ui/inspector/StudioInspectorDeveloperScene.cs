using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// Developer scene "StudioInspectorDemo": a two-scene project with a cube, and the item inspector with its handlers
/// on the right. At frame 60 the scene tab is built, at frame 90 the cube is selected and its tab built, and at
/// frame 120 "2" is typed into the position's x field.
/// </summary>
public static class StudioInspectorDeveloperScene
{
    public const string Name = "StudioInspectorDemo";
    public const int SceneTabFrame = 60;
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
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.14f, 0.16f, 0.2f);
        cameraObject.transform.position = new Vector3(0f, 4f, -9f);
        cameraObject.transform.rotation = Quaternion.Euler(20f, 0f, 0f);
        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.type = LightType.Directional;
        light.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var editor = new GameObject("Editor");
        var log = editor.AddComponent<ActivityManager>();
        var data = editor.AddComponent<SceneProjectDataManager>();
        var creation = editor.AddComponent<CreationManager>();
        creation.ActivityManager = log;
        log.creationManager = creation;
        data.Construct(creation);
        creation.Construct(null, null, null, null, null, new CreationConfig(), data);
        var tool = editor.AddComponent<TransformTool>();
        tool.Constructor(creation);
        data.AddNewScene("demo", false);
        data.AddNewScene("demo", false);
        data.SetSceneIndex("demo", 0);
        var scenes = data.GetProjectScene("demo")!.SceneInfoList;
        scenes[0].SceneInfo!.sceneAlias = "Intro";
        scenes[0].SceneInfo!.sceneDescription = "A cube on a clear stage.";
        scenes[1].SceneInfo!.sceneAlias = "End";

        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "01_basicgeometry_01_cube_id001";
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Cube", color = new Color(0.55f, 0.75f, 0.95f) };
        var meta = cube.AddComponent<ComponentMetaData>();
        meta.metaData.uid.Value = "demo-cube";
        meta.metaData.aliasName.Value = "Blue Cube";
        var item = cube.AddComponent<CreationInstanceDummy>();
        item.AddCreationToScene(scenes[0]);
        cube.transform.position = new Vector3(-1.5f, 0.5f, 0f);
        cube.transform.rotation = Quaternion.Euler(0f, -90f, 0f);

        var canvas = (RectTransform)DefaultControls.CreateCanvas("Studio Inspector", Reference).transform;
        var panel = new GameObject("Inspector", typeof(RectTransform)).GetComponent<RectTransform>()!;
        panel.SetParent(canvas, false);
        panel.anchorMin = new Vector2(1f, 0f);
        panel.anchorMax = Vector2.One;
        panel.pivot = new Vector2(1f, 0.5f);
        panel.sizeDelta = new Vector2(400f, 0f);
        panel.gameObject.AddComponent<Image>().color = Color.white;
        var library = BuildLibrary(panel, Reference.Y - 64f - 40f);

        var host = new GameObject("Item Inspector");
        var inspector = host.AddComponent<KelvraItemInspector>();
        inspector.wLib = library;
        inspector.Constructor(null, creation, data, null, null);
        host.AddComponent<InspectorTransformActions>().Constructor(tool, creation);
        var sceneActions = host.AddComponent<InspectorSceneActions>();
        sceneActions.Constructor(creation, data);
        host.AddComponent<Driver>().Set(inspector, creation, cube, data);
    }

    sealed class Driver : Behaviour
    {
        KelvraItemInspector? inspector;
        CreationManager? creation;
        GameObject? cube;
        SceneProjectDataManager? data;
        [NonSerialized] int frame;

        public void Set(KelvraItemInspector inspector, CreationManager creation, GameObject cube, SceneProjectDataManager data) =>
            (this.inspector, this.creation, this.cube, this.data) = (inspector, creation, cube, data);

        protected override void Update()
        {
            frame++;
            if (inspector == null || creation == null || cube == null || data == null) return;
            if (frame == SceneTabFrame)
            {
                inspector.CreateSceneInspector(data.GetProjectScene("")?._currentSceneInstance);
                // As a click on the tab would: the scene builder leaves the project tab in front.
                inspector.ShowContextSettingsTab();
            }
            else if (frame == ItemTabFrame)
            {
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
