using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.AR;

/// <summary>
/// Developer scene "ViewerARDemo": a small project as the viewer shows it (three blocks on a content root over a
/// meadow with the grid, seen by the main camera under a sun) with the view switcher, which enters AR at frame 90.
/// Before that the 3D view shows; after it the virtual camera image and the placement indicator, the content
/// waiting at scale zero to be placed.
/// </summary>
public static class ViewerARDemoScene
{
    public const string Name = "ViewerARDemo";

    public const int SwitchFrame = 90;

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build().gameObject.AddComponent<ViewerARDemoDriver>());

    /// <summary>The viewer-like stage with the switcher.</summary>
    internal static ARManager Build()
    {
        var cameraObject = DeveloperStage.MainCamera(new Color(0.45f, 0.7f, 0.95f, 1f), new Vector3(0f, 3f, -6f), new Vector3(0f, 0.5f, 0f));
        var sun = DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f), new Color(1f, 0.95f, 0.85f, 1f));

        var landscapeParent = new GameObject("LandscapeParent");
        var meadow = GameObject.CreatePrimitive(PrimitiveType.Plane);
        meadow.name = "Meadow";
        meadow.transform.SetParent(landscapeParent.transform, false);
        meadow.transform.localScale = new Vector3(4f, 1f, 4f);
        meadow.GetComponent<MeshRenderer>()!.material.color = new Color(0.32f, 0.55f, 0.25f, 1f);
        var grid = new GameObject("Grid");

        var world = new GameObject("KelvraWorld");
        var content = world.AddComponent<KelvraWorld>();
        content.CreationHolder = new GameObject("CreationHolder").transform;
        content.CreationHolder.SetParent(world.transform, false);
        AddBlocks(content.CreationHolder);

        var switcherObject = new GameObject("ARManager");
        switcherObject.SetActive(false);
        var switcher = switcherObject.AddComponent<ARManager>();
        switcher.kelvraWorldGO = world.transform;
        switcher.lanscapes = landscapeParent;
        var landscapeObject = new GameObject("LandscapeManager");
        landscapeObject.SetActive(false);
        var landscape = landscapeObject.AddComponent<LandscapeManager>();
        landscape.grid = grid;
        landscape.sun = [sun];
        landscape.Cameras = [cameraObject.GetComponent<Camera>()];
        landscape.LandscapeParent = landscapeParent;
        landscape.Constructor(switcher, null);
        switcher.Constructor(null, landscape);
        landscapeObject.SetActive(true);
        switcherObject.SetActive(true);
        return switcher;
    }

    /// <summary>The demo project's items: three coloured blocks side by side under <paramref name="holder"/>.</summary>
    internal static void AddBlocks(Transform holder)
    {
        var colours = new[] { new Color(0.95f, 0.55f, 0.2f), new Color(0.3f, 0.5f, 0.95f), new Color(0.9f, 0.25f, 0.4f) };
        for (int i = 0; i < colours.Length; i++)
        {
            var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
            block.name = "Block " + i;
            block.transform.SetParent(holder, false);
            block.transform.localPosition = new Vector3(-1.4f + i * 1.4f, 0.5f + (i % 2) * 0.4f, 0f);
            block.GetComponent<MeshRenderer>()!.material.color = colours[i];
        }
    }
}

/// <summary>Asks the switcher for AR once the scene has run <see cref="ViewerARDemoScene.SwitchFrame"/> frames.</summary>
public sealed class ViewerARDemoDriver : Behaviour
{
    [NonSerialized] int frames;

    protected override void Update()
    {
        if (++frames != ViewerARDemoScene.SwitchFrame) return;
        GetComponent<ARManager>()?.SwitchARMode();
    }
}
