namespace Kelvra.ProjectData.OpenProject;

/// <summary>One scene of the open project.</summary>
public class SceneInfoData
{
}
