/*
 * Builds the small world the live-item tests run in: a project with scenes A, B and C, and a cube
 * whose records in A and B differ in place and turn. The constructor prepares model, scenes,
 * metadata and records first, then turns the cube into an item, makes A current and steps frames,
 * so that a test begins with the item at rest. The item kind logs its writes, which lets tests
 * check their number and order. Static state is cleared both before and after a test.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Items;

/// <summary>A minimal item kind: a 3D-object record with the item's transform, and its alias as the shared data.</summary>
public sealed class TestItem : CreationInstance
{
    /// <summary>
    /// Holds one entry per write in call order, such as "full A" or "shared B", so comparing the
    /// whole list also catches an extra or misplaced write.
    /// </summary>
    public List<string> Writes { get; } = [];

    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
        // No uid is set here, so WriteRecordTransform has to supply it for the record to be found
        // again under the item's uid.
        var record = new Object3DData();
        WriteRecordTransform(record);
        record.aliasName = GetAliasName();
        targetScene.SceneData!.SetObject3DData(record);
        Writes.Add("full " + targetScene.SceneInfo!.sceneAlias);
    }

    protected override void OnUpdatePersistentData(SceneInfoData scene)
    {
        var record = scene.SceneData!.GetObjectWithUID(GetUID());
        // An owner scene without the record gets one that holds just the uid and alias; an
        // existing record keeps its own place and only its alias changes.
        if (record is null)
        {
            record = new Object3DData { uid = GetUID() };
            scene.SceneData.SetObject3DData((Object3DData)record);
        }
        record.aliasName = GetAliasName();
        Writes.Add("shared " + scene.SceneInfo!.sceneAlias);
    }

    public override void OnVisible(Instantiable instantiable, bool isImmediate) => ApplyRecordTransform(instantiable, isImmediate);
}

/// <summary>A project "p" of three scenes A, B, C and a cube with a child, owned by A and B at different places.</summary>
public abstract class LiveItemFixture : AppTestBase
{
    protected const string Project = "p";
    protected static readonly Vector3 PlaceA = new(1, 0, 0);
    protected static readonly Vector3 PlaceB = new(0, 2, 3);

    protected LiveItemFixture()
    {
        // The registry is static, so items left by an earlier test would otherwise count in this
        // one.
        GameObjectCreationExtension.ClearCreationInstances();
        Model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var set = Model.GetOrCreateProjectScene(Project);
        A = SceneInfoData.NewScene(Project, "a", "A");
        B = SceneInfoData.NewScene(Project, "b", "B");
        C = SceneInfoData.NewScene(Project, "c", "C");
        set.SceneInfoList.AddRange([A, B, C]);
        Model.currentProjectID = Project;

        CubeObject = GameObject.CreatePrimitive(PrimitiveType.Cube);
        CubeObject.name = "01_basicgeometry_01_cube_id001";
        // Fading switches the first child, and both state checks below read it.
        new GameObject("child").transform.SetParent(CubeObject.transform, false);
        var meta = CubeObject.AddComponent<ComponentMetaData>();
        // Has to equal the uid that Store writes, because the item looks its record up by it.
        meta.metaData.uid.Value = "cube";
        meta.metaData.aliasName.Value = "Cube";
        Store(A, PlaceA, 90f);
        Store(B, PlaceB, 0f);
        Cube = CubeObject.AddCreationToScene<TestItem>(A, Model);
        Cube.AddCreationToScene(B);
        Model.SetCurrentScene(A, true);
        // The owner watch starts with the first frame and applies the current scene once more, tweened.
        Host.StepSeconds(0.5f);
    }

    protected SceneProjectDataManager Model { get; }

    protected SceneInfoData A { get; }

    protected SceneInfoData B { get; }

    protected SceneInfoData C { get; }

    protected GameObject CubeObject { get; }

    protected TestItem Cube { get; }

    protected static Object3DData Store(SceneInfoData scene, Vector3 position, float turn, bool hidden = false)
    {
        var record = new Object3DData
        {
            uid = "cube",
            position = position.ToVectorValue(),
            rotation = new Vector3(0, turn, 0).ToVectorValue(),
            scale = Vector3.One.ToVectorValue(),
            hidden = hidden,
        };
        scene.SceneData!.SetObject3DData(record);
        return record;
    }

    /// <summary>
    /// Throws when the scene has no cube record, so ask only for scenes that hold one.
    /// </summary>
    protected static Vector3 Stored(SceneInfoData scene) => ((Object3DData)scene.SceneData!.GetObjectWithUID("cube")!).position.ToVector3();

    /// <summary>
    /// Tag, layer and first child must agree, so a half-applied state counts neither as faded out
    /// nor as shown.
    /// </summary>
    protected bool FadedOut => CubeObject.CompareTag("hidden") && CubeObject.layer == 28 && !CubeObject.transform.GetChild(0).gameObject.activeSelf;

    protected bool Shown => CubeObject.CompareTag("Untagged") && CubeObject.layer == 0 && CubeObject.transform.GetChild(0).gameObject.activeSelf;

    public override void Dispose()
    {
        GameObjectCreationExtension.ClearCreationInstances();
        // The preview flag is static too, and left on it would suppress writes in later tests.
        Kelvra.EditorUI.Viewer.IsPreviewing = false;
        base.Dispose();
    }
}
