using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.ContentPipeline;

/// <summary>
/// Writes the packaged default library of one platform folder: a bundle per library object under its category
/// ("basicgeometry/01_basicgeometry_01_cube.kelvra", where the object loader looks), one bundle per category for the
/// classic editor ("basicgeometry/basic.kelvra", "architectural/architectural.kelvra"), the drawers' picture bundles
/// ("button/basicgeometry.kelvra": one picture per object, named by its id), the material catalogue and its
/// pictures, each with its ".manifest" beside it, and the index bundle named after the platform listing them all.
/// Main thread, inside a running engine.
/// </summary>
internal static class PackagedLibrary
{
    public const string Platform = "linux";

    /// <summary>The neutral colour of the basic shapes; its material is the colour material every surface names the same way.</summary>
    public static readonly Color BasicColour = new(0.74f, 0.78f, 0.84f);

    static readonly Dictionary<string, Color> TourPropColours = new(StringComparer.Ordinal)
    {
        ["11_furnitures_01_table-01"] = new Color(0.62f, 0.45f, 0.3f),
        ["11_furnitures_02_chair-01"] = new Color(0.36f, 0.42f, 0.52f),
        ["11_furnitures_17_laptop-01"] = new Color(0.55f, 0.57f, 0.6f),
    };

    public static IReadOnlyList<string> Write(string platformFolder)
    {
        var names = new List<string>();
        var icons = new Dictionary<string, List<(string id, Color32[] pixels)>>(StringComparer.Ordinal);
        var architecturalMaterials = MaterialSampleCatalogue.Materials.ToArray();
        // The classic editor reads a category's objects from one bundle: "basicgeometry/basic.kelvra", "architectural/architectural.kelvra".
        var categoryBundles = new Dictionary<string, AssetBundleWriter>(StringComparer.Ordinal);
        var categoryAssets = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        int index = 0;
        foreach (var shape in LibraryShapes.All)
        {
            var (materialName, colour) = shape.Category == "architectural"
                ? architecturalMaterials[index++ % architecturalMaterials.Length]
                : (ColorSwatch.GetMatName(BasicColour), BasicColour);
            var builder = new ShapeBuilder();
            shape.Build(builder);
            var mesh = builder.ToMesh(shape.Id);
            var name = shape.Category + "/" + shape.Id + ".kelvra";
            WriteBundle(platformFolder, name, ObjectBundle(shape.Id, mesh, builder.Bounds(), materialName, colour), [shape.Id, shape.Id + "_model"]);
            names.Add(name);
            if (!icons.TryGetValue(shape.Category, out var list)) icons[shape.Category] = list = [];
            list.Add((shape.Id, IconPainter.Paint(mesh, colour)));
            var bundleName = ClassicBundleName(shape.Category);
            if (!categoryBundles.TryGetValue(shape.Category, out var writer))
            {
                categoryBundles[shape.Category] = writer = new AssetBundleWriter(bundleName);
                categoryAssets[shape.Category] = [];
            }
            AddClassicObject(writer, shape, mesh, builder.Bounds(), materialName, colour);
            categoryAssets[shape.Category].AddRange([shape.Id, shape.Id + "_model"]);
        }
        foreach (var shape in LibraryShapes.TourProps)
        {
            var colour = TourPropColours[shape.Id];
            var builder = new ShapeBuilder();
            shape.Build(builder);
            var name = shape.Category + "/" + shape.Id + ".kelvra";
            // Not in the index: the first run's copy leaves them in the app's folder, where the loaders find them.
            WriteBundle(platformFolder, name, ObjectBundle(shape.Id, builder.ToMesh(shape.Id), builder.Bounds(), ColorSwatch.GetMatName(colour), colour), [shape.Id, shape.Id + "_model"]);
        }
        foreach (var (category, writer) in categoryBundles)
        {
            var name = category + "/" + ClassicBundleName(category) + ".kelvra";
            WriteBundle(platformFolder, name, writer.ToBytes(), categoryAssets[category]);
            names.Add(name);
        }

        var ball = new ShapeBuilder();
        ball.Revolve(LibraryShapes.Arc(0.5f, -90f, 90f, 16), 32);
        var ballMesh = ball.ToMesh("swatch");
        icons["materials"] = MaterialSampleCatalogue.Materials.Select(m => (m.name, IconPainter.Paint(ballMesh, m.tint))).ToList();

        foreach (var (category, list) in icons)
        {
            var name = "button/" + category + ".kelvra";
            var writer = new AssetBundleWriter("button_" + category);
            foreach (var (id, pixels) in list) writer.AddTexture(id, IconPainter.Texture(id, pixels));
            WriteBundle(platformFolder, name, writer.ToBytes(), list.Select(i => i.id));
            names.Add(name);
        }

        WriteBundle(platformFolder, MaterialManager.BundleFileName, MaterialSampleCatalogue.MaterialBundle(), MaterialSampleCatalogue.Materials.Select(m => m.name));
        names.Add(MaterialManager.BundleFileName);
        foreach (var category in MaterialSampleCatalogue.Categories)
        {
            var name = "materials/button/" + category + ".kelvra";
            WriteBundle(platformFolder, name, MaterialSampleCatalogue.PreviewBundle(category),
                MaterialSampleCatalogue.Materials.Where(m => m.name.Contains("_" + category + "_", StringComparison.Ordinal)).Select(m => m.name));
            names.Add(name);
        }

        WriteBundle(platformFolder, Platform, new AssetBundleWriter(Platform).ListBundles(names).ToBytes(), ["AssetBundleManifest"]);
        return names;
    }

