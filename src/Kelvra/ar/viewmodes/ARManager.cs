using System.Collections;
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.WebShell.Viewer;
using R3;

namespace Kelvra.AR;

/// <summary>
/// The view switcher of the viewer and the classic editor: shows the content root in 3D (the scene's camera and
/// landscape), in AR (anchored in the camera image by the back end the device supports, whose template is loaded
/// through <see cref="Addressables"/> on entry and released on exit) or in first person (a walking player above the
/// content). Every switch brackets itself with the recording pause events, announces the new view and camera on the
/// event bus and switches physics off a second later. Routines on the main thread; a template load runs beside the
/// AR switch that began it.
/// </summary>
public partial class ARManager : Behaviour
{
    /// <summary>The AR back end.</summary>
    public enum ModeAR
    {
        userdefinetarget = 0,
        arkit = 1,
        groundplane = 2,
        arSlam = 3,
    }

    /// <summary>The view being shown or switched to.</summary>
    public enum State
    {
        AR = 0,
        ThreeD = 1,
        VR = 2,
    }

    /// <summary>The last completed switch, as <see cref="Mode"/> reads <see cref="posMode"/>.</summary>
    public enum ViewMode
    {
        ThreeD = 0,
        AR = 1,
        FirstPerson = 2,
    }

    public const float THREED_SHADOW_DISTANCE = 40f;
    public const float ARKIT_SHADOW_DISTANCE = 40f;
    public const string ViewToggleId = "ViewVRARToggle";
    public const string OtherCanvasId = "OtherCanvas";
    public const string VRTemplatePath = "VRMode/VRMode";
    public const string ViewerSceneMark = "CreationViewerAR";
    public const string ClassicSceneName = "Main";
    public const string ARStartSizeKey = "arstartsize";
    public const string TemplateFailed = "AR template failed to load: ";
    public const string SafetyMessage = ViewSwitching.SafetyMessage;
    const float DefaultBillboardSizeModifier = 28f;
    const float SlamStartSizeFactor = 0.2125f;

    [NonSerialized] public ModeAR modeAR = ModeAR.arkit;
    [NonSerialized] public State CurrentState = State.ThreeD;
    [NonSerialized] public int posMode;
    [NonSerialized] public ReactiveProperty<bool> is3DModeActive = new(true);
    [NonSerialized] public ReactiveProperty<bool> isARModeActive = new(false);
    [NonSerialized] public ReactiveProperty<bool> isVRModeActive = new(false);
    [NonSerialized] public ReactiveProperty<bool> IsARResettable = new(false);
    [NonSerialized] public float tempKelvraScale = 1f;
    [NonSerialized] public Vector3 tempKelvraRotation;
    [NonSerialized] public float tempbillboardSizeModifier = DefaultBillboardSizeModifier;

    /// <summary>The content root (the object carrying <see cref="AR.KelvraWorld"/>); scene configuration.</summary>
    public Transform? kelvraWorldGO;
    [NonSerialized] public KelvraWorld? kelvraWorld;

    /// <summary>The 3D view's camera; the scene's main camera when none is configured.</summary>
    public Camera? mainCamera;

    /// <summary>The scene's landscape object, hidden in AR.</summary>
    public GameObject? lanscapes;

    [NonSerialized] public GameObject? ARObject;
    [NonSerialized] public ARControl? arControl;
    [NonSerialized] public bool isAssetLoaded;
    [NonSerialized] public GameObject? VRObject;
    [NonSerialized] public VRControl? vrControl;
    [NonSerialized] public Transform? playerVR;
    [NonSerialized] public bool realSize = true;
    [NonSerialized] public TransformObject? transformObject;
    [NonSerialized] public LandscapeManager? landscapeManager;
    [NonSerialized] public bool isEditor = true;

    [NonSerialized] AsyncOperationHandle<GameObject>? _arSystemAsset;
    // The AR switch in progress: whether it passed the step that hands the content root to the back end.
    [NonSerialized] bool arSwitching, contentParentSent;
    [NonSerialized] GameObject? contentParentSentTo;
    [NonSerialized] readonly CompositeDisposable subscriptions = new();

