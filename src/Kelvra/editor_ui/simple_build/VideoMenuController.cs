/*
 * Edits the video item named by the last EditVideoEvent: OnEditVideo stores it in selectedObject,
 * and the widget handlers wired in Start write to it. An undo record is taken before the write it
 * covers. The toggles record and write in one handler, while the address field and a slider drag
 * record when the edit begins and cancel that record at the end if the value is back where it
 * started. SliderOnPointerDown and SliderOnPointerUp are not wired in Start, so their caller must
 * send them as a pair. Opening and closing the menu leave the selection alone.
 */
using System.Globalization;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The video menu ("VideoMenu"): the selected video item's address, looping, playback in AR, the green screen and
/// its sensitivity, and a preview pause. Each change is recorded for undo; an edit that ends where it began is not.
/// </summary>
public class VideoMenuController : MenuController
{
    /// <summary>The field shows the slider value over this; a typed value is multiplied back by it.</summary>
    public const float SensitivityScale = 0.9f;

    public Button? hideButton;
    public UIPanel? topPanel;
    public UIPanel? bottomPanel;
    public Button? pasteBtn;
    public GameObject? greenScreenSetting;
    public InputField? sensitivityGreenScreenInputText;
    public Slider? sliderSensitivity;
    public Toggle? loopPlay;
    public Toggle? previewBtn;
    public Toggle? autoPlay;
    public Toggle? greenScreenVideo;
    public InputField? youtubeUrlInputField;

