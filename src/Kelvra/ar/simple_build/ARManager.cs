using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using R3;

namespace Kelvra.AR.SimpleBuild;

/// <summary>The AR back end of the simple build editor; numbered as the AR gestures read it.</summary>
public enum ModeAR
{
    userdefinetarget = 0,
    arkit = 1,
    arSlam = 2,
}

/// <summary>
/// The simple build editor's view switch: 3D (the editor's camera, ground and light) or AR (the content root
/// anchored in the camera image by the device's back end, whose template is loaded on entry and released on exit).
/// One reactive flag, <see cref="isARMode"/>, asks for a view; asking for the view switched to last does nothing.
/// Each switch is a routine over frames and shows <see cref="LoadingPanel"/> while it runs; a new switch stops the
/// one still running, so the later request always wins.
/// </summary>
public class ARManager : Behaviour
{
    public enum ModeView
    {
        ModeAR = 0,
        Mode3D = 1,
    }

    public const float THREED_SHADOW_DISTANCE = 40f;
    public const float AR_SHADOW_DISTANCE = 5f;
    public const float ARKIT_SHADOW_DISTANCE = 40f;
    public const float ThreeDBillboardSizeModifier = 28f;
    public const string TemplateFailed = "AR template failed to load: ";

    [NonSerialized] public ModeAR modeAR = ModeAR.arkit;

    /// <summary>The view asked for: true AR, false 3D.</summary>
    [NonSerialized] public ReactiveProperty<bool> isARMode = new(false);

    /// <summary>The view switched to last.</summary>
    [NonSerialized] public ModeView modeView = ModeView.Mode3D;

    /// <summary>The editor's camera; the scene's main camera when none is configured.</summary>
    public Camera? mainCamera;

    /// <summary>Objects shown in the 3D view only (the editor's camera, ground and light).</summary>
    public List<GameObject> ObjectView3D = [];

    /// <summary>The editor's content root, carrying <see cref="KelvraWorld"/>.</summary>
    public Transform? ARContent;

    /// <summary>The editor's own gestures, held off in AR so the fingers reach the AR gestures only.</summary>
    public GesturesManager? editorGestures;

    /// <summary>Shown while a switch runs.</summary>
    public GameObject? LoadingPanel;

    [NonSerialized] public GameObject? ARObject;
    [NonSerialized] public ARControl? arControl;
    [NonSerialized] public bool isAssetLoaded;
    [NonSerialized] public CreationManager? creationManager;

    [NonSerialized] AsyncOperationHandle<GameObject>? _arSystemAsset;
    [NonSerialized] Coroutine? switching, loading;
    [NonSerialized] IDisposable? subscription;
    [NonSerialized] bool listening, destroyed;
    // Whether the AR switch in progress has already handed out the content root and announced the view: a
    // template instance that appears later gets both itself.
    [NonSerialized] bool contentHandedOut;
    // The editor camera's pose when AR began: nothing that runs in AR may leave the editor's view moved.
    [NonSerialized] (Vector3 position, Quaternion rotation)? cameraPose;

    public bool IsAR => isARMode.Value;

    [Inject]
    public void Constructor(CreationManager? creationManager) => this.creationManager = creationManager;

    /// <summary>Asks for AR with true, 3D with false.</summary>
    public void SwitchMode(bool isAR)
    {
        // A menu closing while the editor goes may still ask for 3D; the flag is gone with the switcher.
        if (!destroyed) isARMode.Value = isAR;
    }

    public void SwitchMode(Engine.UI.Toggle toggle) => SwitchMode(toggle.isOn);

    /// <summary>Drops the loaded back end for a user-defined image target and enters AR with it.</summary>
    public void SwitchARUserDefineTarget() => Run(SwitchARUserDefineTargetRoutine());

    /// <summary>Starts placing the content again with the loaded back end.</summary>
    public void RepositionAR() => arControl?.RepositionAR();

