/*
 * Checks that the material rows, the detail editor and the colour picker panel agree on one
 * material through a shared property cache. The fixture builds each widget in code, hands it the
 * same cacher, then acts through clicks, dropdown values, direct calls or raised events. A row has
 * to be bound to its material and the editor has to exist before the row's edit button is clicked,
 * because that click opens the editor on the row's material. The second class loads the developer
 * scene and checks the same widgets as that scene wires them.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;
using Kelvra.Studio;
using Kelvra.UI.Widgets;

namespace Kelvra.Tests.ModelImport;

/// <summary>The material rows, the detail editor with its cache, and the colour picker host.</summary>
public sealed class MaterialEditorTests : AppTestBase
{
    readonly Transform canvas;
    /// <summary>
    /// Handed to the rows, the editor and the picker panel, so a value written through one can be
    /// picked up by another. Tests also read it directly to see what was stored.
    /// </summary>
    readonly MaterialPropertiesCacher cacher = new();
    readonly ModelSceneDataHolder holder;
    readonly ModelSceneDataHolder.ComponentImportModel model = new();

    public MaterialEditorTests()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        canvas = DefaultControls.CreateCanvas().transform;
        holder = new GameObject("Holder").AddComponent<ModelSceneDataHolder>();
    }

    /// <summary>
    /// The object stays inactive until wire has run, so the fields it fills are set before the
    /// component is first activated. Without a parent the object goes under the canvas.
    /// </summary>
    T Make<T>(Action<T>? wire = null, Transform? parent = null) where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.SetActive(false);
        go.transform.SetParent(parent ?? canvas, false);
        var component = go.AddComponent<T>();
        wire?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    /// <summary>A model root with two renderers sharing one material of <paramref name="shader"/> named "Body".</summary>
    static (GameObject root, Material material) Target(string shader)
    {
        var root = new GameObject("Root");
        var material = new Material(shader) { name = "Body" };
        foreach (var name in new[] { "A", "B" })
        {
            var part = GameObject.CreatePrimitive(PrimitiveType.Cube);
            part.name = name;
            part.transform.SetParent(root.transform);
            // Both parts hold the same instance, which lets a test prove by reference that a
            // replacement reached each renderer and not just one.
            part.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        }
        return (root, material);
    }

    MaterialItem Row(Material material, GameObject root)
    {
        // The binding order matters to the callers: model and cache go in first and the target
        // last, and tests read the labels and the cached colour as soon as this returns, without
        // stepping a frame.
        var row = Make<MaterialItem>(r =>
        {
            r.MaterialNameLabel = DefaultControls.CreateText(r.transform).GetComponent<Text>();
            r.MaterialTypeLabel = DefaultControls.CreateText(r.transform).GetComponent<Text>();
            r.MaterialImage = r.gameObject.AddComponent<Image>();
            // The swatch needs an object of its own because the row's object already carries the
            // Image that shows the picture.
            r.ColorImage = new GameObject("Swatch", typeof(RectTransform)).AddComponent<Image>();
            r.emptyImageButton = DefaultControls.CreateButton(r.transform).GetComponent<Button>();
            r.changeImageButton = DefaultControls.CreateButton(r.transform).GetComponent<Button>();
            r.editButton = DefaultControls.CreateButton(r.transform).GetComponent<Button>();
        });
        row.SetComponentImportModel(model);
        row.SetMaterialPropertiesCacher(cacher);
        row.SetTarget(material, root);
        return row;
    }

    /// <summary>
    /// Encodes a real 2 by 2 picture of one colour, so that ApplyPicture receives bytes it can
    /// decode.
    /// </summary>
    static byte[] Png(Color32 colour)
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        texture.SetPixels32([colour, colour, colour, colour]);
        texture.Apply();
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// Unlit/Texture has no _Color, so the row falls back to white and caches that white under
    /// _Color. GetColor answers differently for the same material: it returns magenta (1, 0, 1, 1),
    /// and the missing property ends up in the error log.
    /// </summary>
    [Fact]
    public void A_row_shows_the_material_and_a_material_without_colour_as_white_cached()
    {
        var (root, material) = Target("Unlit/Texture");
        var errors = CaptureLog(LogType.Error);

        var row = Row(material, root);

        Assert.Equal("Body", row.MaterialNameLabel!.text);
        Assert.Equal("Unlit Texture", row.MaterialTypeLabel!.text);
        Assert.Equal(Color.white, row.ColorImage!.color);
        Assert.Equal(Color.white, cacher.GetCache(material)!.colorCache["_Color"]);
        Assert.True(row.emptyImageButton!.gameObject.activeSelf);
        Assert.False(row.changeImageButton!.gameObject.activeSelf);
        Assert.Equal(new Color(1f, 0f, 1f, 1f), row.GetColor());
        Assert.Contains("This material doesn't have _Color property", errors);
    }

    [Fact]
    public void A_picture_on_a_material_without_a_main_texture_only_whitens_it()
    {
        var (root, material) = Target("Unlit/Color");
        // Starting from a colour other than white makes the whitening visible. The shader has no
        // _MainTex to take the picture, so only the colour changes, loadedTexture stays null and
        // the button for an empty picture stays shown.
        material.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var row = Row(material, root);

        row.ApplyPicture("wood.png", Png(new Color32(1, 2, 3, 255)));

        Assert.Equal(Color.white, material.color);
        Assert.Equal(Color.white, cacher.GetCache(material)!.colorCache["_Color"]);
        Assert.Equal(Color.white, row.MaterialImage!.color);
        Assert.Null(row.loadedTexture);
        Assert.True(row.emptyImageButton!.gameObject.activeSelf);
    }

    MaterialEditPanel Editor()
    {
        var content = new GameObject("Content", typeof(RectTransform)).transform;
        content.SetParent(canvas, false);
        var editor = Make<MaterialEditPanel>(p =>
        {
            p.materialPanelLabel = DefaultControls.CreateText(p.transform).GetComponent<Text>();
            p.materialDropDown = DefaultControls.CreateDropdown(p.transform).GetComponent<Dropdown>();
            p.backButton = DefaultControls.CreateButton(p.transform).GetComponent<Button>();
            // The templates are built under the panel while the panel is still inactive, so their
            // own activation does not make them active in the hierarchy before the panel's fields
            // are complete.
            p.sliderTemplate = Make<MaterialSliderProperty>(r =>
            {
                r.slider = DefaultControls.CreateSlider(r.transform).GetComponent<Slider>();
                r.inputField = DefaultControls.CreateInputField(r.transform).GetComponent<InputField>();
            }, p.transform);
            p.colorTemplate = Make<MaterialColorProperty>(r => r.colorImage = r.gameObject.AddComponent<Image>(), p.transform);
            p.imageTemplate = Make<MaterialImageProperty>(r => r.materialImage = r.gameObject.AddComponent<Image>(), p.transform);
            p.tagTemplate = Make<MaterialTagProperty>(null, p.transform);
        });
        // The dependencies arrive after activation, and the step gives the panel a frame with both
        // in place before a test clicks a row.
        editor.Constructor(holder, cacher);
        Host.Step();
        return editor;
    }

    /// <summary>
    /// Names each control by kind and property id, for example "slider _Metallic". Slider and
    /// colour are tested first and the rest is taken for an image row, so a control of another
    /// kind, such as a tag row, would fail here on the null component.
    /// </summary>
    static string[] Rows(MaterialEditPanel editor) =>
        editor.propertyControls.Select(r => r.GetComponent<MaterialSliderProperty>() is { } s ? "slider " + s.currentPropertyId
            : r.GetComponent<MaterialColorProperty>() is { } c ? "colour " + c.currentPropertyId
            : "image " + r.GetComponent<MaterialImageProperty>()!.currentPropertyId).ToArray();

    /// <summary>
    /// The order is part of the check: sliders, then the colour, then the images. Standard yields 3
    /// + 1 + 5 = 9 rows, while Unlit/Color has only its colour. The second value is the text the
    /// dropdown shows, which differs from the shader's name.
    /// </summary>
    [Theory]
    [InlineData("Standard", "PBR", "slider _Glossiness,slider _Metallic,slider _Parallax,colour _Color,image _MainTex,image _BumpMap,image _MetallicGlossMap,image _OcclusionMap,image _ParallaxMap")]
    [InlineData("Kelvra/AlphaMask", "Alpha Mask", "colour _Color,image _MainTex")]
    [InlineData("Unlit/Color", "Unlit Color", "colour _Color")]
    public void The_detail_editor_opens_the_rows_the_shader_and_the_material_have(string shader, string label, string rows)
    {
        var (root, material) = Target(shader);
        var row = Row(material, root);
        var editor = Editor();
        Assert.False(editor.sliderTemplate!.gameObject.activeSelf);

        row.editButton!.onClick.Invoke();

        Assert.Equal(rows.Split(','), Rows(editor));
        Assert.Equal("<color=#cad9e6>" + I18n.Instance.__("Label_Editing") + "</color> <b><color=#ffffff>Body</color></b>", editor.materialPanelLabel!.text);
        Assert.Equal(label, editor.materialDropDown!.options[editor.materialDropDown.value].text);
        Assert.Same(material, editor.CurrentMaterial);
    }

    /// <summary>
    /// The picture is applied and cached before it is cleared, so the test would notice if the old
    /// cache entry came back with the new shader. Red is set last and has to survive the change.
    /// </summary>
    [Fact]
    public void A_shader_change_keeps_the_users_colour_and_a_cleared_picture_stays_cleared()
    {
        var (root, material) = Target("Standard");
        var row = Row(material, root);
        var editor = Editor();
        row.editButton!.onClick.Invoke();
        row.ApplyPicture("wood.png", Png(new Color32(9, 9, 9, 255)));
        Assert.NotNull(cacher.GetCache(material)!.textureCache["_MainTex"]);
        row.ResetTexture();
        row.ChangeColor(Color.red);

        // Setting the value runs the editor's change handler. The index comes from
        // MaterialShaderIds, so the dropdown's options have to keep the order of that table.
        editor.materialDropDown!.value = MaterialShaderIds.GetMaterialIndex("Mobile/DiffuseTint");

        // The change yields a new material instead of altering the old one, so the renderers that
        // shared the old instance have to be moved to it.
        var replaced = editor.CurrentMaterial!;
        Assert.NotSame(material, replaced);
        Assert.Equal("Mobile/DiffuseTint", replaced.shader.name);
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(replaced, r.sharedMaterial));
        Assert.Equal(Color.red, replaced.color);
        Assert.Null(replaced.GetTexture("_MainTex"));
        Assert.Equal(["colour _Color", "image _MainTex"], Rows(editor));

        // Back: the row shows the replacement.
        StudioEvents.HideMaterialEditPanel? hidden = null;
        // The listener must be in place before the click, since the event is the only thing here
        // that reveals which material the editor hands back.
        EventManager.Instance.AddListener<StudioEvents.HideMaterialEditPanel>(e => hidden = e);
        editor.backButton!.onClick.Invoke();
        Assert.Same(replaced, hidden!.material);
        Assert.Same(replaced, row.CurrentMaterial);
        Assert.Equal("Diffuse", row.MaterialTypeLabel!.text);
    }

    [Fact]
    public void A_shader_change_with_no_material_of_the_name_leaves_no_current_material()
    {
        var (root, material) = Target("Standard");
        var row = Row(material, root);
        var editor = Editor();
        row.editButton!.onClick.Invoke();
        // Once both renderers hold "Other", nothing under the root is called "Body". The change
        // then finds nothing to take up, and the editor must end with null and no rows instead of
        // keeping the stale material.
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>()) renderer.sharedMaterial = new Material { name = "Other" };

        editor.ChangeMaterial("Unlit/Color");

        Assert.Null(editor.CurrentMaterial);
        Assert.Empty(editor.propertyControls);
    }

    /// <summary>
    /// One pick has to reach four places: the material's property, the cache, the swatch named in
    /// the request and the event for listeners. The second request carries only a position, so the
    /// material, property and swatch of the first must still be in force when green arrives.
    /// </summary>
    [Fact]
    public void The_host_writes_a_picked_colour_into_the_requested_property_caches_it_and_reports_it()
    {
        var picker = Make<CUIColorPicker>();
        var host = Make<InspectorPanel>(p => p.materialColorPicker = picker);
        host.Constructor(cacher);
        Host.Step();
        var material = new Material { name = "Body" };
        var swatch = Make<Image>();
        Color? reported = null;
        EventManager.Instance.AddListener<StudioEvents.ColorPanelPicked>(e => reported = e.color);

        EventManager.Instance.Raise(new StudioEvents.OpenMaterialColorPanel(material, "_Color", Vector3Zero, swatch));
        // A position-only request keeps the material being coloured.
        EventManager.Instance.Raise(new StudioEvents.OpenMaterialColorPanel(Vector3Zero));
        host.OnPicked(Color.green, false);

        Assert.Equal(Color.green, material.color);
        Assert.Equal(Color.green, cacher.GetCache(material)!.colorCache["_Color"]);
        Assert.Equal(Color.green, swatch.color);
        Assert.Equal(Color.green, reported);
    }

    static System.Numerics.Vector3 Vector3Zero => System.Numerics.Vector3.Zero;

    /// <summary>
    /// Cached values belong to the material's name, not its instance, so what was stored for the
    /// first "Body" is applied to the second. RemoveCache drops the colour but leaves the tag, and
    /// a name with no entry gives null.
    /// </summary>
    [Fact]
    public void Cached_values_come_back_on_a_material_of_the_same_name_and_tags_survive_a_removal()
    {
        var first = new Material("Standard") { name = "Body" };
        cacher.AddCache(first, "_Glossiness", 0.7f);
        cacher.AddCache(first, "_Color", Color.blue);
        cacher.AddCache(first, "RenderType", "Transparent");
        cacher.RemoveCache(first, "RenderType");
        cacher.RemoveCache(first, "_Color");
        var second = new Material("Standard") { name = "Body" };

        cacher.ApplyCachedProperties(second);

        Assert.Equal(0.7f, second.GetFloat("_Glossiness"));
        Assert.Equal("Transparent", second.GetTag("RenderType", false));
        Assert.NotEqual(Color.blue, second.color);
        Assert.Null(cacher.GetCache(new Material { name = "Other" }));
    }
}

/// <summary>The panels as the developer scene wires them: import, rows, the detail editor and the figures.</summary>
public sealed class ModelImportPanelsSceneTests : AppTestBase
{
    [Fact]
    public void The_demo_imports_a_model_shows_its_rows_and_opens_the_editor_from_a_row()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        // Capturing starts before the scene loads, so the import message cannot be missed.
        var log = CaptureLog(LogType.Log);
        SceneManager.LoadScene(ModelImportPanelsDeveloperScene.Name);
        Assert.True(Kelvra.Testing.WallClock.StepUntilReal(Host, () => log.Exists(l => l.StartsWith("Imported robot", StringComparison.Ordinal)), TimeSpan.FromSeconds(60)));
        Host.StepFrames(2);

        var row = EngineObject.FindFirstObjectByType<MaterialItem>()!;
        Assert.Equal("Paint", row.MaterialNameLabel!.text);
        var info = EngineObject.FindFirstObjectByType<InfoDataPanel>()!;
        Assert.Contains(">24 </color>", info.trisCountText!.text);

        row.editButton!.onClick.Invoke();
        var editor = EngineObject.FindFirstObjectByType<MaterialEditPanel>()!;
        // Nine matches the Standard case listed above: three sliders, one colour and five images.
        Assert.Equal(9, editor.propertyControls.Count);
        Assert.Contains("Paint", editor.materialPanelLabel!.text);
    }
}
