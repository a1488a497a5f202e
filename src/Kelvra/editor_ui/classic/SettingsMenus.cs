/*
 * Binds the widgets of the physics, look and tutorial menus to the managers that hold the real
 * state. Start wires listeners from widgets to managers and, for state that can also change
 * elsewhere, follows it back through R3 subscriptions, shared events or a check in every frame.
 * Since one widget can be both source and target of a value, several steps depend on their order,
 * or on a silent or compared write, to keep an update from echoing. OnDestroy ends the
 * subscriptions and the shared event handlers. The tutorial menu differs in that it can leave the
 * current scene.
 */
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.UI.Widgets;
using R3;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// The classic physics menu ("PhysicsMenu"; also the base of the viewer's physics popup): runs and stops the
/// simulation and switches the three forces. Every stop of physics anywhere reaches the toggle through the physics
/// state, and the toggle's handler then ends the play mode, so the two cannot disagree.
/// </summary>
public class PhysicsMenuController : MenuController
{
    public GameObject? content;
    [NonSerialized] protected PhysicsManager? physicsManager;
    public Toggle? PhysicsToggle;
    public Button? closeMenuButton;
    public Button? visualMenuButton;
    public Toggle? EarthToggle;
    public Toggle? WaterToggle;
    public Toggle? WindToggle;
    public Slider? QuakeSlider;
    public Slider? WaterHeightSlider;
    public Slider? WindSlider;
    public Dropdown? WindDropdown;

    /// <summary>
    /// Collects the subscriptions to the physics state, so OnDestroy can end them together and
    /// later changes no longer write to this menu's widgets.
    /// </summary>
    [NonSerialized] readonly CompositeDisposable subscriptions = new();

    [Inject]
    public void Constructor(PhysicsManager? physicsManager) => this.physicsManager = physicsManager;

    protected override void Start()
    {
        // Wired before the subscription below, because R3 hands a new subscriber the current value
        // at once: if that value changes the toggle, the handler must already be listening.
        PhysicsToggle?.onValueChanged.AddListener(PhysicsToggle_OnValueChanged);
        var physics = physicsManager;
        if (physics != null)
        {
            // The toggles write into the manager's reactive properties and the result comes back
            // through Follow: ticking earth sets isActiveEarth to true, which in turn makes
            // QuakeSlider usable.
            EarthToggle?.onValueChanged.AddListener(on => physics.isActiveEarth.Value = on);
            WaterToggle?.onValueChanged.AddListener(on => physics.isActiveWater.Value = on);
            WindToggle?.onValueChanged.AddListener(on => physics.isActiveWind.Value = on);
            // The slider values go only towards the manager here; Follow changes whether a slider
            // can be used, not its position.
            QuakeSlider?.onValueChanged.AddListener(v => physics.QuakeValue.Value = v);
            WindSlider?.onValueChanged.AddListener(v => physics.WindValue.Value = v);
            WaterHeightSlider?.onValueChanged.AddListener(v => physics.WaterHeightValue.Value = v);
        }
        WindDropdown?.onValueChanged.AddListener(WindDropdown_OnValueChanged);
        if (physics != null)
        {
            physics.isPhysicsActive.Subscribe(active =>
            {
                // Forces can be switched only while physics runs. Their ticks are left as they are
                // when it stops; just the ability to change them goes.
                foreach (var toggle in new[] { EarthToggle, WaterToggle, WindToggle })
                    if (toggle != null) toggle.interactable = active;
                // This write has to notify: the toggle's handler raises the event and starts or
                // stops play, so a silent write would leave play running after a stop from
                // elsewhere.
                if (PhysicsToggle != null) PhysicsToggle.isOn = active;
            }).AddTo(subscriptions);
            Follow(physics.isActiveEarth, EarthToggle, QuakeSlider);
            Follow(physics.isActiveWater, WaterToggle, WaterHeightSlider);
            Follow(physics.isActiveWind, WindToggle, WindSlider);
        }
        closeMenuButton?.onClick.AddListener(() => Manager?.Close(MenuIds.PhysicsPopupMenu, false));
        visualMenuButton?.onClick.AddListener(() =>
        {
            Manager?.Close(MenuIds.PhysicsPopupMenu, false);
            Manager?.Open(MenuIds.VisualPopupMenu, false);
        });
    }

