/*
 * Text-entry widgets for the inspector, each of which attaches its listeners in Start and passes
 * user edits on through delegate fields. Those delegates are read when an event fires, so an owner
 * may assign them before or after Start. The two text areas keep their own copy of the text in
 * inputText, refreshed by selection and value changes, and report that copy when editing ends. The
 * name bar and the paste field keep no copy and work from the text handed to them.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// A labelled text field that tracks its text and reports the edit on end and on deselect (so usually twice with
/// the same text). Wired at start.
/// </summary>
public class TextArea : BaseUI
{
    public delegate void OnThrowValue(string value);

    public Text? label;
    public InputField? InputField;
    [NonSerialized] public string inputText = "";
    [NonSerialized] public OnThrowValue? OnSelect;
    [NonSerialized] public OnThrowValue? OnEndEdit;

    protected override void Start()
    {
        if (InputField == null) return;
        InputField.onEndEdit.AddListener(_ => EndEdit());
        InputField.onDeselect.AddListener(_ => EndEdit());
        // Selection refreshes the copy, so a field filled with "Lamp" and left without typing
        // still reports "Lamp".
        InputField.onSelect.AddListener(text =>
        {
            inputText = text;
            OnSelect?.Invoke(text);
        });
        InputField.onValueChanged.AddListener(text => inputText = text);
    }

    /// <summary>
    /// Ignores the event's own text: the tracked copy goes back into the field first, so a listener
    /// reading the field sees the value it is handed. Listeners must tolerate repeats.
    /// </summary>
    void EndEdit()
    {
        if (InputField != null) InputField.text = inputText;
        OnEndEdit?.Invoke(inputText);
    }

    /// <summary>
    /// Writes only the field; inputText follows solely through the listeners added in Start.
    /// </summary>
    public void SetText(string text)
    {
        if (InputField != null) InputField.text = text;
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>The hint the empty field shows.</summary>
    public void SetPlaceHolderText(string text)
    {
        // The type test also skips a missing field, a missing placeholder and a placeholder that
        // is not a Text.
        if (InputField?.placeholder is Text hint) hint.text = text;
    }

    public void OnScroll()
    {
        if (InputField != null) InputField.text = inputText;
    }
}

/// <summary>A wide text field that shows its text and becomes editable only through its edit button. Wired at start.</summary>
public class TextAreaWide : BaseUI
{
    public delegate void OnThrowValue(string value);

    public Text? label;
    public InputField? InputField;
    public Button? EditButton;
    [NonSerialized] public string inputText = "";
    [NonSerialized] public OnThrowValue? OnSelect;
    [NonSerialized] public OnThrowValue? OnEndEdit;

    protected override void Start()
    {
        if (InputField == null) return;
        InputField.enabled = false;
        EditButton?.onClick.AddListener(() =>
        {
            // Enabling comes first because a disabled field cannot take the focus. The edit button
            // stays hidden until Deselect brings it back.
            InputField.enabled = true;
            EditButton.gameObject.SetActive(false);
            InputField.ActivateInputField();
        });
        // Here the listener runs before the field is locked; on deselect it runs after. One edit
        // can pass through both, so OnEndEdit may hear the same text twice.
        InputField.onEndEdit.AddListener(_ =>
        {
            InputField.text = inputText;
            OnEndEdit?.Invoke(inputText);
            Deselect();
        });
        InputField.onDeselect.AddListener(text =>
        {
            InputField.text = text;
            Deselect();
            OnEndEdit?.Invoke(inputText);
        });
        InputField.onSelect.AddListener(text =>
        {
            inputText = text;
            OnSelect?.Invoke(text);
        });
        InputField.onValueChanged.AddListener(text => inputText = text);
    }

    public void SetText(string text)
    {
        if (InputField != null) InputField.text = text;
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>
    /// Returns to the read-only view without reporting or restoring any text.
    /// </summary>
    public void Deselect()
    {
        EditButton?.gameObject.SetActive(true);
        if (InputField != null) InputField.enabled = false;
    }

    public bool IsFocused() => InputField != null && InputField.isFocused;

    public void OnScroll()
    {
        if (InputField != null) InputField.text = inputText;
    }
}

/// <summary>The item's icon and name; the edit button swaps the name for a field. Line breaks never reach the name.</summary>
public class IdentityBar : BaseUI
{
    public delegate void _OnEndEdit(string value);

    public Image? itemIcon;
    public Text? itemName;
    public InputField? inputField;
    public Button? editButton;
    [SerializeField] bool _editable = true;
    [NonSerialized] public _OnEndEdit? OnEndEdit;

    /// <summary>
    /// Checked only when the edit button is clicked: turning it off neither hides the button nor
    /// closes an open field.
    /// </summary>
    public bool Editable { get => _editable; set => _editable = value; }

    protected override void Start()
    {
        editButton?.onClick.AddListener(EditClicked);
        inputField?.onEndEdit.AddListener(EndEdit);
        ShowField(false);
    }

    void EditClicked()
    {
        if (!_editable || inputField == null) return;
        // The field's active state serves as the toggle; closing this way does not itself call
        // OnEndEdit.
        ShowField(!inputField.gameObject.activeSelf);
    }

    void ShowField(bool show)
    {
        if (inputField == null) return;
        if (show)
        {
            // The object must be active before it can be selected. Its text is taken from the
            // shown name, so each edit starts from what the user sees.
            inputField.gameObject.SetActive(true);
            inputField.text = itemName?.text ?? "";
            itemName?.gameObject.SetActive(false);
            inputField.Select();
            inputField.ActivateInputField();
        }
        else
        {
            inputField.gameObject.SetActive(false);
            itemName?.gameObject.SetActive(true);
        }
    }

    /// <summary>Reports the typed name without line feeds or carriage returns, then hides the field.</summary>
    public void EndEdit(string value)
    {
        // "Red\r\nCube" is reported as "RedCube", with no space put in. The shown name is left
        // alone, so the listener has to call SetItemName for a new one to appear.
        OnEndEdit?.Invoke(value.Replace("\n", "").Replace("\r", ""));
        ShowField(false);
    }

    public void SetItemName(string name)
    {
        if (itemName != null) itemName.text = name;
    }

    public void SetIcon(Sprite? sprite)
    {
        if (itemIcon != null) itemIcon.sprite = sprite;
    }

    public void SetIcon(Sprite? sprite, Color color)
    {
        // The overload without a colour keeps whatever tint was set earlier.
        SetIcon(sprite);
        if (itemIcon != null) itemIcon.color = color;
    }
}

/// <summary>A text field with a paste button that takes the system clipboard's text. Wired at start.</summary>
public class PasteableTextInput : BaseUI
{
    public delegate void _OnText(string text);

    public InputField? inputField;
    public Button? pasteButton;
    public Text? placeHolderText;
    public Text? label;
    [NonSerialized] public _OnText? OnTextPasted;
    [NonSerialized] public _OnText? OnFinishEdit;
    [NonSerialized] public _OnText? OnSelected;

    protected override void Start()
    {
        pasteButton?.onClick.AddListener(() =>
        {
            // A null clipboard becomes empty text, which replaces the field's content and is still
            // reported. The field is filled before the callback, so GetText already returns the
            // pasted text there.
            var text = Clipboard.text ?? "";
            if (inputField != null) inputField.text = text;
            OnTextPasted?.Invoke(text);
        });
        inputField?.onEndEdit.AddListener(text => OnFinishEdit?.Invoke(text));
        inputField?.onSelect.AddListener(text => OnSelected?.Invoke(text));
    }

    public void SetText(string text)
    {
        if (inputField != null) inputField.text = text;
    }

    public string GetText() => inputField?.text ?? "";

    public void SetPlaceHolderText(string text)
    {
        if (placeHolderText != null) placeHolderText.text = text;
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }
}
