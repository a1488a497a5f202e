namespace Kelvra.ProjectData.ProjectFile;

public static partial class KvxsLoader
{
    /// <summary>The scenes of a project, in project order.</summary>
    public class SceneList
    {
        public List<SceneFile> scenes = [];

        public SceneFile? GetSceneFileWithFileId(string fileId) => scenes.Find(s => s.fileId == fileId);
    }
}
