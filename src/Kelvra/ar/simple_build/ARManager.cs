using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using R3;
using static Kelvra.Frame.Events.AREvents;

namespace Kelvra.AR.SimpleBuild;

/// <summary>
/// The simple build editor's 3D/AR view switch. The desktop has no AR session: the AR view is a second camera
/// over a floor grid, and the content counts as placed a moment after the scan starts.
/// </summary>
public class ARManager : Behaviour
{
    /// <summary>True while the AR view is on.</summary>
    [NonSerialized] public ReactiveProperty<bool> isARModeActive = new(false);

    public ARControl? arControl;

    /// <summary>The editor's camera, on in 3D.</summary>
    public Camera? viewCamera;

    /// <summary>The simulated AR camera and its floor, on in AR.</summary>
    public Camera? arCamera;
    public GameObject? arFloor;

    public bool IsAR => isARModeActive.Value;

    protected override void Awake() => arControl ??= GetComponent<ARControl>() ?? gameObject.AddComponent<ARControl>();

    /// <summary>AR view with true, 3D view with false; entering AR starts a scan.</summary>
    public void SwitchMode(bool isAR)
    {
        if (isAR) EnsureSimulatedView();
        var was = isARModeActive.Value;
        isARModeActive.Value = isAR;
        if (viewCamera.IsAlive()) viewCamera!.enabled = !isAR;
        if (arCamera.IsAlive()) arCamera!.gameObject.SetActive(isAR);
        if (arFloor.IsAlive()) arFloor!.SetActive(isAR);
        if (isAR && !was) arControl?.RepositionAR();
        if (!isAR) arControl?.StopScan();
    }

    /// <summary>Metres across the simulated floor.</summary>
    public const float SimulatedFloorSize = 4f;

    /// <summary>What the AR view clears to where a phone would show its camera image.</summary>
    public static readonly Color SimulatedFeedColour = new(0.16f, 0.17f, 0.19f, 1f);

    // An editor built without its own AR view gets one the first time AR is chosen: with the 3D camera off and no
    // other camera, the AR view would be black with the content unseen.
    void EnsureSimulatedView()
    {
        if (!arCamera.IsAlive() && viewCamera.IsAlive())
        {
            var view = viewCamera!;
            var go = new GameObject("Simulated AR Camera");
            go.transform.SetParent(transform, false);
            go.transform.SetPositionAndRotation(view.transform.position, view.transform.rotation);
            var camera = go.AddComponent<Camera>();
            camera.CopyFrom(view);
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = SimulatedFeedColour;
            go.SetActive(false);
            arCamera = camera;
        }
        if (!arFloor.IsAlive())
        {
            var floor = new GameObject("Simulated AR Floor");
            floor.transform.SetParent(transform, false);
            var anchor = arControl?.arParent;
            floor.transform.position = anchor.IsAlive() ? anchor!.position : Vector3.Zero;
            floor.transform.rotation = Quaternion.Identity;
            floor.AddComponent<Kelvra.Engine.Xr.ARPlane>().size = new Vector2(SimulatedFloorSize, SimulatedFloorSize);
            floor.AddComponent<Kelvra.Engine.Xr.ARPlaneGrid>();
            floor.SetActive(false);
            arFloor = floor;
        }
    }
}

/// <summary>The AR session's controls: restart placement and show the scanning hint.</summary>
public class ARControl : Behaviour
{
    public const float SimulatedPlacementSeconds = 1.5f;

    /// <summary>Where the placed content hangs; the scene's item holder when set.</summary>
    public Transform? arParent;

    /// <summary>The scanning hint shown until the content is placed.</summary>
    public GameObject? scanningUI;

    [NonSerialized] private Coroutine? scan;

    /// <summary>The AR editor gestures, handed the content when AR starts.</summary>
    public SceneEditing.GesturesManagerAR? gesturesManagerAR;
    [NonSerialized] public int modeAR;
    [NonSerialized] public Transform? objEdit;

    public bool IsScanning => scan != null;

    /// <summary>
    /// AR starts with <paramref name="objEdit"/> as the content root: the mode (1 AR ready, 2 AR unsupported, 0 without
    /// a gyroscope) and the root go to the AR editor gestures.
    /// </summary>
    public void InitializeAR(Transform objEdit, int modeAR, ARManager? arManager, SceneEditing.CreationManager creationManager)
    {
        this.objEdit = objEdit;
        this.modeAR = modeAR;
        gesturesManagerAR ??= GetComponent<SceneEditing.GesturesManagerAR>();
        gesturesManagerAR?.Initialize(modeAR, objEdit, creationManager);
    }

    /// <summary>Starts placing the content again.</summary>
    public void RepositionAR()
    {
        StopScan();
        if (isActiveAndEnabled) scan = StartCoroutine(Scan());
    }

    public void ShowScanningUI()
    {
        if (scanningUI.IsAlive()) scanningUI!.SetActive(true);
    }

    public void StopScan()
    {
        if (scan != null) StopCoroutine(scan);
        scan = null;
        if (scanningUI.IsAlive()) scanningUI!.SetActive(false);
    }

    private IEnumerator Scan()
    {
        ShowScanningUI();
        yield return new WaitForSeconds(SimulatedPlacementSeconds);
        scan = null;
        PlaceNow();
    }

    /// <summary>Reports the content as placed (the end of the simulated scan; tests call it directly).</summary>
    public void PlaceNow()
    {
        StopScan();
        EventManager.Instance.Raise(new ARFinishScanEvent());
        EventManager.Instance.Raise(new ARPlaceObjectEvent(arParent!, Vector3.Zero));
    }
}
