using Kelvra.Engine;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.ClassicEditor;

/// <summary>The classic editor scene's manager: applies an opened project and runs the editor's panels.</summary>
public class EditorManager : Behaviour
{
    /// <summary>Applies an opened project file in the classic scene; nothing until the classic editor is built.</summary>
    public virtual void OnLoadData(string roomID, KvxsLoader.KVXSData data)
    {
    }

    /// <summary>The classic scene's texts.</summary>
    public WorldTextManager? worldTextManager;

    /// <summary>The shader kind colour materials are made with.</summary>
    public string ColorShader = Material.DefaultShader;

    /// <summary>The classic scene's pins.</summary>
    public AnnotationManager? annotationManager;

    /// <summary>Loads the classic record's texts: unique loading, no scene, the manager's own parent.</summary>
    public void LoadWorldText(List<WorldTextData> data)
    {
        if (worldTextManager.IsAlive()) worldTextManager.LoadData(data, true, null, null);
    }

    /// <summary>Loads the classic record's pins: unique loading, no scene, no holder, no camera.</summary>
    public void LoadAnnotation(List<AnnotationData> data)
    {
        if (annotationManager.IsAlive()) annotationManager.LoadData(data, true, null, null, null);
    }
}
