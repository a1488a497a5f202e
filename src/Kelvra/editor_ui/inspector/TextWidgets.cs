using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.EditorUI.Inspector;

/// <summary>A plain text row of an inspector panel.</summary>
public class Label : BaseUI
{
    public Text? labelText;

    public void SetText(string text)
    {
        if (labelText != null) labelText.text = text;
    }
}

/// <summary>A section heading with a triangle mark.</summary>
public class TriangleLabel : BaseUI
{
    public Text? labelText;

    public void SetText(string text)
    {
        if (labelText != null) labelText.text = text;
    }
}

/// <summary>A line of help text under a field.</summary>
public class FieldDescription : BaseUI
{
    public Text? label;

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }
}

/// <summary>A line of help text under a section heading.</summary>
public class SectionDescription : BaseUI
{
    public Text? label;

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }
}

/// <summary>A divider line between sections.</summary>
public class SectionDivider : BaseUI;

/// <summary>The animation chooser's row; behaviour comes from its builder.</summary>
public class AnimationChooser : BaseUI;

/// <summary>The material chooser's row; behaviour comes from its builder.</summary>
public class MaterialButton : BaseUI;

/// <summary>A button whose builder adds its listeners to <see cref="Button"/> directly.</summary>
public class GenericButton : BaseUI
{
    public Button? Button;
    public Text? label;

    public void SetText(string text)
    {
        if (label != null) label.text = text;
    }
}

/// <summary>A container that stacks the widgets given to it and keeps no list of them.</summary>
public class StaticContainer : BaseUI
{
    public void AddUI(BaseUI ui)
    {
        ui.transform.SetParent(transform, false);
        ui.transform.SetAsLastSibling();
    }
}
