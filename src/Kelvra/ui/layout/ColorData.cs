using Kelvra.Engine;

namespace Kelvra.UI.Layout;

/// <summary>The opacity a panel takes when shown or hidden, and how it gets there.</summary>
[Serializable]
public class ColorData
{
    public float alpha;
    public float time;
    public float delay;
    public Ease easing;
}
