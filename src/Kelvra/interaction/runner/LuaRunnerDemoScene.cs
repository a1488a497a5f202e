using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// Developer scene "LuaRunnerDemo": a cube item of a project whose Lua program prints into a log field, reacts to
/// taps on the cube (clicks, and one scripted tap at frame 20), ticks every second and shows the runaway guard
/// stopping an endless loop in its "Start".
/// </summary>
public static class LuaRunnerDemoScene
{
    public const string Name = "LuaRunnerDemo";

    private const string ProjectId = "demo";

    private const string Main = """
require "Kelvra"
print("Program started in project " .. _ProjectId)
taps = 0
function OnTap(name)
  taps = taps + 1
  print("tap " .. name .. " (" .. taps .. ")")
end
function OnTapUID(uid)
  print("uid " .. uid)
end
function Start()
  print("Start: an endless loop follows")
  pcall(function() while true do end end)
end
function Loop()
  while true do
    Wait.seconds(1)
    print("tick " .. math.floor(os.clock()))
  end
end
""";

    /// <summary>Registers the scene's builder. Main thread, after each engine reset.</summary>
    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        Frame.DeveloperStage.MainCamera(new Color(0.12f, 0.14f, 0.18f), new Vector3(1.6f, 1.2f, -4.5f), new Vector3(1.6f, 0f, 0f));
        Frame.DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f));

        var holder = new GameObject("creationHolder");
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "Cube";
        cube.transform.SetParent(holder.transform);
        cube.transform.rotation = Quaternion.Euler(0f, 35f, 0f);
        cube.GetComponent<MeshRenderer>()!.material.color = new Color(0.3f, 0.7f, 0.95f);
        cube.AddComponent<CreationInstanceDummy>().ProjectId = ProjectId;
        var identity = cube.AddComponent<ComponentMetaData>();
        identity.metaData.aliasName.Value = "Cube";
        identity.metaData.uid.Value = "demo-cube";

        var data = new GameObject("Project Data").AddComponent<SceneProjectDataManager>();
        data.GetOrCreateProjectScene(ProjectId).Scripts.Add(new KvxsLoader.ScriptFile { fileId = "Main.lua", script = Main });

        var log = DemoLogField.Create(new Vector2(0.55f, 0.05f), new Vector2(0.98f, 0.95f));
        log.textComponent!.horizontalOverflow = HorizontalWrapMode.Wrap;

        var installer = new GameObject("Installer").AddComponent<LuaDemoInstaller>();
        installer.dataManager = data;
        var machine = new GameObject("Interaction Machine").AddComponent<InteractionMachine>();
        machine.Construct(data, null);
        machine.logInputField = log;
        new GameObject("Tap Ray Caster").AddComponent<IMRaycaster>().interactionMachine = machine;
        var driver = new GameObject("Demo Driver").AddComponent<LuaRunnerDemoDriver>();
        driver.machine = machine;
        driver.cube = cube;
    }
}

/// <summary>Loads and starts the demo's program, and taps the cube once at frame 20 as a scripted click.</summary>
public sealed class LuaRunnerDemoDriver : Behaviour
{
    public InteractionMachine? machine;
    public GameObject? cube;
    private int frames;

    protected override void Start()
    {
        machine!.LoadProgram("demo");
        machine.StartProgram("demo");
    }

    protected override void Update()
    {
        if (++frames == 20 && cube.IsAlive()) machine!.OnTap(cube);
    }
}
