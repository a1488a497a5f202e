/*
 * Holds the physics state in reactive properties and passes each change on to the component that
 * acts on it. Awake finds the shaker, wind and water, and Start subscribes them, so values set
 * elsewhere reach them without direct calls. The build-mode events raise and lower the physics
 * flag, and the end of physics mode also switches the three forces off. OnDestroy undoes both the
 * event listeners and the subscriptions.
 */
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using R3;

namespace Kelvra.SceneContent;

/// <summary>
/// The physics-mode flag and the three environment forces (earthquake, water, wind) with their strengths, wired to
/// the shaker on the ground holder, the water under the water holder and the wind on this object.
/// </summary>
public class PhysicsManager : Behaviour
{
    public GameObject? waterHolder;
    public GameObject? earthHolder;

    /// <summary>
    /// A reactive property hands its current value to a new subscriber, so the defaults here are
    /// applied as soon as Start subscribes: shaker and wind off, water hidden.
    /// </summary>
    [NonSerialized] public ReactiveProperty<bool> isPhysicsActive = new(false);
    [NonSerialized] public ReactiveProperty<bool> isActiveEarth = new(false);
    [NonSerialized] public ReactiveProperty<bool> isActiveWater = new(false);
    [NonSerialized] public ReactiveProperty<bool> isActiveWind = new(false);
    [NonSerialized] public ReactiveProperty<float> QuakeValue = new(0f);
    [NonSerialized] public ReactiveProperty<float> WindValue = new(0f);
    [NonSerialized] public ReactiveProperty<float> WaterHeightValue = new(0f);
    [NonSerialized] public ReactiveProperty<Wind.WindDirection> CurrentWindDirection = new(Wind.WindDirection.East);

    [NonSerialized] public Earthshaker? earthShaker;
    [NonSerialized] public Wind? wind;
    [NonSerialized] public Water? water;

    [NonSerialized] private readonly CompositeDisposable subscriptions = new();
    [NonSerialized] private bool listening;

    protected override void Awake()
    {
        earthShaker = earthHolder != null ? earthHolder.GetComponent<Earthshaker>() : null;
        wind = GetComponent<Wind>();
        // The argument true includes inactive children, so the water is found even while its
        // holder is hidden.
        water = waterHolder != null ? waterHolder.GetComponentInChildren<Water>(true) : null;
        if (earthShaker == null) GameStatic.Logger.LogWarning("Earth shaker is null (" + name + ")");
        if (wind == null) GameStatic.Logger.LogWarning("Wind is null (" + name + ")");
        if (water == null) GameStatic.Logger.LogWarning("Water is null (" + name + ")");
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<BuildModeEvents.PhysicsActiveEvent>(OnPhysicsActivated);
        EventManager.Instance.AddListener<BuildModeEvents.PhysicsInactiveEvent>(OnPhysicsInactivated);
        // Remembers that the listeners were added, since the object can be destroyed before Start
        // has run.
        listening = true;

        // A missing force component was reported when the manager woke: only its own wiring is left out.
        if (earthShaker != null)
        {
            QuakeValue.Subscribe(v => earthShaker.quakeValue = v).AddTo(subscriptions);
            isActiveEarth.Subscribe(SetEarth).AddTo(subscriptions);
        }
        if (wind != null)
        {
            WindValue.Subscribe(v => wind.windValue = v).AddTo(subscriptions);
            isActiveWind.Subscribe(on =>
            {
                wind.ActivateBlowing(on);
                wind.enabled = on;
            }).AddTo(subscriptions);
            CurrentWindDirection.Subscribe(d => wind.SetWindDirections(d)).AddTo(subscriptions);
        }
        // Only the height needs the Water component; showing and hiding works on the holder, so it
        // is wired separately below.
        if (water != null) WaterHeightValue.Subscribe(v => water.waterHeight = v).AddTo(subscriptions);
        isActiveWater.Subscribe(on =>
        {
            if (waterHolder != null) waterHolder.SetActive(on);
        }).AddTo(subscriptions);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            EventManager.Instance.RemoveListener<BuildModeEvents.PhysicsActiveEvent>(OnPhysicsActivated);
            EventManager.Instance.RemoveListener<BuildModeEvents.PhysicsInactiveEvent>(OnPhysicsInactivated);
        }
        // Ends the subscriptions together, so a later change of value no longer reaches components
        // that may be gone.
        subscriptions.Dispose();
    }

    /// <summary>
    /// Also runs with false during Start, so a body already on the ground holder is removed then.
    /// </summary>
    private void SetEarth(bool on)
    {
        if (earthShaker == null || earthHolder == null) return;
        if (on)
        {
            earthShaker.enabled = true;
            // Kinematic, so the ground is not moved by gravity or collisions; an existing body is
            // kept as it is.
            if (earthHolder.GetComponent<Rigidbody>() == null) earthHolder.AddComponent<Rigidbody>().isKinematic = true;
        }
        else
        {
            // Destroyed at once rather than at the end of the frame, so switching on again in the
            // same frame finds no body and adds a new one.
            if (earthHolder.GetComponent<Rigidbody>() is { } body) DestroyImmediate(body);
            earthShaker.enabled = false;
        }
    }

    /// <summary>
    /// Sets only the flag; the forces stay as they are until each is switched on by its own
    /// property.
    /// </summary>
    public void OnPhysicsActivated(BuildModeEvents.PhysicsActiveEvent e)
    {
        GameStatic.Logger.Log("fisik aktif");
        isPhysicsActive.Value = true;
    }

    public void OnPhysicsInactivated(BuildModeEvents.PhysicsInactiveEvent e)
    {
        isPhysicsActive.Value = false;
        TurnOffAllForces();
    }

    /// <summary>
    /// Clears the switches but keeps the strengths and the wind direction, so a force switched on
    /// again resumes with its earlier setting.
    /// </summary>
    public void TurnOffAllForces()
    {
        isActiveEarth.Value = false;
        isActiveWater.Value = false;
        isActiveWind.Value = false;
    }

    /// <summary>The wind dropdown's entry: "west", "east", "south" or "north" in any letter case; other text changes nothing.</summary>
    public void SetWindDirection(string entry)
    {
        // Spaces around the word are dropped too: " West " selects West. The entry must not be
        // null.
        switch (entry.Trim().ToLowerInvariant())
        {
            case "west": CurrentWindDirection.Value = Wind.WindDirection.West; break;
            case "east": CurrentWindDirection.Value = Wind.WindDirection.East; break;
            case "north": CurrentWindDirection.Value = Wind.WindDirection.North; break;
            case "south": CurrentWindDirection.Value = Wind.WindDirection.South; break;
        }
    }
}
