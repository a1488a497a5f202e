using Kelvra.Engine;

namespace Kelvra.UI.Layout;

/// <summary>Base of the per-device UI controllers of the editor interface (phone, tablet, view mode).</summary>
public class UIController : Behaviour
{
    protected override void Start() { }
}
