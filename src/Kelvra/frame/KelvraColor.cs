using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>The shared accent colour of context menus, trigger widgets and option panels.</summary>
public static class KelvraColor
{
    public static readonly Color deepBlue = new(5f / 255f, 25f / 255f, 62f / 255f, 1f);
}
