/*
 * Passes text, colours and border width on to the label and the background; a setter does nothing
 * when its graphic is null, so a button may go without either one.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>The look of a well's button: a bordered background and a label.</summary>
public class ButtonView : Behaviour
{
    public RoundedRectangle? background;
    public Text? label;

    public void SetText(string text)
    {
        if (label != null) label.text = text;
    }

    public void SetLabelColor(Color color)
    {
        if (label != null) label.color = color;
    }

    public void SetBGColor(Color color)
    {
        if (background != null) background.color = color;
    }

    public void SetBorderWidth(float width)
    {
        if (background != null) background.borderWidth = width;
    }
}
