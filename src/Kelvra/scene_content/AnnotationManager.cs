using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of annotation pins: creates, loads and edits them.</summary>
public class AnnotationManager : CreationComponentManager
{
    /// <summary>The live pins.</summary>
    [NonSerialized] public List<AnnotationPoint> Annotations = [];

    /// <summary>Creates the pins.</summary>
    public virtual void LoadData(List<AnnotationData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? annotationParent, Camera? cam)
    {
    }
}
