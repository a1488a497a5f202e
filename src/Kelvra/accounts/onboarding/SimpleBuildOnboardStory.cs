/*
 * Runs the tour as one coroutine, StorySequences, on state that its helpers share. Init must
 * supply the manager and PassData the editor's tools before it starts; a tool that is missing is
 * passed over by null checks. A typical step logs the one before it, sets gestures, handles and
 * popup, polls for a goal or the close button, then snaps the camera or laptop to the exact goal.
 * Closing leads through OnCloseClicked to RejectSequences, a separate coroutine on the manager.
 * StorySequences does not bring the user's items back itself, so Destroy has to follow every
 * ending.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;

namespace Kelvra.Onboarding;

/// <summary>
/// The simple build editor's guided mission: the user's items are set aside, a small tutorial scene is loaded and
/// the user puts an upside-down laptop onto a table while the camera gestures and gizmo handles are switched on
/// one by one. Every step waits for the user and can be quit with the popup's close button (the skip sequence);
/// however it ends, <see cref="Destroy"/> gives the editor and the user's items back as they were. Main thread.
/// </summary>
public sealed partial class SimpleBuildOnboardStory : IStory
{
    /// <summary>
    /// Compared with the result of NameUtility.GetItemID, not with the raw object name, both when
    /// the laptop is looked up and when a selection is checked.
    /// </summary>
    public const string TARGET_OBJECT_NAME = "11_furnitures_17_laptop-01";
    public const string TutorialFile = "localFiles/sbuildTutorialData.kvxs";
    /// <summary>
    /// Longer than the 0.5 second snap tweens, so a camera or laptop sent to its goal has arrived
    /// before the next step measures from it.
    /// </summary>
    public const float WaitDoneSeconds = 1f;

    /// <summary>
    /// The laptop's final place. The lift step checks only its Y, the move step the whole position,
    /// and the scale step puts its ghost here.
    /// </summary>
    public static readonly Vector3 targetObjectPosition = new(1.387f, 1.132f, 0.033f);
    public static readonly Vector3 targetObjectRotation = new(0f, -39.12f, 0f);
    public static readonly Vector3 tutLiftPosition = new(-1.698f, 1.132f, 0.033f);
    public static readonly Vector3 tutLiftRotation = new(35f, 270f, 180f);
    public static readonly Vector3 tutMovePosition = new(1.387f, 1.132f, 0.033f);
    public static readonly Vector3 tutMoveRotation = new(35f, 270f, 180f);
    public static readonly Vector3 tutRotate1Position = new(1.387f, 1.132f, 0.033f);
    public static readonly Vector3 tutRotate1Rotation = new(0f, 90f, 0f);
    public static readonly Vector3 tutRotate2Position = new(1.387f, 1.132f, 0.033f);
    public static readonly Vector3 tutRotate2Rotation = new(0f, -39.12f, 0f);
    /// <summary>
    /// Uniform scale of the ghosts up to the second rotation; the scale step uses a ghost of scale
    /// 1 instead, which gives the user something larger to match.
    /// </summary>
    public const float tutScale = 0.58f;
    const float SkipMarkerY = -335f;

    // The camera goals of the gesture steps.
    public static readonly Vector3 MissionCameraPosition = new(1.078f, 1.397f, 0.123f);
    /// <summary>
    /// A yaw of -450 is the same direction as 270: one full turn less leaves -90, and adding 360
    /// gives 270.
    /// </summary>
    public static readonly Vector3 MissionCameraEuler = new(18.008f, -450f, 0f);
    public static readonly Vector3 ZoomGoal = new(7.6f, 3.5f, 0.123f);
    public static readonly Vector3 SwipeGoal = new(0.547f, 3.5f, -6.645f);
    public static readonly Vector3 PanGoal = new(-0.73f, 3.5f, -6.645f);
    /// <summary>
    /// ZoomGoal and SwipeGoal both lie about 6.90 units from this point on the ground plane and
    /// share the height 3.5, so orbiting about Y by roughly 90 degrees leads from one to the other.
    /// Moving any of the three alone can put the swipe goal out of reach.
    /// </summary>
    public static readonly Vector3 OrbitPivot = new(0.699f, 1.215f, 0.255f);

    static readonly Color LaterButtonColour = new(3f / 255f, 40f / 255f, 107f / 255f, 1f);

    OnboardingManager? manager;
    ProjectManager? projectManager;
    CreationManager? creationManager;
    TransformTool? transformTool;
    GesturesManager? gesturesManager;
    ComponentHolderManager? componentHolderManager;

    GameObject? targetTutorialObject;
    /// <summary>
    /// Set once the load step is over, even if the laptop is then not found. Destroy empties the
    /// creation holder only when it is set, so leaving at the welcome popup clears nothing.
    /// </summary>
    bool objectTutorialCreated;
    /// <summary>
    /// True from the laptop's selection until the finish step; while it holds, Update selects the
    /// laptop again whenever nothing is selected.
    /// </summary>
    bool forceSelectObject;
    Vector3 previousCamPos;
    Vector3 previousCamRot;
    bool destroyed;
    /// <summary>
    /// Makes the skip sequence start at most once, and tells Destroy to leave the popup alone
    /// because the skip sequence is using it.
    /// </summary>
    bool skipStarted;
    readonly float popupXPos = 0f;
    readonly float popupYPos = -15f * PopupScale;

    bool cancelTutorial, startTutorial, panFinished;
    /// <summary>
    /// Scene records that the tutorial load added to the project, found by comparing the list
    /// before and after; Destroy removes exactly these.
    /// </summary>
    readonly List<SceneInfoData> tutorialScenes = [];

    List<SceneInfoData>? Scenes() => projectManager?.projectDataManager?.GetSceneInfoDataList();

    /// <summary>The laptop, once the tutorial scene is in.</summary>
    public GameObject? TargetTutorialObject => targetTutorialObject;

    /// <summary>Whether the skip sequence has been started (tests and the last steps read it).</summary>
    public bool SkipStarted => skipStarted;

    public void Init(OnboardingManager manager)
    {
        this.manager = manager;
        LoadIcons();
    }

    /// <summary>
    /// May be called in any order, once per key. A value of the wrong type is stored as null by the
    /// cast and an unknown key is ignored, so neither raises an error here.
    /// </summary>
    public void PassData(string key, object? data)
    {
        switch (key)
        {
            case OnboardingManager.ProjectManagerKey: projectManager = data as ProjectManager; break;
            case OnboardingManager.CreationManagerKey: creationManager = data as CreationManager; break;
            case OnboardingManager.TransformToolKey: transformTool = data as TransformTool; break;
            case OnboardingManager.GesturesManagerKey: gesturesManager = data as GesturesManager; break;
            case OnboardingManager.ComponentHolderManagerKey: componentHolderManager = data as ComponentHolderManager; break;
        }
    }

    /// <summary>
    /// Acts only when there is no living selection, so it does not replace another object that is
    /// selected. The lift, move and scale steps read the selection and could not be completed
    /// without one.
    /// </summary>
    public void Update()
    {
        if (!forceSelectObject || !targetTutorialObject.IsAlive() || creationManager == null) return;
        if (!creationManager.AnchorObject.IsAlive()) creationManager.SelectAnchorObject(targetTutorialObject);
    }

    static WidgetRoot Widgets => WidgetProxy.Root;
    static PopupOnboard Popup => Widgets.GetPopupOnboard();
    static void Raise(Event e) => EventManager.Instance.Raise(e);
    static void Report(string step) => Analytics.Analytics.LogEvent("tutorial1", new Dictionary<string, object?> { ["step"] = step });
    /// <summary>
    /// Looked up afresh at each use, so a change of the current camera is followed; the main camera
    /// stands in when the creation manager has none.
    /// </summary>
    Camera? EditorCamera => creationManager?.GetCurrentCamera ?? Camera.main;
    GizmoController? Gizmo => transformTool?.globalGizmo;

    /// <summary>
    /// Takes the title first, while ShowPopupOnboard takes the message first. Each popup shown this
    /// way gets OnCloseClicked as its close action, which is what Closed later invokes.
    /// </summary>
    void Show(string title, string message, Sprite? icon, params PopupButton[] buttons)
    {
        Widgets.ShowPopupOnboard(popupXPos, popupYPos, message, title, icon, OnCloseClicked, buttons.Length == 0 ? null : buttons);
        FitPanel(buttons.Length > 0);
    }

    static bool CloseClicked => Popup.CloseClicked;

    // Waits a frame at a time until the condition holds or the popup's close is pressed.
    static IEnumerator WaitFor(Func<bool> done)
    {
        while (!CloseClicked && !done()) yield return null;
    }

    /// <summary>
    /// The end time is taken when the coroutine first runs, not when this is called. A pressed
    /// close cuts the wait short, so callers must still check for it afterwards.
    /// </summary>
    static IEnumerator WaitSeconds(float seconds)
    {
        float end = Time.time + seconds;
        while (!CloseClicked && Time.time < end) yield return null;
    }

    IEnumerator Done()
    {
        Popup.ShowDone();
        yield return WaitSeconds(WaitDoneSeconds);
    }

    // The close check at the start of every step: a pressed close starts the skip sequence and ends the story.
    bool Closed()
    {
        if (!CloseClicked) return false;
        // Harmless if the action has already run, since OnCloseClicked ignores a second call.
        Popup.CloseAction?.Invoke();
        return true;
    }

    /// <summary>
    /// Sets all three gestures on every call, so a step cannot inherit one by accident; Handles, by
    /// contrast, changes only what it is given.
    /// </summary>
    void CameraGestures(bool zoom, bool orbit, bool pan)
    {
        if (gesturesManager == null) return;
        gesturesManager.ZoomCameraEnabled = zoom;
        gesturesManager.RotateCameraEnabled = orbit;
        gesturesManager.PanCameraEnabled = pan;
    }

    /// <summary>
    /// A null argument leaves that handle as it was. The move step relies on this: it does not name
    /// lift, which stays off from the step before.
    /// </summary>
    void Handles(bool? scale = null, bool? rotate = null, bool? lift = null, bool? move = null)
    {
        if (Gizmo is not { } gizmo) return;
        if (scale is { } s) gizmo.ScaleGizmoEnabled = s;
        if (rotate is { } r) gizmo.GlobalRotateGizmoEnabled = r;
        if (lift is { } l) gizmo.LiftGizmoEnabled = l;
        if (move is { } m) gizmo.MovementGizmoEnabled = m;
    }

    GesturesManager.CameraSettingsOverrider? Overrider => gesturesManager?.CameraOverrider;

    GameObject? Selected => creationManager?.AnchorObject is { } anchor && anchor.IsAlive() ? anchor : null;

    bool LaptopSelected => Selected is { } s && NameUtility.GetItemID(s.name) == TARGET_OBJECT_NAME;

    static Vector3 Euler360(Vector3 euler) => new(Wrap360(euler.X), Wrap360(euler.Y), Wrap360(euler.Z));

    /// <summary>
    /// The remainder keeps the sign of the angle, so negatives need a turn added: -450 becomes -90
    /// and then 270, while 360 becomes 0 and 725 becomes 5.
    /// </summary>
    static float Wrap360(float angle)
    {
        angle %= 360f;
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>
    /// Must be run as a coroutine. It ends early by yield break after the skip sequence has been
    /// started, leaving gestures, handles and scene as they stand for Destroy to reset.
    /// </summary>
    public IEnumerator StorySequences()
    {
        // 1. Welcome.
        Raise(new MenuEvents.HideMenu());
        creationManager?.DeselectAnchorObject();
        Raise(new MenuEvents.MenuCloseEvent(MenuIds.ProjectMenu, false));
        if (EditorCamera is { } startCamera)
        {
            // Taken before any step moves the camera, since Destroy puts the camera back to these
            // values.
            previousCamPos = startCamera.transform.position;
            previousCamRot = Euler360(startCamera.transform.eulerAngles);
        }
        cancelTutorial = startTutorial = false;
        SetPanelSize(0f, 185f);
        SetStyleAnnouncement();
        Show("Welcome to the Simple Editor! Let's get started with the basics.", "Don't worry, you can quit this tutorial anytime you want.", null,
            new PopupButton("LATER", LaterButtonColour, PopupButton.DefaultLabelColor, () =>
            {
                cancelTutorial = true;
                GameStatic.Logger.Log("Later");
            }),
            new PopupButton("LET\u2019S START", () =>
            {
                startTutorial = true;
                GameStatic.Logger.Log("Start!");
            }));
        // Not WaitFor, because closing counts as LATER here: the loop turns a pressed close into
        // cancelTutorial, and both then take the same way out below.
        while (!cancelTutorial && !startTutorial)
        {
            if (CloseClicked) cancelTutorial = true;
            else yield return null;
        }

        // 2.
        if (cancelTutorial)
        {
            OnCloseClicked();
            yield break;
        }
        Raise(new MenuEvents.MenuCloseEvent(MenuIds.ProjectMenu, false));
        // Has to come before the load: the holder is later searched for the laptop and emptied by
        // Destroy, and the user's own items must not be in it then.
        componentHolderManager?.EncapsulateCreation();
        if (projectManager != null)
        {
            // With scenes A and B before the load and A, B and T after it, only T is recorded. The
            // snapshot must be a copy taken first, or there would be nothing to compare with.
            var before = Scenes()?.ToHashSet() ?? [];
            var load = projectManager.LoadLocalData(Kelvra.Backend.Core.Backend.Instance.saveDataPath + TutorialFile);
            if (load != null) yield return load;
            // The stage comes with a scene record of its own in the project; it must not stay there.
            tutorialScenes.AddRange(Scenes()?.Where(s => !before.Contains(s)) ?? []);
        }

        // 3. Mission.
        objectTutorialCreated = true;
        // Kept off while the tutorial's objects are handled; Destroy turns it on again.
        if (creationManager?.ActivityManager is { } activity) activity.IsRecordingActivity = false;
        creationManager?.AllowedComponentNames.Add(TARGET_OBJECT_NAME);
        transformTool?.SetGlobalGizmoActive(false);
        targetTutorialObject = componentHolderManager?.GetObjectsInHolder()
            .FirstOrDefault(o => o.IsAlive() && NameUtility.GetItemID(o.name) == TARGET_OBJECT_NAME);
        if (!targetTutorialObject.IsAlive())
        {
            // Every later step needs the laptop: without it the tour ends the skip way.
            GameStatic.Logger.LogWarning("The tutorial scene holds no " + TARGET_OBJECT_NAME + "; the tour ends.");
            OnCloseClicked();
            yield break;
        }
        // Gestures go off before the camera is placed, so the user cannot move it away from the
        // start point that the zoom step measures from.
        CameraGestures(zoom: false, orbit: false, pan: false);
        if (EditorCamera is { } missionCamera)
        {
            missionCamera.transform.position = MissionCameraPosition;
            missionCamera.transform.eulerAngles = MissionCameraEuler;
        }
        bool next = false;
        SetPanelSize(0f, 156.8f);
        SetStyleInformation();
        Show("MISSION", "Alright! We're going to put a misplaced laptop into the right place, on top of this table.", null,
            new PopupButton("Next", () => next = true));
        yield return WaitFor(() => next);

        // 4. Zoom.
        if (Closed()) yield break;
        Report("introduction");
        CameraGestures(zoom: true, orbit: false, pan: false);
        ShowZoomOutMark();
        SetPanelSize(0f, 150f);
        Show("ZOOM", "Can't find the laptop? Let's try to zoom out your view by pinching your screen.", pinchIcon);
        // Unit vector from the goal towards the camera's start, about (-0.952, -0.307, 0). The dot
        // product turns negative once the camera has passed the goal, so a fast pinch that
        // overshoots also counts: at (9, 4, 0.123) the distance is about 1.49, over the limit of
        // 1, but the dot product is about -1.
        var initialCamTargetNormal = Direction(ZoomGoal, CameraPosition);
        yield return WaitFor(() =>
            Vector3.Distance(CameraPosition, ZoomGoal) < 1f || Vector3.Dot(Direction(ZoomGoal, CameraPosition), initialCamTargetNormal) < 0f);

        // 5.
        if (Closed()) yield break;
        CameraGestures(zoom: false, orbit: true, pan: false);
        // Limits orbiting to turns about the vertical axis through OrbitPivot, which keeps the
        // camera on the circle that holds SwipeGoal.
        if (Overrider is { } zoomOverride)
        {
            zoomOverride.IsOverriding = true;
            zoomOverride.PosHit = OrbitPivot;
            zoomOverride.RotateAroundX = false;
            zoomOverride.RotateAroundY = true;
            zoomOverride.AllowFocusToAnchor = false;
        }
        Widgets.HideGestureTutor();
        // The zoom wait accepts a camera near or beyond the goal, so it is moved to the exact
        // point; the circle to SwipeGoal starts there.
        EditorCamera?.transform.TweenPosition(ZoomGoal, 0.5f);
        yield return Done();

        // 6. Rotate view.
        Report("zoom");
        ShowSwipeMark();
        Show("ROTATE VIEW", "Still can't see it? Swipe your screen with one finger to turn around.", tapIcon);
        // Only the distance counts, so either turning direction will do. On a circle of radius
        // 6.90 a distance of 2 is about 17 degrees short of the goal.
        yield return WaitFor(() => Vector3.Distance(CameraPosition, SwipeGoal) < 2f);

        // 7.
        if (Closed()) yield break;
        Widgets.HideGestureTutor();
        CameraGestures(zoom: false, orbit: false, pan: false);
        if (EditorCamera is { } swipeCamera)
        {
            swipeCamera.transform.TweenPosition(SwipeGoal, 0.5f);
            swipeCamera.transform.TweenLocalRotation(new Vector3(18f, -0.16f, 0f), 0.5f);
        }
        yield return Done();

        // 8. Pan view.
        Report("swipe");
        ShowPanMark();
        CameraGestures(zoom: false, orbit: false, pan: true);
        if (Overrider is { } panOverride)
        {
            panOverride.IsOverriding = true;
            panOverride.PanX = true;
            panOverride.PanY = false;
        }
        Show("PAN VIEW", "Great job! You found it. You know, you can also pan your screen to get better view by swiping your screen with two fingers. Try it!", panIcon);
        // PanGoal differs from SwipeGoal only in X, by 1.277, so with vertical panning off the
        // user has to pan a little over 0.777 units towards it.
        yield return WaitFor(() => Vector3.Distance(CameraPosition, PanGoal) < 0.5f);
        // Switched off before the close check, so panning stops on either outcome and cannot work
        // against the tween to PanGoal.
        if (gesturesManager != null) gesturesManager.PanCameraEnabled = false;

        // 9.
        if (Closed()) yield break;
        Popup.ShowDone();
        Widgets.HideGestureTutor();
        EditorCamera?.transform.TweenPosition(PanGoal, 0.5f);
        // Cleared before the listener is added, so that only an event raised from now on ends the
        // wait. If the user closes here the listener is still attached, and Destroy removes it.
        panFinished = false;
        EventManager.Instance.AddListener<CameraEvents.CameraFinishPanEvent>(OnPanFinished);
        yield return WaitFor(() => panFinished);

        // 10.
        if (Closed()) yield break;
        EventManager.Instance.RemoveListener<CameraEvents.CameraFinishPanEvent>(OnPanFinished);
        CameraGestures(zoom: true, orbit: true, pan: true);
        if (Overrider is { } freeOverride)
        {
            freeOverride.RotateAroundX = false;
            freeOverride.RotateAroundY = false;
            freeOverride.PanX = true;
            freeOverride.PanY = false;
        }
        // No handle is active when the user is asked to tap the laptop, so that tap is only a
        // selection; the following steps enable handles one at a time.
        Handles(scale: false, rotate: false, lift: false, move: false);
        yield return WaitSeconds(WaitDoneSeconds);

        // 11. Tap.
        Report("pan");
        ShowWorldArrow(targetTutorialObject!.transform.position);
        Show("PAN VIEW", "Okay, back to our mission! Now tap on the laptop.", null);
        yield return WaitFor(() => LaptopSelected);

        // 12.
        if (Closed()) yield break;
        EditorCamera?.transform.TweenPosition(new Vector3(0f, 3.5f, -6.64f), 0.5f);
        forceSelectObject = true;
        HideWorldArrow();
        yield return Done();

        // 13. Lift.
        Report("selectObject");
        CreateTargetGhost(targetTutorialObject, tutLiftPosition, tutLiftRotation, new Vector3(tutScale));
        Handles(scale: false, rotate: false, lift: true, move: false);
        // Orbiting is off while the user drags the lift handle, so the drag does not turn the view
        // as well; it comes back once the laptop is high enough.
        if (gesturesManager != null) gesturesManager.RotateCameraEnabled = false;
        Show("LIFT OBJECT", "Lift the object by dragging the topmost button.", liftIcon);
        // Only the height is compared, since moving sideways is a later step. A laptop at Y 0.7
        // passes, being 0.432 below 1.132.
        yield return WaitFor(() => Selected is { } s && MathF.Abs(s.transform.position.Y - targetObjectPosition.Y) < 0.5f);

        // 14.
        if (Closed()) yield break;
        Handles(lift: false);
        if (gesturesManager != null) gesturesManager.RotateCameraEnabled = true;
        if (Selected is { } lifted)
        {
            var p = lifted.transform.position;
            // Corrects the height alone; X and Z keep the user's values, as the move step is still
            // to come.
            lifted.transform.TweenPosition(new Vector3(p.X, targetObjectPosition.Y, p.Z), 0.2f);
        }
        yield return Done();

        // 15. Move.
        Report("lift");
        if (EditorCamera is { } moveCamera)
        {
            moveCamera.transform.TweenPosition(new Vector3(-0.0614f, 3.5f, -6.643f), 0.5f);
            moveCamera.transform.TweenRotation(new Vector3(18f, -0.16f, 0f), 0.5f);
            moveCamera.transform.TweenScale(Vector3.One, 0.5f);
        }
        Handles(scale: false, rotate: false, move: true);
        CreateTargetGhost(targetTutorialObject, tutMovePosition, tutMoveRotation, new Vector3(tutScale));
        Show("MOVE OBJECT", "Now move the laptop to that space on the table. Simply drag it to the marked area.", null);
        yield return WaitFor(() => Selected is { } s && Vector3.Distance(s.transform.position, targetObjectPosition) < 0.5f);

        // 16.
        if (Closed()) yield break;
        Selected?.transform.TweenPosition(targetObjectPosition, 0.5f);
        Handles(scale: false, rotate: true, lift: false, move: false);
        yield return Done();

        // 17. First rotation.
        Report("move");
        SetAxes(z: true);
        CreateTargetGhost(targetTutorialObject, tutRotate1Position, tutRotate1Rotation, new Vector3(tutScale));
        Show("ROTATE", "Perfect! Just a little more steps to fix that upside-down laptop. Drag the rotate button to adjust the position.", null);
        Gizmo?.SetRotateButtonAlpha(1f);
        var rotationTargetForward = Vector3.UnitX;
        // A dot product of 0.995 allows about 5.7 degrees between the laptop's forward direction
        // and world +X.
        yield return WaitFor(() => targetTutorialObject.IsAlive() && Vector3.Dot(targetTutorialObject!.transform.forward, rotationTargetForward) >= 0.995f);

        // 18.
        if (CloseClicked)
        {
            // Written out instead of using Closed, because the rotate button's alpha was raised
            // for this step and must be lowered on this way out too.
            Popup.CloseAction?.Invoke();
            Gizmo?.SetRotateButtonAlpha(0.5f);
            yield break;
        }
        Handles(rotate: false);
        if (targetTutorialObject.IsAlive() && targetGhostObject.IsAlive())
        {
            var ghostEuler = Euler360(targetGhostObject!.transform.localEulerAngles);
            var own = Euler360(targetTutorialObject!.transform.localEulerAngles);
            // Takes only X from the ghost and keeps the laptop's own Y and Z; the heading is
            // settled by the second rotation.
            targetTutorialObject.transform.TweenLocalRotation(new Vector3(ghostEuler.X, own.Y, own.Z), 0.5f);
        }
        DestroyTargetGhost();
        Gizmo?.SetRotateButtonAlpha(0.5f);
        yield return Done();

        // 19. View from above.
        Report("rotate1");
        ShowCameraTopMark();
        Handles(scale: false, lift: false, move: false);
        if (Overrider is { } topOverride)
        {
            topOverride.IsOverriding = true;
            // The earlier steps left rotation about both axes off, which would keep the user from
            // swinging the camera above the laptop.
            topOverride.RotateAroundX = topOverride.RotateAroundY = topOverride.PanX = topOverride.PanY = true;
        }
        SetAxes(y: true);
        CreateTargetGhost(targetTutorialObject, tutRotate2Position, tutRotate2Rotation, new Vector3(tutScale));
        Show("ROTATE", "Alright! Now swipe down with one finger to see the laptop from above.", null);
        // The "or" belongs to the pattern, so both axis values are tested on the same gizmo and a
        // missing gizmo keeps the wait going. The rotate handle stays off until this view is
        // reached.
        yield return WaitFor(() => Gizmo is { } g && g.CurrentAxis.Value is Axis.Y or Axis.Yreverse);

        // 20.
        if (Closed()) yield break;
        Widgets.HideGestureTutor();
        Handles(rotate: true);
        yield return Done();

        // 21. Second rotation.
        Report("moveCameraToTop");
        Show("ROTATE", "Rotate the laptop once again so it faces the chair.", null);
        // Compares forward directions only, so a roll about that direction goes unnoticed; the
        // tween after the wait copies all three of the ghost's angles and removes it.
        yield return WaitFor(() => targetTutorialObject.IsAlive() && targetGhostObject.IsAlive()
            && Vector3.Dot(targetTutorialObject!.transform.forward, targetGhostObject!.transform.forward) >= 0.995f);

        // 22.
        if (Closed()) yield break;
        Handles(rotate: false);
        if (targetTutorialObject.IsAlive() && targetGhostObject.IsAlive())
            targetTutorialObject!.transform.TweenLocalRotation(Euler360(targetGhostObject!.transform.localEulerAngles), 0.5f);
        yield return Done();

        // 23. Scale.
        Report("rotate2");
        Handles(rotate: false, scale: true);
        SetAxes(all: true);
        CreateTargetGhost(targetTutorialObject, targetObjectPosition, targetObjectRotation, Vector3.One);
        Show("SCALE", "Almost done! Drag the resize button outside to enlarge the laptop.", null);
        yield return WaitFor(() =>
        {
            if (Selected is not { } s || !targetGhostObject.IsAlive()) return false;
            // Length of the difference between the two scale vectors. Against a ghost of scale 1,
            // a uniform 0.95 gives about 0.087 and passes, while 0.94 gives about 0.104 and does
            // not.
            float distance = Vector3.Distance(s.transform.localScale, targetGhostObject!.transform.localScale);
            GameStatic.Logger.Log("scaledist:" + distance);
            return distance < 0.1f;
        });

        // 24.
        if (Closed()) yield break;
        if (targetTutorialObject.IsAlive() && targetGhostObject.IsAlive())
            targetTutorialObject!.transform.TweenScale(targetGhostObject!.transform.localScale, 0.5f);
        DestroyTargetGhost();
        yield return Done();

        // 25. Finish.
        Report("scale");
        // Released before the closing popup, so the user may deselect the laptop without Update
        // selecting it again.
        forceSelectObject = false;
        Handles(scale: true, lift: true, move: true, rotate: true);
        if (Overrider is { } endOverride)
        {
            endOverride.IsOverriding = true;
            endOverride.RotateAroundX = endOverride.RotateAroundY = endOverride.PanX = endOverride.PanY = true;
        }
        SetStyleInformation();
        SetPanelSize(0f, 185f);
        bool finished = false;
        Show("", "Congratulations! You've finished our Simple Editor tutorial. Time to show off your new acquired skills!", null,
            new PopupButton("DONE", () => finished = true));
        yield return WaitFor(() => finished);

        // 26.
        if (Closed()) yield break;
        // Reached only through DONE; closing the last popup takes the skip way and logs "skip"
        // instead of "finish".
        Raise(new MenuEvents.MenuOpenEvent(MenuIds.SimpleBuildMenu, false));
        Report("finish");
    }

    Vector3 CameraPosition => EditorCamera?.transform.position ?? Vector3.Zero;

    /// <summary>
    /// Gives the zero vector for points that nearly coincide, as normalizing a zero length would
    /// yield NaN and every comparison with it would fail.
    /// </summary>
    static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>
    /// Replaces the whole setting: axes not named are switched off, and with all set the
    /// single-axis arguments are ignored.
    /// </summary>
    void SetAxes(bool x = false, bool y = false, bool z = false, bool all = false)
    {
        if (Gizmo is not { } gizmo) return;
        var axes = gizmo.EnabledAxisSetting;
        axes.SetAll(all);
        if (!all)
        {
            axes.XAxis = axes.XReverseAxis = x;
            axes.YAxis = y;
            axes.ZAxis = axes.ZReverseAxis = z;
        }
        gizmo.EnabledAxisSetting = axes;
    }

    void OnPanFinished(CameraEvents.CameraFinishPanEvent e) => panFinished = true;

    /// <summary>The close action of every popup of the story: starts the skip sequence beside the ending story.</summary>
    public void OnCloseClicked()
    {
        // Without a living manager there is nothing to run the skip coroutine on; skipStarted then
        // stays false and Destroy hides the popup itself.
        if (skipStarted || manager == null || !manager.IsAlive()) return;
        skipStarted = true;
        manager.StartCoroutine(RejectSequences());
    }

    /// <summary>
    /// Runs on the manager beside the ending story, so it can go on after Destroy. For that reason
    /// it reads no editor tools and works through the widgets and events only.
    /// </summary>
    IEnumerator RejectSequences()
    {
        Raise(new MenuEvents.UnhideMenu());
        // Over the project menu's "Guided tour" entry, the fifth of its side panel.
        var marker = Widgets.ShowPointMarker(0f, SkipMarkerY, 239.8f * PopupScale, 50f * PopupScale);
        marker.SetBGClickable(false);
        marker.SetFocusClickable(false);
        Raise(new MenuEvents.MenuOpenEvent(MenuIds.ProjectMenu, false));
        SetStyleAnnouncement();
        SetPanelSize(0f, 185f);
        // Created before the popup so that its Click can also serve as the close action; either
        // way of dismissing the popup ends the wait below.
        var ok = new PopupButton("OK");
        // Its own close presses "OK".
        Widgets.ShowPopupOnboard(popupXPos, popupYPos, "No worries! If you want to try it another time, you can always find the tutorial here.",
            "SKIP TUTORIAL", null, ok.Click, [ok]);
        ok.ButtonAction = ok.Click;
        while (!ok.clicked && !CloseClicked) yield return null;
        Widgets.HidePopupOnboard();
        Widgets.HidePointMarker();
        // Swaps the project menu, opened only to show where the tour is found, for the build menu
        // and puts the editor into its select state.
        Raise(new MenuEvents.MenuCloseEvent(MenuIds.ProjectMenu, false));
        Raise(new MenuEvents.MenuOpenEvent(MenuIds.SimpleBuildMenu, false));
        Raise(new BuildModeEvents.CreationStateEvent(CreationState.Select));
        Report("skip");
    }

    public void Destroy()
    {
        // A second call must do nothing: by then the holder contains the user's items again, and
        // clearing it would delete them.
        if (destroyed) return;
        destroyed = true;
        GameStatic.Logger.Log("Destroy simple build onboard story");
        EventManager.Instance.RemoveListener<CameraEvents.CameraFinishPanEvent>(OnPanFinished);
        Raise(new MenuEvents.UnhideMenu());
        // Has to precede the deselection below, or Update could select the laptop again.
        forceSelectObject = false;
        if (creationManager != null)
        {
            creationManager.AllowedComponentNames.Clear();
            creationManager.DeselectAnchorObject();
        }
        CameraGestures(zoom: true, orbit: true, pan: true);
        if (Overrider is { } overrider)
        {
            overrider.AllowFocusToAnchor = true;
            overrider.IsOverriding = false;
        }
        Handles(scale: true, lift: true, move: true, rotate: true);
        SetAxes(all: true);
        if (componentHolderManager != null)
        {
            // The tutorial's objects are cleared before the user's items return; in the reverse
            // order the clearing would hit those items.
            if (objectTutorialCreated) componentHolderManager.ClearCreationHolder();
            componentHolderManager.DecapsulateCreation();
        }
        // Walks the story's own list, not the project's, which shrinks as scenes are removed. The
        // check skips a scene that is already gone.
        if (projectManager?.projectDataManager is { } data)
            foreach (var scene in tutorialScenes)
                if (data.GetSceneInfoDataList()?.Contains(scene) == true) data.RemoveScene(scene, false, false);
        tutorialScenes.Clear();
        if (creationManager?.ActivityManager is { } activity) activity.IsRecordingActivity = true;
        if (EditorCamera is { } camera)
        {
            // A snap tween may still be running if the user quits mid-step, and it would overwrite
            // the restored position on its next update.
            Tweens.Kill(camera.transform);
            camera.transform.position = previousCamPos;
            camera.transform.eulerAngles = previousCamRot;
        }
        transformTool?.SetGlobalGizmoActive(false);
        Widgets.HideGestureTutor();
        DestroyTargetGhost();
        if (worldArrow.IsAlive())
        {
            // Its tweens are stopped first so that none goes on working on a destroyed transform.
            Tweens.Kill(worldArrow!.transform);
            EngineObject.Destroy(worldArrow);
        }
        worldArrow = null;
        // The welcome and step popups belong to the story; the skip sequence shows its own after this.
        if (!skipStarted) Widgets.HidePopupOnboard();
    }
}
