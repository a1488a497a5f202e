using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.ProjectData.OpenProject;

/// <summary>
/// Texts write themselves back on every text edit, and a project load raises several edits for each text it builds.
/// A text whose records already hold what it would write leaves them alone: the records after a load and a save are
/// the same as when every text writes on every edit.
/// </summary>
public sealed class TextWriteBackTests : SaveTestBase
{
    const string Shared = "text-shared";

    static VectorValue V(string x, string y, string z) => new(x, y, z);

    static WorldTextData Text(string uid, string text, string? colour, string? font, float extrude, VectorValue at, VectorValue? scale = null,
        VectorValue? rotation = null, int version = 1, bool hidden = false) =>
        new()
        {
            uid = uid, aliasName = "alias " + uid, text = text, color = colour, font = font, extrude = extrude, version = version, hidden = hidden,
            position = at, scale = scale ?? V("1", "1", "1"), rotation = rotation ?? V("0", "0", "0"),
        };

    /// <summary>
    /// Three scenes of texts with every kind of setting: the default and other fonts (with and without ".ttf", one
    /// unknown), colours upper, lower, empty and unreadable, depths, sizes (a mirrored one), turns, long decimals and
    /// -0, the turned older version, a hidden text, texts right to left and beyond ASCII, and one text in all three
    /// scenes with a placement, colour and depth of its own in each.
    /// </summary>
    static List<WorldTextData>[] EveryKind() =>
        [
            new List<WorldTextData>
            {
                Text("t-plain", "Hello", "FFFFFF", null, 0.25f, V("0", "0", "0")),
                Text("t-serif", "Serif", "ff8000", "DejaVuSerif-Bold.ttf", 0.5f, V("1.23456789", "-0", "2"), V("2", "0.5", "1")),
                Text("t-mono", "Mono", "0080FF", "DejaVuSansMono-Bold", 1f, V("-1", "0.5", "3"), rotation: V("10", "90", "-30")),
                Text("t-unknown", "Unknown font", "", "NoSuchFont.ttf", 0f, V("0", "1", "0"), V("-1", "-1", "-1")),
                Text("t-bad-colour", "Bad colour", "zz12", "DejaVuSans-Bold", 0.1f, V("0", "2", "0"), version: 2),
                Text("t-hidden", "Hidden", "00FF00", "DejaVuSans-Bold", 0.3f, V("5", "0", "0"), hidden: true),
                Text("t-rtl", "مرحبا بالعالم", "AA00AA", null, 0.25f, V("0", "3", "0")),
                Text("t-unicode", "Grüße, 世界\n2", "123456", null, 0.75f, V("0.1", "0.2", "0.3"), V("0.001", "3", "1")),
                Text(Shared, "Shared", "FF0000", "DejaVuSerif-Bold", 0.2f, V("0", "0", "-1")),
            },
            new List<WorldTextData>
            {
                Text(Shared, "Shared", "00ff00", "DejaVuSerif-Bold", 0.6f, V("2", "0", "-1"), V("1.5", "1.5", "1.5")),
                Text("t-second", "Second", "0000FF", "DejaVuSansMono-Bold.ttf", 0.4f, V("3", "0", "0"), rotation: V("0", "180", "0")),
            },
            new List<WorldTextData>
            {
                Text(Shared, "Shared", "0000FF", "DejaVuSerif-Bold", 0.9f, V("-2", "1", "-1")),
                Text("t-third", "Third", "808080", null, 0.05f, V("0.333333", "0", "0"), version: 2),
            },
        ];

    /// <summary>Texts as the app writes them: upper-case colours, short numbers, bare font names, version 1.</summary>
    static List<WorldTextData>[] Canonical() =>
        [
            [
                Text("t-plain", "Hello", "FFFFFF", "DejaVuSans-Bold", 0.25f, V("0", "0", "0")),
                Text("t-serif", "Serif", "FF8000", "DejaVuSerif-Bold", 0.5f, V("1.235", "0", "2"), V("2", "0.5", "1")),
                Text("t-mono", "Mono", "0080FF", "DejaVuSansMono-Bold", 1f, V("-1", "0.5", "3"), rotation: V("10", "90", "330")),
                Text(Shared, "Shared", "FF0000", "DejaVuSerif-Bold", 0.2f, V("0", "0", "-1")),
            ],
            [
                Text(Shared, "Shared", "00FF00", "DejaVuSerif-Bold", 0.6f, V("2", "0", "-1"), V("1.5", "1.5", "1.5")),
            ],
            [
                Text(Shared, "Shared", "0000FF", "DejaVuSerif-Bold", 0.9f, V("-2", "1", "-1")),
            ],
        ];

