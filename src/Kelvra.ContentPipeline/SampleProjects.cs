/*
 * Builds sample scenes in memory as record objects and writes them, with generated icons and
 * plain-text file lists, into two folders. Write drives the run: project samples go from a scene
 * builder through Project, which assigns ids, to WriteProject, which saves the archive and fixes
 * its timestamps, while the classic samples go through Classic and are saved as JSON text. Scenes
 * are put together from the small helpers Item, Text, Image and Pin, which share Place for
 * position, rotation and scale. Repeatable output rests on constants, hashed ids, pictures drawn
 * in code and fixed times, so a clock or random value added here would change the bytes between
 * runs.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.ContentPipeline;

/// <summary>
/// The sample projects, built as records and written by the app's own project-file writer: a three-scene tour
/// (library objects, 3D texts, a picture, pins, a tap that lifts the torus through the project's one Lua script) and
/// a one-scene model stand. Every id is fixed, so each run writes the same bytes.
/// </summary>
internal static class SampleProjects
{
    public const string TourFile = "Kelvra-Tour.kvxs";
    public const string StandFile = "Model-Stand.kvxs";
    /// <summary>
    /// Shared by Item, which gives it to the torus, and by the Lua script in Tour, which compares
    /// the tapped uid with it. Item assigns it to each torus it makes, so two in one project would
    /// carry the same uid. Project cannot generate this value: the two digits after the project's
    /// four are 00 here, and scene numbers start at 01.
    /// </summary>
    public const string TorusUid = "5a3e0000-0000-4000-8000-000000000203";

    public const string TutorialFile = "tutorialData.kelvra.kvxs";
    public const string BlocksFile = "basic-blocks.kvxs";
    public const string TourTutorialFile = "sbuildTutorialData.kvxs";
    /// <summary>
    /// Each name serves three times: as the file to write, as an entry in the file list, and as the
    /// key that TourIcon switches on. A name without its own case there gets the arrow drawing.
    /// </summary>
    public static readonly string[] TourIcons = ["pan_icon.png", "tap_icon.png", "pinch_icon.png", "lift_icon.png"];

    /// <summary>
    /// Writes the samples, the classic tutorial and "filelist.txt" (one file name a line) into <paramref name="localFiles"/>,
    /// and the classic samples with their own list into <paramref name="sampleProjects"/>.
    /// </summary>
    public static void Write(string localFiles, string sampleProjects)
    {
        // Creates missing parent folders too and does nothing when the folder exists; it has to
        // come before the file writes below, which do not create folders.
        Directory.CreateDirectory(localFiles);
        WriteProject(Tour("sample-tour", "sample"), Path.Combine(localFiles, TourFile));
        WriteProject(ModelStand("sample-model-stand", "sample"), Path.Combine(localFiles, StandFile));
        // Classic records are plain JSON, whatever their extension says.
        File.WriteAllText(Path.Combine(localFiles, TutorialFile), RecordJson.ToJson(ClassicTutorial()));
        WriteProject(GuidedTour("sbuild-tutorial", "sample"), Path.Combine(localFiles, TourTutorialFile));
        foreach (var icon in TourIcons) File.WriteAllBytes(Path.Combine(localFiles, icon), IconPainter.Png(TourIcon(icon), TourIconSize, TourIconSize));
        // Joined with a bare "\n" and no trailing newline, so the list has the same bytes on every
        // platform. A file added above must also be added here to be listed.
        File.WriteAllText(Path.Combine(localFiles, "filelist.txt"),
            string.Join("\n", new[] { TourFile, StandFile, TutorialFile, TourTutorialFile }.Concat(TourIcons)));
        Directory.CreateDirectory(sampleProjects);
        File.WriteAllText(Path.Combine(sampleProjects, BlocksFile), RecordJson.ToJson(ClassicBlocks()));
        File.WriteAllText(Path.Combine(sampleProjects, "filelist.txt"), BlocksFile);
    }

    /// <summary>The classic sample: a small house of basic blocks in picked colours, with a wall and a pin.</summary>
    public static GameSaveManager ClassicBlocks() => Classic(
    [
        ("01_basicgeometry_01_cube", new(-1.2f, 0.5f, 0f), 1f, new Color(0.9f, 0.45f, 0.3f)),
        ("01_basicgeometry_01_cube", new(0f, 0.5f, 0f), 1f, new Color(0.95f, 0.8f, 0.3f)),
        ("01_basicgeometry_01_cube", new(1.2f, 0.5f, 0f), 1f, new Color(0.3f, 0.6f, 0.9f)),
        ("01_basicgeometry_08_pyramid", new(0f, 1.5f, 0f), 1f, new Color(0.75f, 0.3f, 0.35f)),
        ("01_basicgeometry_02_sphere", new(-1.2f, 1.5f, 0f), 1f, new Color(0.45f, 0.75f, 0.4f)),
        ("01_basicgeometry_03_cylinder", new(1.2f, 1.5f, 0f), 1f, new Color(0.6f, 0.45f, 0.8f)),
        ("02_architectural_01_wall", new(0f, 0.5f, 1.4f), 1f, null),
    ], [Pin("Blocks", "Tap a block, then move, turn or paint it.", new(0f, 2.4f, 0f))]);

    /// <summary>The classic tutorial's starting scene: one cube to practise on.</summary>
    public static GameSaveManager ClassicTutorial() => Classic([("01_basicgeometry_01_cube", new(0f, 0.5f, 0f), 1f, new Color(0.95f, 0.8f, 0.3f))], []);

    /// <summary>
    /// Stores objects as parallel lists, where index i in each list describes the same object. Each
    /// pass of the loop must therefore add exactly one entry to each of the five lists.
    /// </summary>
    static GameSaveManager Classic((string id, Vector3 at, float scale, Color? colour)[] items, AnnotationData[] pins)
    {
        // The save time is a constant instead of the clock, which keeps the JSON the same from run
        // to run.
        var record = new GameSaveManager
        {
            nameObject = [], positionObject = [], rotationObject = [], sizeObject = [], materialNameObject = [],
            SaveTime = "2026-01-01 00:00:00", cameraBackgroudColor = new Color(0.62f, 0.7f, 0.78f), annotationData = [.. pins],
        };
        for (int i = 0; i < items.Length; i++)
        {
            var (id, at, scale, colour) = items[i];
            // The suffix is the one-based position padded to three digits, so the first cube
            // becomes "01_basicgeometry_01_cube_id001". It also keeps repeated library ids apart,
            // as with the three cubes in ClassicBlocks.
            record.nameObject.Add(id + "_id" + (i + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture));
            record.positionObject.Add(at.ToVectorValue());
            record.rotationObject.Add(Vector3.Zero.ToVectorValue());
            record.sizeObject.Add(new Vector3(scale).ToVectorValue());
            // An object without a picked colour, such as the wall in ClassicBlocks, gets the text
            // "null" rather than no entry, because skipping it would shift the materials of the
            // objects after it.
            record.materialNameObject.Add(colour is { } c ? Kelvra.SceneContent.ColorSwatch.GetMatName(c) : "null");
        }
        return record;
    }

    /// <summary>Writes a project file with the app's writer, then fixes its entries' times so reruns match byte for byte.</summary>
    public static void WriteProject(KVXSData data, string path)
    {
        // The writer must have finished with the file before it is reopened on the next line to
        // change the entries.
        ProjectFile_V1.WriteKvxs(data, path, ProjectFile_V1.KVXSVersion);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Update);
        // 1 January 1980 is the earliest date a zip entry can hold. The changes reach the disk
        // when the archive is disposed at the end of the method.
        foreach (var entry in archive.Entries) entry.LastWriteTime = new DateTimeOffset(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);
    }

    /// <summary>
    /// Draws the picture first, because its hash is needed twice: in the Welcome scene's image
    /// object and as the id of the stored image file. The ring in the Shapes scene is what the
    /// script reacts to.
    /// </summary>
    public static KVXSData Tour(string projectId, string hostId)
    {
        var picture = Picture();
        var data = Project(projectId, hostId,
        [
            ("Welcome", Scene(
                [Item("01_basicgeometry_01_cube", new(-1.6f, 0.5f, 0f)), Item("01_basicgeometry_02_sphere", new(0f, 0.5f, 0f)), Item("01_basicgeometry_03_cylinder", new(1.6f, 0.5f, 0f))],
                [Text("Welcome to Kelvra", new(0f, 2.2f, 0f))],
                [Image(picture.hash, new(0f, 1.2f, 2.5f))],
                [Pin("The cube", "Every library object can be moved, turned and scaled.", new(-1.6f, 1.4f, 0f)),
                 Pin("The sphere", "Tap an object to select it.", new(0f, 1.4f, 0f))])),
            ("Shapes", Scene(
                [Item("01_basicgeometry_04_cone", new(-1.5f, 0.5f, 0f)), Item("01_basicgeometry_07_torus", new(0f, 0.5f, 0f)), Item("01_basicgeometry_08_pyramid", new(1.5f, 0.5f, 0f))],
                [Text("Tap the ring", new(0f, 2f, 0f))], [], [])),
            ("Buildings", Scene(
                [Item("02_architectural_01_wall", new(-1.5f, 0.5f, 0.5f)), Item("02_architectural_03_door-frame", new(0f, 0.5f, 0.5f)),
                 Item("02_architectural_07_column", new(1.5f, 0.5f, 0f)), Item("02_architectural_08_roof", new(0f, 1.3f, 0.5f))],
                [Text("Make your own", new(0f, 2.4f, 0f))], [], [])),
        ]);
        // The file id must equal the imgHash given to Image above, since that hash is what ties
        // the placed picture to its PNG bytes.
        data.imageList.files.Add(new ImageFile { fileId = picture.hash, pngFile = picture.png });
        // The one script: a tap on the ring lifts it.
        data.scriptList.files.Add(new ScriptFile
        {
            fileId = "Main.lua",
            script = "require \"Kelvra\"\n\nfunction OnTapUID(uid)\n    if uid == \"" + TorusUid + "\" then\n" +
                     "        Tween.positionUID(uid, {0, 1, 0}, 0.6, 0, \"OutQuad\", \"Relative\")\n    end\nend\n",
        });
        return data;
    }

    /// <summary>
    /// The guided tour's stage: a table, a chair and, on the floor beside them, an upside-down laptop at the
    /// tour's working scale, which the user lifts, moves onto the table, turns and enlarges.
    /// </summary>
    public static KVXSData GuidedTour(string projectId, string hostId)
    {
        // The stage is read by the placed-object lists, the way a tutorial scene is loaded beside the user's own.
        // The props are outside the library index, so they carry the names the inspector and the list show.
        (string id, string alias, Vector3 at, Vector3 euler, Vector3 scale)[] props =
        [
            ("11_furnitures_01_table-01", "Table", new(1.387f, 0.4f, 0.033f), Vector3.Zero, new(1.6f, 0.8f, 1f)),
            ("11_furnitures_02_chair-01", "Chair", new(0.55f, 0.32f, 1.05f), new(0f, 140.88f, 0f), new(0.65f)),
            ("11_furnitures_17_laptop-01", "Laptop", new(-1.698f, 0.2f, 0.033f), new(35f, 270f, 180f), new(0.58f)),
        ];
        // Starts from a scene with no placed records, then fills six parallel lists instead; the
        // loop adds one entry to each per prop, so index i stays the same prop throughout.
        var scene = Scene([], [], [], []);
        scene.nameObject = [];
        scene.positionObject = [];
        scene.rotationObject = [];
        scene.sizeObject = [];
        scene.materialNameObject = [];
        scene.aliasName = [];
        for (int i = 0; i < props.Length; i++)
        {
            var (id, alias, at, euler, scale) = props[i];
            scene.aliasName.Add(alias);
            scene.nameObject.Add(id + "_id" + (i + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture));
            scene.positionObject.Add(at.ToVectorValue());
            scene.rotationObject.Add(euler.ToVectorValue());
            scene.sizeObject.Add(scale.ToVectorValue());
            scene.materialNameObject.Add("null");
        }
        return Project(projectId, hostId, [("Tutorial", scene)]);
    }

    /// <summary>
    /// The coordinates in TourIcon are written for a 96-pixel square with its middle at 48, so
    /// changing this number alone would move the drawings off centre or cut them.
    /// </summary>
    const int TourIconSize = 96;

    /// <summary>A gesture icon: white finger marks and strokes on a clear ground.</summary>
    static Color32[] TourIcon(string name)
    {
        // Pixels that no dot touches keep their default value, which forms the clear ground.
        var pixels = new Color32[TourIconSize * TourIconSize];
        var white = new Color32(255, 255, 255, 255);
        // Fills a hard-edged disc by testing each pixel of the canvas against the radius, so parts
        // of a disc beyond the edge are simply not drawn instead of indexing outside the array.
        void Dot(float cx, float cy, float r)
        {
            for (int y = 0; y < TourIconSize; y++)
                for (int x = 0; x < TourIconSize; x++)
                    if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) pixels[y * TourIconSize + x] = white;
        }
        // Draws a stroke as 65 overlapping dots from end to end. The longest stroke below runs 58
        // pixels, which puts the dots under one pixel apart and leaves no gaps; a much longer,
        // thin one would need more steps.
        void Line(float x0, float y0, float x1, float y1, float width)
        {
            for (int i = 0; i <= 64; i++) Dot(x0 + (x1 - x0) * i / 64f, y0 + (y1 - y0) * i / 64f, width / 2);
        }
        switch (name)
        {
            case "pan_icon.png":
                Dot(36, 40, 9); Dot(60, 40, 9); Line(24, 68, 72, 68, 4); Line(72, 68, 64, 60, 4); Line(72, 68, 64, 76, 4);
                break;
            case "tap_icon.png":
                Dot(48, 48, 10);
                // Sixty dots at radius 22 lie about 2.3 pixels apart, less than their 4-pixel
                // diameter, so they join into a closed ring around the fingertip.
                for (int a = 0; a < 360; a += 6) Dot(48 + 22 * MathF.Cos(a * MathF.PI / 180), 48 + 22 * MathF.Sin(a * MathF.PI / 180), 2);
                break;
            case "pinch_icon.png":
                Dot(30, 30, 8); Dot(66, 66, 8); Line(40, 40, 46, 46, 4); Line(56, 56, 50, 50, 4);
                break;
            // Reached by "lift_icon.png": a shaft with two strokes meeting near its end as an
            // arrowhead.
            default:
                Line(48, 80, 48, 22, 5); Line(48, 20, 34, 36, 5); Line(48, 20, 62, 36, 5);
                break;
        }
        return pixels;
    }

    /// <summary>
    /// The pin's text calls the half-sphere a dome and asks the user to replace it, so the object
    /// and the text should change together.
    /// </summary>
    public static KVXSData ModelStand(string projectId, string hostId) => Project(projectId, hostId,
    [
        ("Stand", Scene(
            [Item("02_architectural_02_floor-tile", Vector3.Zero, 3f), Item("02_architectural_07_column", new(0f, 0.5f, 0f)),
             Item("01_basicgeometry_12_half-sphere", new(0f, 1.25f, 0f))],
            [Text("Your model here", new(0f, 2.4f, 0f))], [],
            [Pin("Stand", "Replace the dome with a model of your own.", new(0.7f, 1f, 0f))])),
    ]);

    public static KVXSData Buildings(string projectId, string hostId) => Project(projectId, hostId,
    [
        ("Street", Scene(
            [Item("02_architectural_02_floor-tile", new(0f, 0f, 0f), 4f), Item("02_architectural_01_wall", new(-1f, 0.5f, 1f)),
             Item("02_architectural_04_window-frame", new(0f, 0.5f, 1f)), Item("02_architectural_01_wall", new(1f, 0.5f, 1f)),
             Item("02_architectural_09_fence", new(-1f, 0.5f, -1.2f)), Item("02_architectural_05_stairs", new(1.2f, 0.5f, -0.8f))],
            [Text("A street", new(0f, 2.2f, 0f))], [], [])),
    ]);

    // ---- records ------------------------------------------------------------------------------------------

    static KVXSData Project(string projectId, string hostId, (string alias, GameSaveManager scene)[] scenes)
    {
        // The mask keeps the low 16 bits, giving 0 to 65535 even for a negative hash, which fits
        // the four hex digits used in the ids. Two project ids can still share a value.
        int project = StableHash(projectId) & 0xFFFF;
        var data = new KVXSData { metadata = new MetaData { projectId = projectId, hostId = hostId }, kvxsversion = ProjectFile_V1.KVXSVersion };
        for (int i = 0; i < scenes.Length; i++)
        {
            // The last group holds four digits of project, two of scene and six of item. Item
            // 000000 stands for the scene itself; the third generated uid in scene two ends in
            // 02000003. Two hex digits hold at most 255 scenes before the id grows too long.
            var fileId = $"5a3e0000-0000-4000-8000-{project:x4}{i + 1:x2}000000";
            var scene = scenes[i].scene;
            int k = 0;
            // Keeps a uid that is already set, as on the torus, and then does not advance k
            // either. Numbers follow the order in which the scene returns its items, so reordering
            // or inserting items changes the later uids.
            foreach (var item in scene.GetAllInstantiables()) item.uid ??= $"5a3e0000-0000-4000-8000-{project:x4}{i + 1:x2}{++k:x6}";
            data.sceneList.scenes.Add(new SceneFile { fileId = fileId, data = scene });
            // The shared fileId links this entry, with its order and title, to the scene data
            // added above.
            data.sceneSettings!.sceneInfos.Add(new SceneInfo { fileId = fileId, index = i, sceneAlias = scenes[i].alias });
        }
        return data;
    }

    static GameSaveManager Scene(Object3DData[] objects, WorldTextData[] texts, ImageObjectData[] images, AnnotationData[] pins) => new()
    {
        object3DData = [.. objects],
        worldTextData = [.. texts],
        imageData = [.. images],
        annotationData = [.. pins],
        cameraBackgroudColor = new Color(0.62f, 0.7f, 0.78f),
    };

    /// <summary>
    /// Changes the given item and returns the same instance, which lets the helpers below create
    /// and place a record in one expression. The type parameter keeps the concrete record type for
    /// the caller.
    /// </summary>
    static T Place<T>(T item, Vector3 at, float scale = 1f) where T : Instantiable
    {
        item.position = at.ToVectorValue();
        item.rotation = Vector3.Zero.ToVectorValue();
        item.scale = new Vector3(scale).ToVectorValue();
        return item;
    }

    static Object3DData Item(string id, Vector3 at, float scale = 1f)
    {
        var item = Place(new Object3DData { nameObject = id, aliasName = ObjectDisplay(id) }, at, scale);
        if (id == "01_basicgeometry_07_torus") item.uid = TorusUid;
        return item;
    }

    /// <summary>
    /// Takes the part after the last underscore and turns hyphens into spaces:
    /// "02_architectural_03_door-frame" becomes "door frame".
    /// </summary>
    static string ObjectDisplay(string id) => id.Split('_')[^1].Replace('-', ' ');

    static WorldTextData Text(string text, Vector3 at) =>
        Place(new WorldTextData { text = text, color = "FFFFFF", font = "Bangers-Regular", extrude = 0.25f, aliasName = text }, at, 0.5f);

    static ImageObjectData Image(string hash, Vector3 at) => Place(new ImageObjectData { imgHash = hash, aliasName = "Picture" }, at);

    static AnnotationData Pin(string title, string text, Vector3 at) => Place(new AnnotationData
    {
        type = "line", title = title, text = text, direction = 180, color = "#39A2EC", textColor = "#FFFFFF", aliasName = title,
    }, at);

    /// <summary>
    /// Used in place of string.GetHashCode, which .NET seeds differently for each process and which
    /// would change the ids on each run. Starting at 17, each character multiplies by 31 and adds
    /// its code, so "a" gives 17 * 31 + 97 = 624.
    /// </summary>
    static int StableHash(string text)
    {
        // Longer texts overflow an int; wrapping is intended and must hold even when the build
        // turns on overflow checks.
        unchecked
        {
            int h = 17;
            foreach (var c in text) h = h * 31 + c;
            return h;
        }
    }

    /// <summary>The tour's picture: a sky-to-ground gradient with a sun, drawn in code, as PNG with its content hash.</summary>
    static (string hash, byte[] png) Picture()
    {
        const int w = 256, h = 160;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float t = y / (float)(h - 1);
                // Rows 0 to 55 get the flat ground colour. The blend runs over the full height, so
                // the sky starts at row 56 with t near 0.35, already partly blue.
                var c = y < h * 0.35f ? new Color(0.36f, 0.55f, 0.32f) : Color.Lerp(new Color(0.98f, 0.78f, 0.55f), new Color(0.35f, 0.6f, 0.92f), t);
                float dx = x - w * 0.7f, dy = y - h * 0.62f;
                // Runs after the background is chosen so that the sun covers it. Its centre is
                // near (179, 99) with radius 18, which keeps it wholly above the ground rows.
                if (dx * dx + dy * dy < 18 * 18) c = new Color(1f, 0.93f, 0.6f);
                pixels[y * w + x] = c;
            }
        var png = IconPainter.Png(pixels, w, h);
        // The hash is taken over the encoded PNG, not the pixels, so a change in either the
        // drawing or the encoder gives the picture a new id. MD5 serves here as a content name of
        // 32 lower-case hex digits.
        return (Convert.ToHexStringLower(MD5.HashData(png)), png);
    }
}
