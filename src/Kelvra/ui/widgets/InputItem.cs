using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>An input widget of the inspector: editable state, content type, value, label and its three text events.</summary>
public abstract class InputItem : Behaviour
{
    /// <summary>The group over the item, which implementations may dim.</summary>
    public CanvasGroup? canvasGroup;

    public abstract void SetEditable(bool isEditable);

    public abstract void SetContentType(InputField.ContentType contentType);

    public abstract void SetInputValue(string label);

    public abstract string GetInputValue();

    public abstract void SetLabelValue(string label);

    public abstract void AddOnValueChangedListener(Action<string> call);

    public abstract void RemoveOnValueChangedListener(Action<string> call);

    public abstract void AddOnSelectListener(Action<string> call);

    public abstract void RemoveOnSelectListener(Action<string> call);

    public abstract void AddOnEndEditListener(Action<string> call);

    public abstract void RemoveOnEndEditListener(Action<string> call);
}
