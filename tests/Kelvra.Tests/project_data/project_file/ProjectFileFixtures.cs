/*
 * Supplies the data and helpers that the project file tests share. TwoSceneProject builds a record
 * in memory, while Zip and Text build archives entry by entry for content the writer would not
 * produce. Open turns the callback style of OpenKvxs into a returned pair, with the record on
 * success or the error text on failure.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.Tests.ProjectData.ProjectFile;

internal static class ProjectFileFixtures
{
    public static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4];
    public static string PngHash => Convert.ToHexStringLower(MD5.HashData(Png));

    public static KVXSData TwoSceneProject()
    {
        var first = new GameSaveManager { BuildMode = "2" };
        first.object3DData.Add(new Object3DData { uid = "o1", nameObject = "01_basic_01_cube_id001" });
        var second = new GameSaveManager();
        second.object3DData.Add(new Object3DData { uid = "o2", nameObject = "01_basic_01_cube_id002" });
        second.worldTextData.Add(new WorldTextData { uid = "t", text = "héllo" });

        var data = new KVXSData();
        data.sceneList.scenes.Add(new SceneFile { fileId = "11111111-1111-1111-1111-111111111111", data = first });
        data.sceneList.scenes.Add(new SceneFile { fileId = "22222222-2222-2222-2222-222222222222", data = second });
        data.scriptList.files.Add(new ScriptFile { fileId = "Main.lua", script = "-- intro\nlocal x = 1" });
        // The image id and the first scene's thumbnail both use PngHash, so the thumbnail refers
        // to a picture that is in the record.
        data.imageList.files.Add(new ImageFile { fileId = PngHash, pngFile = Png });
        data.sceneSettings!.navMode = SceneNavMode.None;
        data.sceneSettings.sceneInfos.Add(new SceneInfo { fileId = "11111111-1111-1111-1111-111111111111", sceneAlias = "One", imageThumbnail = PngHash });
        data.sceneSettings.BGM = new BGM { path = "music.mp3", volume = 0.5f };
        data.metadata = new MetaData { projectId = "p1", hostId = "h1" };
        return data;
    }

    /// <summary>
    /// Entries are written in argument order, which the order tests depend on.
    /// </summary>
    public static byte[] Zip(params (string name, byte[] content)[] entries)
    {
        var stream = new MemoryStream();
        // The archive must be disposed before the stream is read, because the zip directory is
        // written at that point. In create mode one entry has to be closed before the next is
        // opened.
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, content) in entries)
                using (var entry = archive.CreateEntry(name).Open())
                    entry.Write(content);
        return stream.ToArray();
    }

    /// <summary>
    /// The byte order mark is on by default, so Text("{}") gives five bytes and readers must skip
    /// three of them before parsing.
    /// </summary>
    public static byte[] Text(string text, bool bom = true) =>
        [.. (bom ? new byte[] { 0xEF, 0xBB, 0xBF } : []), .. Encoding.UTF8.GetBytes(text)];

    /// <summary>Reads bytes and returns the record or the error, checking exactly one callback ran.</summary>
    public static (KVXSData? data, string? error) Open(byte[] bytes, Kelvra.Engine.ZipReadLimits? limits = null)
    {
        KVXSData? data = null;
        var errors = new List<string>();
        var calls = 0;
        if (limits is null) OpenKvxs(bytes, d => { calls++; data = d; }, e => { calls++; errors.Add(e); });
        else KvxsLoader.OpenKvxs(bytes, d => { calls++; data = d; }, e => { calls++; errors.Add(e); }, limits);
        // The count is checked straight after the call, so the callback has to run before OpenKvxs
        // returns.
        Assert.Equal(1, calls);
        return (data, errors.SingleOrDefault());
    }
}
