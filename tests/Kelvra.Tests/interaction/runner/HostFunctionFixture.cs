using System.Numerics;
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using MoonSharp.Interpreter;

namespace Kelvra.Tests.Interaction.Runner;

/// <summary>
/// Projects "P" and "Q" in one scene: each has an item "Cube" (with a box collider); Q also has "Ball", P a model
/// item "Car" with a child node "Wheel"; a screen object "SafeArea" and a main camera at (0, 1, -10). P's program
/// runs (Main.lua empty unless a test starts another); Q has a runner too.
/// </summary>
public abstract class HostFunctionFixture : LuaProgramFixture
{
    protected const string OtherProject = "Q";

    protected HostFunctionFixture()
    {
        Scene = SceneInfoData.NewScene(Project, "scene-1", "Scene1");
        DataManager.GetOrCreateProjectScene(Project).SceneInfoList.Add(Scene);
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 1, -10);
        CameraObject = camera;
        new GameObject("SafeArea");
        Cube = MakeItem(Project, "Cube", "uid-p-cube");
        Cube.AddComponent<BoxCollider>();
        OtherCube = MakeItem(OtherProject, "Cube", "uid-q-cube");
        Ball = MakeItem(OtherProject, "Ball", "uid-q-ball");
        Car = MakeItem(Project, "Car", "uid-p-car");
        Wheel = new GameObject("Wheel");
        Wheel.transform.SetParent(Car.transform, false);
        Wheel.transform.localPosition = new Vector3(1, 0, 0);
    }

    protected SceneInfoData Scene { get; }

    protected GameObject CameraObject { get; }

    protected GameObject Cube { get; }

    protected GameObject OtherCube { get; }

    protected GameObject Ball { get; }

    protected GameObject Car { get; }

    protected GameObject Wheel { get; }

    /// <summary>A registered live item of the project with that alias and uid.</summary>
    protected GameObject MakeItem(string projectId, string alias, string uid)
    {
        var go = new GameObject(alias);
        var item = go.AddComponent<CreationInstanceDummy>();
        item.ProjectId = projectId;
        var identity = go.AddComponent<ComponentMetaData>();
        identity.metaData.aliasName.Value = alias;
        identity.metaData.uid.Value = uid;
        item.Init(DataManager);
        item.AddCreationToScene(null);
        return go;
    }

    /// <summary>Starts P's program (and gives Q a loaded runner) with the text as "Main.lua".</summary>
    protected void StartPrograms(string main = "")
    {
        Machine.LoadProgram(OtherProject);
        StartAndWait(OtherProject);
        StartMain(main);
    }

    /// <summary>The Lua value as a vector (three numbers).</summary>
    protected static Vector3 Vec(DynValue value) =>
        new((float)value.Table.Get(1).Number, (float)value.Table.Get(2).Number, (float)value.Table.Get(3).Number);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Xunit.Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
