/*
 * Times 3D text at three levels: laying out one string, validating a font file, and loading a
 * scene full of text records. SetUp prepares the inputs once, so file reading and record building
 * stay out of the figures. The first two benchmarks use only the font data, while the scene load
 * reuses one manager and therefore empties it before each run.
 */
using BenchmarkDotNet.Attributes;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.Bench;

/// <summary>
/// 3D text: the glyph meshes of a 200-character text made from a fresh font (outlines, ear clipping, extrusion,
/// layout), the structural check of a whole face before the rasteriser reads it, and loading a scene of 200 text records until their fonts have arrived and the colliders fit.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class TextBenchmarks
{
    /// <summary>
    /// Two literals of 104 characters each, holding every Latin letter in both cases and all ten
    /// digits, so most basic glyph shapes are needed.
    /// </summary>
    const string Text200 =
        "The quick brown fox jumps over the lazy dog. 0123456789 Kelvra makes 3D and AR content: scenes, models, " +
        "images, texts, videos, pins and audio; arrange them, script them, share them! ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    HeadlessHost host = null!;
    FontFace face = null!;
    WorldTextManager manager = null!;
    SceneInfoData scene = null!;
    List<WorldTextData> records = null!;
    /// <summary>
    /// Raw bytes of the same file that the face is made from, kept so the check reads no disk.
    /// </summary>
    byte[] sansBytes = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        AppRegistration.RegisterAll();
        face = FontFace.FromFile(FontFiles.Locate("DejaVuSans-Bold.ttf"));
        sansBytes = File.ReadAllBytes(FontFiles.Locate("DejaVuSans-Bold.ttf"));
        var model = new GameObject("Project Data").AddComponent<SceneProjectDataManager>();
        model.GetOrCreateProjectScene("bench").SceneInfoList.Add(scene = SceneInfoData.NewScene("bench", "a", "A"));
        model.currentProjectID = "bench";
        manager = new GameObject("WorldTextManager").AddComponent<WorldTextManager>();
        manager.textParent = new GameObject("Texts").transform;
        manager.Constructor(model);
        host.StepFrames(3);
        // ToList builds the records now, so each load gets the same objects. Record 5 has uid t5
        // and sits at x = 5.
        records = Enumerable.Range(0, 200).Select(i => new WorldTextData
        {
            uid = "t" + i, text = "Text " + i, font = "DejaVuSans-Bold", extrude = 0.25f, color = "FF8000",
            position = new VectorValue(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "0", "0"),
            rotation = new VectorValue(), scale = new VectorValue("1", "1", "1"),
        }).ToList();
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public int GlyphMeshesOf200Characters()
    {
        // A new MeshFont per call keeps glyph meshes from an earlier call out of the figure; only
        // the parsed face is shared.
        var font = new MeshFont(face, "bench");
        var placed = font.Layout(Text200);
        return placed.Count;
    }

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public int CheckDejaVuSansBold() => TrueTypeCheck.Validate(sansBytes).numGlyphs;

    [Goal("none set (figure for the note)")]
    [Benchmark]
    public int LoadSceneOf200Texts()
    {
        // Removes the previous run's texts; on the first run the list may be empty and the loop
        // does nothing. Clearing has to follow the loop, which reads the list.
        foreach (var t in manager.texts) EngineObject.Destroy(t.gameObject);
        manager.texts.Clear();
        manager.ResetLoadedUniqueObjects();
        manager.LoadData(records, true, scene, null);
        // These frames are part of the timed work. The number is fixed and waits for no signal, so
        // a load that comes to need more frames needs a higher one here.
        host.StepFrames(6);
        return manager.texts.Count;
    }
}
