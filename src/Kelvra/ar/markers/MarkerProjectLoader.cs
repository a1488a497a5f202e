using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.WebShell;

namespace Kelvra.AR;

/// <summary>Opens one fixed project in the viewer from the scanner scene, in AR, coming back to the scanner.</summary>
public sealed class MarkerProjectLoader : Behaviour
{
    public string TargetProject = "";

    public void LoadProject()
    {
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.AR;
        GameStatic.PreviousScene = MarkerScanScene.Name;
        KvxInterface.ViewProject(TargetProject, true);
        GameStatic.Logger.Log("Load " + TargetProject);
    }
}
