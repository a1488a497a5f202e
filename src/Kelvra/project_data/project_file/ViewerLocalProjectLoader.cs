using System.Collections;
using Kelvra.ClassicEditor;
using Kelvra.Engine;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>The desktop viewer's open of a project file from the disk, into the classic editor's loader.</summary>
public class ViewerLocalProjectLoader : Behaviour
{
    public const string OnlyARKey = "onlyAR";
    public const string ViewerARScene = "CreationViewerAR";

    public EditorManager? editorManager;

    public void LoadProject()
    {
    }

    /// <summary>Opens a project file the user chooses; a version-0 file has no metadata and opens under the empty id.</summary>
    public void OpenKvxs() => StartCoroutine(ProjectFileDialogs.Open(data =>
    {
        if (editorManager.IsAlive()) editorManager!.OnLoadData(data.metadata?.projectId ?? "", data);
    }));

    public void ReloadScene()
    {
        if (Preferences.HasKey(OnlyARKey) && Preferences.GetInt(OnlyARKey) == 1) SceneManager.LoadScene(ViewerARScene);
    }
}
