using Kelvra.Engine;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.AR;

/// <summary>
/// The marker viewer's project loader, as far as pins go: loads a scene's pins under the marker content's holder,
/// facing the AR camera, without unique loading or a scene. A stand-in until the marker viewer is built.
/// </summary>
public class MarkerLoader : Behaviour
{
    public AnnotationManager? annotationManager;

    public void LoadAnnotation(List<AnnotationData> data, Transform holder, Camera arCamera)
    {
        if (annotationManager.IsAlive()) annotationManager.LoadData(data, false, null, holder, arCamera);
    }
}