    /// <summary>
    /// Mirrors one force onto its toggle and lets its slider be used only while the force is on;
    /// either widget may be missing. The callback runs once on subscribing, so the widgets match
    /// the manager from the start. The toggle then writes the same value back, and the property
    /// ignores equal values, which ends the round trip.
    /// </summary>
    void Follow(ReactiveProperty<bool> force, Toggle? toggle, Slider? slider) =>
        force.Subscribe(on =>
        {
            if (toggle != null) toggle.isOn = on;
            if (slider != null) slider.interactable = on;
        }).AddTo(subscriptions);

    protected override void OnDestroy() => subscriptions.Dispose();

    /// <summary>
    /// Raises the physics event first and then tells the editor to play or stop. Without an editor
    /// instance the event is still raised.
    /// </summary>
    public void PhysicsToggle_OnValueChanged(bool isOn)
    {
        var events = EventManager.Instance;
        var editor = EditorManager.Instance;
        if (isOn)
        {
            events.Raise(new BuildModeEvents.PhysicsActiveEvent());
            editor?.PlayGame();
        }
        else
        {
            events.Raise(new BuildModeEvents.PhysicsInactiveEvent());
            editor?.StopGame();
        }
    }

    /// <summary>Picks the wind direction by the chosen option's text, in any letter case; other texts change nothing.</summary>
    public void WindDropdown_OnValueChanged(int index)
    {
        if (WindDropdown == null || physicsManager == null || index < 0 || index >= WindDropdown.options.Count) return;
        // Matching goes by text, so the order of the options is free but a renamed or translated
        // option needs its own case. "West" becomes "west" and gives West, while "north-east"
        // gives null and keeps the current direction.
        Wind.WindDirection? direction = (WindDropdown.options[index].text ?? "").ToLowerInvariant() switch
        {
            "west" => Wind.WindDirection.West,
            "east" => Wind.WindDirection.East,
            "north" => Wind.WindDirection.North,
            "south" => Wind.WindDirection.South,
            _ => null,
        };
        if (direction is { } chosen) physicsManager.CurrentWindDirection.Value = chosen;
    }

    public override void OnOpen(bool isImmediate) => content?.SetActive(true);

    public override void OnClose(bool isImmediate) => content?.SetActive(false);
}

/// <summary>
/// The classic look menu ("VisualMenu"): landscape, grid, snapping, shadows, ambient occlusion, daylight, sky dome,
/// sky colour, pin visibility and gesture tips.
/// </summary>
public class VisualMenuController : MenuController
{
    public const string GestureTipsKey = "ShowGestureTutorial";
    /// <summary>
    /// The shadow level sent when the shadow toggle is on; off sends 0, and any level other than 0
    /// reads back as on.
    /// </summary>
    const int SoftShadows = 2;

