using Kelvra.Engine;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.AR;

/// <summary>
/// A marker's content loader: the marker it shows (<see cref="_markerData"/>) and the holder of the project's content
/// on it (<see cref="assetHolder"/>); it loads a scene's pins under that holder, facing the AR camera. A stand-in
/// until the marker viewer is built: it does not load the project yet, but carries the load state its image target reads.
/// </summary>
public class MarkerLoader : Behaviour
{
    /// <summary>The resource every marker target clones its loader from; stored inactive, so a project loads on first detection.</summary>
    public const string Resource = "ARMode/MarkerLoader";

    public AnnotationManager? annotationManager;
    public MarkerData? _markerData;
    /// <summary>The holder object of the project's content on the marker.</summary>
    public GameObject? assetHolder;
    /// <summary>The loading indicator; present while the content has not finished loading.</summary>
    public GameObject? progressPanel;
    /// <summary>The last load failed; the next found gets a fresh loader instead.</summary>
    [NonSerialized] public bool _isLoadDataFailed;
    /// <summary>The content finished loading.</summary>
    [NonSerialized] public bool finishedLoadingObject;
    /// <summary>The scan screen's shared state, given by the scene.</summary>
    [NonSerialized] public AssetLoaderQueue? assetLoaderQueue;

    public void LoadAnnotation(List<AnnotationData> data, Transform holder, Camera arCamera)
    {
        if (annotationManager.IsAlive()) annotationManager.LoadData(data, false, null, holder, arCamera);
    }

    /// <summary>Shows or hides the marker's content.</summary>
    public void SetContentActive(bool active)
    {
        if (assetHolder.IsAlive()) assetHolder!.SetActive(active);
    }
}
