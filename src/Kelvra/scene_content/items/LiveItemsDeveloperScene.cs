/*
 * Registers a builder for a small demo and, when it runs, sets up the view, a project with three
 * scenes and two items placed in them. Each item is one game object with a separate stored record
 * for each scene it appears in, so a change of scene can give the same object another place. The
 * records and scene ownership are in place before the first scene is made current. After that, a
 * frame counter drives the changes, and the item component moves transforms between records and
 * the live object.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>
/// Developer scene "LiveItemsDemo": a project of three scenes; an orange cube is shared by the first two at
/// different places and a blue sphere belongs to the third only. The current scene moves on every 30 frames, so the
/// cube tweens between its two places and fades out in the third scene.
/// </summary>
public static class LiveItemsDeveloperScene
{
    public const string Name = "LiveItemsDemo";
    private const string Project = "live-items-demo";

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    private static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.14f, 0.16f, 0.2f);
        cameraObject.transform.position = new Vector3(0f, 3f, -7f);
        // Comes after the position is set, because the aim is worked out from where the camera
        // stands.
        cameraObject.transform.LookAt(new Vector3(0f, 0.5f, 0f));
        cameraObject.AddComponent<Frame.ScreenCapturePNG>();

        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.type = LightType.Directional;
        light.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
        floor.name = "floor";
        floor.transform.localScale = new Vector3(1.2f, 1f, 0.8f);
        floor.GetComponent<MeshRenderer>()!.material.color = new Color(0.35f, 0.38f, 0.42f);

        var model = new GameObject("Project Data").AddComponent<SceneProjectDataManager>();
        var set = model.GetOrCreateProjectScene(Project);
        model.currentProjectID = Project;
        // ToArray matters: the query is lazy, so without it another enumeration would create new
        // scene objects, different from those added to the project.
        var scenes = new[] { "one", "two", "three" }.Select(n => SceneInfoData.NewScene(Project, "scene-" + n, n)).ToArray();
        set.SceneInfoList.AddRange(scenes);

        var holder = new GameObject("creationHolder");
        // Between its two places the cube moves from x -2 to 2, rises from 0.5 to 1.5 and turns
        // from 20 to 65 degrees.
        Item(holder, PrimitiveType.Cube, "cube", new Color(0.95f, 0.55f, 0.2f), model,
            (scenes[0], new Vector3(-2f, 0.5f, 0f), 20f), (scenes[1], new Vector3(2f, 1.5f, 1f), 65f));
        Item(holder, PrimitiveType.Sphere, "sphere", new Color(0.3f, 0.6f, 0.95f), model,
            (scenes[2], new Vector3(0f, 0.6f, 0f), 0f));

        model.SetCurrentScene(scenes[0], true);
        new GameObject("Scene Switcher").AddComponent<SceneSwitcher>().model = model;
    }

    private static void Item(GameObject holder, PrimitiveType shape, string uid, Color colour, SceneProjectDataManager model,
        params (SceneInfoData scene, Vector3 at, float turn)[] places)
    {
        var obj = GameObject.CreatePrimitive(shape);
        obj.name = "01_basicgeometry_01_" + uid + "_id001";
        obj.transform.SetParent(holder.transform, false);
        obj.GetComponent<MeshRenderer>()!.material.color = colour;
        var meta = obj.AddComponent<ComponentMetaData>();
        meta.metaData.uid.Value = uid;
        meta.metaData.aliasName.Value = uid;
        foreach (var (scene, at, turn) in places)
        {
            // A new record for each place, so scenes sharing the uid still keep separate
            // transforms.
            scene.SceneData!.SetObject3DData(new Object3DData
            {
                uid = uid,
                aliasName = uid,
                position = at.ToVectorValue(),
                rotation = new Vector3(0f, turn, 0f).ToVectorValue(),
                scale = Vector3.One.ToVectorValue(),
            });
            // The first pass adds and initialises the component; later passes find it and only add
            // another owner, so the cube stays one registered item.
            obj.AddCreationToScene<DemoItem>(scene, model);
        }
    }

    /// <summary>Moves the project on to its next scene every 30 frames, round and round.</summary>
    private sealed class SceneSwitcher : Behaviour
    {
        public SceneProjectDataManager? model;
        private int frames;

        protected override void Update()
        {
            // The count rises before the test, so the first change comes on the 30th update, not
            // the first.
            if (++frames % 30 != 0 || model is null) return;
            var set = model.GetProjectScene("")!;
            // The remainder wraps the end to the start: from index 2 of three scenes, (2 + 1) % 3
            // gives 0.
            var next = (set.IndexOf(set._currentSceneInstance) + 1) % set.SceneInfoList.Count;
            model.SetCurrentScene(set.SceneInfoList[next], false);
        }
    }

    /// <summary>The scene's item kind: a 3D-object record holding the transform.</summary>
    private sealed class DemoItem : CreationInstance
    {
        protected override void OnUpdateTargetScene(SceneInfoData targetScene)
        {
            var record = new Object3DData { aliasName = GetAliasName() };
            WriteRecordTransform(record);
            targetScene.SceneData?.SetObject3DData(record);
        }

        /// <summary>
        /// Refreshes only the alias in an existing record, leaving that scene's stored transform
        /// alone; without a record nothing happens.
        /// </summary>
        protected override void OnUpdatePersistentData(SceneInfoData scene)
        {
            if (scene.SceneData?.GetObjectWithUID(GetUID()) is { } record) record.aliasName = GetAliasName();
        }

        public override void OnVisible(Instantiable instantiable, bool isImmediate) => ApplyRecordTransform(instantiable, isImmediate);
    }
}
