using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData;

namespace Kelvra.Backend.Core;

/// <summary>
/// The studio library's device caches in the persistent data folder: the last fetched project list
/// ("ProjectList.txt", JSON) and one PNG thumbnail per project ("Thumbnails/&lt;id&gt;.png"). Main thread.
/// </summary>
public static class LocalCacher
{
    public const string ProjectListFile = "ProjectList.txt";
    const string ThumbnailFolder = "Thumbnails";

    public static string ProjectListPath => Path.Combine(ProjectDataPaths.PersistentDataPath, ProjectListFile);

    /// <summary>Replaces the cached list whole.</summary>
    public static void SaveProjectList(RoomDB[] records)
    {
        ArgumentNullException.ThrowIfNull(records);
        AtomicFile.WriteAllText(ProjectListPath, RecordJson.ToJson(records));
    }

    /// <summary>Where a project's cached thumbnail lives.</summary>
    /// <exception cref="UnsafePathException">The id is not a project id.</exception>
    public static string GetThumbnailPath(string? projectId)
    {
        if (!SafePath.IsProjectId(projectId)) throw new UnsafePathException($"'{projectId}' is not a project id.");
        return SafePath.Under(ProjectDataPaths.PersistentDataPath, ThumbnailFolder, projectId + ".png");
    }

    /// <summary>Replaces the project's cached thumbnail with the texture as PNG.</summary>
    public static void SaveThumbnail(string? projectId, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var path = GetThumbnailPath(projectId);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, texture.EncodeToPNG());
    }
}
