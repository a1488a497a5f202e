using System.Numerics;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// Developer scene "LuaDemo": a project with a cube and a sphere. Tapping the cube (a scripted click at frame 10)
/// runs its "OnTap", which slides the cube to the right with "OutQuad" and turns the sphere a quarter turn; "Start"
/// scales the sphere up after half a second.
/// </summary>
public static class LuaDemoScene
{
    public const string Name = "LuaDemo";

    private const string ProjectId = "lua-demo";

    private const string Main = """
require "Kelvra"
function Start()
  Tween.scale("Sphere", {1.4, 1.4, 1.4}, 0.5, 0.5, "OutBack")
end
function OnTap(name)
  if name == "Cube" then
    Tween.position("Cube", {1.5, 0, 0}, 0.8, 0, "OutQuad")
    Tween.rotationUID("demo-sphere", {0, 90, 0}, 0.8, 0, "InOutSine", "Relative")
  end
end
""";

    /// <summary>Registers the scene's builder. Main thread, after each engine reset.</summary>
    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        Frame.DeveloperStage.MainCamera(new Color(0.12f, 0.14f, 0.18f), new Vector3(0f, 1.5f, -6f), new Vector3(0f, 0f, 0f));
        Frame.DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f));

        var data = new GameObject("Project Data").AddComponent<SceneProjectDataManager>();
        data.GetOrCreateProjectScene(ProjectId).Scripts.Add(new KvxsLoader.ScriptFile { fileId = "Main.lua", script = Main });

        var holder = new GameObject("creationHolder") { tag = "creationHolder" };
        var cube = Item(PrimitiveType.Cube, "Cube", "demo-cube", new Color(0.3f, 0.7f, 0.95f), new Vector3(-1.5f, 0f, 0f), holder, data);
        Item(PrimitiveType.Sphere, "Sphere", "demo-sphere", new Color(0.95f, 0.6f, 0.3f), new Vector3(1.5f, 1.2f, 1.5f), holder, data);

        var installer = new GameObject("Installer").AddComponent<LuaDemoInstaller>();
        installer.dataManager = data;
        var machine = new GameObject("Interaction Machine").AddComponent<InteractionMachine>();
        machine.Construct(data, null);
        new GameObject("Tap Ray Caster").AddComponent<IMRaycaster>().interactionMachine = machine;
        var driver = new GameObject("Demo Driver").AddComponent<LuaDemoDriver>();
        driver.machine = machine;
        driver.cube = cube;
    }

    private static GameObject Item(PrimitiveType type, string alias, string uid, Color colour, Vector3 position, GameObject holder, SceneProjectDataManager data)
    {
        var go = GameObject.CreatePrimitive(type);
        go.name = alias;
        go.transform.SetParent(holder.transform);
        go.transform.position = position;
        go.GetComponent<MeshRenderer>()!.material.color = colour;
        var item = go.AddComponent<CreationInstanceDummy>();
        item.ProjectId = ProjectId;
        var identity = go.AddComponent<ComponentMetaData>();
        identity.metaData.aliasName.Value = alias;
        identity.metaData.uid.Value = uid;
        item.Init(data);
        item.AddCreationToScene(null);
        return go;
    }
}

/// <summary>Starts the demo's program and clicks the cube through scripted input at frame 10.</summary>
public sealed class LuaDemoDriver : Behaviour
{
    public InteractionMachine? machine;
    public GameObject? cube;
    [NonSerialized] private ManualInput? input;
    private int frames;

    protected override void Start()
    {
        // Scripted input in place of the window's, so the click is the same on any machine.
        input = new ManualInput();
        input.SetMousePresent(true);
        Input.Source = input;
        machine!.LoadProgram("lua-demo");
        machine.StartProgram("lua-demo");
    }

    protected override void Update()
    {
        frames++;
        if (input is null || !cube.IsAlive() || Camera.main is not { } camera) return;
        if (frames == 8)
        {
            var point = camera.WorldToScreenPoint(cube.transform.position);
            input.SetMousePosition(new Vector2(point.X, point.Y));
        }
        if (frames == 10) input.SetMouseButton(0, true);
        if (frames == 12) input.SetMouseButton(0, false);
    }
}
