using Kelvra.EditorUI.Inspector;
using Kelvra.Engine.UI;

namespace Kelvra.Interaction.Editor;

/// <summary>The first row of an action's editor: the action's name, and its target's name while the button is folded.</summary>
public class ActionLabel : BaseUI
{
    public Text? actionLabel;
    public Text? targetItemLabel;

    public void SetActionText(string text)
    {
        if (actionLabel != null) actionLabel.text = text;
    }

    public void SetTargetItemText(string text)
    {
        if (targetItemLabel != null) targetItemLabel.text = text;
    }

    public void SetTargetItemLabelVisible(bool isVisible) => targetItemLabel?.gameObject.SetActive(isVisible);
}