    public GameObject? content;
    public Toggle? SnapToggle;
    public Toggle? GridToggle;
    public Toggle? ShadowToggle;
    public Toggle? AOToggle;
    public Slider? lightSlider;
    public Dropdown? LandscapeDropdown;
    public Toggle? GestureTipsToggle;
    public Toggle? skydomeToggle;
    public CUIColorPicker? cameraColorPicker;
    public Toggle? cameraColorPickerToggle;
    public Toggle? annotationToggle;
    public GameObject? skydomeActiveMark;

    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] LandscapeManager? landscapeManager;
    [NonSerialized] Skydome? skydome;
    [NonSerialized] AnnotationManager? annotationManager;
    [NonSerialized] bool isSubscribed;
    /// <summary>
    /// The grid and dome states last handled by WatchToggles. Null differs from both true and
    /// false, so the first check applies the state whatever it is.
    /// </summary>
    [NonSerialized] bool? gridShown;
    [NonSerialized] bool? skydomeShown;
    [NonSerialized] readonly CompositeDisposable subscriptions = new();

    [Inject]
    public void Constructor(CreationManager? creationManager, LandscapeManager? landscapeManager, Skydome? skydome, AnnotationManager? annotationManager)
    {
        this.creationManager = creationManager;
        this.landscapeManager = landscapeManager;
        this.skydome = skydome;
        this.annotationManager = annotationManager;
    }

    /// <summary>
    /// Looked up at each use instead of being kept, so a grid object replaced in the landscape
    /// manager is picked up.
    /// </summary>
    GameObject? Grid => landscapeManager != null ? landscapeManager.grid : null;

    protected override void Start()
    {
        var landscape = landscapeManager;
        // The option's index is passed on as the landscape's index, so the dropdown must list the
        // landscapes in the manager's order.
        LandscapeDropdown?.onValueChanged.AddListener(i => landscape?.LandscapeChooser(i));
        SnapToggle?.onValueChanged.AddListener(on =>
        {
            if (creationManager != null) creationManager.snap = on;
        });
        GridToggle?.onValueChanged.AddListener(on => Grid?.SetActive(on));
        ShadowToggle?.onValueChanged.AddListener(on => landscape?.SetShadow(on ? SoftShadows : 0));
        AOToggle?.onValueChanged.AddListener(on => landscape?.SetAmbientOcclusion(on));
        annotationToggle?.onValueChanged.AddListener(on =>
        {
            if (on) annotationManager?.ShowAnnotations();
            else annotationManager?.HideAnnotations();
        });
        // The day time is the slider's share of its maximum both ways, so a slider with another maximum keeps its place.
        lightSlider?.onValueChanged.AddListener(v =>
        {
            // With a maximum of 24, a slider value of 12 stores a day time of 0.5, and a stored
            // 0.5 puts the slider back at 12.
            if (landscape != null) landscape.dayTime.Value = SliderShare(v);
        });
        cameraColorPickerToggle?.onValueChanged.AddListener(on => cameraColorPicker?.gameObject.SetActive(on));
        landscape?.dayTime.Subscribe(t =>
        {
            // Set silently, since a notifying write would send the value back into dayTime through
            // the listener above.
            if (lightSlider != null) lightSlider.SetValueWithoutNotify(t * SliderMaximum);
        }).AddTo(subscriptions);
        if (cameraColorPicker != null)
        {
            cameraColorPicker.OnColorSelected += OnColourChosen;
        }
        // Runs once here so that the grid toggle, the dome and its mark agree before the first
        // Update.
        WatchToggles();
        if (ShadowToggle != null && landscape != null)
        {
            ShadowToggle.isOn = landscape.GetShadow() != 0;
            // This assignment decides where the toggle ends: off on Android, on elsewhere. The
            // listener added above is already in place, so a change made here reaches SetShadow.
            ShadowToggle.isOn = PlatformProfile.Current.Platform != RuntimePlatform.Android;
        }
        if (!isSubscribed)
        {
            isSubscribed = true;
            EventManager.Instance.AddListener<BuildModeEvents.SetLandscapeToggleValue>(OnSetLandscape);
        }
        if (GestureTipsToggle != null)
        {
            // Read before the listener is added, so loading the stored choice neither writes it
            // again nor raises the event. A missing key counts as off.
            GestureTipsToggle.isOn = Preferences.HasKey(GestureTipsKey) && Preferences.GetInt(GestureTipsKey) == 1;
            GestureTipsToggle.onValueChanged.AddListener(GestureTipsToggle_OnValueChanged);
            EventManager.Instance.AddListener<AREvents.ARGestureSettingEvent>(OnGestureSetting);
        }
    }

    /// <summary>
    /// Falls back to 1 for a missing slider or a maximum of zero or less, which keeps SliderShare
    /// from dividing by zero.
    /// </summary>
    float SliderMaximum => lightSlider != null && lightSlider.maxValue > 0f ? lightSlider.maxValue : 1f;

    float SliderShare(float value) => value / SliderMaximum;

    protected override void OnDestroy()
    {
        subscriptions.Dispose();
        if (cameraColorPicker != null) cameraColorPicker.OnColorSelected -= OnColourChosen;
        // The event manager is shared, so handlers left on it would go on being called for a
        // destroyed menu.
        EventManager.Instance.RemoveListener<BuildModeEvents.SetLandscapeToggleValue>(OnSetLandscape);
        EventManager.Instance.RemoveListener<AREvents.ARGestureSettingEvent>(OnGestureSetting);
    }

    protected override void Update() => WatchToggles();

    // The grid can be switched elsewhere and the dome toggle by the colour picker, so both are watched every frame.
    void WatchToggles()
    {
        // Compares visibility in the hierarchy, so a grid under a hidden parent counts as hidden.
        // Without a grid the toggle keeps its last state.
        if (Grid is { } grid && grid.activeInHierarchy != gridShown)
        {
            gridShown = grid.activeInHierarchy;
            if (GridToggle != null) GridToggle.isOn = gridShown.Value;
        }
        // The dome toggle has no listener in this class; this comparison is what carries its state
        // to the dome and the mark.
        if (skydomeToggle != null && skydomeToggle.isOn != skydomeShown)
        {
            skydomeShown = skydomeToggle.isOn;
            skydome?.SetActive(skydomeShown.Value);
            skydomeActiveMark?.SetActive(skydomeShown.Value);
        }
    }

    /// <summary>
    /// Clearing the dome toggle is enough to hide the dome, because the next WatchToggles sees the
    /// change.
    /// </summary>
    void OnColourChosen(Color colour, bool isExtra)
    {
        landscapeManager?.ChangeColor(colour);
        if (skydomeToggle != null) skydomeToggle.isOn = false;
    }

    void OnSetLandscape(BuildModeEvents.SetLandscapeToggleValue e)
    {
        if (landscapeManager == null || LandscapeDropdown == null) return;
        // Finds the landscape by its ID, skipping null entries. Assigning the dropdown value lets
        // its listener do the actual switch; an unknown ID gives -1 and changes nothing.
        int index = Array.FindIndex(landscapeManager.landscapes, l => l != null && l.ID == e.posData);
        if (index >= 0) LandscapeDropdown.value = index;
    }

    public void GestureTipsToggle_OnValueChanged(bool isOn)
    {
        Preferences.SetInt(GestureTipsKey, isOn ? 1 : 0);
        EventManager.Instance.Raise(new AREvents.ARGestureSettingEvent(isOn));
    }

    void OnGestureSetting(AREvents.ARGestureSettingEvent e)
    {
        // The comparison ends the loop between event and toggle. An event with false from
        // elsewhere unticks the toggle, whose handler stores 0 and raises false again; now both
        // are equal and nothing more happens.
        if (GestureTipsToggle != null && GestureTipsToggle.isOn != e.ShowTutorialSetting) GestureTipsToggle.isOn = e.ShowTutorialSetting;
    }

    public override void OnOpen(bool isImmediate) => content?.SetActive(true);

    public override void OnClose(bool isImmediate)
    {
        content?.SetActive(false);
        // Unticking runs the listener that hides the colour picker, so the picker is closed when
        // the menu opens again.
        if (cameraColorPickerToggle != null) cameraColorPickerToggle.isOn = false;
    }
}

