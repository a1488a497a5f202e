using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.Campaigns;

/// <summary>Shows (or hides, as <see cref="activeObj"/> says) a set of objects each time AR content is placed.</summary>
public class ShowObjectOnPlaceAR : Behaviour
{
    public GameObject[] activeObject = [];
    public bool activeObj = true;

    protected override void Start() => EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnPlaced);

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnPlaced);

    void OnPlaced(AREvents.ARPlaceObjectEvent e)
    {
        foreach (var target in activeObject)
            if (target.IsAlive()) target.SetActive(activeObj);
    }
}
