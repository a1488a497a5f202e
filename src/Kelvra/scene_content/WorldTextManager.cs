using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of 3D texts: creates, loads and edits them.</summary>
public class WorldTextManager : CreationComponentManager
{
    /// <summary>Parent of the texts.</summary>
    public Transform? textParent;

    /// <summary>Creates the 3D texts.</summary>
    public virtual void LoadData(List<WorldTextData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? _textHolder)
    {
    }
}
