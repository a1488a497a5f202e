using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// A small material catalogue made in code: "bricks" and "mechanical" materials with drawn textures, their
/// material bundle and one preview bundle per category, written under the save root when the device has none.
/// </summary>
public static class MaterialSampleCatalogue
{
    public static readonly string[] Categories = ["bricks", "mechanical"];

    static readonly (string name, Color tint, bool bricks)[] Entries =
    [
        ("01_bricks_red", new Color(0.66f, 0.25f, 0.18f), true),
        ("02_bricks_clay", new Color(0.8f, 0.45f, 0.28f), true),
        ("03_bricks_sand", new Color(0.86f, 0.74f, 0.52f), true),
        ("04_bricks_grey", new Color(0.55f, 0.56f, 0.58f), true),
        ("05_bricks_soot", new Color(0.28f, 0.26f, 0.27f), true),
        ("01_mechanical_steel", new Color(0.62f, 0.66f, 0.7f), false),
        ("02_mechanical_brass", new Color(0.78f, 0.63f, 0.3f), false),
        ("03_mechanical_copper", new Color(0.72f, 0.42f, 0.27f), false),
    ];

    /// <summary>Every catalogue material's name and colour, in catalogue order.</summary>
    public static IEnumerable<(string name, Color tint)> Materials => Entries.Select(e => (e.name, e.tint));

    /// <summary>Writes the catalogue when the device has no material bundle; the bundles already there are kept.</summary>
    public static void EnsureInstalled()
    {
        var bundlePath = MaterialManager.BundlePath;
        if (!File.Exists(bundlePath)) WriteBundle(bundlePath, MaterialBundle());
        foreach (var category in Categories)
        {
            var path = MaterialManager.PreviewBundlePath(category);
            if (!File.Exists(path)) WriteBundle(path, PreviewBundle(category));
        }
    }

    static void WriteBundle(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>Every catalogue material with its texture.</summary>
    public static byte[] MaterialBundle()
    {
        var writer = new AssetBundleWriter("materials");
        foreach (var (name, tint, bricks) in Entries)
        {
            var (material, texture) = Make(name, tint, bricks);
            writer.AddTexture(texture.name, texture).AddMaterial(name, material);
        }
        return writer.ToBytes();
    }

    /// <summary>The previews of one category: a quad per material, named like it.</summary>
    public static byte[] PreviewBundle(string category)
    {
        var writer = new AssetBundleWriter("materials_button_" + category);
        foreach (var (name, tint, bricks) in Entries)
        {
            if (!name.Contains("_" + category + "_", StringComparison.Ordinal)) continue;
            var (material, texture) = Make(name, tint, bricks);
            var quad = GameObject.CreatePrimitive(PrimitiveType.Quad);
            quad.name = name;
            quad.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            writer.AddTexture(texture.name, texture).AddMaterial(name, material).AddTemplate(name, quad);
            EngineObject.DestroyImmediate(quad);
        }
        return writer.ToBytes();
    }

    static (Material material, Texture2D texture) Make(string name, Color tint, bool bricks)
    {
        var texture = bricks ? Bricks(tint) : Plate(tint);
        texture.name = name + "_tex";
        var material = new Material { name = name, color = Color.white, mainTexture = texture };
        return (material, texture);
    }

    const int Size = 64;

    // Staggered courses of bricks with light mortar joints.
    static Texture2D Bricks(Color tint)
    {
        var pixels = new Color32[Size * Size];
        var mortar = new Color(0.85f, 0.83f, 0.8f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int course = y / 16, shifted = (x + (course % 2) * 16) % 32;
                bool joint = y % 16 < 2 || shifted < 2;
                float shade = 0.88f + 0.12f * (((x * 7 + y * 13 + course * 5) % 11) / 10f);
                var c = joint ? mortar : new Color(tint.r * shade, tint.g * shade, tint.b * shade);
                pixels[y * Size + x] = c;
            }
        return Texture(pixels);
    }

    // A brushed plate with a rivet in each corner.
    static Texture2D Plate(Color tint)
    {
        var pixels = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float shade = 0.8f + 0.2f * (((y * 31 + x / 8) % 7) / 6f);
                int cx = x < Size / 2 ? 8 : Size - 9, cy = y < Size / 2 ? 8 : Size - 9;
                bool rivet = (x - cx) * (x - cx) + (y - cy) * (y - cy) <= 9;
                if (rivet) shade = 1.1f;
                pixels[y * Size + x] = new Color(MathF.Min(1f, tint.r * shade), MathF.Min(1f, tint.g * shade), MathF.Min(1f, tint.b * shade));
            }
        return Texture(pixels);
    }

    static Texture2D Texture(Color32[] pixels)
    {
        var texture = new Texture2D(Size, Size, TextureFormat.RGBA32, mipChain: false);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
