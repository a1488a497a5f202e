using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>
/// One scene of an open project. Scenes are compared by identity: two entries with equal content are still two
/// scenes. The open-project model owns the entry and its records; items and the scene strip hold references.
/// </summary>
public class SceneInfoData
{
    /// <summary>Id of the project the scene belongs to; may be empty for a scene inserted without one.</summary>
    public string ProjectId = "";

    /// <summary>The scene's entry in the project's scene list; its <c>fileId</c> identifies the scene.</summary>
    public KvxsLoader.SceneInfo? SceneInfo;

    /// <summary>The scene's content record.</summary>
    public GameSaveManager? SceneData;

    /// <summary>A new empty scene: a fresh scene entry with the given file id and alias, and a fresh content record.</summary>
    public static SceneInfoData NewScene(string projectId, string fileId, string sceneAlias) => new()
    {
        ProjectId = projectId,
        SceneInfo = new KvxsLoader.SceneInfo { fileId = fileId, sceneAlias = sceneAlias },
        SceneData = new GameSaveManager(),
    };

    /// <summary>The scene's file id, or none when it has no scene entry.</summary>
    internal string? FileId => SceneInfo?.fileId;
}
