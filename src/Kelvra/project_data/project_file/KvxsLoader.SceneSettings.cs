using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.ProjectData.ProjectFile;

public static partial class KvxsLoader
{
    /// <summary>How a viewer moves between scenes; stored as its number.</summary>
    public enum SceneNavMode
    {
        Thumbnail = 0,
        PrevNext = 1,
        None = 2,
    }

    /// <summary>Project-wide settings.</summary>
    public class SceneSettings
    {
        public SceneNavMode navMode = SceneNavMode.Thumbnail;
        public List<SceneInfo> sceneInfos = [];
        public Color cameraBackgroudColor;
        public bool skyDome = true;
        public BGM? BGM;
    }

    /// <summary>Background music of a project; an empty path means none.</summary>
    public class BGM
    {
        public string path = "";
        public float volume;
        public Vector3 position;
        public string aliasName = "";
    }

    /// <summary>One scene list entry.</summary>
    public class SceneInfo
    {
        public string fileId = "";
        public int index;
        public string sceneAlias = "";
        public string imageThumbnail = "";
        public string sceneDescription = "";
        public bool thumbnailVisibility = true;
    }
}
