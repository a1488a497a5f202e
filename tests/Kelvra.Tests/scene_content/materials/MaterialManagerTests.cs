/*
 * Tests the material catalogue with real bundle files written to the test's data directory:
 * loading the shared material bundle, filling a category with previews, switching property bars,
 * and choosing a material by colour or tap. The loaded bundle is static and shared by the
 * managers, and a manager starts loading it on its own, so the order of Write and Manager()
 * decides whether that first attempt can succeed. Loading ends off the main thread, so tests wait
 * with Pump for a condition and not for a number of frames.
 */
using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Materials;

/// <summary>The material catalogue: loading the material bundle, filling a category, the property bars and swatch taps.</summary>
public sealed class MaterialManagerTests : AppTestBase
{
    readonly string saveRoot;
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the static path as it was
    /// before the test emptied it.
    /// </summary>
    readonly string storage = GameStatic.dynamicStorageServerPath;
    readonly List<string> log;

    public MaterialManagerTests()
    {
        var backend = Kelvra.Backend.Core.Backend.Instance;
        saveRoot = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        backend.saveDataPath = saveRoot;
        backend.pathPlatform = "linux";
        // Nothing is written to this second address, so falling back to it fails in these tests.
        backend.getSaveDataPath = "file://" + Path.Combine(Application.persistentDataPath, "Alternative") + "/";
        GameStatic.dynamicStorageServerPath = "";
        // Has to be captured before a manager exists, because its first attempt already logs.
        log = CaptureLog(LogType.Log);
    }

    public override void Dispose()
    {
        // The path is static and would otherwise stay empty for later tests.
        GameStatic.dynamicStorageServerPath = storage;
        base.Dispose();
    }

