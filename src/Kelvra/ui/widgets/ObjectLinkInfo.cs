using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>The label of an object's link, set by its owner.</summary>
public class ObjectLinkInfo : Behaviour
{
    public Text? label;
}
