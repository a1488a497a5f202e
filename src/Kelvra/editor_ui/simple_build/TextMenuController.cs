/*
 * Edits the selected text from input fields, sliders and a font list, applying changes to it as
 * they are made. EditTextEvent supplies selectedObject, which the handlers write to, while OnOpen
 * fills the controls from the manager's selected text before Bind attaches the handlers. An edit
 * by field or slider saves the starting value and an undo record, applies the changes, then drops
 * the record if the value ends where it began. Closing and pausing both go through Leave, which
 * ends a running edit before the handlers are detached.
 */
using System.Collections;
using System.Globalization;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The simple build editor's text menu ("TextMenu"): the selected text's string, font, bevel and depth, and the
/// colour swatches. One undo record per edit, dropped again when the edit ends where it began.
/// </summary>
public class TextMenuController : MenuController
{
    /// <summary>
    /// At most two decimals and no trailing zeros: 3.456 becomes "3.46" and 2 stays "2".
    /// </summary>
    public const string NumberFormat = "0.##";

    public Button? hideButton;
    public Button? addColorButton;
    public Button? showColorPickerButton;
    public Button? pasteBtn;
    public UIPanel? topPanel;
    public UIPanel? bottomPanel;
    public UIPanel? colorPickerPanel;
    public InputField? textInput;
    public InputField? bevelInput;
    public InputField? depthInput;
    public GameObject? BevelParent;
    public Slider? bevelSlider;
    public Slider? depthSlider;
    public GameObject? ExtrudeParent;
    public Dropdown? fontDropDown;
    public ColorPickManager? colorPickManager;

