using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>The scanner scene's image-target marker loader; <see cref="assetHolder"/> holds a project's content on its marker.</summary>
public class EasyARMarkerLoader : Behaviour
{
    /// <summary>The holder object of the project's content on the marker; none until the marker is found.</summary>
    public GameObject? assetHolder;

    /// <summary>The image target of the project's found marker, or none (no marker scene is built yet).</summary>
    public static ImageTargetController? GetProjectImageTargetController(string projectId)
    {
        foreach (var target in FindObjectsByType<ImageTargetController>())
            if (target.projectId == projectId && target.markerLoader.IsAlive()) return target;
        return null;
    }
}

/// <summary>One found image target: the project it shows and its marker loader.</summary>
public class ImageTargetController : Behaviour
{
    public string projectId = "";
    public EasyARMarkerLoader? markerLoader;
}
