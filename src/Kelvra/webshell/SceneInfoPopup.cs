using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.WebShell;

/// <summary>
/// The viewer's scene-information popup. A stand-in until the viewer's menus are built: it shows the scene's
/// alias and description in its two labels.
/// </summary>
public class SceneInfoPopup : Behaviour
{
    public Text? aliasLabel;
    public Text? descriptionLabel;

    public void ShowDetail(SceneInfoData sceneInfoData)
    {
        var info = sceneInfoData.SceneInfo;
        if (aliasLabel.IsAlive()) aliasLabel!.text = info?.sceneAlias ?? "";
        if (descriptionLabel.IsAlive()) descriptionLabel!.text = info?.sceneDescription ?? "";
    }
}
