/*
 * Adapts an engine text field and a separate alias text to the InputItem contract. The uid lives
 * in the input field's text, while the alias beside it is written on its own and is not read back
 * here. Both references are assigned after the component is added, so the members that use them
 * test for null and do nothing until then.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.Interaction.Editor;

/// <summary>A field holding an item's uid with the item's name shown beside it.</summary>
public class ObjectPickerInputItem : InputItem
{
    public const float ReadOnlyAlpha = 0.3f;

    public InputField? InputField;
    public Text? InputAlias;

    public override void SetEditable(bool isEditable)
    {
        // The field's readOnly flag is what blocks typing; the group's alpha only makes that state
        // visible, and the two are set independently when one reference is absent.
        if (InputField != null) InputField.readOnly = !isEditable;
        if (canvasGroup != null) canvasGroup.alpha = isEditable ? 1f : ReadOnlyAlpha;
    }

    public override void SetContentType(InputField.ContentType contentType)
    {
        if (InputField != null) InputField.contentType = contentType;
    }

    public override void SetInputValue(string label)
    {
        if (InputField != null) InputField.text = label;
    }

    /// <summary>
    /// An unassigned field reads as an empty string, so a caller cannot tell it from a field left
    /// blank.
    /// </summary>
    public override string GetInputValue() => InputField?.text ?? "";

    public void SetInputAliasValue(string value)
    {
        if (InputAlias != null) InputAlias.text = value;
    }

    /// <summary>The field has no caption of its own: a call is reported and changes nothing.</summary>
    public override void SetLabelValue(string label) =>
        Debug.LogWarning("An object picker field has no caption; \"" + label + "\" was not shown.");

    public override void AddOnValueChangedListener(Action<string> call) => InputField?.onValueChanged.AddListener(call);

    public override void RemoveOnValueChangedListener(Action<string> call) => InputField?.onValueChanged.RemoveListener(call);

    public override void AddOnSelectListener(Action<string> call) => InputField?.onSelect.AddListener(call);

    public override void RemoveOnSelectListener(Action<string> call) => InputField?.onSelect.RemoveListener(call);

    public override void AddOnEndEditListener(Action<string> call) => InputField?.onEndEdit.AddListener(call);

    public override void RemoveOnEndEditListener(Action<string> call) => InputField?.onEndEdit.RemoveListener(call);
}
