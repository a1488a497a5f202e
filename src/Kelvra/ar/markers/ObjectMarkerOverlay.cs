/*
 * Moves one object between its marker and a screen holder by changing its parent, driven by three
 * events. Start finds the holder, the queue and the name of the marker the object sits under, then
 * subscribes; OnShow moves the object onto the holder, and OnHide and OnClose bring it back
 * through Return. Being a child of parentOverlay is the whole state: OnOverlay reads it, and
 * nothing else records where the object is.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.AR;

/// <summary>
/// A piece of marker content that moves onto the screen holder while its marker is out of sight (and only one marker
/// is tracked), and returns under its marker on the next found of any marker or on the overlay's close button.
/// </summary>
public sealed class ObjectMarkerOverlay : Behaviour
{
    public Vector3 sizeObjectView = Vector3.One;
    public Vector3 positionObject;
    public Vector3 rotationObject;
    /// <summary>Where the object belongs under its marker.</summary>
    public Transform? parentMarker;
    /// <summary>The screen holder: the first child of the "PopUpParent" object.</summary>
    [NonSerialized] public Transform? parentOverlay;
    /// <summary>Shown only while the object is on the screen.</summary>
    public List<GameObject> objectToShow = [];
    [NonSerialized] public string markerName = "";
    [NonSerialized] public AssetLoaderQueue? _assetLoaderQueue;
    /// <summary>
    /// Set at the end of Start, so OnDestroy skips the removal for an object destroyed before it
    /// subscribed.
    /// </summary>
    bool listening;

    static EventManager Events => EventManager.Instance;

    protected override void Start()
    {
        var popUp = GameObject.FindWithTag(AssetLoaderQueue.PopUpParentTag);
        if (popUp != null && popUp.transform.childCount > 0) parentOverlay = popUp.transform.GetChild(0);
        _assetLoaderQueue ??= FindFirstObjectByType<AssetLoaderQueue>();
        markerName = "";
        // The walk starts at the parent and stops at the nearest tagged ancestor, so the object
        // must already be under its marker when Start runs. Without a tagged ancestor the name
        // stays empty, and both OnShow and OnHide then refuse to act.
        for (var t = transform.parent; t != null; t = t.parent)
            if (t.gameObject.tag == EasyARMarkerLoader.MarkerTag)
            {
                markerName = t.gameObject.name;
                break;
            }
        Events.AddListener<ScanAREvent.ShowOverlayObjectMarker>(OnShow);
        Events.AddListener<ScanAREvent.HideOverlayObjectMarker>(OnHide);
        Events.AddListener<ScanAREvent.CloseOverlayButton>(OnClose);
        listening = true;
    }

    bool OnOverlay => parentOverlay != null && transform.parent == parentOverlay;

    void OnShow(ScanAREvent.ShowOverlayObjectMarker e)
    {
        // One active marker, or none, lets the object through; two or more keep it where it is.
        if (!_assetLoaderQueue.IsAlive() || _assetLoaderQueue!.MarkerActive.Count >= 2) return;
        // The holder takes one object at a time: a second object answering the same event finds a
        // child there and stays under its marker.
        if (!parentOverlay.IsAlive() || parentOverlay!.childCount > 0 || OnOverlay) return;
        if (markerName.Length == 0 || markerName != e.markerName) return;
        parentOverlay.gameObject.SetActive(true);
        parentOverlay.localScale = Vector3.One;
        parentOverlay.localEulerAngles = Vector3.Zero;
        parentOverlay.localPosition = Vector3.Zero;
        transform.SetParent(parentOverlay, true);
        // The local pose is written after the reparenting, since SetParent with true keeps the
        // world pose and would otherwise leave the object at the marker's place and size.
        transform.localPosition = positionObject;
        transform.localEulerAngles = rotationObject;
        transform.localScale = sizeObjectView;
        foreach (var o in objectToShow) o?.SetActive(true);
        Events.Raise(new ScanAREvent.ShowOverlayButton());
    }

    void OnHide(ScanAREvent.HideOverlayObjectMarker e)
    {
        if (!OnOverlay || markerName.Length == 0) return;
        foreach (var o in objectToShow) o?.SetActive(false);
        Events.Raise(new ScanAREvent.CloseOverlayButton());
        // If the event above is delivered at once, OnClose has already brought the object back;
        // running Return again ends in the same pose.
        Return();
    }

    void OnClose(ScanAREvent.CloseOverlayButton e)
    {
        if (!OnOverlay) return;
        foreach (var o in objectToShow) o?.SetActive(false);
        Return();
    }

    void Return()
    {
        // Detached first, so that localScale below equals world scale. Reattaching with the world
        // pose kept then gives a neutral local pose: under a marker of scale 0.5 the object gets
        // world scale 0.5 and so local scale 1.
        transform.SetParent(null, true);
        parentOverlay?.gameObject.SetActive(false);
        if (!parentMarker.IsAlive()) return;
        transform.position = parentMarker!.position;
        transform.eulerAngles = parentMarker.eulerAngles;
        transform.localScale = parentMarker.lossyScale;
        transform.SetParent(parentMarker, true);
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        Events.RemoveListener<ScanAREvent.ShowOverlayObjectMarker>(OnShow);
        Events.RemoveListener<ScanAREvent.HideOverlayObjectMarker>(OnHide);
        Events.RemoveListener<ScanAREvent.CloseOverlayButton>(OnClose);
    }
}
