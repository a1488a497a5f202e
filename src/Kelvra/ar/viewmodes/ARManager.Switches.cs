/*
 * Moves the content root between 3D, AR and first person and handles what happens to it once
 * placed in AR. Each switch sets CurrentState to its goal early and posMode only near its end, so
 * comparing the two tells a finished switch from a running one. Entering AR runs beside
 * LoadARSystem, and the two agree through arSwitching, contentParentSent and contentParentSentTo.
 * Leaving AR resets the content root first and then unloads the back end. Placement events arrive
 * at OnARPlaceObject, which makes the content resettable.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.UI.Popups;
using Kelvra.WebShell;
using Kelvra.WebShell.Viewer;

namespace Kelvra.AR;

// The three switches, the user-defined-target switch, placement, the size toggle and the billboard size.
public partial class ARManager
{
    public const string ThreeDButtonScript = "document.getElementById('3d-button').click()";
    public const float FirstPersonMinHeight = 30f;
    public const float FirstPersonMaxHeight = 50f;

    /// <summary>Enters AR with the chosen back end, unless AR is shown or being entered.</summary>
    public void SwitchARMode()
    {
        // posMode stays 1 until a switch out of AR is done, so a request made while that switch
        // still runs is dropped too.
        if (posMode == 1 || CurrentState == State.AR) return;
        StartCoroutine(SwitchARRoutine());
    }

    IEnumerator SwitchARRoutine()
    {
        // While this is set, a failed template load waits before it asks for 3D.
        arSwitching = true;
        contentParentSent = false;
        contentParentSentTo = null;
        // Zero scale hides the content until a placement gives it a size again;
        // ImageTargetManager, for one, sets it back to one.
        if (kelvraWorldGO != null) kelvraWorldGO.localScale = Vector3.Zero;
        yield return new WaitForEndOfFrame();

        Debug.Log("SwitchARModeFcn");
        LogViewScreen("ar");
        Raise(new BuildModeEvents.PauseRecordingEvent());
        CurrentState = State.AR;
        LogScreenOfScene("Creation Viewer AR Mode", "Build AR Mode");

        var (key, modifier) = TemplateOf(modeAR);
        if (modeAR == ModeAR.arkit) QualitySettings.shadowDistance = ARKIT_SHADOW_DISTANCE;
        if (modeAR == ModeAR.userdefinetarget) Raise(new MenuEvents.ShowOrHideEvent(ViewToggleId, false));
        // Not awaited: the template may be ready before or after the hand-over of the content root
        // below, and both orders are handled there.
        StartCoroutine(LoadARSystem(key, modifier));
        if (mainCamera != null) mainCamera.gameObject.SetActive(false);
        yield return new WaitForEndOfFrame();

        Raise(new CameraEvents.ChangeViewModeEvent((int)CurrentState));
        if (landscapeManager?.sun.FirstOrDefault() is { } sun) sun.gameObject.SetActive(false);
        if (transformObject != null)
        {
            transformObject.HideButtons(true);
            yield return new WaitForEndOfFrame();
            // Checked again because a frame has passed and the tool may have been destroyed
            // meanwhile.
            if (transformObject != null) transformObject.HideButtons(true);
        }
        Raise(new MenuEvents.MenuCloseEvent(EditorUI.Menus.MenuIds.DrawerMenu, false));
        SetFlags(threeD: false, ar: true, vr: false);
        // If the back end's instance exists by now, it is noted as the receiver and LoadARSystem
        // does not send again. If it does not, null is noted, and LoadARSystem repeats the event
        // once it has made the instance. An instance finished earlier sent nothing itself, since
        // contentParentSent was still false.
        if (HandsContentToBackEnd() && kelvraWorldGO != null)
        {
            contentParentSent = true;
            contentParentSentTo = ARObject.IsAlive() ? ARObject : null;
            Raise(new AREvents.SetARContentParent(kelvraWorldGO));
        }

        if (lanscapes != null) lanscapes.SetActive(false);
        StartPhysicsOff();
        if (modeAR == ModeAR.userdefinetarget && arControl != null) arControl.ShowScanner(false);
        posMode = 1;
        landscapeManager?.ShowGrid(false);
        if (VRObject.IsAlive()) Destroy(VRObject!);
        // Releases a failed load's wait. posMode is already 1 and CurrentState is AR, so the
        // Switch3DMode call that follows passes its guard.
        arSwitching = false;

        Raise(new CameraEvents.CameraMovedEvent(true));
        Raise(new BuildModeEvents.ResumeRecordingEvent());
        yield return new WaitForSeconds(1f);
        ViewSwitching.ShowSafetyNoticeOnAndroid();
    }

    /// <summary>
    /// Back to 3D. A project opened for AR only leaves the viewer for the web shell instead; otherwise nothing
    /// happens when 3D is shown or being entered.
    /// </summary>
    public void Switch3DMode()
    {
        if (Preferences.HasKey(ViewerLocalProjectLoader.OnlyARKey) && Preferences.GetInt(ViewerLocalProjectLoader.OnlyARKey) == 1)
        {
            // The page's 3D button is pressed unless the address is a plain viewer page: one with
            // "/Viewer/" alone skips the script, one that also has "/Preview/" runs it. The scene
            // change follows either way.
            if (WebInterface.Exists && WebInterface.Instance is var web
                && (!web.GetCurrentUrl().Contains("/Viewer/", StringComparison.Ordinal) || web.GetCurrentUrl().Contains("/Preview/", StringComparison.Ordinal)))
                web.EvaluateJavaScript(ThreeDButtonScript);
            SceneManager.LoadScene(Splashscreen.WebInterfaceScene);
            return;
        }
        // During a first entry into AR posMode is still 0, so a request for 3D is ignored until
        // that entry completes.
        if (posMode == 0 || CurrentState == State.ThreeD) return;
        StartCoroutine(Switch3DRoutine());
    }

    IEnumerator Switch3DRoutine()
    {
        LogViewScreen("3d");
        Raise(new MenuEvents.ShowOrHideEvent(ViewToggleId, false));
        QualitySettings.shadowDistance = THREED_SHADOW_DISTANCE;
        Raise(new BuildModeEvents.PauseRecordingEvent());
        // Ends a scan in progress; the overlay closes its gesture tutorial on this event.
        if (CurrentState == State.AR) Raise(new AREvents.ARFinishScanEvent());
        CurrentState = State.ThreeD;
        LogScreenOfScene("Creation Viewer 3D Mode", "Build 3D Mode");
        if (posMode == 0)
        {
            Raise(new BuildModeEvents.ResumeRecordingEvent());
            yield break;
        }

        SetFlags(threeD: true, ar: false, vr: false);
        if (landscapeManager != null)
        {
            if (landscapeManager.Cameras.FirstOrDefault() is { } first) SwitchOcclusionScript(first.GetComponent<AmbientOcclusion>());
            // SetLighting appends AR lights to this list, so the first entry comes from before
            // them.
            if (landscapeManager.sun.FirstOrDefault() is { } sun) sun.gameObject.SetActive(true);
        }
        if (transformObject != null)
        {
            transformObject.HideButtons(true);
            yield return new WaitForEndOfFrame();
            if (transformObject != null) transformObject.HideButtons(true);
        }

        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (mainCamera != null) mainCamera.gameObject.SetActive(true);
        // Done before UnLoadARSystem below, as the root may still hang under a placement anchor of
        // the back end.
        ResetContentRoot();
        if (lanscapes != null) lanscapes.SetActive(true);
        realSize = true;
        landscapeManager?.RefreshLandscapeMode();
        StartPhysicsOff();
        if (modeAR != ModeAR.arkit) kelvraWorld?.SetRendererActive(true);

        posMode = 0;
        // A reactive property reports changes only. Left at true, it would report nothing on the
        // next placement, and the overlay's reset button would stay hidden.
        IsARResettable.Value = false;
        landscapeManager?.ShowGrid(true);
        if (ARObject.IsAlive()) UnLoadARSystem();
        if (VRObject.IsAlive()) Destroy(VRObject!);
        GameStatic.CurrentOpenMode = GameStatic.OpenProjectMode.ThreeD;

        Raise(new CameraEvents.ChangeViewModeEvent((int)CurrentState));
        if (mainCamera != null) Raise(new CameraEvents.ChangeViewCameraEvent(mainCamera, DefaultBillboardSizeModifier));
        Raise(new BuildModeEvents.ResumeRecordingEvent());
    }

    /// <summary>First person, in one step: a walking player dropped 30 to 50 units above the content.</summary>
    public void switchVRMode()
    {
        if (CurrentState == State.VR) return;
        LogViewScreen("vr");
        Raise(new MenuEvents.ShowOrHideEvent(ViewToggleId, false));
        QualitySettings.shadowDistance = THREED_SHADOW_DISTANCE;
        Raise(new BuildModeEvents.PauseRecordingEvent());
        if (CurrentState == State.AR) Raise(new AREvents.ARFinishScanEvent());
        CurrentState = State.VR;
        if (posMode != 2) EnterFirstPerson();
        Raise(new BuildModeEvents.ResumeRecordingEvent());
    }

    void EnterFirstPerson()
    {
        LogScreenOfScene("Creation Viewer FPS Mode", "Build FPS Mode");
        // A living player object is reused; both other switches destroy it, so entering from them
        // loads the template anew.
        if (!VRObject.IsAlive() && Resources.Load<GameObject>(VRTemplatePath) is { } template) VRObject = Instantiate(template);
        vrControl = VRObject.IsAlive() ? VRObject!.GetComponent<VRControl>() : null;
        vrControl?.Constructor(this, landscapeManager);
        playerVR = vrControl?.playerVR;
        if (landscapeManager?.sun.FirstOrDefault() is { } sun) sun.gameObject.SetActive(true);
        SwitchOcclusionScript(vrControl?.ambientOcclusion);
        SetNewCamera(vrControl?.vrCamera);

        SetFlags(threeD: false, ar: false, vr: true);
        if (mainCamera != null) mainCamera.gameObject.SetActive(false);
        if (playerVR != null)
        {
            // The height is drawn anew on each entry, relative to the player's parent; the
            // sideways position is its origin.
            playerVR.localPosition = new Vector3(0f, Random.Range(FirstPersonMinHeight, FirstPersonMaxHeight), 0f);
            playerVR.localRotation = Quaternion.Identity;
        }
        ResetContentRoot();
        if (modeAR == ModeAR.userdefinetarget) kelvraWorld?.SetRendererActive(true);

        StartPhysicsOff();
        landscapeManager?.RefreshLandscapeMode();
        IsARResettable.Value = false;
        posMode = 2;
        landscapeManager?.ShowGrid(true);
        if (ARObject.IsAlive()) UnLoadARSystem();
        if (vrControl?.vrCamera is { } vrCamera) Raise(new CameraEvents.ChangeViewCameraEvent(vrCamera, DefaultBillboardSizeModifier));
        Raise(new CameraEvents.ChangeViewModeEvent((int)CurrentState));
    }

    /// <summary>Changes the back end to a user-defined image target and enters AR with it.</summary>
    public void SwitchARUserDefineTarget() => StartCoroutine(SwitchARUserDefineTargetRoutine());

    IEnumerator SwitchARUserDefineTargetRoutine()
    {
        // The landscape manager may hold the AR camera's effect, which goes with the back end, so
        // the main camera's effect is put back first.
        if (landscapeManager != null && mainCamera != null && mainCamera.GetComponent<AmbientOcclusion>() is { } occlusion)
            landscapeManager.ambientOcclusion = occlusion;
        // Detached before the unload, so that the content does not go with the anchor it stands
        // on.
        kelvraWorldGO?.SetParent(null);
        if (ARObject.IsAlive()) UnLoadARSystem();
        modeAR = ModeAR.userdefinetarget;
        yield return new WaitForSeconds(1f);
        // Starts the routine directly: SwitchARMode would return at once when AR is already shown.
        // modeAR is set by now, and the routine picks the template from it.
        yield return StartCoroutine(SwitchARRoutine());
    }

    /// <summary>The content's half turn under a placement anchor (<see cref="ViewSwitching.EditorSideToDevice"/>).</summary>
    public static Quaternion EditorSideToDevice => ViewSwitching.EditorSideToDevice;

    // Plane tracking and the markerless kit report where the content went.
    void OnARPlaceObject(AREvents.ARPlaceObjectEvent e)
    {
        // The image-target back end parents the content and sets the switcher's flags itself, so
        // its placements are left alone here.
        if (modeAR is not (ModeAR.arkit or ModeAR.arSlam) || kelvraWorldGO == null) return;
        if (e.arParent != null)
        {
            // Without a stored size the content starts at 1 in both modes. A stored 2 stays 2 in
            // plane tracking and becomes 2 × 0.2125 = 0.425 with the markerless kit.
            float size = Preferences.HasKey(ARStartSizeKey) ? Preferences.GetFloat(ARStartSizeKey, 1f) : 1f;
            if (Preferences.HasKey(ARStartSizeKey) && modeAR == ModeAR.arSlam) size *= SlamStartSizeFactor;
            ViewSwitching.PutUnderAnchor(kelvraWorldGO, e.arParent, size, e.differentPosition);
        }
        if (arControl?.indicator is { } indicator)
        {
            indicator.transform.position = Vector3.Zero;
            indicator.transform.localPosition = Vector3.Zero;
        }
        // Makes the overlay show its reset button while AR is active.
        IsARResettable.Value = true;
        if (arControl != null) arControl.objectAREdit = kelvraWorldGO;
        Raise(new MenuEvents.ShowOrHideEvent(OtherCanvasId, true));
    }

    /// <summary>The size toggle of the AR content: 3.33 times, or back to 1.</summary>
    public void changeSize(Engine.UI.Toggle toggle)
    {
        StartPhysicsOff();
        realSize = toggle.isOn;
        if (arControl == null || !arControl.gameObject.activeInHierarchy) return;
        // In plane tracking the factor goes on the root's parent and leaves the root's own scale
        // alone; in the other modes it replaces the root's scale. Without a target nothing is
        // resized.
        var target = modeAR == ModeAR.arkit ? kelvraWorldGO?.parent : kelvraWorldGO;
        if (target == null) return;
        // realSize ends up as the opposite of the toggle: on gives scale 3.33 and false, off gives
        // scale 1 and true.
        if (realSize)
        {
            realSize = false;
            target.localScale = new Vector3(3.33f);
        }
        else
        {
            realSize = true;
            target.localScale = Vector3.One;
        }
    }

    /// <summary>Makes billboards smaller by adding to the size divisor, and tells the scene.</summary>
    public void ResizeBillboardSize(float multiplier)
    {
        // The sum carries over between calls: from 28, adding 2 and then 3 announces 30 and then
        // 33. A negative value makes billboards larger.
        tempbillboardSizeModifier += multiplier;
        Debug.Log("billboard size = " + tempbillboardSizeModifier.ToString(CultureInfo.InvariantCulture));
        if (Camera.main is { } main) Raise(new CameraEvents.ChangeViewCameraEvent(main, tempbillboardSizeModifier));
    }
}
