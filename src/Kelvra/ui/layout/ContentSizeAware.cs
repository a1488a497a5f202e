using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Editor;

namespace Kelvra.UI.Layout;

/// <summary>Sizes its rectangle from a reference container on the chosen axes, then refits its content's height.</summary>
public class ContentSizeAware : Behaviour
{
    public RectTransform? Rect;
    public RectTransform? ReferenceContainer;
    public ManualContentFitter? manualContentFitter;
    public bool SetWidth;
    public bool SetHeight = true;

    /// <summary>Called by the owners after they changed the reference container.</summary>
    public void UpdateSize()
    {
        if (!Rect.IsAlive()) Rect = (RectTransform)transform;
        var own = Rect.sizeDelta;
        var reference = ReferenceContainer?.sizeDelta ?? own;
        Rect.sizeDelta = new System.Numerics.Vector2(SetWidth ? reference.X : own.X, SetHeight ? reference.Y : own.Y);
        manualContentFitter?.UpdateSize();
    }
}
