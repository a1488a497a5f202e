/*
 * Tests the rows of the material editor by building them on a bare canvas and driving them as a
 * user would: typing, choosing an option, clicking or applying a picture. Row creates and wires a
 * component, and the helpers Slider and Picture add the widgets and bind the row to a material
 * property. The tests then compare the widget, the material and, for sliders and tags, the cacher
 * entry stored under the material's name. Colour rows are checked through EventManager, which
 * carries picked colours in and panel requests out.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.Studio;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Materials;

/// <summary>The material editor's rows: percentages, colour codes, surface tags and texture pictures.</summary>
public sealed class MaterialPropertyRowsTests : AppTestBase
{
    readonly Transform canvas;
    /// <summary>
    /// The test runner creates a new instance of this class per test case, so the cache starts
    /// empty and entries found in it come from that case.
    /// </summary>
    readonly MaterialPropertiesCacher cacher = new();

    public MaterialPropertyRowsTests() => canvas = DefaultControls.CreateCanvas().transform;

    /// <summary>
    /// Builds a row of type T under the canvas. The object is inactive while the component is added
    /// and wired, so the row becomes active with its widget fields already set; activating it
    /// earlier would start it with null fields.
    /// </summary>
    T Row<T>(Action<T> wire) where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.SetActive(false);
        go.transform.SetParent(canvas, false);
        var row = go.AddComponent<T>();
        wire(row);
        go.SetActive(true);
        return row;
    }

    /// <summary>
    /// Binds a slider row to _Glossiness and steps two frames so that the input field shows the
    /// material's value before a test reads it. The shared cacher is handed over before the
    /// property.
    /// </summary>
    MaterialSliderProperty Slider(Material material)
    {
        var row = Row<MaterialSliderProperty>(r =>
        {
            r.slider = DefaultControls.CreateSlider(r.transform).GetComponent<Slider>();
            r.inputField = DefaultControls.CreateInputField(r.transform).GetComponent<InputField>();
        });
        row.SetMaterialPropertiesCacher(cacher);
        row.SetProperty(material, new FileAccessor.MaterialProperty("_Glossiness", "Smoothness"));
        Host.StepFrames(2);
        return row;
    }

    /// <summary>
    /// Typed text is a percentage, while slider and property hold a fraction from 0 to 1. "12.5"
    /// becomes 0.125 and is shown as "12.50"; "250" is 2.5, is clamped to 1 and comes back as
    /// "100.00".
    /// </summary>
    [Theory]
    [InlineData("50", 0.5f, "50.00")]
    [InlineData("250", 1f, "100.00")]
    [InlineData("-20", 0f, "0.00")]
    [InlineData("12.5", 0.125f, "12.50")]
    public void A_typed_percentage_sets_the_slider_and_the_property_and_is_shown_back(string typed, float value, string shown)
    {
        var material = new Material { name = "Body" };
        material.SetFloat("_Glossiness", 0.375f);
        var row = Slider(material);
        Assert.Equal("37.50", row.inputField!.text);

        // Assigning the text is enough to run the row's handler: no frame is stepped before the
        // results are read.
        row.inputField.text = typed;

        Assert.Equal(value, row.slider!.value, 4);
        Assert.Equal(value, material.GetFloat("_Glossiness"), 4);
        Assert.Equal(shown, row.inputField.text);
        Assert.Equal(value, cacher.materialCaches["Body"].floatCache["_Glossiness"], 4);
    }

    /// <summary>
    /// The empty cache proves two things: building a row stores nothing by itself, and a refused
    /// edit leaves no entry that could later be taken for a change.
    /// </summary>
    [Fact]
    public void Unparsable_input_and_a_missing_property_change_nothing()
    {
        var material = new Material { name = "Body" };
        material.SetFloat("_Glossiness", 0.375f);
        var row = Slider(material);
        row.inputField!.text = "abc";
        Assert.Equal(0.375f, material.GetFloat("_Glossiness"));
        Assert.Empty(cacher.materialCaches);

        // The Unlit/Color material has no _Glossiness, so moving its slider must neither create
        // the property nor cache a value for it.
        var unlit = new Material("Unlit/Color") { name = "Flat" };
        var other = Slider(unlit);
        other.slider!.value = 0.8f;
        Assert.False(unlit.HasProperty("_Glossiness"));
        Assert.Empty(cacher.materialCaches);
    }

    [Fact]
    public void Two_colour_rows_of_one_material_both_show_a_picked_colour()
    {
        var material = new Material { name = "Body", color = new Color(1f, 0f, 0f, 0.5f) };
        var other = new Material { name = "Trim" };
        // SetProperty runs through Also, after Row has activated the component, and the finished
        // row is still the result of the expression.
        MaterialColorProperty Colour(Material m, string property) => Row<MaterialColorProperty>(r =>
        {
            r.colorImage = r.gameObject.AddComponent<Image>();
            r.colorHexLabel = DefaultControls.CreateText(r.transform).GetComponent<Kelvra.Engine.UI.Text>();
        }).Also(r => r.SetProperty(m, new FileAccessor.MaterialProperty(property, property)));
        var first = Colour(material, "_Color");
        var second = Colour(material, "_EmissionColor");
        var third = Colour(other, "_Color");
        Host.StepFrames(2);
        // The label is RGBA in hex with two digits per channel: alpha 0.5 is 127.5 of 255, rounded
        // to 128, hence 80.
        Assert.Equal("FF000080", first.colorHexLabel!.text);

        // The event names a material and a colour but no property, so both rows of Body take the
        // colour. The row of Trim ignores it and keeps showing white.
        EventManager.Instance.Raise(new StudioEvents.ColorPanelPicked(material, new Color(0f, 1f, 0f, 1f)));

        Assert.Equal("00FF00FF", first.colorHexLabel.text);
        Assert.Equal("00FF00FF", second.colorHexLabel!.text);
        Assert.Equal("FFFFFFFF", third.colorHexLabel!.text);
    }

    [Fact]
    public void A_colour_chip_opens_the_colour_panel_with_its_material_and_property()
    {
        var material = new Material { name = "Body", color = new Color(0.2f, 0.3f, 0.4f, 1f) };
        var row = Row<MaterialColorProperty>(r =>
        {
            r.colorImage = r.gameObject.AddComponent<Image>();
            r.colorButton = DefaultControls.CreateButton(r.transform).GetComponent<Button>();
        });
        row.SetProperty(material, new FileAccessor.MaterialProperty("_Color", "Albedo"));
        Host.StepFrames(2);
        StudioEvents.OpenMaterialColorPanel? opened = null;
        EventManager.Instance.AddListener<StudioEvents.OpenMaterialColorPanel>(e => opened = e);

        // The request has to carry the row's own Image and the colour from before the click, along
        // with the material and the property id.
        row.colorButton!.onClick.Invoke();

        Assert.Same(material, opened!.requestedMaterial);
        Assert.Equal("_Color", opened.requestedPropertyId);
        Assert.Same(row.colorImage, opened.colorImage);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), opened.previousColor);
    }

    /// <summary>
    /// Option 0 is the special case: the cache holds an empty tag, while reading the tag from the
    /// material gives "Opaque". For the other two options both texts are equal.
    /// </summary>
    [Theory]
    [InlineData(0, "", "Opaque")]
    [InlineData(1, "TransparentCutout", "TransparentCutout")]
    [InlineData(2, "Transparent", "Transparent")]
    public void A_surface_option_sets_the_tag_and_caches_it(int option, string tag, string read)
    {
        var material = new Material { name = "Body" };
        // Starting from an override gives option 0 something to remove, and makes option 2 a
        // choice of the value already current, which must still end up in the cache.
        material.SetOverrideTag("RenderType", "Transparent");
        var row = Row<MaterialTagProperty>(r => r.dropdown = DefaultControls.CreateDropdown(r.transform).GetComponent<Dropdown>());
        row.SetMaterialPropertiesCacher(cacher);
        row.SetOptions(MaterialEditPanel.TagOptions);
        row.SetProperty(material, new FileAccessor.MaterialProperty("RenderType", "RenderType"));
        Assert.Equal("Transparent", row.CurrentValue);
        Assert.Equal(["Opaque", "Cutout", "Transparent"], row.dropdown!.options.Select(o => o.text));

        row.Choose(option);

        // No override leaves the shader's own kind ("Opaque" for the default shader).
        Assert.Equal(read, material.GetTag("RenderType", false, ""));
        Assert.Equal(tag, cacher.materialCaches["Body"].stringTagMapCache["RenderType"]);
    }

    /// <summary>
    /// Encodes a 2 by 2 picture of one colour. PNG is lossless, so a test can compare a decoded
    /// pixel with the exact colour it passed in.
    /// </summary>
    static byte[] Png(Color32 colour)
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false);
        texture.SetPixels32([colour, colour, colour, colour]);
        texture.Apply();
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// Uses the SetProperty form that also takes the import model, because an applied picture is
    /// recorded in the model's material list as well as set on the material.
    /// </summary>
    MaterialImageProperty Picture(Material material, ModelSceneDataHolder.ComponentImportModel model)
    {
        var row = Row<MaterialImageProperty>(r =>
        {
            r.materialImage = r.gameObject.AddComponent<Image>();
            r.changeImageButton = DefaultControls.CreateButton(r.transform).GetComponent<Button>();
            r.clearImageButton = DefaultControls.CreateButton(r.transform).GetComponent<Button>();
        });
        row.SetProperty(model, material, new FileAccessor.MaterialProperty("_MainTex", "Albedo"));
        return row;
    }

    [Fact]
    public void A_chosen_picture_whitens_the_colour_only_when_no_picture_was_shown()
    {
        // The list needs a model entry named like the material: the picture's id is later looked
        // up through GetMaterialModel("Body").
        var list = new FileAccessor.MaterialListData();
        list.materialList.Add(new FileAccessor.MaterialModel { name = "Body" });
        list.list.Add(new FileAccessor.MaterialData { objectName = "Mesh", address = "Mesh", materialNames = ["Body"] });
        var model = new ModelSceneDataHolder.ComponentImportModel { MaterialListData = list };
        var tinted = new Color(0.2f, 0.4f, 0.6f, 1f);
        var shown = new Texture2D(2, 2) { name = "old" };
        var material = new Material { name = "Body", color = tinted, mainTexture = shown };
        var row = Picture(material, model);
        Assert.True(row.changeImageButton!.gameObject.activeSelf);
        // Listening begins after the row is built, so the count covers just the ApplyPicture call
        // below.
        var changes = 0;
        EventManager.Instance.AddListener<StudioEvents.CurrentMaterialChangedEvent>(_ => changes++);

        row.ApplyPicture("new.png", Png(new Color32(10, 20, 30, 255)));
        Assert.Equal(tinted, material.color);
        Assert.Equal(new Color32(10, 20, 30, 255), ((Texture2D)material.mainTexture!).GetPixels32()[0]);
        Assert.Equal(1, changes);
        // The picture is stored once in imageList, and the material's _MainTex entry refers to it
        // by the same id.
        Assert.Equal(list.imageList.Single().imageId, list.GetMaterialModel("Body")!.GetTextureProperty("_MainTex")!.imageId);

        // Clearing removes the texture and hides the change button but keeps the tint. The next
        // picture therefore meets a material without a picture, and that is the case in which the
        // colour turns white.
        row.ResetTexture();
        Assert.Null(material.mainTexture);
        Assert.False(row.changeImageButton.gameObject.activeSelf);
        Assert.Equal(tinted, material.color);

        row.ApplyPicture("again.png", Png(new Color32(200, 0, 0, 255)));
        Assert.Equal(Color.white, material.color);
        Assert.True(row.clearImageButton!.gameObject.activeSelf);
    }

    /// <summary>
    /// The material has no picture, so a successful load would have whitened it. The unchanged tint
    /// and the null MaterialListData show that the failure stops the work before material or model
    /// is touched.
    /// </summary>
    [Fact]
    public void A_file_that_is_no_picture_is_logged_and_changes_nothing()
    {
        var errors = CaptureLog(LogType.Error);
        var model = new ModelSceneDataHolder.ComponentImportModel();
        var material = new Material { name = "Body", color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        var row = Picture(material, model);

        row.ApplyPicture("broken.png", [1, 2, 3, 4]);

        Assert.Null(material.mainTexture);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), material.color);
        Assert.Null(model.MaterialListData);
        Assert.Contains(errors, e => e.StartsWith("error when opening:broken.png", StringComparison.Ordinal));
    }
}

static class RowTestExtensions
{
    /// <summary>
    /// Runs act on the value and returns the value, so a further step can follow inside one
    /// expression. A struct would reach act as a copy, and changes made there would be lost.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
