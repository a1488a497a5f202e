using System.Numerics;
using Kelvra.AR;
using Kelvra.AR.SimpleBuild;
using Kelvra.AR.TargetOnFly;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Engine.Xr;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Studio;
using Kelvra.Tests.Studio;

namespace Kelvra.Tests.AR.SimpleBuild;

/// <summary>The studio editor's AR preview, clicked from the default start through the input layer.</summary>
public sealed class EditorARRoadTests : IDisposable
{
    readonly LibraryFixture f = new(defaultLibrary: true);

    public void Dispose() => f.Dispose();

    static Button PreviewButton(StudioSimpleBuildModeScene.Editor editor, string label) =>
        editor.Preview.GetComponentsInChildren<Button>(true).First(b => b.name == label + "Button");

    /// <summary>What leaving the preview must give back exactly: the editor camera, the content root and every item.</summary>
    static string Snapshot(StudioSimpleBuildModeScene.Editor editor)
    {
        var camera = editor.AR.mainCamera!;
        var root = editor.AR.ARContent!;
        var lines = new List<string>
        {
            $"camera {camera.gameObject.activeSelf} {camera.transform.position} {camera.transform.rotation} {ReferenceEquals(Camera.main, camera)}",
            $"root {root.parent?.name ?? "-"} {root.position} {root.rotation} {root.localScale}",
        };
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            lines.Add($"{t.name} {t.gameObject.activeSelf} {t.position} {t.rotation} {t.lossyScale}");
        foreach (var body in root.GetComponentsInChildren<Rigidbody>(true))
            lines.Add($"body {body.name} {body.isKinematic} {body.useGravity} {body.velocity}");
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(true))
            lines.Add($"renderer {renderer.name} {renderer.enabled}");
        return string.Join("\n", lines);
    }

    void LiftWithTwoFingers(Vector2 at, float pixels)
    {
        var feed = f.Host.InputSource;
        var (a, b) = (at - new Vector2(60f, 0f), at + new Vector2(60f, 0f));
        feed.Touch(1, a);
        feed.Touch(2, b);
        f.Step();
        for (var i = 1; i <= 10; i++)
        {
            var up = new Vector2(0f, pixels * i / 10f);
            feed.Touch(1, a + up);
            feed.Touch(2, b + up);
            f.Step();
        }
        feed.ReleaseAllTouches();
        f.Step(2);
    }

    /// <summary>From the default start: a blank project with a library cube, deselected and faded in; and the editor as it is then.</summary>
    (StudioSimpleBuildModeScene.Editor editor, UserPointer user, GameObject cube, string before) BlankProjectWithCube()
    {
        var editor = f.StartBlankProject("Cubes");
        var user = new UserPointer(f.Host);
        user.Step(40);
        var cube = StudioRoadsTests.PlaceLibraryCube(user, f.Host, new Vector3(-1f, 0f, 0f));
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        // The new item fades in; the preview waits for that.
        f.Host.StepSeconds(3f);
        return (editor, user, cube, Snapshot(editor));
    }

    /// <summary>"Preview" then "AR": the back end's template once loaded.</summary>
    GameObject EnterAR(StudioSimpleBuildModeScene.Editor editor, UserPointer user)
    {
        user.Click(editor.PreviewButton);
        user.Step(10);
        user.Click(PreviewButton(editor, "AR"));
        Assert.True(f.StepUntil(() => editor.AR.ARObject.IsAlive()), $"no AR back end was loaded {editor.AR.IsAR} {editor.AR.modeView} {editor.AR.isActiveAndEnabled} {editor.Menus.GetTopMenu()?.MenuId} {UserPointer.Centre(PreviewButton(editor, "AR"))}");
        return editor.AR.ARObject!;
    }

    [Fact]
    public void A_cube_previewed_in_AR_stands_on_the_found_floor_is_lifted_reset_and_leaves_the_editor_as_it_was()
    {
        var (editor, user, cube, before) = BlankProjectWithCube();
        var root = editor.AR.ARContent!;

        var template = EnterAR(editor, user);
        // The device's camera draws the simulated camera image; the editor's own world is off.
        var device = Camera.main!;
        Assert.Same(template, device.transform.root.gameObject);
        Assert.True(device.GetComponent<ARCameraFollower>()!.isActiveAndEnabled);
        Assert.Equal(CameraClearFlags.Depth, device.clearFlags);
        Assert.False(editor.AR.mainCamera!.gameObject.activeInHierarchy);
        Assert.DoesNotContain(root.GetComponentsInChildren<Transform>(true), t => t.name == "Ground" && t.gameObject.activeInHierarchy);

        // Scanning: the indicator marks the floor under the screen's middle, the content waits unseen.
        var placement = template.GetComponentInChildren<PlaceARFoundationObject>()!;
        Assert.True(f.StepUntil(() => placement.placementPoseIsValid && placement.placementIndicator!.activeInHierarchy), "the floor was never found");
        Assert.Equal(0f, placement.placementIndicator!.transform.position.Y, 3);
        Assert.Equal(Vector3.Zero, root.lossyScale);
        var place = template.GetComponentInChildren<ARKitUIController>()!.positioningButton!;
        Assert.True(f.StepUntil(() => place.gameObject.activeInHierarchy), "no placement button");

        user.Click(place);
        user.Step(5);
        Assert.Same(placement.parentAR, root.parent);
        Assert.Equal(Vector3.One, root.lossyScale);
        Assert.False(placement.scanEnvironmennt);
        // The cube stands where it stood on the editor's ground, now relative to the anchor on the found floor.
        var anchor = placement.objectToPlace!.transform;
        var expected = root.TransformPoint(new Vector3(-1f, 0f, 0f));
        Assert.True(Vector3.Distance(expected with { Y = 0f }, cube.transform.position with { Y = 0f }) < 0.05f, $"cube at {cube.transform.position}");
        Assert.True(cube.GetComponentInChildren<Renderer>()!.enabled && cube.activeInHierarchy);
        Assert.True(Vector3.Distance(anchor.position, root.position) < 1f);

        // Two fingers pushed up lift the whole content, the cube with it.
        var height = cube.transform.position.Y;
        LiftWithTwoFingers(UserPointer.ScreenOf(cube.transform.position), 100f);
        var g = template.GetComponent<Kelvra.SceneEditing.GesturesManagerAR>()!;
        Assert.True(cube.transform.position.Y > height + 1f, $"the lift left the cube at {cube.transform.position.Y} {g.allowPan} {g.objectAREdit?.name} {g.modeAR} {g.panGesture?.State} {g.move} {g.isActiveAndEnabled} {root.localPosition}");

        // Reset: the content leaves the floor unseen and the scan starts again.
        user.Click(PreviewButton(editor, "Reset AR"));
        user.Step(3);
        Assert.Equal(Vector3.Zero, root.lossyScale);
        Assert.True(placement.scanEnvironmennt);

        user.Click(PreviewButton(editor, "3D"));
        user.Step(5);
        Assert.False(template.IsAlive());
        Assert.Same(editor.AR.mainCamera, Camera.main);
        user.Click(PreviewButton(editor, "Exit"));
        user.Step(10);
        Assert.Equal(before, Snapshot(editor));
    }

    [Fact]
    public void A_text_typed_at_once_raised_in_the_inspector_and_placed_in_AR_stands_at_its_size_and_shows_whole_below_the_top_bar()
    {
        var editor = f.StartBlankProject("Words");
        var user = new UserPointer(f.Host);
        user.Step(40);
        var panel = editor.Selection!.rightPanel!;
        user.Click(editor.Toolbar!.leftPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == "TextButton"));
        user.Click(UserPointer.ScreenOf(new Vector3(0f, 0f, 0f)));
        user.Step(20);
        user.Type("Kelvra viewer");
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        var text = Assert.Single(EngineObject.FindObjectsByType<TextBase>(false));
        Assert.Equal("Kelvra viewer", text.GetRenderText());
        // Chosen again and lifted well above the ground by its typed height.
        user.Click(UserPointer.ScreenOf(text.transform.position));
        user.Step(20);
        var position = panel.GetComponentsInChildren<Kelvra.EditorUI.Inspector.MultiInputBar>(false).Single(b => b.label?.text == "Position");
        user.Click(position.GetInputItem(1).GetComponentInChildren<InputField>()!);
        user.Keys(KeyCode.LeftControl, KeyCode.A);
        user.Type("2\n");
        user.Step(10);
        Assert.Equal(2f, text.transform.localPosition.Y, 3);
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        f.Host.StepSeconds(3f);

        var template = EnterAR(editor, user);
        var placement = template.GetComponentInChildren<PlaceARFoundationObject>()!;
        var place = template.GetComponentInChildren<ARKitUIController>()!.positioningButton!;
        Assert.True(f.StepUntil(() => place.gameObject.activeInHierarchy), "no placement button");
        user.Click(place);
        f.Host.StepSeconds(2f);
        var root = editor.AR.ARContent!;
        Assert.True(Vector3.Distance(Vector3.One, root.lossyScale) < 1e-4f, $"the content stands at {root.lossyScale}");
        Assert.True(Vector3.Distance(placement.objectToPlace!.transform.position + new Vector3(0f, 0.7f, 0f), root.position) < 1e-3f, $"the content root at {root.position}");

        var bar = editor.Preview.GetComponentsInChildren<RectTransform>(true).First(r => r.name == "PreviewBar");
        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        var camera = Camera.main!;
        foreach (var renderer in text.GetComponentsInChildren<MeshRenderer>(false).Where(r => r.name != "AdditionalMesh"))
        {
            var b = renderer.bounds;
            foreach (var corner in new[] { b.min, b.max, b.min with { X = b.max.X }, b.max with { X = b.min.X } })
            {
                var p = camera.WorldToScreenPoint(corner);
                Assert.True(p.X >= 0f && p.X <= Screen.width && p.Y >= 0f && p.Y <= corners[0].Y,
                    $"a letter's corner at {p} on a {Screen.width} x {Screen.height} screen whose top bar starts at {corners[0].Y}");
            }
        }
    }

    [Fact]
    public void Without_a_gyroscope_a_captured_picture_carries_the_cube_follows_it_resets_and_leaves_the_editor_as_it_was()
    {
        XrSettings.current.hasGyroscope = false;
        var (editor, user, cube, before) = BlankProjectWithCube();
        var root = editor.AR.ARContent!;
        var onRoot = root.InverseTransformPoint(cube.transform.position);
        // A picture in the middle of the camera image, as if held up in front of the device.
        var card = Card();
        var camera = XrSimulation.camera;
        camera.Paste("card", card, 16, 16, new RectInt(540, 260, 200, 200));

        var template = EnterAR(editor, user);
        Assert.Equal(SimpleBuildTemplates.AREasyAR, template.name);
        Assert.Same(template, Camera.main!.transform.root.gameObject);
        Assert.False(editor.AR.mainCamera!.gameObject.activeInHierarchy);
        f.Step(10);
        // Nothing is placed before a capture: the prompt and the capture button show, the content waits unseen.
        var manager = template.GetComponentInChildren<ImageTargetManager>()!;
        var capture = template.GetComponentsInChildren<Button>(true).Single(b => b.name == "CaptureButton");
        var instruction = template.GetComponentInChildren<CapturePrompt>()!.instruction!;
        Assert.True(capture.gameObject.activeInHierarchy && instruction.activeInHierarchy);
        Assert.Equal(Vector3.Zero, root.lossyScale);

        user.Click(capture);
        Assert.True(f.Host.StepUntilReal(() => root.lossyScale.X > 0f), "the captured picture never carried the content");
        var target = Assert.Single(manager.imageTargetDic).Value;
        Assert.True(root.IsChildOf(target.transform));
        Assert.False(instruction.activeInHierarchy);
        Assert.True(cube.activeInHierarchy && cube.GetComponentInChildren<Renderer>()!.enabled);
        // On the picture: a metre ahead of the device, facing it, ten editor units to the picture's width.
        var device = XrSimulation.devicePose;
        var ahead = device.position + Vector3.Transform(Vector3.UnitZ, device.rotation);
        Assert.True(Vector3.Distance(ahead, target.transform.position) < 0.2f, $"target at {target.transform.position}");
        Assert.True(Vector3.Distance(root.TransformPoint(onRoot), cube.transform.position) < 0.01f);
        float pictureWidth = target.transform.localScale.X;
        Assert.Equal(pictureWidth * PlacementTemplates.UserTargetContentScale, root.lossyScale.X, 3);

        // The picture moves to the right: the content goes with it; taken away, the content is unseen.
        var at = cube.transform.position;
        camera.Remove("card");
        camera.Paste("card", card, 16, 16, new RectInt(900, 260, 200, 200));
        f.Step(3);
        Assert.True(Vector3.Dot(cube.transform.position - at, Vector3.Transform(Vector3.UnitX, device.rotation)) > 0.3f, $"cube at {cube.transform.position}, was {at}");
        camera.Remove("card");
        f.Step(3);
        Assert.Equal(Vector3.Zero, root.lossyScale);
        camera.Paste("card", card, 16, 16, new RectInt(540, 260, 200, 200));
        f.Step(3);
        Assert.True(root.lossyScale.X > 0f);

        // Reset: the target and its photo are gone, the content waits unseen, the prompt is back.
        user.Click(PreviewButton(editor, "Reset AR"));
        user.Step(3);
        Assert.Empty(manager.imageTargetDic);
        Assert.Empty(XrSimulation.photos.List());
        Assert.False(target.IsAlive());
        Assert.Equal(Vector3.Zero, root.lossyScale);
        Assert.True(instruction.activeInHierarchy);
        // The next capture starts afresh.
        user.Click(capture);
        Assert.True(f.Host.StepUntilReal(() => root.lossyScale.X > 0f), "a capture after the reset placed nothing");
        Assert.Equal(["photo-0001.png"], manager.imageTargetDic.Keys);

        user.Click(PreviewButton(editor, "3D"));
        user.Step(5);
        Assert.False(template.IsAlive());
        Assert.Same(editor.AR.mainCamera, Camera.main);
        user.Click(PreviewButton(editor, "Exit"));
        user.Step(10);
        Assert.Equal(before, Snapshot(editor));
    }

    // A small two-colour checker: a picture the tracker can tell from the table top.
    static Color32[] Card()
    {
        var pixels = new Color32[16 * 16];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = ((i / 16 / 4 + i % 16 / 4) & 1) == 0 ? new Color32(20, 30, 200, 255) : new Color32(250, 250, 250, 255);
        return pixels;
    }
}
