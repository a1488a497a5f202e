/*
 * Checks the editor's visual aids: the guide shown while an object moves, the static axis cross,
 * the background, sky dome, grid and ambient occlusion, and the boundary marker. Helpers build
 * each component by hand, fill its public fields, pass in the manager where needed and step one
 * frame so that it sets itself up. Tests then raise events or change manager values and read the
 * resulting objects. The fields have to be filled before that first step.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneEditing;
using Xunit;
using static Kelvra.Frame.Events.SimpleBuildModeEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.Tests.Editing;

public class EditorVisualsTests : EditorFixture
{
    /// <summary>
    /// Holds root objects; parts parented under a root are destroyed along with it.
    /// </summary>
    private readonly List<GameObject> made = [];

    public override void Dispose()
    {
        foreach (var go in made) if (go.IsAlive()) EngineObject.DestroyImmediate(go);
        // Preferences outlive a single scene, so the key is removed to keep one test's choice from
        // reaching the next.
        Preferences.DeleteKey(StaticAxisGizmo.ShowStaticAxisKey);
        base.Dispose();
    }

    private GameObject Make(string name)
    {
        var go = new GameObject(name);
        made.Add(go);
        return go;
    }

    /// <summary>
    /// Builds the parts both axis guides need. The tuple's order matters, because callers assign it
    /// straight to five fields, and the three lines share one type, so a swap would still compile.
    /// </summary>
    private (LineRenderer X, LineRenderer Y, LineRenderer Z, TextMesh Template, Transform Container) GuideParts(GameObject root)
    {
        LineRenderer Line(string name, Color colour)
        {
            var line = new GameObject(name).AddComponent<LineRenderer>();
            line.transform.SetParent(root.transform);
            // The guide's labels take their colour from their line, which is how the tests tell
            // the axes apart.
            line.startColor = colour;
            return line;
        }
        // Showing and hiding acts on this child, so the root that carries the guide component
        // stays active.
        var container = new GameObject("Container").transform;
        container.SetParent(root.transform);
        var template = new GameObject("Label").AddComponent<TextMesh>();
        template.transform.SetParent(root.transform);
        return (Line("X", Color.red), Line("Y", Color.green), Line("Z", Color.blue), template, container);
    }

    private AxisGizmo MovingGuide()
    {
        var root = Make("AxisGizmo");
        var parts = GuideParts(root);
        var guide = root.AddComponent<AxisGizmo>();
        (guide.xLineRenderer, guide.yLineRenderer, guide.zLineRenderer, guide.labelTemplate, guide.container) = parts;
        guide.Constructor(manager);
        // The labels are made during this step, so they exist before an anchor is chosen or a move
        // starts.
        Host.Step();
        return guide;
    }

    private static string[] Texts(List<TextMesh> labels) => [.. labels.Select(l => l.text)];

    /// <summary>
    /// The anchor's x is rounded to a whole number, with halves going to the even one, and the
    /// labels are the five numbers after it: 2.5 gives 2, then 3 to 7. -0.2 gives 0, then 1 to 5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, new[] { "3.00", "4.00", "5.00", "6.00", "7.00" })] // 2.5 goes to 2
    [InlineData(3.5f, new[] { "5.00", "6.00", "7.00", "8.00", "9.00" })] // 3.5 goes to 4
    [InlineData(-0.2f, new[] { "1.00", "2.00", "3.00", "4.00", "5.00" })]
    public void The_moving_guide_labels_the_whole_numbers_ahead_of_the_anchor(float x, string[] expected)
    {
        var guide = MovingGuide();
        var cube = Cube("A", new Vector3(x, 0.5f, -1.5f));
        manager.SelectAnchorObject(cube);
        EventManager.Instance.Raise(new TransformMoveStartEvent());
        // The labels are placed during the frame after the start event, so one step is needed
        // before reading them.
        Host.Step();

        Assert.True(guide.container!.gameObject.activeSelf);
        Assert.Equal(expected, Texts(guide.PositionNumbersX));
        Assert.Equal(Color.red, guide.PositionNumbersX[0].color);
        Assert.Equal(Color.blue, guide.PositionNumbersZ[0].color);
        // A label stands at its own whole number along its axis and takes the other two
        // coordinates from the anchor.
        Assert.Equal(new Vector3(float.Parse(expected[0], System.Globalization.CultureInfo.InvariantCulture), 0.5f, -1.5f),
            guide.PositionNumbersX[0].transform.position);
        // z = -1.5 lies between -2 and -1 and goes to the even -2, so the labels run from -1 to 3.
        Assert.Equal(new[] { "-1.00", "0.00", "1.00", "2.00", "3.00" }, Texts(guide.PositionNumbersZ));
        // The line ends 6 units past the anchor's exact position; the rounding applies to the
        // labels alone.
        Assert.Equal(cube.transform.position + new Vector3(6f, 0f, 0f), guide.xLineRenderer!.GetPosition(1));
        Assert.Equal(0.3f, guide.xLineRenderer.startWidth);
        Assert.False(guide.labelTemplate!.gameObject.activeSelf);

        // Finishing hides the guide within the event itself, so no frame is stepped before the
        // check.
        EventManager.Instance.Raise(new TransformMoveFinishEvent());
        Assert.False(guide.container.gameObject.activeSelf);
    }

    [Fact]
    public void The_moving_guide_stays_hidden_without_an_anchor()
    {
        var guide = MovingGuide();
        // A lift start is also a cue to show the guide, but with no anchor there is nowhere to
        // place it.
        EventManager.Instance.Raise(new TransformLiftStartEvent());
        Host.Step();
        Assert.False(guide.container!.gameObject.activeSelf);
        Assert.Equal(5, guide.PositionNumbersY.Count);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_static_cross_labels_minus_eight_to_eight_and_shows_by_preference(int preference, bool shown)
    {
        // Stored before the component exists, since its first frame reads the preference to decide
        // whether to show.
        Preferences.SetInt(StaticAxisGizmo.ShowStaticAxisKey, preference);
        var root = Make("StaticAxis");
        var parts = GuideParts(root);
        var cross = root.AddComponent<StaticAxisGizmo>();
        (cross.xLineRenderer, cross.yLineRenderer, cross.zLineRenderer, cross.labelTemplate, cross.container) = parts;
        Host.Step();

        Assert.Equal(shown, cross.container!.gameObject.activeSelf);
        var texts = Texts(cross.PositionNumbersY);
        // -8 to 8 makes 17 labels, where index i stands at i - 8. Index 8 is the origin and has
        // empty text, so the three axes do not pile up a zero there.
        Assert.Equal(17, texts.Length);
        Assert.Equal("-8.00", texts[0]);
        Assert.Equal("", texts[8]);
        Assert.Equal("8.00", texts[16]);
        Assert.Equal(new Vector3(0f, -8f, 0f), cross.PositionNumbersY[0].transform.position);
        Assert.Equal(new Vector3(-8f, 0f, 0f), cross.xLineRenderer!.GetPosition(0));

        // Show and Hide act whatever the preference says, so both rows end the same way.
        cross.Show();
        Assert.True(cross.container.gameObject.activeSelf);
        cross.Hide();
        Assert.False(cross.container.gameObject.activeSelf);
    }

    /// <summary>
    /// Wires a controller to the fixture's camera and to stand-alone grid, marker and dome objects.
    /// The references are set before Constructor and the first step, after which the controller
    /// reacts to events and switches.
    /// </summary>
    private (VisualController Visuals, Camera Camera, GameObject Dome) Visuals()
    {
        var root = Make("Visuals");
        var visuals = root.AddComponent<VisualController>();
        visuals.mainCamera = camera;
        visuals.grid = new GameObject("Grid");
        visuals.grid.transform.SetParent(root.transform);
        visuals.marker = new GameObject("Marker");
        visuals.marker.transform.SetParent(root.transform);
        visuals.skyDome = new GameObject("SkyDome");
        visuals.skyDome.transform.SetParent(root.transform);
        visuals.ambientOcclusion = camera.gameObject.AddComponent<AmbientOcclusion>();
        visuals.Constructor(manager, data);
        Host.Step();
        return (visuals, camera, visuals.skyDome);
    }

    /// <summary>
    /// Each row holds the scene colour, the project colour and the expected result, where null
    /// means that neither counts as set. A colour is unset when all four channels are about zero,
    /// so alpha alone can make black count.
    /// </summary>
    public static TheoryData<Color, Color, Color?> Backgrounds => new()
    {
        { new Color(0.2f, 0.3f, 0.4f, 1f), new Color(0.9f, 0.1f, 0.1f, 1f), new Color(0.2f, 0.3f, 0.4f, 1f) },
        { new Color(0f, 0f, 0f, 0f), new Color(0.9f, 0.1f, 0.1f, 1f), new Color(0.9f, 0.1f, 0.1f, 1f) },
        { new Color(0f, 0f, 0f, 1f), new Color(0.9f, 0.1f, 0.1f, 1f), new Color(0f, 0f, 0f, 1f) }, // opaque black is a colour
        { new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0f), null },
        { new Color(1e-6f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0f), null }, // below the tolerance
    };

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void The_background_is_the_scene_colour_else_the_project_colour_else_depth_only(Color scene, Color project, Color? expected)
    {
        var (_, cam, _) = Visuals();
        var set = data.GetProjectScene("")!;
        set._currentSceneInstance!.SceneData = new Kelvra.ProjectData.Records.GameSaveManager { cameraBackgroudColor = scene };
        set.SceneSettings.cameraBackgroudColor = project;
        // Both colours are written straight into the data, which notifies nobody; this event makes
        // the controller read them.
        EventManager.Instance.Raise(new CurrentSceneSetEvent("P", set._currentSceneInstance, null, true, false));
        if (expected is { } c)
        {
            Assert.Equal(CameraClearFlags.SolidColor, cam.clearFlags);
            Assert.Equal(c, cam.backgroundColor);
        }
        else Assert.Equal(CameraClearFlags.Depth, cam.clearFlags);
    }

    [Fact]
    public void The_sky_dome_follows_the_project_and_grid_and_occlusion_follow_the_switches()
    {
        var (visuals, cam, dome) = Visuals();
        var set = data.GetProjectScene("")!;
        set.SceneSettings.skyDome = false;
        EventManager.Instance.Raise(new CurrentSceneSetEvent("P", set._currentSceneInstance, null, true, false));
        Assert.False(dome.activeSelf);

        // The grid switch drives the marker too, and its value change takes effect without a frame
        // in between.
        manager.Grid.Value = false;
        Assert.False(visuals.grid!.activeSelf);
        Assert.False(visuals.marker!.activeSelf);
        manager.Grid.Value = true;
        Assert.True(visuals.grid.activeSelf);
        manager.AmbientOcclusion.Value = true;
        Assert.True(visuals.ambientOcclusion!.enabled);
        manager.AmbientOcclusion.Value = false;
        Assert.False(visuals.ambientOcclusion.enabled);

        set.currentSceneFileId = "missing";
        // Put to SolidColor first, so that finding Depth afterwards shows ApplyBackground changed
        // it.
        cam.clearFlags = CameraClearFlags.SolidColor;
        visuals.ApplyBackground();
        Assert.Equal(CameraClearFlags.Depth, cam.clearFlags);
    }

    [Fact]
    public void The_boundary_marker_takes_the_mesh_bounds()
    {
        var cube = Cube("A", new Vector3(1f, 2f, 3f));
        cube.transform.localScale = new Vector3(2f, 1f, 4f);
        var root = Make("Boundary");
        var marker = new GameObject("Marker");
        marker.transform.SetParent(root.transform);
        var boundary = root.AddComponent<BoundaryGizmo>();
        boundary.colliderMarker = marker;
        boundary.targetModel = cube;
        // Called directly, so no frame is needed. The cube's mesh has sides of 1, which makes its
        // bounds equal to its scale of (2, 1, 4), centred on its position.
        boundary.UpdatePosition();
        Assert.Equal(new Vector3(2f, 1f, 4f), boundary.ColliderSize);
        Assert.Equal(new Vector3(1f, 2f, 3f), marker.transform.position);
        // The marker's parent is unscaled, so its local scale can be compared directly with the
        // size.
        Assert.Equal(new Vector3(2f, 1f, 4f), marker.transform.localScale);
    }
}