/// <summary>
/// The tutorial video panel as a menu ("TutorialMenu"), with the way into the guided tutorial, which replaces the
/// project on screen: with changes in the history it asks first.
/// </summary>
public class TutorialMenuController : MenuController
{
    public const string LeaveQuestion = "Open the guided tutorial? Changes not saved in this project are lost.";

    public TutorialVideoController? controller;
    public Button? CloseButton;
    public Button? GuidedTutorialButton;

    protected override void Start()
    {
        CloseButton?.onClick.AddListener(() => Manager?.Close(this, false));
        GuidedTutorialButton?.onClick.AddListener(StartGuidedTutorial);
    }

    public void StartGuidedTutorial()
    {
        // The length of the undo history is the test for changes. With an empty history or no
        // editor the tutorial opens without asking; "No" carries no action.
        if (EditorManager.Instance is { } editor && editor.undoRedoData.Count > 0)
            UI.Popups.WidgetProxy.Root.ShowPopup(LeaveQuestion, [new UI.Popups.PopupButton("Yes", OpenGuidedTutorial), new UI.Popups.PopupButton("No")]);
        else OpenGuidedTutorial();
    }

    static void OpenGuidedTutorial()
    {
        // Physics is declared stopped and build mode closed while the project's scene is still
        // loaded, before the tutorial scene is requested.
        EventManager.Instance.Raise(new BuildModeEvents.PhysicsInactiveEvent());
        EditorManager.Instance?.CloseBuildMode();
        SceneManager.LoadScene(Accounts.ClassicTutorialScene.Name);
    }

    public override void OnOpen(bool isImmediate) => controller?.ShowPanel(isImmediate);

    public override void OnClose(bool isImmediate) => controller?.HidePanel(isImmediate);
}
