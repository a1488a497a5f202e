/*
 * Holds a scene's environment state and pushes each change to the engine objects. The reactive
 * dayTime is the main input: a new value runs OnDayTime, which blends the colour tables for the
 * ambient light and camera background and pitches the suns. Constructor has to come before Awake,
 * where the day-time and dome subscriptions are made; Start adds the AR switch and the sky events,
 * and OnDestroy releases them. Landscapes are shown by array position, while scene records refer
 * to them by ID. A background colour set through ChangeColor is also published in
 * CurrentLandscapeColor for other components to follow.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using R3;

namespace Kelvra.SceneContent;

/// <summary>One selectable landscape: its ground object and the id a scene record stores.</summary>
[Serializable]
public class Landscape
{
    public GameObject? LandscapeObject;
    public int ID;
}

/// <summary>
/// The classic editor's and viewer's environment: the chosen landscape, the grid, the sun lights and their shadows,
/// the ambient-occlusion effect and the day time that drives the ambient light, the sun's pitch and the camera
/// background.
/// </summary>
public class LandscapeManager : Behaviour
{
    public GameObject? grid;
    public Landscape[] landscapes = [];
    public List<Light?> sun = [];
    public Color[] DayAmbients = [];
    public Color[] SkyAmbients = [];
    public List<Camera?> Cameras = [];
    public GameObject? LandscapeParent;

    [NonSerialized] public Camera? mainCamera;
    [NonSerialized] public AmbientOcclusion? ambientOcclusion;
    [NonSerialized] public int currentLandscapeValue;
    [NonSerialized] public ReactiveProperty<float> dayTime = new(0.5f);
    [NonSerialized] public ReactiveProperty<Color> CurrentLandscapeColor = new(new Color(0f, 0f, 0f, 0f));

    [NonSerialized] private ARManager? arManager;
    [NonSerialized] private Skydome? skyDome;
    [NonSerialized] private readonly CompositeDisposable subscriptions = new();
    // Each sun keeps the yaw and roll it had when first turned; only its pitch follows the day.
    [NonSerialized] private readonly Dictionary<Light, (float Yaw, float Roll)> sunBearing = new();
    [NonSerialized] private bool listening;

    public void Constructor(ARManager? arManager, Skydome? skyDome)
    {
        this.arManager = arManager;
        this.skyDome = skyDome;
    }

    public Skydome? SkyDome => skyDome;

    protected override void Awake()
    {
        Init();
        // Subscribing delivers the current value at once, so the light and the suns are already
        // set during Awake.
        dayTime.Subscribe(OnDayTime).AddTo(subscriptions);
        // Reapplies the day's background colour when the dome is switched on or off, and once
        // immediately on subscribing.
        skyDome?.IsDomeActive.Subscribe(_ => SetCameraBackgroundAmbient(dayTime.Value)).AddTo(subscriptions);
        LandscapeFunction(currentLandscapeValue);
        dayTime.Value = 0.5f;
    }

    protected override void Start()
    {
        arManager?.isARModeActive.Subscribe(ar =>
        {
            if (LandscapeParent != null) LandscapeParent.SetActive(!ar);
        }).AddTo(subscriptions);
        EventManager.Instance.AddListener<BuildModeEvents.SetSkyColorEvent>(OnSetSkyColor);
        EventManager.Instance.AddListener<BuildModeEvents.SetSkyGradientEvent>(OnSetSkyGradient);
        EventManager.Instance.AddListener<BuildModeEvents.SetSkyPlainEvent>(OnSetSkyPlain);
        listening = true;
    }

    protected override void OnDestroy()
    {
        // An object destroyed before its Start has registered no listeners, so there is nothing to
        // remove.
        if (listening)
        {
            EventManager.Instance.RemoveListener<BuildModeEvents.SetSkyColorEvent>(OnSetSkyColor);
            EventManager.Instance.RemoveListener<BuildModeEvents.SetSkyGradientEvent>(OnSetSkyGradient);
            EventManager.Instance.RemoveListener<BuildModeEvents.SetSkyPlainEvent>(OnSetSkyPlain);
        }
        subscriptions.Dispose();
    }

    public void Init()
    {
        mainCamera = Camera.main;
        ambientOcclusion = mainCamera != null ? mainCamera.GetComponent<AmbientOcclusion>() : null;
    }

    private void OnDayTime(float t)
    {
        // No caller gives a time before the day starts; treat one as its start.
        t = MathF.Max(0f, t);
        // While the dome is off, the background may hold a colour set through ChangeColor, which
        // the passing day must not overwrite.
        if (skyDome != null && skyDome.IsDomeActive.Value) SetCameraBackgroundAmbient(t);
        SetSkyAmbient(t);
        SetSunRotation(t);
    }

    public void LandscapeFunction(int dropdownvalue)
    {
        // Hiding them all first leaves at most one shown; an index out of range leaves none.
        foreach (var landscape in landscapes)
            if (landscape?.LandscapeObject != null) landscape.LandscapeObject.SetActive(false);
        if (dropdownvalue >= 0 && dropdownvalue < landscapes.Length && landscapes[dropdownvalue]?.LandscapeObject is { } shown)
            shown.SetActive(true);
    }

    public void LandscapeChooser(int value)
    {
        LandscapeFunction(value);
        currentLandscapeValue = value;
    }

    public void RefreshLandscapeMode() => LandscapeFunction(currentLandscapeValue);

    public void LandscapeLoader(int id)
    {
        // The first entry with the ID wins, and an unknown ID keeps the landscape now shown.
        int index = Array.FindIndex(landscapes, l => l != null && l.ID == id);
        if (index < 0) return;
        LandscapeChooser(index);
    }

    /// <summary>The id of the landscape shown, for a scene record; the record default when none is set.</summary>
    public int CurrentLandscapeId =>
        currentLandscapeValue >= 0 && currentLandscapeValue < landscapes.Length && landscapes[currentLandscapeValue] != null
            ? landscapes[currentLandscapeValue].ID
            : 7;

    public void SetShadow(int value)
    {
        var type = value switch { 1 => LightShadows.Hard, 2 => LightShadows.Soft, _ => LightShadows.None };
        foreach (var light in sun)
            if (light != null) light.shadows = type;
    }

    public int GetShadow()
    {
        // The first light that casts shadows decides for the whole list, using the same numbers as
        // SetShadow.
        foreach (var light in sun)
            if (light != null && light.shadows != LightShadows.None) return light.shadows == LightShadows.Hard ? 1 : 2;
        return 0;
    }

    public void SetAmbientOcclusion(bool value)
    {
        if (ambientOcclusion != null) ambientOcclusion.enabled = value;
    }

    public void ShowGrid(bool active)
    {
        if (grid != null) grid.SetActive(active);
    }

    public void SetSkyAmbient(float value)
    {
        if (Lookup(DayAmbients, value) is { } color) RenderSettings.ambientSkyColor = color;
    }

    public void SetCameraBackgroundAmbient(float value)
    {
        if (Lookup(SkyAmbients, value) is not { } color) return;
        foreach (var cam in Cameras)
            if (cam != null) cam.backgroundColor = color;
    }

    /// <summary>The colour at day time <paramref name="t"/> between the table's keys; none past the last key.</summary>
    public static Color? Lookup(Color[] table, float t)
    {
        int n = table.Length;
        // With five keys, t 0.6 gives s 2.4, so the result lies 40 percent of the way from key 2
        // to key 3. t 1 gives s 4, which has no next key, so the result is null and the callers
        // keep their present colour. A table with fewer than two keys gives null too.
        float s = (n - 1) * t;
        int i = (int)s;
        if (i + 1 >= n || i < 0) return null;
        // The cast truncates towards zero, so an s of -0.4 still gives i 0; the clamp then yields
        // the first key instead of a colour beyond it.
        float f = Math.Clamp(s - i, 0f, 1f);
        Color a = table[i], b = table[i + 1];
        return new Color(a.r + (b.r - a.r) * f, a.g + (b.g - a.g) * f, a.b + (b.b - a.b) * f, a.a + (b.a - a.a) * f);
    }

    public void SetSunRotation(float value)
    {
        foreach (var light in sun)
        {
            if (light == null) continue;
            // The angles are read once because they are ambiguous: a pitch of 110 can read back as
            // 70 with yaw and roll turned by 180, which would spoil the bearing on the next
            // change.
            if (!sunBearing.TryGetValue(light, out var bearing))
            {
                var euler = light.transform.localEulerAngles;
                bearing = (euler.Y, euler.Z);
                sunBearing[light] = bearing;
            }
            // The pitch runs from 20 degrees at time 0 through 110 at 0.5 to 200 at 1.
            light.transform.localRotation = Quaternion.Euler(value * 180f + 20f, bearing.Yaw, bearing.Roll);
        }
    }

    public void ChangeColor(Color color)
    {
        foreach (var cam in Cameras)
            if (cam != null) cam.backgroundColor = color;
        // Setting an equal colour notifies nobody, which ends the round trip in which
        // SkyColorButton answers this value with a SetSkyColorEvent that leads back here.
        CurrentLandscapeColor.Value = color;
    }

    public void OnSetSkyColor(BuildModeEvents.SetSkyColorEvent e) => ChangeColor(e.color);

    /// <summary>
    /// The event's own data is not used. Position 1 is fixed here and in OnSetSkyPlain, so the
    /// order of the landscapes array matters.
    /// </summary>
    public void OnSetSkyGradient(BuildModeEvents.SetSkyGradientEvent e) => LandscapeChooser(1);

    public void OnSetSkyPlain(BuildModeEvents.SetSkyPlainEvent e)
    {
        ChangeColor(e.color);
        LandscapeChooser(1);
    }
}