    // Bundle reads finish off the main thread: frames are stepped for up to 20 s of real time.
    bool Pump(Func<bool> done)
    {
        // The condition is checked before a step, so one that already holds costs no frame. A
        // timeout returns false, which callers turn into a failed assertion.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) return false;
            Host.Step();
            // Hands real time to the background read; without it the loop would mostly spin
            // through frames.
            Thread.Sleep(1);
        }
        return true;
    }

    static void Write(string path, byte[] bytes)
    {
        // The category and platform directories do not exist in a new data directory.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Each name serves as both asset key and material name, so tests can match a preview to its
    /// material by name.
    /// </summary>
    static byte[] Materials(params string[] names)
    {
        var writer = new AssetBundleWriter("materials");
        foreach (var name in names) writer.AddMaterial(name, new Material { name = name, color = new Color(0.5f, 0.2f, 0.1f) });
        return writer.ToBytes();
    }

    /// <summary>
    /// Packs an empty object per name in the given order, which the fill is later expected to keep.
    /// The source object is destroyed at once so that it does not stay in the test scene.
    /// </summary>
    static byte[] Previews(string bundle, params string[] names)
    {
        var writer = new AssetBundleWriter(bundle);
        foreach (var name in names)
        {
            var quad = new GameObject(name);
            writer.AddTemplate(name, quad);
            EngineObject.DestroyImmediate(quad);
        }
        return writer.ToBytes();
    }

    MaterialManager Manager(string name = "MaterialManager")
    {
        var go = new GameObject(name);
        // Inactive until the container is set, so the manager does not start without it.
        go.SetActive(false);
        var manager = go.AddComponent<MaterialManager>();
        manager.materialContainer = new GameObject("Container").transform;
        go.SetActive(true);
        return manager;
    }

    (bool finished, bool failed) Run(MaterialManager manager)
    {
        // Starts one load and waits for either callback. The last argument picks the address:
        // false begins with the first, and the manager itself logs True when it turns to the
        // alternative.
        bool finished = false, failed = false;
        manager.StartCoroutine(manager.initializeMatBundle(() => finished = true, () => failed = true, false));
        Assert.True(Pump(() => finished || failed));
        return (finished, failed);
    }

    [Fact]
    public void A_second_manager_waits_for_the_loaded_bundle_and_loads_nothing()
    {
        Write(MaterialManager.BundlePath, Materials("01_bricks_red"));
        var first = Manager();
        Assert.True(Pump(() => MaterialManager.matBundle.IsAlive()));
        var bundle = MaterialManager.matBundle;
        var second = Manager("Second");
        // Lets the second manager's own start pass before the log is cleared, so that only the
        // lines of the explicit call remain.
        Host.Step();
        log.Clear();

        var (finished, failed) = Run(second);

        Assert.True(finished);
        Assert.False(failed);
        Assert.Equal(["wait matbundle", "end wait matbundle"], log);
        // The same instance shows that waiting did not load the bundle again.
        Assert.Same(bundle, MaterialManager.matBundle);
        Assert.True(first.initMatBundle);
    }

    [Fact]
    public void Both_addresses_failing_report_an_error_and_a_later_call_tries_again()
    {
        var manager = Manager();
        // Both parts are needed: the log line shows that the second address was tried, and the
        // cleared flag that the attempt is over.
        Assert.True(Pump(() => log.Contains("initializeMatBundle True") && !manager.initMatBundle));
        Assert.Null(MaterialManager.matBundle);
        Assert.Single(log, l => l == "initializeMatBundle False");
        Assert.Single(log, l => l == "initializeMatBundle True");

        // A caller while nothing is loading used to wait for ever; it now starts a fresh attempt.
        var (_, failed) = Run(manager);
        Assert.True(failed);

        // The file appears only now, so success proves that the earlier failures were not
        // remembered.
        Write(MaterialManager.BundlePath, Materials("01_bricks_red"));
        var (finished, _) = Run(manager);
        Assert.True(finished);
        Assert.NotNull(MaterialManager.matBundle!.LoadAsset<Material>("01_bricks_red"));
    }

    [Fact]
    public void Callers_waiting_on_a_failing_attempt_all_hear_its_error()
    {
        var manager = Manager();
        bool firstFailed = false, secondFailed = false;
        // One frame starts the manager's own attempt, which the two callers then join. Their
        // success callback is null, so only the error path can report.
        Host.Step();
        manager.StartCoroutine(manager.initializeMatBundle(null, () => firstFailed = true, false));
        manager.StartCoroutine(manager.initializeMatBundle(null, () => secondFailed = true, false));
        Assert.True(Pump(() => firstFailed && secondFailed));
    }

    [Fact]
    public void Filling_a_category_shows_only_its_previews_in_bundle_order()
    {
        // Only two of these materials belong to the category asked for; the bricks one has a
        // preview as well and must still be left out.
        Write(MaterialManager.BundlePath, Materials("01_mechanical_steel", "02_mechanical_brass", "01_bricks_red"));
        Write(MaterialManager.PreviewBundlePath("mechanical"),
            Previews("button_mechanical", "02_mechanical_brass", "01_bricks_red", "mechanical_no_marker", "01_mechanical_steel"));
        var manager = Manager();
        var loaded = new List<(string name, GameObject preview, Material material)>();
        manager.OnMaterialLoaded += (n, p, m) => loaded.Add((n, p, m));
        Assert.True(Pump(() => MaterialManager.matBundle.IsAlive()));

        manager.StartCoroutine(manager.PopulateAssetBundleMaterialButtons("mechanical"));
        // A coroutine runs up to its first yield inside StartCoroutine, so the flag is already set
        // here.
        Assert.True(manager.loadingMaterial);
        Assert.True(Pump(() => !manager.loadingMaterial));

        // 02 comes before 01 because that is the bundle order; the names are not sorted.
        // "mechanical_no_marker" contains the category without an underscore before it and has no
        // material of its name, so it is left out.
        Assert.Equal(["02_mechanical_brass", "01_mechanical_steel"], loaded.Select(l => l.name));
        Assert.All(loaded, l => Assert.Equal(l.name, l.material.name));
        Assert.All(loaded, l => Assert.True(l.preview.IsAlive()));
        // The first preview shown also sets the selection.
        Assert.Same(loaded[0].material, manager.materialSelected);
        Assert.Equal("mechanical", manager.materialCategory);
        // The preview bundle is let go, so the next fill can open it again.
        Assert.DoesNotContain(AssetBundle.GetAllLoadedAssetBundles(), b => b.name == "button_mechanical");
    }

    [Fact]
    public void A_missing_preview_bundle_or_an_unsafe_category_leaves_the_container_empty()
    {
        Write(MaterialManager.BundlePath, Materials("01_bricks_red"));
        var manager = Manager();
        // Stands for a preview of an earlier category, which has to go even though no new bundle
        // is found.
        var stale = new GameObject("Stale");
        stale.transform.SetParent(manager.materialContainer, false);
        Assert.True(Pump(() => MaterialManager.matBundle.IsAlive()));

        manager.StartCoroutine(manager.PopulateAssetBundleMaterialButtons("bricks"));
        Assert.True(Pump(() => !manager.loadingMaterial));
        Assert.Contains(log, l => l.StartsWith("data not found :file://", StringComparison.Ordinal) && l.EndsWith("/materials/button/bricks.kelvra", StringComparison.Ordinal));
        // Destroyed children leave the container only once the frame has ended.
        Host.Step();
        Assert.Equal(0, manager.materialContainer!.childCount);

        manager.StartCoroutine(manager.PopulateAssetBundleMaterialButtons("../../escape"));
        // Joined into a path, this name would lead out of the button directory. It is refused
        // before anything loads, so the flag is never raised.
        Assert.False(manager.loadingMaterial);
    }

    /// <summary>
    /// The colour picker matches in either of these casings, and a category without bars of its
    /// own, the empty one included, falls back to the basic bars.
    /// </summary>
    [Theory]
    [InlineData("customComponents", "custom")]
    [InlineData("mechanical", "mechanical")]
    [InlineData("colorpicker", "colour")]
    [InlineData("ColorPicker", "colour")]
    [InlineData("bricks", "basic")]
    [InlineData("", "basic")]
    public void Each_category_shows_its_own_property_bars(string category, string shown)
    {
        var manager = Manager();
        var bars = new Dictionary<string, Transform>
        {
            ["basic"] = new GameObject("basic").transform,
            ["custom"] = new GameObject("custom").transform,
            ["mechanical"] = new GameObject("mechanical").transform,
            ["colour"] = new GameObject("colour").transform,
        };
        manager.basicGeometryProperties = [bars["basic"]];
        manager.customComponentsProperties = [bars["custom"]];
        manager.mechanicalComponentsProperties = [bars["mechanical"]];
        manager.colorPickerComponentsProperties = [bars["colour"]];
        var requests = new List<bool>();
        EventManager.Instance.AddListener<UIEvents.MaterialPanelRequestEvent>(e => requests.Add(e.IsOpen));

        manager.OpenCustomPropertiesBar(category);

        // Exactly one group may be visible, so the groups of the other categories have to be
        // switched off as well.
        foreach (var (key, bar) in bars) Assert.Equal(key == shown, bar.gameObject.activeSelf);
        // Only the colour picker opens a closed selector.
        Assert.Equal(shown == "colour" ? [true] : [], requests);
    }

    [Fact]
    public void The_drawer_categories_and_component_buttons_reach_the_manager_until_it_goes()
    {
        var manager = Manager();
        // Not handed to the manager, which has to find the label by its object name.
        var label = new GameObject("NameOfComponent", typeof(RectTransform)).AddComponent<Kelvra.Engine.UI.Text>();
        var bar = new GameObject("mechanical").transform;
        manager.mechanicalComponentsProperties = [bar];
        bar.gameObject.SetActive(false);
        Host.Step();

        ComponentsManager.RaiseComponentCategory("mechanical");
        Assert.True(bar.gameObject.activeSelf);
        ComponentInvoker.Raise("01_basicgeometry_01_red-brick-wall", "basic");
        // The id is split at underscores; its fourth part, "red-brick-wall", is shown with spaces
        // and in capitals.
        Assert.Equal("RED BRICK WALL", label.text);
        // Ids of fewer than four parts used to throw; they show nothing.
        ComponentInvoker.Raise("01_basic", "basic");
        Assert.Equal("", label.text);

        EngineObject.Destroy(manager.gameObject);
        Host.Step();
        // This id has four parts and would show "CUBE" if the destroyed manager were still
        // subscribed to the static event.
        ComponentInvoker.Raise("01_basicgeometry_01_cube", "basic");
        Assert.Equal("", label.text);
    }

    [Fact]
    public void The_compact_panel_opens_switches_and_closes_without_raising_anything()
    {
        Write(MaterialManager.BundlePath, Materials("01_bricks_red"));
        var manager = Manager();
        var requests = 0;
        EventManager.Instance.AddListener<UIEvents.MaterialPanelRequestEvent>(_ => requests++);

        // One call covers three cases: a closed panel opens, another category switches it, and the
        // category already open closes it.
        manager.ToggleMobilePanel("bricks");
        Assert.True(manager.isThisOpen);
        Assert.Equal("bricks", manager.CurrentOpenedPanel);
        Assert.True(manager.loadingMaterial);
        // No preview bundle was written, so the fill ends by finding nothing; it still has to
        // clear the flag.
        Assert.True(Pump(() => !manager.loadingMaterial));
        manager.ToggleMobilePanel("mechanical");
        Assert.Equal("mechanical", manager.CurrentOpenedPanel);
        Assert.True(Pump(() => !manager.loadingMaterial));
        manager.ToggleMobilePanel("mechanical");
        Assert.False(manager.isThisOpen);
        Assert.Equal("", manager.CurrentOpenedPanel);
        // The compact panel handles its own state, so the panel request that the colour category
        // raises elsewhere must not appear.
        Assert.Equal(0, requests);
    }

    [Fact]
    public void A_picked_colour_becomes_the_selected_colour_material_and_syncs_the_other_picker()
    {
        var manager = Manager();
        var canvas = DefaultControls.CreateCanvas().transform;
        manager.ColorPicker = Kelvra.UI.Widgets.WidgetLayouts.ColorPicker(canvas, Vector2.Zero);
        manager.ColorPickerExtra = Kelvra.UI.Widgets.WidgetLayouts.ColorPicker(canvas, new Vector2(0f, 400f));
        Material? picked = null;
        manager.OnColorPicked += m => picked = m;

        // The colour is said to come from the extra picker, so the main one is the picker that has
        // to be brought in line.
        manager.UseColorPicker(new Color(0f, 0.5f, 1f, 1f), isExtra: true);

        Assert.NotNull(picked);
        Assert.Same(picked, manager.materialSelected);
        // The channels are written with a decimal point and without trailing zeros, and alpha is
        // left out.
        Assert.Equal("11_colors_picked_0_0.5_1", picked!.name);
        Assert.True(picked.enableInstancing);
        Assert.Equal(new Color(0f, 0.5f, 1f, 1f), picked.GetColor("_Color"));
        Assert.True(ColorSwatch.SameColour(new Color(0f, 0.5f, 1f, 1f), manager.ColorPicker.Color));
    }

    /// <summary>
    /// The limit itself still counts: a release 2 pixels away is a tap, one at 2.1 is taken as a
    /// drag.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.1f, false)]
    public void A_tap_counts_within_two_pixels(float distance, bool taken)
    {
        var manager = Manager();
        var invoker = new GameObject("Swatch").AddComponent<MaterialInvoker>();
        invoker.material = new Material { name = "01_bricks_red (Instance)" };
        var order = new List<string>();
        Action<Material> slot = _ => order.Add("slot");
        // A static event, so the finally block must unsubscribe even when an assertion fails, or
        // later tests would call this handler.
        MaterialInvoker.slotMaterialIsTriggered += slot;
        invoker.OnMaterialInvoked += _ => order.Add("own");
        try
        {
            Host.Step();
            // Takes the place of the press; Release measures its distance from here.
            invoker.startPos = new Vector2(100f, 100f);
            invoker.Release(new Vector2(100f, 100f + distance));
            Assert.Equal(distance, invoker.offset, 3);
            // Static listeners hear of the tap before the swatch's own.
            Assert.Equal(taken ? ["slot", "own"] : [], order);
            // The " (Instance)" suffix is removed only when the tap is accepted, so a rejected one
            // leaves the material's name untouched.
            Assert.Equal(taken ? "01_bricks_red" : "01_bricks_red (Instance)", invoker.material.name);
            Assert.Equal(taken, manager.materialSelected == invoker.material);

            // A swatch that is not interactable (its picker is marking) takes no tap at all.
            order.Clear();
            invoker.Interactable = false;
            // At distance zero this would count as a tap, so only the interactable flag can hold
            // it back.
            invoker.Release(new Vector2(100f, 100f));
            Assert.Empty(order);
        }
        finally
        {
            MaterialInvoker.slotMaterialIsTriggered -= slot;
        }
    }
}
