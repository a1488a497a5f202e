using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.EditorUI.Inspector;

/// <summary>An input item made of one field and its label; the two layouts differ only in where the label sits.</summary>
public abstract class LabelledInputItem : InputItem
{
    public InputField? InputField;
    public Text? label;

    public override void SetContentType(InputField.ContentType contentType)
    {
        if (InputField != null) InputField.contentType = contentType;
    }

    public override void SetInputValue(string value)
    {
        if (InputField != null) InputField.text = value;
    }

    public override string GetInputValue() => InputField?.text ?? "";

    public override void SetLabelValue(string text)
    {
        if (label != null) label.text = text;
    }

    public override void AddOnValueChangedListener(Action<string> call) => InputField?.onValueChanged.AddListener(call);

    public override void RemoveOnValueChangedListener(Action<string> call) => InputField?.onValueChanged.RemoveListener(call);

    public override void AddOnSelectListener(Action<string> call) => InputField?.onSelect.AddListener(call);

    public override void RemoveOnSelectListener(Action<string> call) => InputField?.onSelect.RemoveListener(call);

    public override void AddOnEndEditListener(Action<string> call) => InputField?.onEndEdit.AddListener(call);

    public override void RemoveOnEndEditListener(Action<string> call) => InputField?.onEndEdit.RemoveListener(call);
}

/// <summary>
/// A field with its label on the left and a unit on the right; every frame the field takes the width between them
/// (reads sizes, writes one rectangle, allocates nothing).
/// </summary>
public class InlineLabelInputItem : LabelledInputItem
{
    public RectTransform? Container;
    public RectTransform? InputFieldContainer;
    public Text? unit;

    protected override void Update() => LayOutField();

    /// <summary>Puts the field between the label and the unit; writes only when something moved.</summary>
    public void LayOutField()
    {
        if (Container == null || InputFieldContainer == null) return;
        float labelWidth = label != null ? label.rectTransform.rect.width : 0f;
        float unitWidth = unit != null ? unit.rectTransform.rect.width : 0f;
        var position = InputFieldContainer.anchoredPosition;
        var size = InputFieldContainer.sizeDelta;
        var newPosition = new Vector2(labelWidth, position.Y);
        var newSize = new Vector2(Container.rect.width - labelWidth - unitWidth, size.Y);
        if (newPosition != position) InputFieldContainer.anchoredPosition = newPosition;
        if (newSize != size) InputFieldContainer.sizeDelta = newSize;
    }

    public void SetUnitValue(string text)
    {
        if (unit != null) unit.text = text;
    }

    public override void SetEditable(bool isEditable)
    {
        if (InputField != null) InputField.interactable = isEditable;
    }
}

/// <summary>A field with its label above; read-only shows at 0.3 opacity and stays selectable.</summary>
public class TopLabelInputItem : LabelledInputItem
{
    public const float ReadOnlyAlpha = 0.3f;

    public override void SetEditable(bool isEditable)
    {
        if (InputField != null) InputField.readOnly = !isEditable;
        if (canvasGroup != null) canvasGroup.alpha = isEditable ? 1f : ReadOnlyAlpha;
    }
}
