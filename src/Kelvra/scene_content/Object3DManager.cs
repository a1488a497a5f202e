using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of 3D objects: creates, loads and edits them.</summary>
public class Object3DManager : CreationComponentManager
{
    /// <summary>Starts placing the scene's 3D objects under <paramref name="holder"/> and returns the routine to wait on.</summary>
    public virtual Coroutine? LoadData(List<Object3DData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? holder) => Finished();
}
