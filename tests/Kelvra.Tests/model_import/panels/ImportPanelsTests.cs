/*
 * Builds import-scene components by hand on a bare canvas and checks what they show. Make wires a
 * component while its object is inactive, and the helpers Panel, Axes and Row use it to return a
 * ready component. Input then arrives by a raised event, a direct call or a changed UI value, and
 * the assertions read text, icons and callback records. The last two tests cover icon capture,
 * first with a single camera and then with a whole scene whose drawing is replaced by
 * RedMiddleCapture.
 */
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;

namespace Kelvra.Tests.ModelImport;

/// <summary>The import scene's information panel, three-axis editor, animation rows and icon capture.</summary>
public sealed class ImportPanelsTests : AppTestBase
{
    readonly Transform canvas;

    public ImportPanelsTests() => canvas = DefaultControls.CreateCanvas().transform;

    /// <summary>
    /// The object stays inactive until wire has filled the component's fields, so code that runs on
    /// activation finds its references set. Activating before wire would expose the component with
    /// null texts, sliders or dropdowns.
    /// </summary>
    T Make<T>(Action<T> wire) where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.SetActive(false);
        go.transform.SetParent(canvas, false);
        var component = go.AddComponent<T>();
        wire(component);
        go.SetActive(true);
        return component;
    }

    // A model whose mesh has the given triangle count and whose source bytes are the given length.
    static ModelSceneDataHolder.ComponentImportModel Model(int tris, int bytes)
    {
        var root = new GameObject("Root");
        // A new int array holds zeros, so the triangles all use vertex 0 and the mesh keeps three
        // vertices whatever the count. For 150,001 triangles this makes 450,003 indices.
        var indices = new int[tris * 3];
        root.AddComponent<MeshFilter>().sharedMesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = indices };
        return new ModelSceneDataHolder.ComponentImportModel { ImportedObject = root, ImportedData = new byte[bytes] };
    }

    /// <summary>
    /// A null maxTris leaves the state without a slot at all, and maxSize is then ignored. The
    /// frame stepped after Constructor lets the panel start before a test raises events at it.
    /// </summary>
    InfoDataPanel Panel(string? maxTris, string? maxSize)
    {
        var state = new KorvDataState { currentSlotProperty = maxTris == null ? null : new SlotProperty { maxTris = maxTris, maxSize = maxSize } };
        var holder = new GameObject("Holder").AddComponent<ModelSceneDataHolder>();
        var panel = Make<InfoDataPanel>(p =>
        {
            p.vertCountText = DefaultControls.CreateText(p.transform).GetComponent<Text>();
            p.trisCountText = DefaultControls.CreateText(p.transform).GetComponent<Text>();
            p.byteCountText = DefaultControls.CreateText(p.transform).GetComponent<Text>();
        });
        panel.Constructor(holder, state);
        Host.Step();
        return panel;
    }

    /// <summary>
    /// The limit itself is still allowed: with 150K, 150,000 triangles stay white and 150,001 turn
    /// red. Without a slot there is no limit, and "150" lacks a unit, so even 5 triangles exceed
    /// it.
    /// </summary>
    [Theory]
    [InlineData(150_001, "150K", "#ff0000")]
    [InlineData(150_000, "150K", "#ffffff")]
    [InlineData(5, null, "#ffffff")]
    [InlineData(5, "150", "#ff0000")] // a limit without a known unit counts as 0
    [InlineData(5, "1MB", "#ffffff")]
    public void The_triangle_figure_turns_red_only_past_the_slots_limit(int tris, string? maxTris, string colour)
    {
        var panel = Panel(maxTris, "100MB");
        var model = Model(tris, 10);

        EventManager.Instance.Raise(new StudioEvents.UpdateInfoDataPanel(model));

        Assert.Equal("3", panel.vertCountText!.text);
        Assert.Equal("<b> <color=" + colour + ">" + tris + " </color></b> <color=#ffffff99>Tris</color>", panel.trisCountText!.text);
    }

    /// <summary>
    /// 2,500,000 bytes read as 2.50 because a megabyte is 1,000,000 bytes here; dividing by
    /// 1,048,576 would give 2.38. In the last row the unknown unit XB makes the limit 0, so the
    /// figure turns red.
    /// </summary>
    [Theory]
    [InlineData(null, "#ffffff")]
    [InlineData("2MB", "#ff0000")]
    [InlineData("3MB", "#ffffff")]
    [InlineData("3XB", "#ff0000")]
    public void The_size_shows_decimal_megabytes_and_turns_red_past_the_slots_limit(string? maxSize, string colour)
    {
        var panel = Panel(maxSize == null ? null : "1MB", maxSize);
        var model = Model(1, 2_500_000);

        panel.UpdateSizeCount(model);

        // The material list of a model without renderers adds a few hundred bytes at most.
        Assert.Matches("^<b> <color=" + colour + ">2\\.50[01] </color></b> <color=#ffffff99>MegaBytes</color>$", panel.byteCountText!.text);
        // Only a lower bound is checked, because the material list is counted on top of the source
        // bytes.
        Assert.True(model.CurrentSize >= 2_500_000);
    }

    /// <summary>
    /// Records callbacks in the caller's list as axis letter plus value, such as "y45". The
    /// callbacks are attached after Make has activated the panel, so changes made during wiring
    /// leave no entry.
    /// </summary>
    ThreeAxisPanel Axes(List<string> calls)
    {
        var panel = Make<ThreeAxisPanel>(p =>
        {
            p.CustomSuffix = "°";
            foreach (var axis in "XYZ")
            {
                var slider = DefaultControls.CreateSlider(p.transform).GetComponent<Slider>()!;
                // The range must hold the values used by the test, up to 45, because a slider
                // clamps what lies outside its limits.
                slider.minValue = 0f;
                slider.maxValue = 360f;
                var input = DefaultControls.CreateInputField(p.transform).GetComponent<InputField>();
                if (axis == 'X') (p.xSlider, p.xInput) = (slider, input);
                if (axis == 'Y') (p.ySlider, p.yInput) = (slider, input);
                if (axis == 'Z') (p.zSlider, p.zInput) = (slider, input);
            }
        });
        panel.OnXValueChanged = v => calls.Add("x" + v);
        panel.OnYValueChanged = v => calls.Add("y" + v);
        panel.OnZValueChanged = v => calls.Add("z" + v);
        return panel;
    }

    [Fact]
    public void Typing_a_number_moves_the_slider_and_shows_it_with_the_suffix_and_letters_change_nothing()
    {
        var calls = new List<string>();
        var panel = Axes(calls);
        Assert.Equal("0°", panel.yInput!.text);

        // Setting the text stands in for typing. The panel moves the slider and rewrites the text
        // with two decimals and the suffix, yet only one callback may result, so these updates
        // must not trigger each other.
        panel.yInput.text = "45";
        Assert.Equal(45f, panel.ySlider!.value);
        Assert.Equal("45.00°", panel.yInput.text);
        Assert.Equal(["y45"], calls);

        panel.yInput.text = "abc";
        Assert.Equal(45f, panel.ySlider.value);
        Assert.Equal(["y45"], calls);

        // With false the values are set silently: no callback is recorded and the texts stay
        // plain, without decimals or suffix.
        panel.SetValue(new Vector3(10, 20, 30), false);
        Assert.Equal(["10", "20", "30"], new[] { panel.xInput!.text, panel.yInput.text, panel.zInput!.text });
        Assert.Equal(new Vector3(10, 20, 30), panel.GetVector());
        Assert.Equal(["y45"], calls);

        // With true the callbacks run in the order x, y, z, and the text takes the formatted form,
        // as after typing.
        panel.SetValue(new Vector3(1, 2, 3), true);
        Assert.Equal(["y45", "x1", "y2", "z3"], calls);
        Assert.Equal("3.00°", panel.zInput.text);
    }

    /// <summary>
    /// Both clips carry a curve so they have a length to play, and they are marked legacy because
    /// the Animation component plays legacy clips. Idle is the default clip.
    /// </summary>
    static Animation Animated()
    {
        var go = new GameObject("Model");
        var animation = go.AddComponent<Animation>();
        foreach (var name in new[] { "Idle", "Walk" })
        {
            var clip = new AnimationClip { name = name, legacy = true };
            clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear([0f, 1f], [0f, 1f]));
            animation.AddClip(clip, name);
        }
        animation.clip = animation.GetClip("Idle");
        return animation;
    }

    /// <summary>
    /// Rows made from the same Animation compete for one model, which is what lets the test see one
    /// row's Play reset another.
    /// </summary>
    AnimationItem Row(Animation animation)
    {
        var row = Make<AnimationItem>(r =>
        {
            r.purposeLabelInput = DefaultControls.CreateInputField(r.transform).GetComponent<InputField>();
            r.animationsDropdown = DefaultControls.CreateDropdown(r.transform).GetComponent<Dropdown>();
            r.playIcon = new GameObject("Play");
            r.stopIcon = new GameObject("Stop");
        });
        row.SetAnimation(animation);
        return row;
    }

    /// <summary>
    /// The dropdown starts with an empty option, so its values are one above the clip index: Walk
    /// has key index 1 but dropdown value 2.
    /// </summary>
    [Fact]
    public void Only_the_row_played_last_shows_stop_and_the_empty_option_stops_the_model()
    {
        var animation = Animated();
        var a = Row(animation);
        var b = Row(animation);
        Host.Step();
        Assert.Equal(["", "Idle", "Walk"], a.animationsDropdown!.options.Select(o => o.text));
        Assert.Equal(1, a.GetAnimationKeyIndex("Walk"));

        a.animationsDropdown.value = 2;
        a.Play();
        Assert.True(animation.IsPlaying("Walk"));
        // Starting Idle from the second row must also clear the first row's playing flag and stop
        // icon, although nothing is called on the first row.
        b.animationsDropdown!.value = 1;
        b.Play();
        Assert.Equal((false, true), (a.isPlaying.Value, b.isPlaying.Value));
        Assert.True(b.stopIcon!.activeSelf);
        Assert.False(a.stopIcon!.activeSelf);

        // A fresh row still has the empty option selected, so its Play stops the shared animation
        // and leaves none of the three rows marked as playing.
        var empty = Row(animation);
        Host.Step();
        empty.Play();
        Assert.False(animation.isPlaying);
        Assert.All(new[] { a, b, empty }, r => Assert.False(r.isPlaying.Value));

        // The stop event must reach a row that is playing, so the row is started again first.
        b.Play();
        EventManager.Instance.Raise(new StudioEvents.AnimationStopEvent());
        Assert.False(b.isPlaying.Value);
    }

    [Fact]
    public void The_icon_is_what_the_icon_camera_drew_last()
    {
        // The headless capture fills the target with the camera's clear colour.
        var camera = new GameObject("IconCamera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.red;
        // Width and height differ so that swapped dimensions would fail the size check below.
        camera.targetTexture = new RenderTexture(8, 6, 16);
        var capturer = new GameObject("Capturer").AddComponent<IconCapturer>();
        capturer.iconRenderCamera = camera;
        Host.Step();

        var icon = capturer.GetIconTexture()!;

        Assert.Equal((8, 6), (icon.width, icon.height));
        Assert.Equal(Color.red, icon.GetPixel(4, 3));
        // Reading the icon leaves the camera's target as the active render texture.
        Assert.Same(camera.targetTexture, RenderTexture.active);
    }

    // Draws what a real camera would see of the demo: white with a red middle.
    sealed class RedMiddleCapture : ICameraCapture
    {
        public void Render(Camera camera, RenderTexture target)
        {
            var picture = new Texture2D(target.width, target.height, TextureFormat.RGBA32, false);
            var pixels = new Color32[target.width * target.height];
            for (int y = 0; y < target.height; y++)
                for (int x = 0; x < target.width; x++)
                {
                    // Marks pixels fewer than 20 steps from the centre on both axes, a square 39
                    // pixels wide. With a width of 100 the centre is 50, and columns 31 to 69 are
                    // red.
                    bool middle = Math.Abs(x - target.width / 2) < 20 && Math.Abs(y - target.height / 2) < 20;
                    pixels[y * target.width + x] = middle ? new Color32(255, 0, 0, 255) : new Color32(255, 255, 255, 255);
                }
            picture.SetPixels32(pixels);
            picture.Apply();
            Graphics.Blit(picture, target);
        }
    }

    [Fact]
    public void The_icon_capture_scene_logs_a_red_centre_and_shows_the_icon()
    {
        AppRegistration.RegisterAll();
        // The replacement must be in place before the scene loads, and the log capture must start
        // before it too, or the scene could draw or log unobserved.
        CameraCapture.Service = new RedMiddleCapture();
        var log = CaptureLog(LogType.Log);

        SceneManager.LoadScene(IconCaptureDeveloperScene.Name);
        Host.StepFrames(6);

        // The logged text is the pixel in RGBA hex: full red, no green or blue, full alpha.
        Assert.Contains("Icon centre pixel: FF0000FF", log);
        var shown = EngineObject.FindFirstObjectByType<RawImage>()!;
        Assert.Equal(IconCaptureDeveloperScene.IconSize, shown.texture!.width);
    }
}
