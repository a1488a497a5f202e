using System.Numerics;

namespace Kelvra.Engine;

/// <summary>
/// The mouse cursor as engine state: an image with its hot spot (pixels from the image's top-left) or the system
/// cursor, and whether it is visible. The desktop host applies it every frame. Main thread only.
/// </summary>
public static class Cursor
{
    /// <summary>The image, or null for the system cursor.</summary>
    public static Texture2D? texture { get; private set; }

    /// <summary>The point of the image that sits at the mouse position, in pixels from its top-left corner.</summary>
    public static Vector2 hotspot { get; private set; }

    public static CursorMode mode { get; private set; }

    public static bool visible { get; set; } = true;

    /// <summary>Uses <paramref name="cursorTexture"/> as the cursor (null goes back to the system cursor).</summary>
    public static void SetCursor(Texture2D? cursorTexture, Vector2 hotSpot, CursorMode cursorMode)
    {
        if (cursorTexture != null && (hotSpot.X < 0f || hotSpot.Y < 0f || hotSpot.X >= cursorTexture.width || hotSpot.Y >= cursorTexture.height))
        {
            Debug.LogWarning($"Cursor hot spot {hotSpot} lies outside the {cursorTexture.width} x {cursorTexture.height} image; it is clamped.");
            hotSpot = Vector2.Clamp(hotSpot, Vector2.Zero, new Vector2(cursorTexture.width - 1, cursorTexture.height - 1));
        }
        texture = cursorTexture;
        hotspot = cursorTexture == null ? Vector2.Zero : hotSpot;
        mode = cursorMode;
    }

    /// <summary>Back to the system cursor.</summary>
    public static void ResetCursor() => SetCursor(null, Vector2.Zero, CursorMode.Auto);

    internal static void Reset()
    {
        ResetCursor();
        visible = true;
    }
}
