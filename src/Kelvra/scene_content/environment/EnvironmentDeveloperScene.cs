/*
 * Builds a complete demo scene in code for viewing the landscape, sky dome, wind and physics
 * together. Register hooks Build up under the scene's name; Build then creates the camera, light,
 * landscape, dome, physics and editor objects and wires them to each other. The landscape, dome
 * and physics components are added to inactive objects, which are activated only after the wiring.
 * The helpers make the ground, sky, water and tower from primitives and generated textures. Once
 * the scene runs, DayDriver advances the landscape's day time each frame and starts physics with
 * wind on its fifth update.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.SceneContent;

/// <summary>
/// Developer scene "EnvironmentDemo": a lit meadow with the grid, the textured sky dome with sun, moon and
/// clouds, and a small tower of joined blocks in physics mode under an east wind. The day time holds at 0.2 until
/// frame 20, moves to 0.8 by frame 80 and holds there, so screenshots at those frames differ in sky and light.
/// </summary>
public static class EnvironmentDeveloperScene
{
    public const string Name = "EnvironmentDemo";

    /// <summary>
    /// The keys are spread evenly over the day, here at 0, 0.25, 0.5, 0.75 and 1, and
    /// LandscapeManager.Lookup blends between them. Day time 0.2 gives 4 * 0.2 = 0.8, so red is
    /// 0.18 + 0.57 * 0.8 = 0.636.
    /// </summary>
    public static readonly Color[] DayAmbients =
    [
        new(0.18f, 0.2f, 0.32f, 1f), new(0.75f, 0.55f, 0.4f, 1f), new(0.85f, 0.85f, 0.8f, 1f), new(0.6f, 0.4f, 0.55f, 1f), new(0.12f, 0.13f, 0.25f, 1f),
    ];

    /// <summary>
    /// Serves both as the landscape's camera background table and as the source of SkyTexture, so a
    /// change here alters both. Index 2 is also the camera's starting colour.
    /// </summary>
    public static readonly Color[] SkyAmbients =
    [
        new(0.05f, 0.07f, 0.16f, 1f), new(0.95f, 0.6f, 0.4f, 1f), new(0.45f, 0.7f, 0.95f, 1f), new(0.85f, 0.45f, 0.35f, 1f), new(0.03f, 0.04f, 0.12f, 1f),
    ];

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    private static void Build()
    {
        var cameraObject = Frame.DeveloperStage.MainCamera(SkyAmbients[2], new Vector3(0f, 7f, -18f), new Vector3(0f, 2f, 0f));
        var cam = cameraObject.GetComponent<Camera>()!;
        cam.farClipPlane = 600f;
        // Only the yaw and roll of this rotation last: the landscape replaces the pitch from the
        // day time, for example with 0.2 * 180 + 20 = 56 degrees.
        var sunLight = Frame.DeveloperStage.DirectionalLight(Quaternion.Euler(50f, -30f, 0f), new Color(1f, 0.95f, 0.85f, 1f));
        sunLight.shadows = LightShadows.Hard;
        RenderSettings.ambientIntensity = 1f;

        var ar = new GameObject("ARManager").AddComponent<ARManager>();
        var parent = new GameObject("LandscapeParent");
        var earth = new GameObject("EarthHolder");
        earth.transform.SetParent(parent.transform, false);
        var meadow = Ground("Meadow", new Color(0.32f, 0.55f, 0.25f, 1f), earth.transform);
        for (int i = 0; i < 5; i++)
            Hill(meadow.transform, new Vector3(-24f + i * 12f, -3f, 26f + (i % 2) * 8f), 14f + i % 3 * 4f);
        var plain = Ground("Plain", new Color(0.55f, 0.55f, 0.58f, 1f), parent.transform);
        var desert = Ground("Desert", new Color(0.82f, 0.7f, 0.45f, 1f), parent.transform);
        var shaker = earth.AddComponent<Earthshaker>();
        shaker.theObject = meadow;
        shaker.enabled = false;

        var domeObject = new GameObject("Skydome");
        // Inactive until wired, because an active object would wake the component as soon as it is
        // added, before its fields and Constructor arguments are set.
        domeObject.SetActive(false);
        var dome = domeObject.AddComponent<Skydome>();
        dome.SkydomeContainer = Dome("SkydomeContainer", SkyTexture(), domeObject.transform);
        dome.gradientSkyDome = Dome("GradientSkyDome", GradientTexture(), domeObject.transform);
        dome.gradientSkyDome.SetActive(false);
        dome.sun = Orb("Sun", new Color(1f, 0.9f, 0.45f, 1f), 9f, domeObject.transform);
        dome.moon = Orb("Moon", new Color(0.85f, 0.88f, 0.95f, 1f), 6f, domeObject.transform);
        dome.clouds = Clouds(domeObject.transform);

        var landscapeObject = new GameObject("LandscapeManager");
        landscapeObject.SetActive(false);
        var landscape = landscapeObject.AddComponent<LandscapeManager>();
        landscape.grid = Grid();
        // Array position and ID are separate. Position 0, the meadow, shows first; the sky
        // gradient and plain events pick position 1, the plain; LandscapeLoader searches by ID, so
        // 3 finds the desert at position 2.
        landscape.landscapes =
        [
            new Landscape { LandscapeObject = meadow, ID = 7 },
            new Landscape { LandscapeObject = plain, ID = 1 },
            new Landscape { LandscapeObject = desert, ID = 3 },
        ];
        landscape.sun = [sunLight];
        landscape.DayAmbients = DayAmbients;
        landscape.SkyAmbients = SkyAmbients;
        landscape.Cameras = [cam];
        landscape.LandscapeParent = parent;
        landscape.Constructor(ar, dome);
        dome.Constructor(landscape, ar);
        // Waking the landscape subscribes to the dome's IsDomeActive and shows the first
        // landscape, so its Constructor call and the landscapes array have to come before this.
        landscapeObject.SetActive(true);
        domeObject.SetActive(true);

        var physicsObject = new GameObject("PhysicsManager");
        physicsObject.SetActive(false);
        physicsObject.AddComponent<Wind>();
        var physics = physicsObject.AddComponent<PhysicsManager>();
        physics.earthHolder = earth;
        physics.waterHolder = WaterHolder();
        physicsObject.SetActive(true);

        var blocks = new GameObject("Blocks");
        var editorObject = new GameObject("EditorManager");
        var editor = editorObject.AddComponent<EditorManager>();
        editor.TheWorld = meadow;
        editor.creationHolder = blocks.transform;
        editor.landscapeManager = landscape;
        editor.skydome = dome;
        Tower(blocks.transform);

        var driver = new GameObject("DayDriver").AddComponent<DayDriver>();
        driver.landscape = landscape;
        driver.physics = physics;
        driver.editor = editor;
    }

    private static GameObject Ground(string name, Color color, Transform parent)
    {
        var ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ground.name = name;
        ground.tag = "TheWorld";
        ground.transform.SetParent(parent, false);
        // A cube 1 unit high centred at -0.5 has its top face at height 0, the level on which the
        // grid and the tower stand.
        ground.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(120f, 1f, 120f);
        ground.GetComponent<MeshRenderer>()!.material.color = color;
        return ground;
    }

    private static void Hill(Transform ground, Vector3 at, float size)
    {
        var hill = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        hill.name = "Hill";
        EngineObject.DestroyImmediate(hill.GetComponent<SphereCollider>());
        // The hill is first placed beside the ground, in a space without the ground's 120 by 1 by
        // 120 scale. The later SetParent with true keeps that world size and position, so the hill
        // is not stretched, yet it hides together with its ground.
        hill.transform.SetParent(ground.parent, false);
        hill.transform.localPosition = at;
        hill.transform.localScale = new Vector3(size, size * 0.45f, size);
        hill.GetComponent<MeshRenderer>()!.material.color = new Color(0.27f, 0.48f, 0.22f, 1f);
        hill.transform.SetParent(ground, true);
    }

    private static GameObject Grid()
    {
        var grid = new GameObject("Grid");
        var material = new Material("Unlit/Color") { color = new Color(0.15f, 0.22f, 0.12f, 1f) };
        for (int i = -10; i <= 10; i++)
        {
            foreach (bool alongX in new[] { true, false })
            {
                var line = GameObject.CreatePrimitive(PrimitiveType.Cube);
                line.name = "line";
                EngineObject.DestroyImmediate(line.GetComponent<BoxCollider>());
                line.transform.SetParent(grid.transform, false);
                // The thin bars span heights 0.005 to 0.015, just above the ground's top face, so
                // the two surfaces do not coincide and flicker.
                line.transform.localPosition = alongX ? new Vector3(0f, 0.01f, i) : new Vector3(i, 0.01f, 0f);
                line.transform.localScale = alongX ? new Vector3(20f, 0.01f, 0.03f) : new Vector3(0.03f, 0.01f, 20f);
                line.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            }
        }
        return grid;
    }

    // A sphere turned inside out by a mirrored scale, so it is seen from within.
    private static GameObject Dome(string name, Texture2D texture, Transform parent)
    {
        var dome = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        dome.name = name;
        EngineObject.DestroyImmediate(dome.GetComponent<SphereCollider>());
        dome.transform.SetParent(parent, false);
        // With a primitive sphere 1 unit across this gives a radius of 200, which encloses the
        // orbs at about 150 and stays well inside the camera's far plane of 600.
        dome.transform.localScale = new Vector3(-400f, 400f, 400f);
        dome.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Unlit/Texture") { mainTexture = texture };
        return dome;
    }

    // Sun and moon hang on a pivot that the dome turns over the day; the offset puts the moon ahead, a little above
    // the horizon, late in the day.
    private static GameObject Orb(string name, Color color, float size, Transform parent)
    {
        // The pivot sits at the dome's centre and is what the caller gets, so turning it swings
        // the disc around the sky. The disc's offset of 141 down and 51 forward puts it about 150
        // units away.
        var pivot = new GameObject(name);
        pivot.transform.SetParent(parent, false);
        var orb = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        orb.name = name + " disc";
        EngineObject.DestroyImmediate(orb.GetComponent<SphereCollider>());
        orb.transform.SetParent(pivot.transform, false);
        orb.transform.localPosition = new Vector3(0f, -141f, 51f);
        orb.transform.localScale = new Vector3(size);
        orb.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Unlit/Color") { color = color };
        return pivot;
    }

    private static GameObject Clouds(Transform parent)
    {
        var clouds = new GameObject("Clouds");
        clouds.transform.SetParent(parent, false);
        clouds.transform.localPosition = new Vector3(0f, 18f, 95f);
        var white = new Material("Unlit/Color") { color = new Color(0.97f, 0.97f, 1f, 1f) };
        for (int i = 0; i < 7; i++)
        {
            var puff = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            puff.name = "cloud";
            EngineObject.DestroyImmediate(puff.GetComponent<SphereCollider>());
            puff.transform.SetParent(clouds.transform, false);
            puff.transform.localPosition = new Vector3(-60f + i * 18f, (i % 3) * 4f, (i % 2) * 10f);
            puff.transform.localScale = new Vector3(16f, 5f, 9f);
            puff.GetComponent<MeshRenderer>()!.sharedMaterial = white;
        }
        return clouds;
    }

    private static GameObject WaterHolder()
    {
        var holder = new GameObject("WaterHolder");
        holder.SetActive(false);
        var waterObject = new GameObject("Water");
        waterObject.transform.SetParent(holder.transform, false);
        var water = waterObject.AddComponent<Water>();
        var surface = GameObject.CreatePrimitive(PrimitiveType.Cube);
        surface.name = "Surface";
        EngineObject.DestroyImmediate(surface.GetComponent<BoxCollider>());
        surface.transform.SetParent(waterObject.transform, false);
        surface.transform.localScale = new Vector3(10f, 0.05f, 10f);
        surface.GetComponent<MeshRenderer>()!.material.color = new Color(0.2f, 0.45f, 0.8f, 1f);
        water.waterObject = surface;
        return holder;
    }

    private static void Tower(Transform holder)
    {
        var colours = new[] { new Color(0.85f, 0.3f, 0.25f, 1f), new Color(0.95f, 0.75f, 0.25f, 1f), new Color(0.3f, 0.55f, 0.85f, 1f) };
        int n = 0;
        for (int level = 0; level < 4; level++)
        {
            // Even levels have three blocks and odd levels two, shifted by half a block: x is -1,
            // 0, 1 and then -0.5, 0.5. Four levels give ten blocks, each level resting on the one
            // below.
            for (int x = 0; x < 3 - level % 2; x++)
            {
                var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
                block.name = "1_basic_cube_Block_" + n;
                block.tag = "basic";
                block.layer = LayerMask.NameToLayer("basic");
                block.transform.SetParent(holder, false);
                block.transform.localPosition = new Vector3(-1f + x + (level % 2) * 0.5f, 0.5f + level, 0f);
                // n rises only here, after the name has used it, so the names run from 0 to 9
                // while the three colours repeat in order.
                block.GetComponent<MeshRenderer>()!.material.color = colours[n++ % colours.Length];
            }
        }
        for (int i = 0; i < 3; i++)
        {
            var loose = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            loose.name = "1_basic_ball_Ball_" + i;
            loose.tag = "basic";
            loose.transform.SetParent(holder, false);
            loose.transform.localPosition = new Vector3(-5f + i * 0.7f, 6f + i * 2f, 1f);
            loose.GetComponent<MeshRenderer>()!.material.color = new Color(0.9f, 0.9f, 0.95f, 1f);
        }
    }

    private static Texture2D SkyTexture()
    {
        // Along u: deep night, dawn, day blue, dusk, night again; the day scrolls it.
        var keys = new[] { SkyAmbients[0], SkyAmbients[1], SkyAmbients[2], SkyAmbients[2], SkyAmbients[3], SkyAmbients[4] };
        return Strip(64, 32, (u, v) =>
        {
            // With six keys, day blue, listed twice, holds unchanged from u 0.4 to 0.6. The cap
            // keeps u below 1, where Lookup would return null.
            var baseColor = LandscapeManager.Lookup(keys, Math.Min(u, 0.999f)) ?? keys[^1];
            // Whitens the sky towards the bottom: 35 percent white at v 0, 8.75 percent at 0.5 and
            // none at the top.
            return Color.Lerp(baseColor, Color.white, 0.35f * (1f - v) * (1f - v));
        });
    }

    private static Texture2D GradientTexture() =>
        Strip(4, 32, (_, v) => Color.Lerp(new Color(0.95f, 0.8f, 0.7f, 1f), new Color(0.3f, 0.45f, 0.85f, 1f), v));

    /// <summary>
    /// Fills the texture row by row from a function of u and v. u stops one step short of 1, so a
    /// repeating texture does not show the same position twice at the seam, while v reaches both 0
    /// and 1. The height has to be at least 2, or v becomes zero divided by zero.
    /// </summary>
    private static Texture2D Strip(int width, int height, Func<float, float, Color> colour)
    {
        var texture = new Texture2D(width, height) { wrapMode = TextureWrapMode.Repeat };
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = colour(x / (float)width, y / (float)(height - 1));
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Moves the day and starts physics mode with a wind once the scene runs.</summary>
    private sealed class DayDriver : Behaviour
    {
        public LandscapeManager? landscape;
        public PhysicsManager? physics;
        public EditorManager? editor;

        private int frame;

        protected override void Update()
        {
            frame++;
            // Lerp clamps its factor, which produces both holds: frame 5 gives -0.25 and stays at
            // 0.2, frame 50 gives 0.5 and a day time of 0.5, and from frame 80 on it stays at 0.8.
            if (landscape != null) landscape.dayTime.Value = Mathf.Lerp(0.2f, 0.8f, (frame - 20) / 60f);
            // Lets the rest run a single time, on the fifth update, while the day time is still
            // held at 0.2.
            if (frame != 5 || physics == null) return;
            EventManager.Instance.Raise(new BuildModeEvents.PhysicsActiveEvent());
            editor?.StartPhysicsPlay();
            physics.WindValue.Value = 0.3f;
            physics.SetWindDirection("east");
            physics.isActiveWind.Value = true;
        }
    }
}
