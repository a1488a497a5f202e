using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.Interaction.Editor;

/// <summary>
/// The trigger editor's two sprite atlases, drawn in code: "kelvraAtlas7" with the item "box" put before target
/// names, and "kelvraAtlas10" with the "tapIcon" of the tap trigger. The box is white, so the tag's colour tints it; the tap icon carries its own blue.
/// </summary>
public static class TriggerEditorAtlases
{
    public const string ItemAtlas = "kelvraAtlas7";
    public const string TriggerAtlas = "kelvraAtlas10";
        static readonly Color TapColor = new(0f, 0.62f, 0.92f, 1f);

    /// <summary>Registers both atlases; called after every engine reset, which empties the atlas table.</summary>
    public static void Register()
    {
        SpriteAtlases.Register(ItemAtlas, () => new Dictionary<string, Sprite> { ["box"] = CodeIcons.Draw("box", Box, Color.white) });
        SpriteAtlases.Register(TriggerAtlas, () => new Dictionary<string, Sprite> { ["tapIcon"] = CodeIcons.Draw("tapIcon", Tap, TapColor) });
    }

    // A cube seen from above a corner: the front square and the top and side faces as outlines.
    static float Box(float x, float y)
    {
        float front = Outline(x, y, 4f, 4f, 22f, 22f);
        bool top = y >= 22f && y <= 28f && x >= 4f + (y - 22f) && x <= 22f + (y - 22f);
        bool side = x >= 22f && x <= 28f && y >= 4f + (x - 22f) && y <= 22f + (x - 22f);
        float faces = top || side ? 0.55f : 0f;
        return MathF.Max(front, faces);
    }

    // A finger tip with two ripples around it.
    static float Tap(float x, float y)
    {
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(16f, 16f));
        float dot = Math.Clamp(6f - d, 0f, 1f);
        float ring1 = Math.Clamp(1.2f - MathF.Abs(d - 10f), 0f, 1f);
        float ring2 = Math.Clamp(1.2f - MathF.Abs(d - 14.5f), 0f, 1f) * 0.6f;
        return MathF.Max(dot, MathF.Max(ring1, ring2));
    }

    static float Outline(float x, float y, float left, float bottom, float right, float top)
    {
        bool inside = x >= left && x <= right && y >= bottom && y <= top;
        bool core = x >= left + 2.5f && x <= right - 2.5f && y >= bottom + 2.5f && y <= top - 2.5f;
        return inside && !core ? 1f : 0f;
    }
}
