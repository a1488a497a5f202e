/*
 * Checks how materials are captured into records and how they are changed on live objects. On the
 * capture side, SetMaterialImages walks a hierarchy made with Child and fills three lists: a
 * record per rendered child, a model per material name and the encoded images. On the other side,
 * static helpers change render modes, keywords and renderer slots directly. Models refer to images
 * by id, and the id is a hash of the encoded bytes, which is why equal images are stored once.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using static Kelvra.ProjectData.SingleObjectFile.FileAccessor;

namespace Kelvra.Tests.ProjectData.SingleObjectFile;

public class MaterialModelTests : AppTestBase
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the registration runs before every
    /// one of them.
    /// </summary>
    public MaterialModelTests() => AppRegistration.RegisterAll();

    /// <summary>
    /// Without a material the child gets no mesh filter or renderer and serves as a plain group
    /// node.
    /// </summary>
    static GameObject Child(Transform parent, string name, Material? material = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        if (material != null)
        {
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        return go;
    }

    /// <summary>
    /// Gives the 16 pixels different reds, from 0 to 240 in steps of 16, so the values fit a byte
    /// without wrapping. Alpha is the same throughout.
    /// </summary>
    static Texture2D Texture(TextureFormat format, byte alpha)
    {
        var t = new Texture2D(4, 4, format, false) { name = format.ToString() };
        t.SetPixels32(Enumerable.Range(0, 16).Select(i => new Color32((byte)(i * 16), 80, 200, alpha)).ToArray());
        t.Apply();
        return t;
    }

    /// <summary>
    /// Body and Arm share one material, which gives two records but one model. Group has no
    /// renderer and gets no record, yet its child Leg must still be reached.
    /// </summary>
    [Fact]
    public void Capture_gives_one_model_per_name_a_record_per_rendered_child_and_visits_children_without_renderers()
    {
        var root = new GameObject("Robot").transform;
        var paint = new Material("Standard") { name = "Paint" };
        var body = Child(root, "Body", paint);
        Child(body.transform, "Arm", paint);
        var group = Child(root, "Group");
        Child(group.transform, "Leg", new Material("Mobile/DiffuseTint") { name = "Steel" });

        var captured = new MaterialListData();
        captured.SetMaterialImages(root, MaterialParsingOptions.All());

        // Addresses are paths below the root and leave out the root's own name.
        Assert.Equal(["Body", "Body/Arm", "Group/Leg"], captured.list.Select(d => d.address));
        Assert.Equal(["Paint", "Paint", "Steel"], captured.list.SelectMany(d => d.materialNames));
        Assert.Equal([("Paint", "Standard"), ("Steel", "Mobile/DiffuseTint")], captured.materialList.Select(m => (m.name, m.shader)));
        Assert.Same(captured.materialList[0], captured.GetMaterialModel("Paint"));
        // Ids and values are kept in two parallel lists, so their lengths must stay equal.
        Assert.All(captured.materialList, m => Assert.Equal(m.materialFloatIds.Count, m.materialFloatProperties.Count));
    }

    /// <summary>
    /// The model indexes used here follow the order of the children: 0 is Glass, 1 is Wood and 2 is
    /// Again. Glass and Again share a texture, so three textured materials leave two images.
    /// </summary>
    [Fact]
    public void Textures_with_alpha_go_to_png_those_without_to_jpeg_at_75_and_an_image_used_twice_is_stored_once()
    {
        var root = new GameObject("Robot").transform;
        var rgba = Texture(TextureFormat.RGBA32, 128);
        var rgb = Texture(TextureFormat.RGB24, 255);
        var glass = new Material("Standard") { name = "Glass", mainTexture = rgba };
        var wood = new Material("Standard") { name = "Wood", mainTexture = rgb };
        var again = new Material("Standard") { name = "Again", mainTexture = rgba };
        Child(root, "A", glass);
        Child(root, "B", wood);
        Child(root, "C", again);

        var captured = new MaterialListData();
        captured.SetMaterialImages(root, MaterialParsingOptions.All());

        Assert.Equal(2, captured.imageList.Count);
        var png = captured.GetImage(captured.materialList[0].GetTextureProperty("_MainTex")!.imageId)!;
        var jpeg = captured.GetImage(captured.materialList[1].GetTextureProperty("_MainTex")!.imageId)!;
        Assert.Equal(png.imageId, captured.materialList[2].GetTextureProperty("_MainTex")!.imageId);
        // The first four bytes of the PNG signature; the JPEG below is recognised by its start
        // marker FF D8.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.imageData[..4]);
        Assert.Equal([0xFF, 0xD8], jpeg.imageData[..2]);
        // Encoding the same texture at quality 75 must give identical bytes, so a changed quality
        // setting fails here.
        Assert.Equal(rgb.EncodeToJPG(75), jpeg.imageData);
        Assert.Equal(GetImageHash(png.imageData), png.imageId);
        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(png.imageData));
        // Every source pixel has alpha 128, so any single pixel shows whether transparency
        // survived the encoding.
        Assert.Equal(128, decoded.GetPixels32()[5].a);
    }

    [Fact]
    public void An_unreadable_texture_is_logged_and_skipped()
    {
        var errors = CaptureLog(LogType.Error);
        var root = new GameObject("Robot").transform;
        var locked = Texture(TextureFormat.RGBA32, 128);
        // Uploads the texture and drops the copy that scripts can read, so encoding it fails
        // during capture.
        locked.Apply(false, makeNoLongerReadable: true);
        Child(root, "A", new Material("Standard") { name = "Glass", mainTexture = locked });

        var captured = new MaterialListData();
        captured.SetMaterialImages(root, MaterialParsingOptions.All());

        Assert.Empty(captured.imageList);
        // The material itself is still recorded; only its texture entry is left out.
        Assert.Null(captured.materialList[0].GetTextureProperty("_MainTex"));
        Assert.Contains(errors, e => e.Contains("not readable"));
    }

    /// <summary>
    /// A second value for the same id replaces the first and keeps its place in the list. A float
    /// that was never set reads as 0. An id stored as a float counts for HasProperty but does not
    /// answer as a colour until a colour is stored under it.
    /// </summary>
    [Fact]
    public void Property_records_overwrite_by_id_and_colours_answer_from_colour_ids_only()
    {
        var model = new MaterialModel();
        model.SetFloatProperty("_Glossiness", 0.2f);
        model.SetFloatProperty("_Glossiness", 0.7f);
        model.SetFloatProperty("_Color", 3f);

        Assert.Equal(["_Glossiness", "_Color"], model.materialFloatIds);
        Assert.Equal(0.7f, model.GetFloatProperty("_Glossiness"));
        Assert.Equal(0f, model.GetFloatProperty("_Metallic"));
        Assert.Null(model.GetColorProperty("_Color"));
        Assert.True(model.HasProperty("_Color"));
        model.SetColorProperty("_Color", new MaterialColorProperty { x = 1 });
        Assert.Equal(1f, model.GetColorProperty("_Color")!.x);
    }

    /// <summary>
    /// The material starts with the alpha test keyword on and a queue of 2800, a value no row
    /// expects. Every mode therefore has to write the queue, and modes 0, 2 and 3 have to switch
    /// the keyword off.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 1f, false, false, false, 2000)]
    [InlineData(1, 1f, 0f, 1f, true, false, false, 2450)]
    [InlineData(2, 5f, 10f, 0f, false, true, false, 3000)]
    [InlineData(3, 1f, 10f, 0f, false, false, true, 3000)]
    public void ChangeRenderMode_sets_blend_factors_keywords_and_queue(int mode, float src, float dst, float zWrite, bool test, bool blend, bool premultiply, int queue)
    {
        var material = new Material("Standard");
        material.EnableKeyword("_ALPHATEST_ON");
        material.renderQueue = 2800;

        ChangeRenderMode(material, mode);

        Assert.Equal((src, dst, zWrite), (material.GetFloat("_SrcBlend"), material.GetFloat("_DstBlend"), material.GetFloat("_ZWrite")));
        Assert.Equal((test, blend, premultiply),
            (material.IsKeywordEnabled("_ALPHATEST_ON"), material.IsKeywordEnabled("_ALPHABLEND_ON"), material.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON")));
        Assert.Equal(queue, material.renderQueue);
    }

    /// <summary>
    /// Sets a blend factor, a keyword and a queue by hand first, so that any reset by the call
    /// would show.
    /// </summary>
    [Fact]
    public void ChangeRenderMode_with_none_leaves_the_material_as_it_was()
    {
        var material = new Material("Standard");
        material.SetFloat("_SrcBlend", 7f);
        material.EnableKeyword("_ALPHABLEND_ON");
        material.renderQueue = 2800;

        ChangeRenderMode(material, (int)BlendMode.NONE);

        Assert.Equal((7f, true, 2800), (material.GetFloat("_SrcBlend"), material.IsKeywordEnabled("_ALPHABLEND_ON"), material.renderQueue));
        Assert.Equal(-1, GetRenderMode(new Material("Mobile/DiffuseTint")));
    }

    [Fact]
    public void EvaluateTextureKeyword_switches_normal_and_height_maps_on_whatever_is_asked_and_only_the_metallic_map_off()
    {
        var material = new Material("Standard");
        material.EnableKeyword("_METALLICGLOSSMAP");

        EvaluateTextureKeyword(material, "_BumpMap", false);
        // Also proves that the metallic keyword enabled above outlives a call made for another
        // map.
        Assert.Equal(["_METALLICGLOSSMAP", "_NORMALMAP", "_PARALLAXMAP"], material.shaderKeywords);

        EvaluateTextureKeyword(material, "_MetallicGlossMap", false);
        Assert.False(material.IsKeywordEnabled("_METALLICGLOSSMAP"));
    }

    /// <summary>
    /// Renderer A holds two materials and B one, which shows that slots are matched one by one and
    /// that both renderers receive the same new instance.
    /// </summary>
    [Fact]
    public void SetMaterialWithName_replaces_the_matching_slots_with_one_new_material_and_destroys_the_old()
    {
        var root = new GameObject("Robot");
        var old = new Material("Standard") { name = "Paint" };
        old.SetFloat("_Mode", 2f);
        var keep = new Material("Standard") { name = "Steel" };
        var a = Child(root.transform, "A", old).GetComponent<MeshRenderer>()!;
        a.sharedMaterials = [old, keep];
        var b = Child(root.transform, "B", old).GetComponent<MeshRenderer>()!;

        var made = SetMaterialWithName<MeshRenderer>(root, "Paint", "Mobile/DiffuseTint")!;
        // Destruction takes effect when the frame ends, so a step is needed before the old
        // material can be seen as dead.
        Host.Step();

        Assert.Equal(("Paint", "Mobile/DiffuseTint"), (made.name, made.shader.name));
        Assert.Equal([made, keep], a.sharedMaterials);
        Assert.Same(made, b.sharedMaterial);
        Assert.False(old.IsAlive());
        // When no slot carries the name, nothing is made and null comes back.
        Assert.Null(SetMaterialWithName<MeshRenderer>(root, "Nothing", "Standard"));
    }

    /// <summary>
    /// The two materials are different objects with the same name, so sharing afterwards proves the
    /// merge goes by name. The result must also not be the original, so later changes cannot reach
    /// the source material.
    /// </summary>
    [Fact]
    public void MergeMaterials_gives_one_private_copy_per_material_name()
    {
        var root = new GameObject("Robot");
        var paint = new Material("Standard") { name = "Paint" };
        var twin = new Material("Standard") { name = "Paint" };
        var a = Child(root.transform, "A", paint).GetComponent<MeshRenderer>()!;
        var b = Child(root.transform, "B", twin).GetComponent<MeshRenderer>()!;

        MergeMaterials<MeshRenderer>(root);

        Assert.Same(a.sharedMaterial, b.sharedMaterial);
        Assert.NotSame(paint, a.sharedMaterial);
        Assert.Equal("Paint", a.sharedMaterial!.name);
    }

    [Fact]
    public void GetMaterialInstance_copies_the_packaged_kind_without_its_maps()
    {
        var first = GetMaterialInstance("Standard");
        // Sets a map on the first copy before the second is made, so a map leaking into the
        // packaged material would turn up in the second.
        first.mainTexture = new Texture2D(1, 1);
        var second = GetMaterialInstance("Standard");

        Assert.NotSame(first, second);
        Assert.Null(second.mainTexture);
        Assert.Equal("Standard", second.shader.name);
        Assert.Throws<ArgumentException>(() => GetMaterialInstance("Nope"));
    }

    /// <summary>
    /// The same bytes are set for two properties and give one image with one id. Unlisted names no
    /// known material, so its bytes must not be stored at all.
    /// </summary>
    [Fact]
    public void SetMaterialImageData_stores_a_picked_texture_once_under_its_hash()
    {
        var list = new MaterialListData();
        list.materialList.Add(new MaterialModel { name = "Paint" });
        list.list.Add(new MaterialData { address = "Body", materialNames = ["Paint"] });
        byte[] bytes = [1, 2, 3];

        list.SetMaterialImageData("Paint", "_MainTex", bytes);
        list.SetMaterialImageData("Paint", "_BumpMap", bytes);
        list.SetMaterialImageData("Unlisted", "_MainTex", [9]);

        Assert.Equal([GetImageHash(bytes)], list.imageList.Select(i => i.imageId));
        Assert.Equal(GetImageHash(bytes), list.materialList[0].GetTextureProperty("_BumpMap")!.imageId);
    }
}
