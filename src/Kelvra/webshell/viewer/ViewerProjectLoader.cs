using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// The viewer's loader of scene-list projects. Until the viewer is built it only reports that it cannot show the
/// project and ends the load, so a classic scene handed such a project never waits for ever.
/// </summary>
public class ViewerProjectLoader : Behaviour
{
    public virtual void LoadData(string roomID, bool isEditor, KvxsLoader.KVXSData data, Action? onComplete)
    {
        GameStatic.Logger.LogWarning("The scene-list project " + roomID + " cannot be shown in this scene yet.");
        onComplete?.Invoke();
    }
}
