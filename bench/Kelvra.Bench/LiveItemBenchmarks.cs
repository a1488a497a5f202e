/*
 * Measures what live scene items cost per frame, both at rest and when the current scene changes.
 * The shared base builds a project with scenes A and B and gives each cube a record in both, so
 * that one object belongs to the two scenes. One derived class steps idle frames with or without
 * the item components; the other switches scenes back and forth.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.Bench;

/// <summary>
/// Live scene items: an idle headless frame with and without 1,000 items (their owner watches run every frame),
/// and the frame that moves 200 items shared by two scenes to the other scene (records applied, tweens started).
/// </summary>
public abstract class LiveItemBenchmarkBase
{
    /// <summary>
    /// Only OnVisible does anything: it applies the item's record to the transform, so the switch
    /// figure holds no further work by the item class itself.
    /// </summary>
    protected sealed class BenchItem : CreationInstance
    {
        protected override void OnUpdateTargetScene(SceneInfoData targetScene)
        {
        }

        protected override void OnUpdatePersistentData(SceneInfoData scene)
        {
        }

        public override void OnVisible(Instantiable instantiable, bool isImmediate) => ApplyRecordTransform(instantiable, isImmediate);
    }

    protected HeadlessHost host = null!;
    protected SceneProjectDataManager model = null!;
    protected SceneInfoData[] scenes = null!;

    protected void SetUp(int items, bool live = true)
    {
        host = new HeadlessHost();
        // The creation instances are held statically, outside the host, so they are cleared before
        // building and again in TearDown.
        GameObjectCreationExtension.ClearCreationInstances();
        model = new GameObject("Project Data").AddComponent<SceneProjectDataManager>();
        var set = model.GetOrCreateProjectScene("bench");
        model.currentProjectID = "bench";
        scenes = [SceneInfoData.NewScene("bench", "a", "A"), SceneInfoData.NewScene("bench", "b", "B")];
        set.SceneInfoList.AddRange(scenes);
        for (var i = 0; i < items; i++)
        {
            var obj = GameObject.CreatePrimitive(PrimitiveType.Cube);
            obj.AddComponent<ComponentMetaData>().metaData.uid.Value = "u" + i;
            obj.transform.localPosition = new Vector3(i % 40, 0, i / 40);
            foreach (var scene in scenes)
            {
                // Items stand in rows of 40, and only the height differs between the scenes: item
                // 85 is at (5, 0, 2) in A and (5, 2, 2) in B. Without that difference a switch
                // would move nothing.
                var at = new Vector3(i % 40, scene == scenes[0] ? 0 : 2, i / 40);
                scene.SceneData!.SetObject3DData(new Object3DData
                {
                    uid = "u" + i, position = at.ToVectorValue(), rotation = new VectorValue(), scale = Vector3.One.ToVectorValue(),
                });
                if (live) obj.AddCreationToScene<BenchItem>(scene, model);
            }
        }
        model.SetCurrentScene(scenes[0], true);
        // One second of engine time passes before measuring, apart from the work of the first
        // scene change.
        host.StepSeconds(1f);
    }

    [GlobalCleanup]
    public void TearDown()
    {
        GameObjectCreationExtension.ClearCreationInstances();
        host.Dispose();
    }

}

[MemoryDiagnoser]
public class LiveItemBenchmarks : LiveItemBenchmarkBase
{
    /// <summary>
    /// With 0 items the setup loop never runs, so Live makes no difference there; the items' own
    /// cost is the gap between the two rows with 1,000.
    /// </summary>
    [Params(0, 1000)]
    public int IdleItems;

    /// <summary>False: the same objects without their item components, to separate the items' own cost.</summary>
    [Params(false, true)]
    public bool Live;

    [GlobalSetup]
    public void SetUpIdle() => SetUp(IdleItems, Live);

    [Goal("< 0.1 ms more with the items than without")]
    [Benchmark]
    public void IdleFrame() => host.Step();
}

[MemoryDiagnoser]
public class LiveItemSwitchBenchmarks : LiveItemBenchmarkBase
{
    int next;

    [GlobalSetup]
    public void SetUpSwitch() => SetUp(200);

    [Goal("< 16.7 ms")]
    [Benchmark]
    public void SwitchScene()
    {
        // Setup leaves scene 0 current and next at 0, so the first call goes to scene 1 and later
        // calls alternate. Each call is therefore a real change of scene.
        next = 1 - next;
        model.SetCurrentScene(scenes[next], false);
        host.Step();
    }
}
