namespace Kelvra.Engine.Raylib;

/// <summary>Engine colours as raylib's byte colours.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(Color color)
    {
        Color32 c = color;
        return new Raylib_cs.Color(c.r, c.g, c.b, c.a);
    }
}
