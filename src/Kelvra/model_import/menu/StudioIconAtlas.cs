using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.ModelImport;

/// <summary>The studio's sprite atlas "studio-icon", drawn in code: the "pencil" behind an editable name.</summary>
public static class StudioIconAtlas
{
    public const string Name = "studio-icon";
    public const string Pencil = "pencil";

    /// <summary>Registers the atlas; called after every engine reset, which empties the atlas table.</summary>
    public static void Register() =>
        SpriteAtlases.Register(Name, () => new Dictionary<string, Sprite> { [Pencil] = CodeIcons.Draw(Pencil, PencilShape, Color.white) });

    // A pencil lying from lower left to upper right: a band along the diagonal with a pointed tip.
    static float PencilShape(float x, float y)
    {
        float along = (x + y) / MathF.Sqrt(2f);
        float across = MathF.Abs(x - y) / MathF.Sqrt(2f);
        if (along < 6f || along > 40f) return 0f;
        float halfWidth = along < 13f ? 3.5f * (along - 6f) / 7f : 3.5f;
        return Math.Clamp(halfWidth + 0.5f - across, 0f, 1f);
    }
}