    /// <summary>The template key and billboard size modifier of a back end.</summary>
    public static (string key, float billboardSizeModifier) TemplateOf(ModeAR mode) => mode switch
    {
        ModeAR.arSlam => (SimpleBuildTemplates.ARSlam, 2.5f),
        ModeAR.userdefinetarget => (SimpleBuildTemplates.AREasyAR, 60f),
        _ => (SimpleBuildTemplates.ARKitFoundation, 7f),
    };

    protected override void Start()
    {
        QualitySettings.shadowDistance = THREED_SHADOW_DISTANCE;
        modeView = ModeView.Mode3D;
        if (mainCamera == null) mainCamera = Camera.main;
        creationManager ??= FindFirstObjectByType<CreationManager>();
        subscription = isARMode.Subscribe(OnViewAsked);
        StartCoroutine(ViewSwitching.ChooseBackEnd(tracking => modeAR = tracking switch
        {
            ViewSwitching.DeviceTracking.ImageTarget => ModeAR.userdefinetarget,
            ViewSwitching.DeviceTracking.Markerless => ModeAR.arSlam,
            _ => ModeAR.arkit,
        }));
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnARPlaceObject);
        listening = true;
    }

    protected override void OnDestroy()
    {
        destroyed = true;
        subscription?.Dispose();
        isARMode.Dispose();
        if (listening) EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnARPlaceObject);
        UnLoadARSystem();
    }

    void OnViewAsked(bool ar)
    {
        if (ar && modeView != ModeView.ModeAR)
        {
            modeView = ModeView.ModeAR;
            Run(SwitchARRoutine());
        }
        else if (!ar && modeView != ModeView.Mode3D)
        {
            modeView = ModeView.Mode3D;
            Run(Switch3DRoutine());
        }
    }

    void Run(IEnumerator routine)
    {
        if (switching != null) StopCoroutine(switching);
        switching = null;
        switching = StartCoroutine(routine);
    }

    IEnumerator SwitchARRoutine()
    {
        contentHandedOut = false;
        ViewSwitching.LogViewScreen(true, "ar");
        QualitySettings.shadowDistance = AR_SHADOW_DISTANCE;
        ShowLoading(true);

        var (key, modifier) = TemplateOf(modeAR);
        if (modeAR == ModeAR.arkit) QualitySettings.shadowDistance = ARKIT_SHADOW_DISTANCE;
        if (loading != null) StopCoroutine(loading);
        UnLoadARSystem();
        loading = StartCoroutine(LoadARSystem(key, modifier));
        if (mainCamera != null && cameraPose == null) cameraPose = (mainCamera.transform.localPosition, mainCamera.transform.localRotation);
        SetView3DObjects(false);
        editorGestures?.SetRecognizersEnabled(false);
        yield return new WaitForEndOfFrame();

        HandOutContent();
        modeView = ModeView.ModeAR;
        Raise(new CameraEvents.ChangeViewModeEvent((int)ModeView.ModeAR));
        if (arControl?.contentCamera is { } camera) Raise(new CameraEvents.ChangeViewCameraEvent(camera, modifier));
        contentHandedOut = true;
        yield return new WaitForSeconds(1f);
        ViewSwitching.ShowSafetyNoticeOnAndroid();
        switching = null;
    }

    // Markerless and image targets take the root under their anchor; plane tracking keeps it hidden until placed.
    void HandOutContent()
    {
        if (ARContent == null) return;
        if (modeAR is ModeAR.userdefinetarget or ModeAR.arSlam) Raise(new AREvents.SetARContentParent(ARContent));
        else
        {
            ARContent.localPosition = Vector3.Zero;
            ARContent.localRotation = Quaternion.Identity;
            ARContent.localScale = Vector3.Zero;
        }
    }

    IEnumerator LoadARSystem(string key, float billboardSizeModifier)
    {
        GameObject? template = null;
        yield return StartCoroutine(ViewSwitching.LoadTemplate(key, handle => _arSystemAsset = handle, loaded => template = loaded));
        loading = null;
        if (!template.IsAlive())
        {
            Debug.LogError(TemplateFailed + key);
            ShowLoading(false);
            // Back to the editor's view: nothing would show the content.
            isARMode.Value = false;
            yield break;
        }
        ARObject = Instantiate(template!);
        arControl = ARObject.GetComponent<ARControl>();
        ARObject.name = key;
        isAssetLoaded = true;
        arControl?.InitializeAR(ARContent, modeAR, this, creationManager);
        if (!contentHandedOut) yield break;
        // The switch went on without this instance: its placement component and the camera's listeners missed it.
        HandOutContent();
        if (arControl?.contentCamera is { } camera) Raise(new CameraEvents.ChangeViewCameraEvent(camera, billboardSizeModifier));
    }

    void UnLoadARSystem()
    {
        ViewSwitching.Unload(ref _arSystemAsset, ref ARObject);
        isAssetLoaded = false;
        arControl = null;
    }

    IEnumerator Switch3DRoutine()
    {
        if (loading != null) StopCoroutine(loading);
        loading = null;
        contentHandedOut = false;
        ViewSwitching.LogViewScreen(true, "3d");
        Raise(new MenuEvents.ShowOrHideEvent(AR.ARManager.ViewToggleId, false));
        QualitySettings.shadowDistance = THREED_SHADOW_DISTANCE;
        ShowLoading(true);

        ViewSwitching.ResetContentRoot(ARContent);
        SetView3DObjects(true);
        editorGestures?.SetRecognizersEnabled(true);
        if (mainCamera != null && cameraPose is { } pose) mainCamera.transform.SetLocalPositionAndRotation(pose.position, pose.rotation);
        cameraPose = null;
        yield return new WaitForEndOfFrame();

        UnLoadARSystem();
        if (modeAR != ModeAR.arkit && ARContent != null) ARContent.GetComponent<KelvraWorld>()?.SetRendererActive(true);
        modeView = ModeView.Mode3D;
        if (mainCamera == null) mainCamera = Camera.main;
        if (mainCamera != null) Raise(new CameraEvents.ChangeViewCameraEvent(mainCamera, ThreeDBillboardSizeModifier));
        Raise(new CameraEvents.ChangeViewModeEvent((int)ModeView.Mode3D));
        ShowLoading(false);
        switching = null;
    }

    IEnumerator SwitchARUserDefineTargetRoutine()
    {
        ShowLoading(true);
        ARContent?.SetParent(null);
        if (loading != null) StopCoroutine(loading);
        loading = null;
        UnLoadARSystem();
        modeAR = ModeAR.userdefinetarget;
        yield return new WaitForSeconds(1f);
        yield return StartCoroutine(SwitchARRoutine());
    }

    // Plane tracking and the markerless kit report where the content went; nothing is taken while in 3D.
    void OnARPlaceObject(AREvents.ARPlaceObjectEvent e)
    {
        if (modeAR is not (ModeAR.arkit or ModeAR.arSlam) || modeView != ModeView.ModeAR) return;
        if (e.arParent != null && ARContent != null) ViewSwitching.PutUnderAnchor(ARContent, e.arParent, 1f, e.differentPosition);
        if (arControl == null) return;
        arControl.objectAREdit = ARContent;
        if (arControl.indicator != null) arControl.indicator.transform.localPosition = Vector3.Zero;
    }

    void SetView3DObjects(bool shown)
    {
        foreach (var item in ObjectView3D)
            if (item.IsAlive()) item.SetActive(shown);
    }

    internal void ShowLoading(bool shown)
    {
        if (LoadingPanel.IsAlive()) LoadingPanel!.SetActive(shown);
    }

    static void Raise<T>(T e) where T : Event => EventManager.Instance.Raise(e);
}
