/*
 * Runs the material exporter in a headless host and reads back what it wrote to disk. Each test
 * calls Start with a build flag, hands materials to Run, which adds the exporter and steps one
 * frame, and then looks up the results through Out. The second underscore-separated segment of a
 * material's name becomes its category folder, which holds a .mat JSON description and, where
 * there are pixels to show, a .png. Log lines are collected from Start onwards, because skipped
 * names and completion are reported only there.
 */
using System.Numerics;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Objects3D;

/// <summary>The developer export of library materials as pictures and descriptions.</summary>
public sealed class TextureGeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random suffix gives each case its own
    /// folder.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-texgen-" + Guid.NewGuid().ToString("N"));
    readonly List<(string text, LogType type)> log = [];
    HeadlessHost? host;

    /// <summary>
    /// Must run before Run or Out: Run steps the host made here, and Out depends on the data path
    /// set here.
    /// </summary>
    void Start(bool developmentBuild)
    {
        host = new HeadlessHost(new EngineOptions
        {
            DataPath = Path.Combine(folder, "data"),
            CachePath = Path.Combine(folder, "cache"),
            DevelopmentBuild = developmentBuild,
        });
        Debug.logMessageReceived += (m, _, t) => log.Add((m, t));
    }

    public void Dispose()
    {
        // The host goes first so that it no longer uses the folder when it is deleted. The catch
        // also covers a folder that was never created, since DirectoryNotFoundException is an
        // IOException.
        host?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    string Out(string category, string file) =>
        Path.Combine(Application.persistentDataPath, TextureGenerator.OutputFolder, category, file);

    // 4 x 4, each pixel's red = x * 10 and green = y * 10, so a crop shows where it came from.
    static Texture2D Gradient()
    {
        var t = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 10), (byte)(y * 10), 0, 255));
        t.Apply();
        return t;
    }

    /// <summary>
    /// The materials are assigned after the component is added, so the export has to happen during
    /// the step, not while the component is being added. One step must finish it, as callers read
    /// the files straight away.
    /// </summary>
    void Run(params Material[] materials)
    {
        new GameObject("gen").AddComponent<TextureGenerator>().mat = materials;
        host!.Step();
    }

    [Fact]
    public void A_textured_material_exports_the_region_its_tiling_shows_and_its_description()
    {
        Start(developmentBuild: true);
        var wood = new Material("Standard") { name = "01_wood_oak", mainTexture = Gradient() };
        // Scale and offset are fractions of the texture. On 4 x 4 pixels, scale 0.5 gives a 2 x 2
        // region, and offset (0.5, 0.25) starts it at pixel (2, 1), whose colour is red 20 and
        // green 10.
        wood.mainTextureScale = new Vector2(0.5f, 0.5f);
        wood.mainTextureOffset = new Vector2(0.5f, 0.25f);
        wood.SetFloat("_Glossiness", 0.3f);

        Run(wood);

        var png = new Texture2D(1, 1);
        Assert.True(png.LoadImage(File.ReadAllBytes(Out("wood", "01_wood_oak.png"))));
        Assert.Equal((2, 2), (png.width, png.height));
        // Bottom-left of the region is texture pixel (2, 1).
        Color32 corner = png.GetPixel(0, 0);
        Assert.Equal((20, 10), (corner.r, corner.g));

        using var doc = JsonDocument.Parse(File.ReadAllText(Out("wood", "01_wood_oak.mat")));
        var root = doc.RootElement;
        Assert.Equal("01_wood_oak", root.GetProperty("name").GetString());
        Assert.Equal(wood.shader.name, root.GetProperty("shader").GetString());
        var texIds = root.GetProperty("materialTexIds").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Equal(["_MainTex"], texIds);
        var tex = root.GetProperty("materialTexProperties")[0];
        // The image id is the material's name without an extension, which ties the description to
        // the .png beside it.
        Assert.Equal("01_wood_oak", tex.GetProperty("imageId").GetString());
        Assert.Equal(0.5f, tex.GetProperty("scaleX").GetSingle());
        // Only membership is checked here, as the shader may list further float properties; the
        // texture list above must match exactly.
        Assert.Contains("_Glossiness", root.GetProperty("materialFloatIds").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains(log, l => l.text == TextureGenerator.FinishedMessage);
    }

    [Fact]
    public void Bad_names_are_skipped_with_a_line_and_the_rest_still_export()
    {
        Start(developmentBuild: true);
        var plain = new Material("Standard") { name = "plain" };
        // Split at underscores, this name yields ".." as its category, which would lead out of the
        // export folder. "plain" has no second segment at all, so it gets a warning where this one
        // gets an error.
        var escape = new Material("Standard") { name = "01_.._x" };
        var steel = new Material("Standard") { name = "02_metal_steel", color = new Color(0.5f, 0.6f, 0.7f) };

        Run(plain, escape, steel);

        Assert.Contains(log, l => l.type == LogType.Warning && l.text.Contains("'plain'"));
        Assert.Contains(log, l => l.type == LogType.Error && l.text.Contains("'01_.._x'"));
        Assert.True(File.Exists(Out("metal", "02_metal_steel.mat")));
        // Colour only: a description, no picture.
        Assert.False(File.Exists(Out("metal", "02_metal_steel.png")));
        // Nothing was written for the escaping name, in the folder or above it.
        var exportRoot = Path.Combine(Application.persistentDataPath, TextureGenerator.OutputFolder);
        Assert.Equal(["metal"], Directory.GetDirectories(exportRoot).Select(Path.GetFileName));
        // The trailing slash is trimmed because GetDirectoryName would otherwise return the export
        // folder itself instead of its parent, where ".." would have put the files.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(exportRoot.TrimEnd('/'))!));
    }

    [Theory]
    [InlineData(8f, 8f, 4, 4)]   // tiling past the texture never reads (or allocates) more than the texture
    [InlineData(0.1f, 1f, 0, 0)] // under one pixel wide: no picture, description only
    public void The_region_is_bounded_by_the_texture(float scaleX, float scaleY, int width, int height)
    {
        Start(developmentBuild: true);
        // With a 4 pixel texture, scale 8 asks for 32 pixels and is held to 4, while scale 0.1
        // asks for 0.4 of a pixel and comes to none.
        var m = new Material("Standard") { name = "03_tile_floor", mainTexture = Gradient(), mainTextureScale = new Vector2(scaleX, scaleY) };

        Run(m);

        Assert.True(File.Exists(Out("tile", "03_tile_floor.mat")));
        var path = Out("tile", "03_tile_floor.png");
        // A zero width in the test data means that no picture is expected, so there is nothing to
        // decode.
        if (width == 0)
        {
            Assert.False(File.Exists(path));
            return;
        }
        var png = new Texture2D(1, 1);
        Assert.True(png.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal((width, height), (png.width, png.height));
    }

    [Fact]
    public void A_release_build_writes_nothing()
    {
        Start(developmentBuild: false);
        // The same name and texture export in a development build, so the build flag alone makes
        // the difference.
        Run(new Material("Standard") { name = "01_wood_oak", mainTexture = Gradient() });

        Assert.False(Directory.Exists(Path.Combine(Application.persistentDataPath, "AssetBundle2021")));
        Assert.DoesNotContain(log, l => l.text == TextureGenerator.FinishedMessage);
    }
}
