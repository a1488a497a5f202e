using Kelvra.Engine;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>The open project's images by content hash with the scenes that use each.</summary>
public partial class SceneThumbnailManager : Behaviour
{
    public void RemoveSceneId(string sceneId)
    {
    }
}
