using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.Campaigns;

/// <summary>Turns its object once towards the main camera each time AR content is placed; it does not follow it after.</summary>
public class ViewCameraPlaceAR : Behaviour
{
    protected override void Start() => EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnPlaced);

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnPlaced);

    void OnPlaced(AREvents.ARPlaceObjectEvent e)
    {
        var camera = Camera.main;
        if (camera.IsAlive()) transform.LookAt(camera!.transform);
    }
}