    [NonSerialized] public YoutubeSimplifiedController? selectedObject;
    /// <summary>
    /// The field's text when it gained focus, which OnAddressEndEdit compares with the final
    /// address.
    /// </summary>
    [NonSerialized] public string initUrl = "";
    [NonSerialized] public float initSliderValue;
    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] SceneProjectDataManager? dataManager;

    [Inject]
    public void Construct(SceneProjectDataManager? dataManager) => this.dataManager = dataManager;

    protected override void Start()
    {
        hideButton?.onClick.AddListener(OnHide);
        EventManager.Instance.AddListener<BuildModeEvents.EditVideoEvent>(OnEditVideo);
        youtubeUrlInputField?.onEndEdit.AddListener(OnAddressEndEdit);
        youtubeUrlInputField?.onSelect.AddListener(OnAddressSelect);
        loopPlay?.onValueChanged.AddListener(OnLoop);
        autoPlay?.onValueChanged.AddListener(OnAutoPlay);
        greenScreenVideo?.onValueChanged.AddListener(OnGreenScreen);
        previewBtn?.onValueChanged.AddListener(OnPreview);
        pasteBtn?.onClick.AddListener(OnPaste);
        sliderSensitivity?.onValueChanged.AddListener(OnSensitivity);
        sensitivityGreenScreenInputText?.onEndEdit.AddListener(OnSensitivityEndEdit);
        // Looked up once. If none is found, Record and DropRecord do nothing and the edits still
        // apply.
        creationManager = FindFirstObjectByType<CreationManager>();
    }

    /// <summary>
    /// The event manager is a shared instance, so without this it would go on calling a destroyed
    /// menu.
    /// </summary>
    protected override void OnDestroy() =>
        EventManager.Instance.RemoveListener<BuildModeEvents.EditVideoEvent>(OnEditVideo);

    public override void OnOpen(bool isImmediate) => ShowBars();

    public override void OnResume() => ShowBars();

    public override void OnClose(bool isImmediate) => HideBars();

    public override void OnPause() => HideBars();

    void ShowBars()
    {
        SimpleBuildEvents.Show(topPanel, bottomPanel);
        SimpleBuildEvents.ShowNotch();
    }

    void HideBars()
    {
        SimpleBuildEvents.Hide(topPanel, bottomPanel);
        // OnPause comes here too, so a pause returns the editor to the select state just as
        // closing does.
        SimpleBuildEvents.State(CreationState.Select);
    }

    void OnHide()
    {
        // Set with notification, so a running preview is paused through OnPreview. The direct call
        // below covers a toggle that was already on or is missing.
        if (previewBtn != null) previewBtn.isOn = true;
        selectedObject?.PauseVideo();
        SimpleBuildEvents.OpenMenu(MenuIds.SimpleBuildMenu);
    }

    void OnPreview(bool paused)
    {
        if (selectedObject == null) return;
        // The toggle being on means paused. ReplayVideo runs as a coroutine on the video item
        // itself, and a coroutine cannot start on an inactive object, hence the check.
        if (paused) selectedObject.PauseVideo();
        else if (selectedObject.gameObject.activeInHierarchy) selectedObject.StartCoroutine(selectedObject.ReplayVideo());
    }

    // Pasting sets the address outright, with no undo record.
    void OnPaste()
    {
        var text = Clipboard.text;
        if (string.IsNullOrEmpty(text)) return;
        pasteBtn?.gameObject.SetActive(false);
        youtubeUrlInputField?.SetTextWithoutNotify(text);
        if (selectedObject == null) return;
        selectedObject.url = text;
        selectedObject.SetThumbnailVideo();
    }

    void OnAddressSelect(string text)
    {
        initUrl = youtubeUrlInputField?.text ?? "";
        Record();
    }

    void OnAddressEndEdit(string text)
    {
        if (selectedObject != null)
        {
            selectedObject.url = text;
            selectedObject.SetThumbnailVideo();
            // The url already holds the final text here. Focusing on "a" and leaving with "a"
            // cancels the record made on focus, while leaving with "b" keeps it.
            if (selectedObject.url == initUrl) DropRecord();
        }
        pasteBtn?.gameObject.SetActive(string.IsNullOrEmpty(text));
    }

    void OnLoop(bool on)
    {
        if (selectedObject == null) return;
        Record();
        selectedObject.SetLooping(on);
    }

    void OnAutoPlay(bool on)
    {
        if (selectedObject == null) return;
        Record();
        selectedObject.autoPlayARMode = on;
    }

    void OnGreenScreen(bool on)
    {
        if (selectedObject != null)
        {
            Record();
            selectedObject.greenScreenVideo = on;
            selectedObject.SetGreenscreenVideo();
        }
        greenScreenSetting?.SetActive(on);
    }

    void OnSensitivity(float value)
    {
        selectedObject?.SetSensitivityGreenScreen(value);
        // A slider value of 0.45 shows as 0.45 / 0.9 = "0.50". The invariant culture keeps the
        // decimal point whatever the system's language.
        sensitivityGreenScreenInputText?.SetTextWithoutNotify((value / SensitivityScale).ToString("F2", CultureInfo.InvariantCulture));
    }

    // The field shows slider / 0.9, so a typed value goes back times 0.9: one scale both ways.
    void OnSensitivityEndEdit(string text)
    {
        if (sliderSensitivity == null) return;
        // Clamping follows the scaling because the limits are in slider units: with a maximum of
        // 1, a typed 2 becomes 1.8 and then 1. When this moves the slider, OnSensitivity passes
        // the value to the video and rewrites the field.
        sliderSensitivity.value = Math.Clamp(TextMenuController.ParseOrZero(text) * SensitivityScale, sliderSensitivity.minValue, sliderSensitivity.maxValue);
    }

    public void SliderOnPointerDown(Slider slider)
    {
        initSliderValue = slider.value;
        Record();
    }

    public void SliderOnPointerUp(Slider slider)
    {
        // A press released without moving the slider leaves the very same float, so exact equality
        // is enough.
        if (slider.value == initSliderValue) DropRecord();
    }

    /// <summary>
    /// Heard whether the menu is open or not. The controls mirror the new selection without running their
    /// handlers, so selecting a video neither records nor writes anything.
    /// </summary>
    void OnEditVideo(BuildModeEvents.EditVideoEvent e)
    {
        selectedObject = e.SelectedVideo;
        if (selectedObject == null) return;
        youtubeUrlInputField?.SetTextWithoutNotify(selectedObject.url);
        pasteBtn?.gameObject.SetActive(string.IsNullOrEmpty(selectedObject.url));
        loopPlay?.SetIsOnWithoutNotify(selectedObject.isLooping);
        autoPlay?.SetIsOnWithoutNotify(selectedObject.autoPlayARMode);
    }

    void Record()
    {
        if (selectedObject == null) return;
        creationManager?.ActivityManager?.RecordVideoActivity(selectedObject.gameObject, SceneFileId());
    }

    void DropRecord() => creationManager?.ActivityManager?.CancelLastUndoData();

    /// <summary>
    /// A missing link anywhere in the chain gives an empty id instead of an exception, so the
    /// record is still made.
    /// </summary>
    string SceneFileId() => dataManager?.GetProjectScene("")?._currentSceneInstance?.SceneInfo?.fileId ?? "";
}
