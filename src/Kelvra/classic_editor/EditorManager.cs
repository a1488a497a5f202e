using Kelvra.Engine;
using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.ClassicEditor;

/// <summary>The classic editor scene's manager: applies an opened project and runs the editor's panels.</summary>
public class EditorManager : Behaviour
{
    /// <summary>Applies an opened project file in the classic scene; nothing until the classic editor is built.</summary>
    public virtual void OnLoadData(string roomID, KvxsLoader.KVXSData data)
    {
    }
}
