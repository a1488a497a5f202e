using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of annotation pins: creates, loads and edits them.</summary>
public class AnnotationManager : CreationComponentManager
{
    /// <summary>The live pins.</summary>
    [NonSerialized] public List<AnnotationPoint> Annotations = [];

    /// <summary>Parent of the pins.</summary>
    public Transform? annotationParent;

    /// <summary>The pin being edited or viewed, or none.</summary>
    [NonSerialized] public AnnotationPoint? SelectedPoint;

    /// <summary>The pins' current mode.</summary>
    [NonSerialized] public AnnotationMode Mode = AnnotationMode.None;

    /// <summary>A new pin at the settings' position; none until pins can be made.</summary>
    public virtual AnnotationPoint? Create(ImportSettings settings) => null;

    /// <summary>Sets the pins' mode.</summary>
    public virtual void ChangeMode(AnnotationMode mode) => Mode = mode;

    /// <summary>Shows the view panel of <paramref name="point"/>.</summary>
    public virtual void ShowViewAnnotation(AnnotationPoint point)
    {
    }

    /// <summary>Hides the view panel and clears the selected pin.</summary>
    public virtual void HideViewAnnotation() => SelectedPoint = null;

    public virtual void FadeAnnotations()
    {
    }

    public virtual void UnfadeAnnotations()
    {
    }

    /// <summary>Creates the pins.</summary>
    public virtual void LoadData(List<AnnotationData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? annotationParent, Camera? cam)
    {
    }
}

/// <summary>What a tap on the pins does.</summary>
public enum AnnotationMode
{
    Add = 0,
    Edit = 1,
    Move = 2,
    Idle = 3,
    View = 4,
    None = 5,
}
