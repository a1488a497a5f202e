namespace Kelvra.ProjectData.OpenProject;

public partial class SceneProjectDataManager
{
    public void CaptureSceneThumbnail(string sceneId)
    {
    }
}
