using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// Submits a form when Return (or keypad Enter) is pressed in one of its fields with text in it. A field counts from
/// the frame it first has focus until it submits, because a single-line field may give up its focus on the very
/// Return that submits. One press submits once, however long it is held. Main thread only, once per frame.
/// </summary>
public class SubmitForm : Behaviour
{
    public delegate void _OnSubmit();

    [NonSerialized] public _OnSubmit? OnSubmit;
    public InputField[] InputFields = [];
    [NonSerialized] public bool allowEnter;

    protected override void Update()
    {
        bool returnPressed = Input.GetKeyDown(KeyCode.Return);
        bool enterPressed = returnPressed || Input.GetKeyDown(KeyCode.KeypadEnter);
        bool submitted = false;
        foreach (var field in InputFields)
        {
            if (field == null) continue;
            bool hasText = !string.IsNullOrEmpty(field.text);
            if (field.isFocused && hasText && returnPressed) Submit(ref submitted);
            if (!allowEnter)
            {
                allowEnter = field.isFocused;
            }
            else if (hasText && enterPressed)
            {
                Submit(ref submitted);
                allowEnter = false;
            }
        }
    }

    // At most once per frame, and a form without a handler simply does nothing.
    void Submit(ref bool submitted)
    {
        if (submitted) return;
        submitted = true;
        OnSubmit?.Invoke();
    }
}