    /// <summary>The last completed switch: 3D, AR or first person.</summary>
    public ViewMode Mode => (ViewMode)posMode;

    public Camera? MainCamera => mainCamera;

    /// <summary>The scene installer's injection: the classic transform tool and, when there is one, the landscape manager.</summary>
    public void Constructor(TransformObject? transformObject, LandscapeManager? landscapeManager)
    {
        this.transformObject = transformObject;
        if (landscapeManager != null) this.landscapeManager = landscapeManager;
    }

    protected override void Awake() => CurrentState = State.ThreeD;

    protected override void Start()
    {
        isEditor = !SceneManager.GetActiveScene().name.Contains(ViewerSceneMark, StringComparison.Ordinal);
        QualitySettings.shadowDistance = THREED_SHADOW_DISTANCE;
        LogScreenOfScene("Creation Viewer 3D Mode", "Build 3D Mode");
        if (mainCamera == null) mainCamera = Camera.main;
        StartCoroutine(ChooseBackEnd());
        kelvraWorld = kelvraWorldGO != null ? kelvraWorldGO.GetComponent<KelvraWorld>() : null;
        // 3D is on while the main camera is; the AR and first-person controls only exist once their templates load.
        if (mainCamera != null) mainCamera.gameObject.ObserveEveryValueChanged(g => g.activeSelf).Subscribe(on => is3DModeActive.Value = on).AddTo(subscriptions);
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnARPlaceObject);
    }

    protected override void OnDestroy()
    {
        if (ARObject.IsAlive()) UnLoadARSystem();
        subscriptions.Dispose();
        is3DModeActive.Dispose();
        isARModeActive.Dispose();
        isVRModeActive.Dispose();
        EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnARPlaceObject);
    }

    /// <summary>Chooses the AR back end the device supports: no gyroscope gives image targets, else the platform service decides.</summary>
    IEnumerator ChooseBackEnd()
    {
        modeAR = ModeAR.arkit;
        yield return StartCoroutine(ViewSwitching.ChooseBackEnd(tracking => modeAR = tracking switch
        {
            ViewSwitching.DeviceTracking.ImageTarget => ModeAR.userdefinetarget,
            ViewSwitching.DeviceTracking.Markerless => ModeAR.arSlam,
            _ => ModeAR.arkit,
        }));
        tempKelvraScale = modeAR == ModeAR.arkit ? 0.05f : 1f;
        Raise(new MenuEvents.ShowOrHideEvent(ViewToggleId, false));
        yield return new WaitForEndOfFrame();
    }

    /// <summary>The template key and billboard size modifier of a back end.</summary>
    public static (string key, float billboardSizeModifier) TemplateOf(ModeAR mode) => mode switch
    {
        ModeAR.arSlam => (ViewModeTemplates.ARSlam, 0.75f),
        ModeAR.groundplane => (ViewModeTemplates.ARGroundplane, 60f),
        ModeAR.userdefinetarget => (ViewModeTemplates.AREasyAR, 3.5f),
        _ => (ViewModeTemplates.ARKitFoundation, 7f),
    };

    IEnumerator LoadARSystem(string key, float billboardSizeModifier)
    {
        if (isAssetLoaded && ARObject.IsAlive()) UnLoadARSystem();
        GameObject? template = null;
        yield return StartCoroutine(LoadTemplate(key, loaded => template = loaded));
        if (!template.IsAlive())
        {
            Debug.LogError(TemplateFailed + key);
            // Back to 3D once the AR switch has finished, so the main camera is not left off.
            while (arSwitching) yield return null;
            Switch3DMode();
            yield break;
        }
        ARObject = Instantiate(template!);
        arControl = ARObject.GetComponent<ARControl>();
        if (arControl != null)
        {
            arControl.Constructor(FindFirstObjectByType<RectangularSelection>(), transformObject, landscapeManager, this,
                FindFirstObjectByType<AnnotationManager>());
            SetLighting(arControl.arLighting);
            SwitchOcclusionScript(arControl.ambientOcclusion);
            SetNewCamera(arControl.cam);
            if (arControl.cam != null) Raise(new CameraEvents.ChangeViewCameraEvent(arControl.cam, billboardSizeModifier));
        }
        ARObject.name = key;
        isAssetLoaded = true;
        // The content root went out before this instance existed, so its placement component missed it.
        if (contentParentSent && contentParentSentTo != ARObject && kelvraWorldGO != null && HandsContentToBackEnd())
        {
            contentParentSentTo = ARObject;
            Raise(new AREvents.SetARContentParent(kelvraWorldGO));
        }
    }

    /// <summary>
    /// Loads the template at <paramref name="key"/> through <see cref="Addressables"/> and hands it over (null on a
    /// failure). A routine; a subclass may stand in a slower source.
    /// </summary>
    protected virtual IEnumerator LoadTemplate(string key, Action<GameObject?> done) =>
        ViewSwitching.LoadTemplate(key, handle => _arSystemAsset = handle, done);

    void UnLoadARSystem()
    {
        if (!isAssetLoaded || !ARObject.IsAlive()) return;
        ViewSwitching.Unload(ref _arSystemAsset, ref ARObject);
        isAssetLoaded = false;
        arControl = null;
        contentParentSentTo = null;
    }

    bool HandsContentToBackEnd() => modeAR is ModeAR.userdefinetarget or ModeAR.arkit or ModeAR.arSlam;

    // ---- hand-overs to the landscape manager ------------------------------------------------------------------

    void SetLighting(Light? light)
    {
        var first = landscapeManager?.sun.FirstOrDefault();
        if (landscapeManager == null || light == null || first == null) return;
        light.shadows = first.shadows;
        landscapeManager.sun.Add(light);
        if (modeAR != ModeAR.userdefinetarget) light.transform.localRotation = first.transform.localRotation;
    }

    void SetNewCamera(Camera? camera)
    {
        if (landscapeManager?.Cameras is not { } cameras || camera == null) return;
        if (cameras.FirstOrDefault() is { } first) camera.backgroundColor = first.backgroundColor;
        cameras.Add(camera);
    }

    void SwitchOcclusionScript(AmbientOcclusion? effect)
    {
        if (landscapeManager == null || effect == null || !effect.gameObject.activeInHierarchy) return;
        if (!landscapeManager.gameObject.activeInHierarchy || landscapeManager.ambientOcclusion is not { } current) return;
        effect.enabled = current.enabled;
        landscapeManager.ambientOcclusion = effect;
    }

    // ---- shared steps -----------------------------------------------------------------------------------------

    static void Raise<T>(T e) where T : Event => EventManager.Instance.Raise(e);

    void LogViewScreen(string view) => ViewSwitching.LogViewScreen(isEditor, view);

    // The screen names belong to the viewer and the classic editor; other scenes log none.
    static void LogScreenOfScene(string viewer, string classic)
    {
        var scene = SceneManager.GetActiveScene().name;
        if (scene.Contains(ViewerSceneMark, StringComparison.Ordinal)) Kelvra.Analytics.Analytics.LogScreen(viewer);
        else if (scene == ClassicSceneName) Kelvra.Analytics.Analytics.LogScreen(classic);
    }

    void SetFlags(bool threeD, bool ar, bool vr)
    {
        is3DModeActive.Value = threeD;
        isARModeActive.Value = ar;
        isVRModeActive.Value = vr;
    }

    void ResetContentRoot() => ViewSwitching.ResetContentRoot(kelvraWorldGO);

    void StartPhysicsOff() => StartCoroutine(PhysicsOff());

    static IEnumerator PhysicsOff()
    {
        yield return new WaitForSeconds(1f);
        Raise(new BuildModeEvents.PhysicsInactiveEvent());
    }
}
