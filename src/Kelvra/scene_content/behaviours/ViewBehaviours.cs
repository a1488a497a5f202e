using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;

namespace Kelvra.SceneContent;

/// <summary>Plays its animator's enter and exit triggers as a camera comes near and goes; off while in AR until placement.</summary>
public class ProximityAnimation : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public Animator? animator;
    public string enterTrigger = "";
    public string exitTrigger = "";
    public bool proximityActive;

    [NonSerialized] private bool listening;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        EventManager.Instance.AddListener<CameraEvents.ChangeViewModeEvent>(OnViewMode);
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventManager.Instance.RemoveListener<CameraEvents.ChangeViewModeEvent>(OnViewMode);
        EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
    }

    private void OnViewMode(CameraEvents.ChangeViewModeEvent e)
    {
        if (e.ViewMode == 0)
        {
            proximityActive = false;
            animator?.SetTrigger(exitTrigger);
        }
        else
        {
            proximityActive = true;
        }
    }

    private void OnPlaced(AREvents.ARPlaceObjectEvent e) => proximityActive = true;

    public void OnTriggerEnter(Collider other)
    {
        if (proximityActive && other.GetComponent<Camera>() != null) animator?.SetTrigger(enterTrigger);
    }

    public void OnTriggerExit(Collider other)
    {
        if (proximityActive && other.GetComponent<Camera>() != null) animator?.SetTrigger(exitTrigger);
    }
}

/// <summary>Switches the camera's bloom on and off as objects ask for it.</summary>
public class BloomEnabler : Behaviour
{
    /// <summary>
    /// What bleeds on the app's cameras. The frame holds eight bits a channel, so the threshold sits below white:
    /// near-white and full colours glow, a pale sky or ground (up to about 0.85) does not.
    /// </summary>
    public const float CameraThreshold = 0.9f;
    public const float CameraIntensity = 3f;

    public Bloom? bloom;

    /// <summary>
    /// Gives a camera where library objects are shown its bloom, off until an object asks, and the enabler that
    /// switches it. The enabler is tied to this camera's effect: several cameras may be loaded at once.
    /// </summary>
    public static Bloom AddTo(GameObject cameraObject)
    {
        var effect = cameraObject.AddComponent<Bloom>();
        effect.threshold = CameraThreshold;
        effect.intensity = CameraIntensity;
        effect.enabled = false;
        cameraObject.AddComponent<BloomEnabler>().bloom = effect;
        return effect;
    }

    [NonSerialized] private bool listening;

    protected override void Start()
    {
        bloom ??= FindFirstObjectByType<Bloom>();
        EventManager.Instance.AddListener<CameraEvents.BloomEvent>(OnBloom);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<CameraEvents.BloomEvent>(OnBloom);
    }

    private void OnBloom(CameraEvents.BloomEvent e)
    {
        if (bloom != null) bloom.enabled = e.Active;
    }
}

/// <summary>Asks for bloom while shown, on each view-mode change, or while a camera is near.</summary>
public class ObjectBloom : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public enum Method
    {
        WhenEnabled = 0,
        OnChangeViewMode = 1,
        WhenCameraNear = 2,
    }

    public Method activateMethod;
    public bool detectionActive = true;

    [NonSerialized] private bool listeningViewMode;
    [NonSerialized] private bool listeningNear;

    private static void Raise(bool active) => EventManager.Instance.Raise(new CameraEvents.BloomEvent(active));

    protected override void OnEnable()
    {
        if (activateMethod == Method.WhenEnabled) Raise(true);
        else if (activateMethod == Method.OnChangeViewMode && !listeningViewMode)
        {
            EventManager.Instance.AddListener<CameraEvents.ChangeViewModeEvent>(OnViewModeBloom);
            listeningViewMode = true;
        }
    }

    protected override void Start()
    {
        if (activateMethod != Method.WhenCameraNear) return;
        EventManager.Instance.AddListener<CameraEvents.ChangeViewModeEvent>(OnViewModeNear);
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
        listeningNear = true;
    }

    protected override void OnDisable()
    {
        if (activateMethod == Method.WhenEnabled) Raise(false);
        StopListening();
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (listeningViewMode) EventManager.Instance.RemoveListener<CameraEvents.ChangeViewModeEvent>(OnViewModeBloom);
        listeningViewMode = false;
        if (!listeningNear) return;
        EventManager.Instance.RemoveListener<CameraEvents.ChangeViewModeEvent>(OnViewModeNear);
        EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
        listeningNear = false;
    }

    private void OnViewModeBloom(CameraEvents.ChangeViewModeEvent e) => Raise(true);

    private void OnViewModeNear(CameraEvents.ChangeViewModeEvent e)
    {
        detectionActive = e.ViewMode != 0;
        if (!detectionActive) Raise(false);
    }

    private void OnPlaced(AREvents.ARPlaceObjectEvent e) => detectionActive = true;

    public void OnTriggerEnter(Collider other)
    {
        if (activateMethod == Method.WhenCameraNear && detectionActive && other.GetComponent<Camera>() != null) Raise(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (activateMethod == Method.WhenCameraNear && detectionActive && other.GetComponent<Camera>() != null) Raise(false);
    }
}

/// <summary>Runs its callbacks each time content is placed in AR.</summary>
public class PlayOnPlaceAR : Behaviour
{
    public CallbackList customInteractionOnPlaceAR = new();

    [NonSerialized] private bool listening;

    protected override void Start()
    {
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnPlaced);
    }

    private void OnPlaced(AREvents.ARPlaceObjectEvent e) => customInteractionOnPlaceAR.Invoke();
}

/// <summary>Adapts an object to the other device class: removes it, or runs its callbacks, when the device is not the one named.</summary>
public class TabletBehaviour : Behaviour
{
#pragma warning disable CS8981 // the templates store the enum by this name
    public enum device
#pragma warning restore CS8981
    {
        Tablet = 0,
        Mobile = 1,
    }

    public device deviceType;
    public bool destroyThisObject;
    public CallbackList customActionFunctionActions = new();

    protected override void Awake()
    {
        var current = TabletDetector.TabletDevice() ? device.Tablet : device.Mobile;
        if (current == deviceType) return;
        if (destroyThisObject) Destroy(gameObject);
        else customActionFunctionActions.Invoke();
    }
}

/// <summary>Walks its navigation agent to random points around the world origin.</summary>
public class RandomWalk : Behaviour
{
    public float m_Range = 25f;
    public NavMeshAgent? m_agent;
    public Animator? anim;

    protected override void OnEnable()
    {
        if (m_agent != null) m_agent.speed *= transform.localScale.Z;
    }

    protected override void Update()
    {
        if (m_agent == null || m_agent.pathPending || m_agent.remainingDistance > 0.1f) return;
        m_agent.destination = Random.insideUnitSphere * m_Range;
    }
}