    static void WriteProject(List<WorldTextData>[] scenes)
    {
        var content = new KvxsLoader.KVXSData { kvxsversion = 1, metadata = new KvxsLoader.MetaData { projectId = ProjectId, hostId = OwnerId } };
        for (var s = 0; s < scenes.Length; s++)
        {
            var id = "scene-" + s;
            var data = new GameSaveManager();
            data.worldTextData.AddRange(scenes[s]);
            content.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = id, data = data });
            content.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = id, index = s, sceneAlias = "scene " + s });
        }
        Directory.CreateDirectory(ProjectFolder());
        KvxsLoader.CreateKvxs(1, content, ProjectFile());
    }

    /// <summary>Every text record of every scene, one line per record in scene order, with all its fields.</summary>
    static List<string> Records(IEnumerable<(string FileId, GameSaveManager? Data)> scenes) =>
        [.. scenes.SelectMany(s => (s.Data?.worldTextData ?? []).Select(r => s.FileId + " " + RecordJson.ToJson(r)))];

    List<string> ModelRecords() =>
        Records(Model.GetSceneInfoDataList()!.Select(s => (s.SceneInfo!.fileId, s.SceneData)));

    static List<string> SavedRecords() =>
        Records(Read(ProjectFile()).sceneList.scenes.Select(s => (s.fileId, (GameSaveManager?)s.data)));

    /// <summary>Opens the editor on the project and lets the fonts arrive and the texts settle.</summary>
    void Open()
    {
        Events.Clear();
        OpenEditor();
        // As the editor's installer does: the text items then follow the project's scenes.
        EngineObject.FindFirstObjectByType<WorldTextManager>()!.Constructor(Model);
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));
        Host.StepSeconds(2);
    }

    /// <summary>
    /// Opens the project, opens it again in the same editor (as a user opens one project after another: the texts
    /// then start after the scene is current and write themselves back), lets it settle and saves it; the records
    /// after the second load and in the saved file.
    /// </summary>
    (List<string> Loaded, List<string> Saved) OpenTwiceAndSave()
    {
        WriteProject(EveryKind());
        Open();
        Events.Clear();
        Manager.LoadData(Read(ProjectFile()));
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));
        Host.StepSeconds(2);
        var loaded = ModelRecords();

        Manager.SaveGame(true, false, 1, null, "");
        Assert.True(Host.StepUntilReal(() => Events.Any(e => e.StartsWith("finish", StringComparison.Ordinal))));
        Host.StepFrames(3);
        return (loaded, SavedRecords());
    }

    void Close()
    {
        CloseEditor();
        foreach (var text in EngineObject.FindObjectsByType<TextBase>(true)) EngineObject.DestroyImmediate(text.gameObject);
        Host.StepFrames(2);
    }

    [Fact]
    public void A_loaded_and_saved_project_has_the_records_it_has_when_every_text_writes_on_every_edit()
    {
        BackendObject.Instance.DefaultProcessInitialized = true;
        List<string> everyLoaded, everySaved;
        CreationInstanceText.WritesEveryEdit = true;
        try
        {
            (everyLoaded, everySaved) = OpenTwiceAndSave();
        }
        finally
        {
            CreationInstanceText.WritesEveryEdit = false;
        }
        Close();

        var (loaded, saved) = OpenTwiceAndSave();

        // The write-back rewrites the current scene's records in its own form (colours upper case, numbers short,
        // bare font names, version 1), so the comparison sees it.
        Assert.Contains(everyLoaded, r => r.StartsWith("scene-0 ", StringComparison.Ordinal) && r.Contains("\"FF8000\"", StringComparison.Ordinal));
        Assert.Equal(everyLoaded, loaded);
        Assert.Equal(everySaved, saved);
        Assert.Equal(13, saved.Count);
    }

    [Theory]
    [InlineData("t-serif")]
    [InlineData(Shared)]
    public void A_depth_edit_after_the_load_writes_only_that_depth_into_the_current_scene(string uid)
    {
        BackendObject.Instance.DefaultProcessInitialized = true;
        WriteProject(Canonical());
        Open();
        var before = ModelRecords();
        var text = EngineObject.FindObjectsByType<CreationInstanceText>(true).Single(t => t.GetUID() == uid).GetComponent<TextBase>()!;

        text.SetDepth(0.8f, true);
        Host.StepFrames(2);

        var after = ModelRecords();
        var edited = "scene-0 " + RecordJson.ToJson(Model.GetSceneByFileId("scene-0")!.SceneData!.worldTextData.Single(r => r.uid == uid));
        var index = after.IndexOf(edited);
        Assert.True(index >= 0, edited);
        Assert.Equal(before.Where((_, i) => i != index), after.Where((_, i) => i != index));
        var record = RecordJson.FromJson<WorldTextData>(after[index]["scene-0 ".Length..])!;
        Assert.Equal(0.8f, record.extrude);
        record.extrude = RecordJson.FromJson<WorldTextData>(before[index]["scene-0 ".Length..])!.extrude;
        Assert.Equal(before[index], "scene-0 " + RecordJson.ToJson(record));
    }
}
