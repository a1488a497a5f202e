using System.IO.Compression;
using Kelvra.Engine;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>Version 0 of the project file: one entry "ProjectData.data" holding the first scene's record.</summary>
public static class ProjectFile_V0
{
    public const int KVXSVersion = 0;
    public const string EntryName = "ProjectData.data";

    public static void WriteKvxs(KvxsLoader.KVXSData input, string outputUrl)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentException.ThrowIfNullOrEmpty(outputUrl);
        var first = input.sceneList.scenes.FirstOrDefault()?.data
            ?? throw new ArgumentException("A version-0 project file needs a first scene with a record.", nameof(input));

        AtomicFile.Write(outputUrl, stream =>
        {
            using var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            ArchiveText.WriteRecord(archive, EntryName, first);
        });
    }
}