    /// <summary>
    /// Slider position at pointer down; SliderOnPointerUp compares against it to tell whether
    /// anything moved.
    /// </summary>
    [NonSerialized] public float initSliderValue;
    /// <summary>
    /// Shared by the text, bevel and depth fields: each one's select handler overwrites it, and its
    /// end-edit handler compares with it.
    /// </summary>
    [NonSerialized] public string initTextValue = "";
    /// <summary>
    /// Set by EditTextEvent and cleared in OnHide when the empty text is dropped. While it is null
    /// the editing handlers change no text.
    /// </summary>
    [NonSerialized] public TextBase? selectedObject;
    [NonSerialized] WorldTextManager? manager;
    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] SceneProjectDataManager? dataManager;
    /// <summary>
    /// Whether the handlers are attached; Bind uses it to avoid attaching them twice, and
    /// TakeFirstWords to see that the menu has been left.
    /// </summary>
    [NonSerialized] bool bound;
    /// <summary>
    /// True while a newly placed text gets its first words, when the text field neither makes nor
    /// drops an undo record.
    /// </summary>
    [NonSerialized] bool firstWords;

    [Inject]
    public void Construct(WorldTextManager? manager, CreationManager? creationManager, SceneProjectDataManager? dataManager)
    {
        this.manager = manager;
        this.creationManager = creationManager;
        this.dataManager = dataManager;
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<TransformEvents.EditTextEvent>(EditTextEventTriggered);
        if (fontDropDown == null) return;
        fontDropDown.ClearOptions();
        fontDropDown.AddOptions(manager?.Presets?.FontPresets.ToList() ?? []);
        fontDropDown.SetValueWithoutNotify(0);
        fontDropDown.RefreshShownValue();
    }

    protected override void OnDestroy() =>
        EventManager.Instance.RemoveListener<TransformEvents.EditTextEvent>(EditTextEventTriggered);

    public override void OnOpen(bool isImmediate)
    {
        SimpleBuildEvents.Show(topPanel, bottomPanel);
        // Initial values go in before the handlers are bound, so none of them runs.
        if (manager?.SelectedText is { } text)
        {
            if (textInput != null) textInput.text = text.GetRenderText();
            // The bevel controls work in tenths: a bevel of 0.35 shows as 3.5, and OnBevelSlider
            // divides by 10 on the way back. Depth is used unscaled.
            float bevel = text.GetBevel() * 10f;
            if (bevelSlider != null) bevelSlider.value = bevel;
            if (bevelInput != null) bevelInput.text = Format(bevel);
            float depth = text.GetDepth();
            if (depthSlider != null) depthSlider.value = depth;
            if (depthInput != null) depthInput.text = Format(depth);
            if (fontDropDown != null) fontDropDown.value = FontIndex(text.GetFontName());
        }
        Bind(true);
        if (textInput != null && string.IsNullOrEmpty(textInput.text)) StartCoroutine(TakeFirstWords());
        SimpleBuildEvents.ShowNotch();
    }

    // A text with no words yet (one just placed) takes typing at once; an existing one keeps its string until
    // clicked. A frame later, once the placement has recorded its undo step and announced the text: the first
    // words belong to that step, so one undo takes the new text away and an untouched field drops nothing.
    IEnumerator TakeFirstWords()
    {
        yield return null;
        // During the waited frame the menu may have been left, or the user may have focused or
        // filled the field, so all of it is checked again.
        if (!bound || textInput == null || textInput.isFocused || !string.IsNullOrEmpty(textInput.text)) yield break;
        // Set before the field is activated, because OnTextSelect reads it to decide whether to
        // record.
        firstWords = true;
        textInput.ActivateInputField();
    }

    public override void OnClose(bool isImmediate) => Leave();

    public override void OnPause() => Leave();

    public override void OnResume()
    {
        SimpleBuildEvents.Show(topPanel, bottomPanel);
        SimpleBuildEvents.ShowNotch();
    }

    void Leave()
    {
        SimpleBuildEvents.Hide(topPanel, bottomPanel, colorPickerPanel);
        // The edit ends while its handlers still listen, so an unchanged string drops its undo record.
        textInput?.DeactivateInputField();
        // Cleared only after the field is deactivated, since OnTextEndEdit needs it to recognise
        // the first words.
        firstWords = false;
        Bind(false);
        SimpleBuildEvents.State(CreationState.Select);
    }

    void Bind(bool on)
    {
        // Leave can run twice in a row, on pause and then on close; the second call finds the
        // state unchanged and does nothing.
        if (on == bound) return;
        bound = on;
        Toggle(hideButton?.onClick, OnHide, on);
        Toggle(pasteBtn?.onClick, OnPaste, on);
        Toggle(addColorButton?.onClick, OnAddColor, on);
        Toggle(showColorPickerButton?.onClick, OnShowColorPicker, on);
        Toggle(textInput?.onValueChanged, OnTextChanged, on);
        Toggle(textInput?.onEndEdit, OnTextEndEdit, on);
        Toggle(textInput?.onSelect, OnTextSelect, on);
        Toggle(bevelSlider?.onValueChanged, OnBevelSlider, on);
        Toggle(depthSlider?.onValueChanged, OnDepthSlider, on);
        Toggle(bevelInput?.onEndEdit, OnBevelEndEdit, on);
        Toggle(bevelInput?.onSelect, OnBevelSelect, on);
        Toggle(depthInput?.onEndEdit, OnDepthEndEdit, on);
        Toggle(depthInput?.onSelect, OnDepthSelect, on);
        Toggle(fontDropDown?.onValueChanged, OnFontChanged, on);
    }

    /// <summary>
    /// The callers pass named methods, whose delegates compare equal each time they are created, so
    /// removal can find what was added. A lambda written in place would not match. A control that
    /// is not assigned gives a null event and is skipped.
    /// </summary>
    static void Toggle(UiEvent? e, Action call, bool on)
    {
        if (on) e?.AddListener(call);
        else e?.RemoveListener(call);
    }

    static void Toggle<T>(UiEvent<T>? e, Action<T> call, bool on)
    {
        if (on) e?.AddListener(call);
        else e?.RemoveListener(call);
    }

    // ---- handlers ---------------------------------------------------------------------------------------------

    void OnHide()
    {
        // Read before the toolbar is opened, so nothing that opening does to the selection changes
        // which text is checked below.
        var text = manager?.SelectedText ?? selectedObject;
        SimpleBuildEvents.OpenMenu(MenuIds.SimpleBuildMenu);
        if (creationManager == null) return;
        if (creationManager.DropEmptyText(text)) selectedObject = null;
        // The toolbar stands for nothing selected: a text left as the anchor shows no mark, and a marquee drawn
        // over it would toggle it off.
        else if (text != null && creationManager.AnchorObject == text.gameObject) creationManager.DeselectAllObject();
    }

    void OnPaste()
    {
        // Replaces the whole string; the assignment reaches the text through OnTextChanged, as
        // typing does.
        if (textInput != null) textInput.text = Clipboard.text;
    }

    void OnShowColorPicker() => colorPickerPanel?.Show(false);

    void OnAddColor()
    {
        colorPickerPanel?.Hide(false);
        colorPickManager?.AddColorFromPicker();
    }

    void OnTextSelect(string text)
    {
        initTextValue = text;
        // The record is made on focus, before any letter changes, so one undo covers the whole
        // typing session rather than each key.
        if (!firstWords) Record();
    }

    void OnTextChanged(string text)
    {
        if (selectedObject != null)
        {
            selectedObject.SetRenderText(text, true);
            selectedObject.InitPosition();
            selectedObject.AdjustDepthPosition();
            selectedObject.FinishAdjustingDepth();
        }
        // Paste is offered only while the field is empty, so it has no typed string to overwrite.
        pasteBtn?.gameObject.SetActive(string.IsNullOrEmpty(textInput?.text));
    }

    void OnTextEndEdit(string text)
    {
        // A new text starts from "", so leaving it untouched would match initTextValue and cancel
        // the last undo record, which this field did not make.
        if (firstWords)
        {
            firstWords = false;
            return;
        }
        if (textInput != null && textInput.text == initTextValue) DropRecord();
    }

    void OnBevelSlider(float value)
    {
        if (selectedObject == null) return;
        // No record is made here, as a drag calls this many times; SliderOnPointerDown or
        // NumberSelect has already made it.
        selectedObject.SetBevel(value / 10f, true);
        // Written without notifying, so updating the shown number does not start another round of
        // handlers.
        bevelInput?.SetTextWithoutNotify(Format(value));
        selectedObject.AdjustDepthPosition();
    }

    void OnDepthSlider(float value)
    {
        if (selectedObject == null) return;
        selectedObject.SetDepth(value, true);
        depthInput?.SetTextWithoutNotify(Format(value));
        selectedObject.AdjustDepthPosition();
    }

    void OnBevelSelect(string text) => NumberSelect(bevelInput);

    void OnDepthSelect(string text) => NumberSelect(depthInput);

    void NumberSelect(InputField? input)
    {
        if (selectedObject == null || input == null) return;
        // Kept as the displayed string, not a number, because NumberEndEdit compares formatted
        // strings.
        initTextValue = input.text;
        Record();
        selectedObject.InitPosition();
    }

    void OnBevelEndEdit(string text) => NumberEndEdit(bevelInput, bevelSlider, text);

    void OnDepthEndEdit(string text) => NumberEndEdit(depthInput, depthSlider, text);

    void NumberEndEdit(InputField? input, Slider? slider, string text)
    {
        if (selectedObject == null || input == null || slider == null) return;
        // The text object is not set here: the clamp assigns the slider, whose handler writes the
        // value to the object. With a slider from 0 to 10, typing "12" shows "10" and gives a
        // bevel of 1.
        input.SetTextWithoutNotify(ClampSliderInputValue(text, slider));
        selectedObject.AdjustDepthPosition();
        selectedObject.FinishAdjustingDepth();
        // Compared after formatting, so "3.50" typed over "3.5" counts as unchanged and its record
        // is dropped.
        if (input.text == initTextValue) DropRecord();
    }

    void OnFontChanged(int index)
    {
        if (selectedObject == null || fontDropDown == null || index < 0 || index >= fontDropDown.options.Count) return;
        // Picking a font is a single step, so the record is made right before the change and has
        // no later comparison.
        Record();
        // The list shows names without the extension, so it is added here and stripped again in
        // FontIndex.
        selectedObject.SetFontName(fontDropDown.options[index].text + ".ttf", true);
        selectedObject.InitPosition();
        selectedObject.AdjustDepthPosition();
        selectedObject.FinishAdjustingDepth();
    }

    /// <summary>
    /// Serves whichever slider is passed in. Bind does not attach this or SliderOnPointerUp.
    /// </summary>
    public void SliderOnPointerDown(Slider slider)
    {
        if (selectedObject == null) return;
        initSliderValue = slider.value;
        Record();
        selectedObject.InitPosition();
    }

    public void SliderOnPointerUp(Slider slider)
    {
        if (selectedObject == null) return;
        // Exact comparison is enough, since a slider that was not moved still holds the very same
        // number.
        if (slider.value == initSliderValue) DropRecord();
        selectedObject.FinishAdjustingDepth();
    }

    /// <summary>Heard whether the menu is open or not; while open, the assignments run the bound handlers.</summary>
    public void EditTextEventTriggered(TransformEvents.EditTextEvent e)
    {
        // A null selection is stored as well, which stops the editing handlers, while the controls
        // keep their last values.
        selectedObject = e.SelectedText;
        if (selectedObject == null) return;
        BevelParent?.SetActive(selectedObject.settings.SupportBevel);
        if (textInput != null) textInput.text = selectedObject.GetRenderText();
        if (bevelSlider != null) bevelSlider.value = selectedObject.GetBevel() * 10f;
        if (fontDropDown != null) fontDropDown.value = FontIndex(selectedObject.GetFontName());
    }

    /// <summary>
    /// An empty text is the slider's minimum; other text is read as an invariant number (0 when it is not one) and
    /// kept within the slider's range. The slider takes the value; the formatted value is returned.
    /// </summary>
    public static string ClampSliderInputValue(string text, Slider slider)
    {
        // With a range of 1 to 10, "" gives 1, "abc" reads as 0 and is raised to 1, and "3.456"
        // gives "3.46".
        float value = string.IsNullOrEmpty(text)
            ? slider.minValue
            : Math.Clamp(ParseOrZero(text), slider.minValue, slider.maxValue);
        var formatted = Format(value);
        // The rounded text is parsed back so that the slider and the field hold the same number,
        // 3.46 and not 3.456. Assigning it also runs the slider's handler while bound.
        slider.value = float.Parse(formatted, CultureInfo.InvariantCulture);
        return formatted;
    }

    /// <summary>
    /// "NaN" and "Infinity" parse successfully, so the finite check turns them into 0; NaN would
    /// otherwise pass through the clamp. A decimal comma, as in "1,5", does not parse and also
    /// gives 0.
    /// </summary>
    internal static float ParseOrZero(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    static string Format(float value) => value.ToString(NumberFormat, CultureInfo.InvariantCulture);

    int FontIndex(string fontName)
    {
        if (fontDropDown == null) return 0;
        var name = fontName.EndsWith(".ttf", StringComparison.Ordinal) ? fontName[..^4] : fontName;
        int index = fontDropDown.options.FindIndex(o => o.text == name);
        // A font missing from the list returns the current index, so assigning the result leaves
        // the dropdown where it is.
        return index < 0 ? fontDropDown.value : index;
    }

    void Record()
    {
        if (selectedObject == null) return;
        creationManager?.ActivityManager?.RecordTextActivity(selectedObject.gameObject, SceneFileId());
    }

    /// <summary>
    /// Cancels whatever record is last, so call it only when the edit being ended made that record
    /// itself.
    /// </summary>
    void DropRecord() => creationManager?.ActivityManager?.CancelLastUndoData();

    /// <summary>
    /// Any missing link in the chain gives an empty id instead of an exception.
    /// </summary>
    string SceneFileId() => dataManager?.GetProjectScene("")?._currentSceneInstance?.SceneInfo?.fileId ?? "";
}