    /// <summary>
    /// One library object: the root named by its id with a box collider fitted to the mesh, and a "Model" child
    /// holding the mesh with its material (named as the catalogue names it).
    /// </summary>
    static byte[] ObjectBundle(string id, ModelMesh mesh, (Vector3 min, Vector3 max) bounds, string materialName, Color colour)
    {
        var scene = new ModelScene { Name = id };
        scene.Meshes.Add(mesh);
        scene.Materials.Add(new ModelMaterial { Name = materialName, BaseColor = colour, Smoothness = 0.3f });
        scene.Root.Children.Add(new ModelNode { Name = "Mesh", Mesh = 0, Materials = [0] });

        var root = new GameObject(id);
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        var collider = root.AddComponent<BoxCollider>();
        var size = bounds.max - bounds.min;
        collider.center = (bounds.min + bounds.max) / 2;
        // A flat piece still needs some thickness to be picked and stacked on.
        collider.size = Vector3.Max(size, new Vector3(0.02f));
        try
        {
            return new AssetBundleWriter(id)
                .AddModel(id + "_model", scene)
                .AddTemplate(id, root, new Dictionary<GameObject, string> { [model] = id + "_model" })
                .ToBytes();
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    static string ClassicBundleName(string category) => category == "basicgeometry" ? "basic" : category;

    /// <summary>
    /// One object of a classic category bundle: the template root, built from the model (its mesh on the child
    /// "Mesh"), with a box collider fitted to it and the category's tag ("basic" or "architectural").
    /// </summary>
    static void AddClassicObject(AssetBundleWriter writer, LibraryShapes.Shape shape, ModelMesh mesh, (Vector3 min, Vector3 max) bounds,
        string materialName, Color colour)
    {
        var scene = new ModelScene { Name = shape.Id };
        scene.Meshes.Add(mesh);
        scene.Materials.Add(new ModelMaterial { Name = materialName, BaseColor = colour, Smoothness = 0.3f });
        scene.Root.Children.Add(new ModelNode { Name = "Mesh", Mesh = 0, Materials = [0] });
        var root = new GameObject(shape.Id) { tag = shape.Category == "basicgeometry" ? "basic" : shape.Category };
        var collider = root.AddComponent<BoxCollider>();
        collider.center = (bounds.min + bounds.max) / 2;
        collider.size = Vector3.Max(bounds.max - bounds.min, new Vector3(0.02f));
        try
        {
            writer.AddModel(shape.Id + "_model", scene).AddTemplate(shape.Id, root, new Dictionary<GameObject, string> { [root] = shape.Id + "_model" });
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>Writes a bundle and its ".manifest" (the asset names it holds) under the platform folder.</summary>
    static void WriteBundle(string platformFolder, string name, byte[] bytes, IEnumerable<string> assets)
    {
        var path = Path.Combine(platformFolder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        var manifest = "ManifestFileVersion: 0\nAssets:\n" + string.Concat(assets.Select(a => "- " + a + "\n"));
        File.WriteAllText(path + ".manifest", manifest);
    }
}
