/*
 * Writes a project as a zip archive with a single scene record in it, and wraps a bare scene
 * record in the project shape that the writer takes. Only the first scene's record reaches the
 * archive; metadata, scene id and later scenes are left out.
 */
using System.IO.Compression;
using Kelvra.Engine;
using Kelvra.ProjectData.Records;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>Version 0 of the project file: one entry "ProjectData.data" holding the first scene's record.</summary>
public static partial class ProjectFile_V0
{
    public const int KVXSVersion = 0;
    public const string EntryName = "ProjectData.data";

    public static void WriteKvxs(KvxsLoader.KVXSData input, string outputUrl)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentException.ThrowIfNullOrEmpty(outputUrl);
        // Checked before the output is opened, so a project with no scenes, or a first scene
        // without a record, throws with nothing written.
        var first = input.sceneList.scenes.FirstOrDefault()?.data
            ?? throw new ArgumentException("A version-0 project file needs a first scene with a record.", nameof(input));

        AtomicFile.Write(outputUrl, stream =>
        {
            // Disposing the archive writes the zip's central directory, so it must happen inside
            // this callback; leaveOpen keeps the stream usable for AtomicFile.Write afterwards.
            using var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            ArchiveText.WriteRecord(archive, EntryName, first);
        });
    }

    /// <summary>A version-0 project-file record of one classic scene, under a fresh scene id on every call.</summary>
    public static KvxsLoader.KVXSData ConvertGameSaveManagerToKVXS(GameSaveManager gameSaveManager, string hostId, string projectId)
    {
        var data = new KvxsLoader.KVXSData { metadata = new KvxsLoader.MetaData { projectId = projectId, hostId = hostId } };
        data.sceneList.scenes.Add(new KvxsLoader.SceneFile
        {
            fileId = Guid.NewGuid().ToString("D"),
            data = gameSaveManager,
            thumbnailVisibility = true,
        });
        return data;
    }
}
