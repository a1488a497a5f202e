/*
 * Drives the sky from two inputs: the landscape's day time, passed through dayTimeOffset into
 * DayNight, and IsDomeActive, which other components can watch. DayNight moves the texture, sun,
 * moon and clouds from one value, while SetActive, OnARMode and the sky events decide which dome
 * is visible. Start makes the subscriptions and OnDestroy ends them, also putting back the texture
 * offset on the shared material.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using R3;

namespace Kelvra.SceneContent;

/// <summary>
/// The sky of the classic editor and viewer: a textured dome that scrolls with the day, a gradient dome in its
/// place when asked, a sun and a moon that turn over the day and drifting clouds. Hidden in AR.
/// </summary>
public class Skydome : Behaviour
{
    public GameObject? SkydomeContainer;
    public GameObject? gradientSkyDome;
    public GameObject? sun;
    public GameObject? moon;
    public GameObject? clouds;
    public bool useGradient;
    public AnimationCurve dayTimeOffset = AnimationCurve.Linear([0f, 1f], [0f, 1f]);
    public float PositionMultiplier = 20f;

    [NonSerialized] public float dayValue;
    [NonSerialized] public Camera? cam;
    /// <summary>
    /// Starts true and notifies on change; SkyColorHistory reports its selected colour when this
    /// turns false.
    /// </summary>
    [NonSerialized] public ReactiveProperty<bool> IsDomeActive = new(true);

    [NonSerialized] private LandscapeManager? landscapeManager;
    [NonSerialized] private ARManager? arManager;
    [NonSerialized] private MeshRenderer? skyDomeRenderer;
    [NonSerialized] private readonly CompositeDisposable subscriptions = new();
    [NonSerialized] private bool listening;

    public void Constructor(LandscapeManager? landscapeManager, ARManager? arManager)
    {
        this.landscapeManager = landscapeManager;
        this.arManager = arManager;
    }

    private bool InAR => arManager != null && arManager.isARModeActive.Value;

    /// <summary>
    /// Without a landscape manager the day stands at 0.5, which the default curve leaves in the
    /// night half.
    /// </summary>
    private float DayTime => landscapeManager?.dayTime.Value ?? 0.5f;

    private MeshRenderer? DomeRenderer => skyDomeRenderer ??= SkydomeContainer?.GetComponent<MeshRenderer>();

    protected override void Start()
    {
        cam = Camera.main;
        landscapeManager?.dayTime.Subscribe(t =>
        {
            // Day changes are skipped while the dome is off; the next subscription catches up by
            // reading the current time when it turns on again.
            if (IsDomeActive.Value) DayNight(dayTimeOffset.Evaluate(t));
        }).AddTo(subscriptions);
        // Subscribing emits the current value, so an active dome is set up here even when there is
        // no landscape manager to send a time.
        IsDomeActive.Where(active => active).Subscribe(_ => DayNight(dayTimeOffset.Evaluate(DayTime))).AddTo(subscriptions);
        arManager?.isARModeActive.Subscribe(OnARMode).AddTo(subscriptions);
        EventManager.Instance.AddListener<BuildModeEvents.SetSkyGradientEvent>(SetSkyGradientOntrigger);
        EventManager.Instance.AddListener<BuildModeEvents.SetSkyColorEvent>(SetSkyColorOnTrigger);
        listening = true;
    }

    protected override void OnDestroy()
    {
        // The sky material is shared: the next scene starts with the texture where it began.
        if (DomeRenderer?.sharedMaterial is { } material) material.mainTextureOffset = Vector2.Zero;
        // The object can be destroyed before Start has run, when there are no listeners to remove.
        if (listening)
        {
            EventManager.Instance.RemoveListener<BuildModeEvents.SetSkyGradientEvent>(SetSkyGradientOntrigger);
            EventManager.Instance.RemoveListener<BuildModeEvents.SetSkyColorEvent>(SetSkyColorOnTrigger);
        }
        subscriptions.Dispose();
    }

    /// <summary>
    /// Entering AR hides both domes but leaves IsDomeActive alone, so the state is still there to
    /// choose from on leaving.
    /// </summary>
    private void OnARMode(bool ar)
    {
        if (ar)
        {
            Show(SkydomeContainer, false);
            Show(gradientSkyDome, false);
        }
        else if (IsDomeActive.Value)
        {
            Show(SkydomeContainer, true);
            Show(gradientSkyDome, false);
        }
        else
        {
            Show(SkydomeContainer, false);
            Show(gradientSkyDome, useGradient);
        }
    }

    /// <summary>
    /// Lays out the whole sky for one offset value. Up to and including 0.17 the sun shows, above
    /// it the moon. The added 0.2 shifts both turn and drift: value 0 gives 0.2 * 270 = 54 degrees
    /// and, with the default multiplier, clouds at x = 4; value 1 gives 324 degrees and x = 24.
    /// </summary>
    public void DayNight(float value)
    {
        dayValue = value;
        bool night = value > 0.17f;
        Show(sun, !night);
        Show(moon, night);
        if (DomeRenderer?.sharedMaterial is { } material) material.mainTextureOffset = new Vector2(value, 0f);
        var dome = transform.eulerAngles;
        // Only the pitch follows the day; the other two angles come from this object's own world
        // rotation.
        var turn = Quaternion.Euler(GetAngle(value + 0.2f), dome.Y, dome.Z);
        if (sun != null) sun.transform.localRotation = turn;
        if (moon != null) moon.transform.localRotation = turn;
        if (clouds != null)
        {
            var p = clouds.transform.localPosition;
            clouds.transform.localPosition = new Vector3(GetPosition(value + 0.2f), p.Y, p.Z);
        }
    }

    public void SetActive(bool value)
    {
        // Set before the AR check, so subscribers hear the change in AR too while the domes
        // themselves stay hidden.
        IsDomeActive.Value = value;
        if (InAR) return;
        // useGradient picks which one of the two domes is shown; with value false both go off.
        Show(gradientSkyDome, useGradient && value);
        Show(SkydomeContainer, !useGradient && value);
    }

    public float GetAngle(float SliderValue) => SliderValue * 270f;

    public float GetPosition(float SliderValue) => PositionMultiplier * SliderValue;

    public void SetSkyGradientOntrigger(BuildModeEvents.SetSkyGradientEvent e)
    {
        Show(gradientSkyDome, true);
        Show(SkydomeContainer, false);
        // Remembered so that a later SetActive brings back the gradient and not the textured dome.
        useGradient = true;
    }

    public void SetSkyColorOnTrigger(BuildModeEvents.SetSkyColorEvent e) => Show(gradientSkyDome, false);

    private static void Show(GameObject? target, bool value)
    {
        if (target != null) target.SetActive(value);
    }
}
