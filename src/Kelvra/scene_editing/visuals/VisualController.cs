using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using R3;
using static Kelvra.Frame.Events.SimpleBuildModeEvents;

namespace Kelvra.SceneEditing;

/// <summary>
/// Applies the editor's grid, ambient-occlusion and background settings to the editor camera and scene: the grid
/// and the effect follow the creation manager's switches, and every current-scene change sets the camera's
/// background from the scene, else the project, else depth clearing only (with <see cref="keepSky"/>, the sky
/// colour). Main thread.
/// </summary>
public class VisualController : Behaviour
{
    public AmbientOcclusion? ambientOcclusion;
    public GameObject? grid;
    public GameObject? marker;
    public Camera? mainCamera;
    public GameObject? skyDome;

    /// <summary>
    /// Where nothing shows behind the view (the desktop has no camera image), a scene and project without a colour
    /// clear to <see cref="skyColour"/> instead of depth only, which would leave the view black.
    /// </summary>
    public bool keepSky;

    /// <summary>The sky of <see cref="keepSky"/>; when none is set, the camera's own background when this starts.</summary>
    public Color skyColour;
    [NonSerialized] private CreationManager? creationManager;
    [NonSerialized] private SceneProjectDataManager? dataManager;
    [NonSerialized] private CompositeDisposable subscriptions = new();

    public void Constructor(CreationManager creationManager, SceneProjectDataManager dataManager)
    {
        this.creationManager = creationManager;
        this.dataManager = dataManager;
    }

    protected override void Start()
    {
        if (!mainCamera.IsAlive()) mainCamera = Camera.main;
        if (keepSky && IsNone(skyColour) && mainCamera.IsAlive()) skyColour = mainCamera.backgroundColor;
        if (creationManager is not null)
        {
            creationManager.Grid.Subscribe(OnGrid).AddTo(subscriptions);
            creationManager.AmbientOcclusion.Subscribe(OnAmbientOcclusion).AddTo(subscriptions);
        }
        EventManager.Instance.AddListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<CurrentSceneSetEvent>(OnCurrentSceneSet);
        subscriptions.Dispose();
    }

    private void OnGrid(bool on)
    {
        grid?.SetActive(on);
        marker?.SetActive(on);
    }

    private void OnAmbientOcclusion(bool on)
    {
        if (ambientOcclusion is not null) ambientOcclusion.enabled = on;
    }

    private void OnCurrentSceneSet(CurrentSceneSetEvent e) => ApplyBackground();

    /// <summary>True for the "none" colour: all channels zero, within 1e-10 on the squared length.</summary>
    public static bool IsNone(Color c) => c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a < 1e-10f;

    /// <summary>The scene's own colour, else the project's; none when both are none.</summary>
    public static Color? Background(Color sceneColour, Color projectColour) =>
        !IsNone(sceneColour) ? sceneColour : !IsNone(projectColour) ? projectColour : null;

    /// <summary>Sets the camera's background from the open project's current scene and its settings.</summary>
    public void ApplyBackground()
    {
        var project = dataManager?.GetProjectScene("");
        Color? colour = null;
        if (project?._currentSceneInstance is { } scene)
            colour = Background(scene.SceneData?.cameraBackgroudColor ?? default, project.SceneSettings.cameraBackgroudColor);
        if (keepSky) colour ??= skyColour;
        if (mainCamera is not null)
        {
            if (colour is { } c)
            {
                mainCamera.clearFlags = CameraClearFlags.SolidColor;
                mainCamera.backgroundColor = c;
            }
            // What lies behind (the camera image in AR) stays visible.
            else mainCamera.clearFlags = CameraClearFlags.Depth;
        }
        // With no project scene set at all the sky dome is left as it is.
        if (project is not null) skyDome?.SetActive(project.SceneSettings.skyDome);
    }
}
