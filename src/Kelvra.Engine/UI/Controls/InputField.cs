/*
 * Turns keyboard, pointer and selection events into edits of one string, and keeps the label,
 * placeholder and caret graphic in step with it. The shared state is textValue and two indices
 * into it, anchor and focus. Text set by code goes through SetText, while typing, deleting and
 * pasting end in Edit; both refresh the label before raising the change event. ActivateInputField
 * opens an editing session and Deactivate closes it, and between them OnUpdateSelected reads the
 * keys. InputCaret draws what GetCaretRects returns in the label's local space, so FollowText has
 * to keep the two rectangles equal.
 */
using System.Numerics;
using System.Text;

namespace Kelvra.Engine.UI;

/// <summary>
/// An editable text. Selecting it (a click) focuses it; while focused it takes typed characters from
/// <see cref="Input.inputString"/> (backspace as '\b', Return as '\n') and keys from <see cref="Input"/> (arrows with
/// Shift to select, Home, End, Delete, Ctrl+A, Escape to cancel), keeps a caret and a selection, validates characters
/// by <see cref="contentType"/> and stops at <see cref="characterLimit"/>. Events: value changed on every change, end
/// edit when focus ends, submit on Return in single-line fields, select and deselect. Main thread only.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, ISubmitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Chooses what Validate accepts. Password takes the same characters as Standard, but is shown
    /// as asterisks, is not copied or cut, and gets no colours.
    /// </summary>
    public enum ContentType
    {
        Standard = 0,
        IntegerNumber = 1,
        DecimalNumber = 2,
        Password = 3,
    }

    public enum LineType
    {
        SingleLine = 0,
        /// <summary>Wraps, and Return submits.</summary>
        MultiLineSubmit = 1,
        /// <summary>Wraps, and Return starts a new line.</summary>
        MultiLineNewline = 2,
    }

    public class SubmitEvent : UiEvent<string>
    {
    }

    public class OnChangeEvent : UiEvent<string>
    {
    }

    [SerializeField] string textValue = "";
    /// <summary>
    /// The checks test for a value above 0, so 0 means no limit.
    /// </summary>
    [SerializeField] int characterLimitValue;
    [SerializeField] OnChangeEvent onValueChangedValue = new();
    [SerializeField] SubmitEvent onEndEditValue = new();
    [SerializeField] SubmitEvent onSubmitValue = new();
    [SerializeField] SubmitEvent onSelectValue = new();
    [SerializeField] SubmitEvent onDeselectValue = new();
    [NonSerialized] bool focused;
    /// <summary>
    /// Set when a left-button drag begins on a field that already has focus; OnDrag ignores drags
    /// that began otherwise.
    /// </summary>
    [NonSerialized] bool dragSelecting;
    /// <summary>
    /// Snapshot taken by ActivateInputField, which Escape writes back when
    /// restoreOriginalTextOnEscape is on.
    /// </summary>
    [NonSerialized] string originalText = "";
    /// <summary>
    /// The end of the selection that stays put while Shift+arrow or a drag extends it. It may lie
    /// before or after focus, so code that needs a range takes the Math.Min and Math.Max of the
    /// two.
    /// </summary>
    [NonSerialized] int anchor;
    /// <summary>
    /// The moving end of the selection, where the caret stands; equal to anchor when nothing is
    /// selected. This is a character index, not to be confused with the flag focused.
    /// </summary>
    [NonSerialized] int focus;
    [NonSerialized] float blinkStart;
    /// <summary>
    /// Created at the first focus, then hidden and shown again rather than rebuilt for each
    /// session.
    /// </summary>
    [NonSerialized] InputCaret? caret;

    [field: SerializeField]
    public Text? textComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    [field: SerializeField]
    public Graphic? placeholder { get; set; }

    [field: SerializeField]
    public ContentType contentType { get; set; } = ContentType.Standard;

    [field: SerializeField]
    public LineType lineType { get; set; } = LineType.SingleLine;

    public bool multiLine => lineType != LineType.SingleLine;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => characterLimitValue;
        set
        {
            characterLimitValue = Math.Max(0, value);
            // The new limit is stored first, because the text setter applies it again in SetText.
            // Shortening the text this way raises the change event.
            if (characterLimitValue > 0 && textValue.Length > characterLimitValue) text = textValue[..characterLimitValue];
        }
    }

    /// <summary>Focusable and selectable, but not editable.</summary>
    [field: SerializeField]
    public bool readOnly { get; set; }

    [field: SerializeField]
    public char asteriskChar { get; set; } = '*';

    /// <summary>Blinks per second; 0 keeps the caret on.</summary>
    [field: SerializeField]
    public float caretBlinkRate { get; set; } = 0.85f;

    [field: SerializeField]
    public float caretWidth { get; set; } = 1f;

    [field: SerializeField]
    public Color caretColor { get; set; } = new(0.196f, 0.196f, 0.196f, 1f);

    [field: SerializeField]
    public Color selectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>Escape puts back the text the field had when it was focused.</summary>
    [field: SerializeField]
    public bool restoreOriginalTextOnEscape { get; set; } = true;

    /// <summary>
    /// A null assignment becomes an empty event, here and in the four properties below, so the
    /// Invoke calls need no null check.
    /// </summary>
    public OnChangeEvent onValueChanged { get => onValueChangedValue; set => onValueChangedValue = value ?? new OnChangeEvent(); }

    public SubmitEvent onEndEdit { get => onEndEditValue; set => onEndEditValue = value ?? new SubmitEvent(); }

    public SubmitEvent onSubmit { get => onSubmitValue; set => onSubmitValue = value ?? new SubmitEvent(); }

    public SubmitEvent onSelect { get => onSelectValue; set => onSelectValue = value ?? new SubmitEvent(); }

    public SubmitEvent onDeselect { get => onDeselectValue; set => onDeselectValue = value ?? new SubmitEvent(); }

    public bool isFocused => focused;

    /// <summary>The text. Setting it validates it for the content type, cuts it at the limit and notifies on change.</summary>
    public string text
    {
        get => textValue;
        set => SetText(value, sendCallback: true);
    }

    public void SetTextWithoutNotify(string input) => SetText(input, sendCallback: false);

    public int caretPosition
    {
        get => focus;
        set
        {
            // Moving both ends together drops the selection.
            focus = anchor = Math.Clamp(value, 0, textValue.Length);
            ResetBlink();
        }
    }

    public int selectionAnchorPosition
    {
        get => anchor;
        // Moves one end and leaves the other, so a caller selecting a range sets both positions,
        // after the text, since each is clamped to the current length.
        set => anchor = Math.Clamp(value, 0, textValue.Length);
    }

    public int selectionFocusPosition
    {
        get => focus;
        set => focus = Math.Clamp(value, 0, textValue.Length);
    }

    bool HasSelection => anchor != focus;

    void SetText(string? input, bool sendCallback)
    {
        var value = input ?? "";
        // Line breaks and tabs are removed rather than refused, so "a\nb" set on a single-line
        // field becomes "ab".
        if (lineType == LineType.SingleLine) value = value.Replace("\n", "").Replace("\r", "").Replace("\t", "");
        if (contentType is ContentType.IntegerNumber or ContentType.DecimalNumber)
        {
            var sb = new StringBuilder(value.Length);
            foreach (char c in value)
            {
                // Rebuilds the number as if it were typed from left to right, so each character is
                // judged against those already kept. For IntegerNumber, "1-2.5" gives "125": the
                // minus is not at the start and the point is not allowed.
                if (Validate(sb.ToString(), sb.Length, c) != '\0') sb.Append(c);
            }
            value = sb.ToString();
        }
        // Cut after filtering, so refused characters do not use up the limit: "a1b2c3" in an
        // integer field with limit 2 gives "12".
        if (characterLimitValue > 0 && value.Length > characterLimitValue) value = value[..characterLimitValue];
        // Compared after the filtering and the cut, so input that reduces to the present text
        // causes no label update and no event.
        if (value == textValue) return;
        textValue = value;
        // Shorter text may leave the indices past its end. They are pulled back before listeners
        // run, and keep their place where they still fit.
        anchor = Math.Min(anchor, value.Length);
        focus = Math.Min(focus, value.Length);
        UpdateLabel();
        if (sendCallback) onValueChangedValue.Invoke(textValue);
    }

    /// <summary>The character to insert for <paramref name="ch"/> typed at <paramref name="pos"/>, or '\0' to refuse it.</summary>
    protected virtual char Validate(string current, int pos, char ch)
    {
        switch (contentType)
        {
            case ContentType.IntegerNumber:
            case ContentType.DecimalNumber:
                // A digit may not go in front of a minus sign. With "-5" and the caret at 0,
                // typing 3 would give "3-5", so it is refused.
                if (ch is >= '0' and <= '9') return pos == 0 && current.StartsWith('-') ? '\0' : ch;
                if (ch == '-') return pos == 0 && !current.StartsWith('-') ? ch : '\0';
                // One decimal point at most, and not in front of a minus: "1.5" refuses a second
                // point, while "-5" accepts one at position 1 or 2.
                if (ch == '.' && contentType == ContentType.DecimalNumber) return current.Contains('.') || (pos == 0 && current.StartsWith('-')) ? '\0' : ch;
                return '\0';
            default:
                if (ch == '\n') return lineType == LineType.MultiLineNewline ? ch : '\0';
                // Other control characters are refused, with tab as the exception.
                return char.IsControl(ch) && ch != '\t' ? '\0' : ch;
        }
    }

    // ---- focus --------------------------------------------------------------------------------------------------

    /// <summary>Starts editing: the whole text is selected and typing replaces it.</summary>
    public void ActivateInputField()
    {
        // The focused test also stops recursion: SetSelectedGameObject below can lead to OnSelect,
        // which calls this method again.
        if (focused || !IsActive() || !IsInteractable() || textComponent == null) return;
        focused = true;
        originalText = textValue;
        anchor = 0;
        focus = textValue.Length;
        ResetBlink();
        EnsureCaret();
        // When the call comes from OnSelect the event system is already in the middle of
        // selecting, so a second selection is not started.
        if (EventSystem.current.currentSelectedGameObject != gameObject && !EventSystem.current.alreadySelecting)
            EventSystem.current.SetSelectedGameObject(gameObject);
    }

    /// <summary>Ends editing and notifies end-edit.</summary>
    public void DeactivateInputField() => Deactivate(cancelled: false);

    void Deactivate(bool cancelled)
    {
        if (!focused) return;
        // Cleared before any event is raised, so a listener that calls DeactivateInputField
        // returns at once and end-edit is not raised twice for one session.
        focused = false;
        dragSelecting = false;
        // Goes through the text setter, so listeners get a value-changed event with the old text
        // before end-edit. This must come before the caret is moved to the end of the text.
        if (cancelled && restoreOriginalTextOnEscape) text = originalText;
        anchor = focus = textValue.Length;
        if (caret.IsAlive()) caret.gameObject.SetActive(false);
        onEndEditValue.Invoke(textValue);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        onSelectValue.Invoke(textValue);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // Ending the edit first means listeners see end-edit before deselect.
        Deactivate(cancelled: false);
        base.OnDeselect(eventData);
        onDeselectValue.Invoke(textValue);
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        // Deactivate leaves the event system's selection alone, so a field whose edit ended with
        // Return or Escape can still be selected; a submit then focuses it again.
        if (!focused) ActivateInputField();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings the label and placeholder in line with the stored text, which may not have passed
        // through SetText yet.
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        Deactivate(cancelled: false);
        base.OnDisable();
    }

    // ---- pointer ------------------------------------------------------------------------------------------------

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Read before the base call, which may select and so focus the field. The click that gives
        // focus keeps the whole text selected; a later click places the caret.
        bool hadFocus = focused;
        base.OnPointerDown(eventData);
        if (!focused) ActivateInputField();
        if (hadFocus && focused)
        {
            caretPosition = IndexAt(eventData.position);
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData) => dragSelecting = focused && eventData.button == PointerEventData.InputButton.Left;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragSelecting) return;
        // Moves focus alone; anchor stays where the press put it, and the selection spans the two.
        focus = IndexAt(eventData.position);
        ResetBlink();
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragSelecting = false;

    int IndexAt(Vector2 screenPoint)
    {
        if (textComponent == null) return focus;
        var rt = textComponent.rectTransform;
        // A point that cannot be converted gives back the present focus, so the caret stays where
        // it is.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, null, out var local)) return focus;
        var r = rt.rect;
        // The rectangle's y runs upwards and the layout's runs downwards from the top left corner.
        // With xMin -100 and yMax 20, the local point (-90, 5) becomes (10, 15). The index also
        // fits textValue for passwords, as displayText has one asterisk per character.
        return Math.Clamp(textComponent.GetLayout().NearestCaretIndex(new Vector2(local.X - r.xMin, r.yMax - local.Y)), 0, textValue.Length);
    }

    // ---- keys ---------------------------------------------------------------------------------------------------

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        bool command = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)
            || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Deactivate(cancelled: true);
            eventData.Use();
            return;
        }
        if (command && Input.GetKeyDown(KeyCode.A))
        {
            anchor = 0;
            focus = textValue.Length;
        }
        // A password is never copied out of its field.
        if (command && Input.GetKeyDown(KeyCode.C) && contentType != ContentType.Password) CopySelection();
        // CopySelection is tested last, so a read-only field copies nothing on a cut, and the text
        // is deleted only once it is on the clipboard.
        if (command && Input.GetKeyDown(KeyCode.X) && contentType != ContentType.Password && !readOnly && CopySelection()) DeleteSelection();
        if (command && Input.GetKeyDown(KeyCode.V)) Paste(Clipboard.text);
        // Without Shift, an arrow first collapses a selection to its near edge instead of moving
        // by one. With anchor 2 and focus 5, Left goes to 2 and Right to 5; with Shift, Left moves
        // focus to 4 and keeps anchor at 2.
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Move(HasSelection && !shift ? Math.Min(anchor, focus) : focus - 1, shift);
        if (Input.GetKeyDown(KeyCode.RightArrow)) Move(HasSelection && !shift ? Math.Max(anchor, focus) : focus + 1, shift);
        if (Input.GetKeyDown(KeyCode.Home)) Move(0, shift);
        if (Input.GetKeyDown(KeyCode.End)) Move(textValue.Length, shift);
        if (multiLine && Input.GetKeyDown(KeyCode.UpArrow)) Move(LineMove(-1), shift);
        if (multiLine && Input.GetKeyDown(KeyCode.DownArrow)) Move(LineMove(1), shift);
        if (Input.GetKeyDown(KeyCode.Delete)) ForwardDelete();

        foreach (char c in Input.inputString)
        {
            // A Return earlier in the string, or a listener, may have ended the edit; the
            // characters after it are then dropped.
            if (!focused) break;
            switch (c)
            {
                case '\b':
                    Backspace();
                    break;
                case '\n':
                case '\r':
                    if (lineType == LineType.MultiLineNewline)
                    {
                        Insert('\n');
                    }
                    else
                    {
                        // Submit is raised while the field is still focused, and end-edit follows
                        // from Deactivate.
                        onSubmitValue.Invoke(textValue);
                        Deactivate(cancelled: false);
                    }
                    break;
                default:
                    // Characters that arrive while Ctrl or Command is held belong to shortcuts and
                    // are not inserted.
                    if (!command) Insert(c);
                    break;
            }
        }
        eventData.Use();
    }

    void Move(int position, bool extend)
    {
        // Callers may pass positions just outside the text, such as focus - 1 at the start; the
        // clamp turns those into no movement.
        focus = Math.Clamp(position, 0, textValue.Length);
        if (!extend) anchor = focus;
        ResetBlink();
    }

    int LineMove(int lines)
    {
        if (textComponent == null) return focus;
        var layout = textComponent.GetLayout();
        int line = layout.CaretLine(focus) + lines;
        // Up from the first line goes to the start of the text, and down from the last line to its
        // end.
        if (line < 0) return 0;
        if (line >= layout.Lines.Count) return textValue.Length;
        var target = layout.Lines[line];
        // Aims at the caret's present x and the middle height of the target line, so the caret
        // stays in about the same column.
        return layout.NearestCaretIndex(new Vector2(layout.CaretX(focus), target.top + target.height / 2f));
    }

    /// <summary>
    /// Returns whether there was a selection, which lets Backspace and ForwardDelete stop after
    /// removing it. It does not look at readOnly; its callers test that first.
    /// </summary>
    bool DeleteSelection()
    {
        if (!HasSelection) return false;
        int start = Math.Min(anchor, focus), end = Math.Max(anchor, focus);
        Edit(textValue.Remove(start, end - start), start);
        return true;
    }

    bool CopySelection()
    {
        if (!HasSelection) return false;
        int start = Math.Min(anchor, focus), end = Math.Max(anchor, focus);
        Clipboard.text = textValue[start..end];
        return true;
    }

    // Pasted text goes through the same validation and limit as typing, as one edit.
    void Paste(string pasted)
    {
        if (readOnly || string.IsNullOrEmpty(pasted)) return;
        int start = Math.Min(anchor, focus), end = Math.Max(anchor, focus);
        // Works on local copies, so listeners see one change for the whole paste. The locals text
        // and caret hide the members of the same names here.
        var text = textValue.Remove(start, end - start);
        int caret = start;
        foreach (char raw in pasted)
        {
            // Carriage returns are dropped, so "\r\n" pastes as a single line break where breaks
            // are allowed.
            char c = raw == '\r' ? '\0' : raw;
            if (c == '\0' || (c == '\n' && lineType != LineType.MultiLineNewline)) continue;
            // Counted without the replaced selection. With limit 5 and "bc" selected in "abcd",
            // pasting "xyzw" gives "axyzd" with the caret at 4, and w is left out.
            if (characterLimitValue > 0 && text.Length >= characterLimitValue) break;
            char valid = Validate(text, caret, c);
            if (valid == '\0') continue;
            text = text.Insert(caret, valid.ToString());
            caret++;
        }
        Edit(text, caret);
    }

    void Backspace()
    {
        // The order of the tests matters: DeleteSelection does its work inside the condition, and
        // its true result prevents one more character from being removed.
        if (readOnly || DeleteSelection() || focus == 0) return;
        Edit(textValue.Remove(focus - 1, 1), focus - 1);
    }

    void ForwardDelete()
    {
        if (readOnly || DeleteSelection() || focus >= textValue.Length) return;
        Edit(textValue.Remove(focus, 1), focus);
    }

    void Insert(char c)
    {
        if (readOnly) return;
        int start = Math.Min(anchor, focus), end = Math.Max(anchor, focus);
        var remaining = textValue.Remove(start, end - start);
        char valid = Validate(remaining, start, c);
        // Returning before Edit leaves the selection in place when the character is refused.
        if (valid == '\0') return;
        // Measured without the selection, so a full field still accepts a replacement: with limit
        // 3 and b selected in "abc", typing x gives "axc".
        if (characterLimitValue > 0 && remaining.Length >= characterLimitValue) return;
        Edit(remaining.Insert(start, valid.ToString()), start + 1);
    }

    void Edit(string newText, int newCaret)
    {
        // Replacing a selected "a" by "a" still moves the caret, but raises no change event.
        bool changed = newText != textValue;
        textValue = newText;
        // Text and caret are both settled before the event, so a listener may read or set them.
        // Edit does not validate; Insert and Paste do so before calling it.
        anchor = focus = Math.Clamp(newCaret, 0, newText.Length);
        ResetBlink();
        UpdateLabel();
        if (changed) onValueChangedValue.Invoke(textValue);
    }

    // ---- display ------------------------------------------------------------------------------------------------

    void ResetBlink() => blinkStart = Time.unscaledTime;

    /// <summary>The text as shown: asterisks for passwords.</summary>
    public string displayText => contentType == ContentType.Password ? new string(asteriskChar, textValue.Length) : textValue;

    /// <summary>
    /// Colours the shown text (a code field's syntax colours); rich text stays off, so caret, selection and editing
    /// work on the plain text. Passwords are never coloured. Main thread only.
    /// </summary>
    [field: NonSerialized]
    public IInputColorSource? colorSource
    {
        get;
        set
        {
            field = value;
            UpdateLabel();
        }
    }

    /// <summary>Reads the colour source again for the current text (its colours changed, the text did not).</summary>
    public void RefreshColors() => UpdateLabel();

    void UpdateLabel()
    {
        if (textComponent != null && textComponent.IsAlive())
        {
            // Markup in the text must show as plain characters, otherwise layout positions would
            // no longer match indices in textValue.
            textComponent.supportRichText = false;
            textComponent.text = displayText;
            textComponent.colorRuns = colorSource is not null && contentType != ContentType.Password ? colorSource.GetColors(textValue) : null;
        }
        if (placeholder != null && placeholder.IsAlive()) placeholder.enabled = textValue.Length == 0;
    }

    internal bool CaretVisible()
    {
        if (!focused) return false;
        if (caretBlinkRate <= 0f) return true;
        float period = 1f / caretBlinkRate;
        // Visible for the first half of each period: at 0.85 blinks per second the period is about
        // 1.18 s, with the caret on for 0.59 s. ResetBlink restarts the period, so the caret shows
        // right after an edit or a move.
        return (Time.unscaledTime - blinkStart) % period < period / 2f;
    }

    void EnsureCaret()
    {
        if (textComponent == null) return;
        if (!caret.IsAlive())
        {
            var go = new GameObject(name + " Input Caret", typeof(RectTransform));
            // Keeps a layout group on the shared parent from giving the caret a place of its own.
            go.AddComponent<LayoutElement>().ignoreLayout = true;
            caret = go.AddComponent<InputCaret>();
            caret.field = this;
            // Lets clicks pass through the caret's rectangle, which covers the label.
            caret.raycastTarget = false;
        }
        var textRect = textComponent.rectTransform;
        var caretRect = caret.rectTransform;
        if (caretRect.parent != textRect.parent) caretRect.SetParent(textRect.parent, false);
        caretRect.SetSiblingIndex(textRect.GetSiblingIndex());
        caret.gameObject.SetActive(true);
        FollowText();
    }

    void FollowText()
    {
        if (!caret.IsAlive() || textComponent == null || !textComponent.IsAlive()) return;
        var t = textComponent.rectTransform;
        // Works because EnsureCaret gave both the same parent: equal anchors, pivot, position and
        // size then give the same local space. LateUpdate repeats this while focused, as the label
        // can move or resize.
        caret.rectTransform.SetAll(t.anchorMin, t.anchorMax, t.pivot, t.anchoredPosition3D, t.sizeDelta);
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (focused) FollowText();
    }

    /// <summary>Selection rectangles and the caret bar, in the text's local space.</summary>
    internal void GetCaretRects(List<(Rect rect, bool isCaret)> into)
    {
        into.Clear();
        if (textComponent == null || !focused) return;
        var layout = textComponent.GetLayout();
        var r = textComponent.rectTransform.rect;
        // The label's top left corner; layout distances are added to its x and subtracted from its
        // y.
        var origin = new Vector2(r.xMin, r.yMax);
        if (!HasSelection)
        {
            if (!CaretVisible() || layout.Lines.Count == 0) return;
            var line = layout.Lines[Math.Clamp(layout.CaretLine(focus), 0, layout.Lines.Count - 1)];
            float x = layout.CaretX(focus);
            // With the corner at (-50, 10), a first line with top 0 and height 12, a caret x of 30
            // and width 1, the bar spans x -20 to -19 and y -2 to 10.
            into.Add((Rect.MinMaxRect(origin.X + x, origin.Y - line.top - line.height, origin.X + x + caretWidth, origin.Y - line.top), true));
            return;
        }
        int start = Math.Min(anchor, focus), end = Math.Max(anchor, focus);
        int firstLine = layout.CaretLine(start), lastLine = layout.CaretLine(end);
        for (int l = firstLine; l <= lastLine && l < layout.Lines.Count; l++)
        {
            var line = layout.Lines[l];
            // The first line starts at the selection's start and the last stops at its end; lines
            // between are covered over their full width. Empty spans, such as a blank line, add no
            // rectangle.
            float x0 = l == firstLine ? layout.CaretX(start) : line.x;
            float x1 = l == lastLine ? layout.CaretX(end) : line.x + line.width;
            if (x1 > x0) into.Add((Rect.MinMaxRect(origin.X + x0, origin.Y - line.top - line.height, origin.X + x1, origin.Y - line.top), false));
        }
    }
}
