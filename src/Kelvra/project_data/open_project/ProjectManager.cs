using Kelvra.Engine;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>
/// The editor scenes' owner of the open project: opens the current project record's file into the open-project
/// model and saves it back. Its load and save settings records are kept with the other records.
/// </summary>
public partial class ProjectManager : Behaviour
{
}
