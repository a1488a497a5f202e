using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;
using static Kelvra.UI.Widgets.CodeIcons;

namespace Kelvra.EditorUI.Inspector;

/// <summary>
/// The inspector's icon table drawn in code, white so that each button tints it: the identity icons of a scene and
/// of each item kind, and the flip and duplicate actions, which show no caption of their own.
/// </summary>
public static class InspectorIcons
{
    static readonly (string key, Func<float, float, float> shape)[] Shapes =
    [
        ("scene", SceneShape),
        ("object", Cube),
        ("text", Letter),
        ("image", Picture),
        ("video", Camera),
        ("annotation", Pin),
        ("flip", Flip),
        ("duplicate", Copies),
    ];

    static readonly Sprite?[] drawn = new Sprite?[Shapes.Length];

    /// <summary>The table; the pictures are drawn once and shared by every inspector while they live.</summary>
    public static List<KelvraItemInspector.ActionButtonSprite> Create()
    {
        var table = new List<KelvraItemInspector.ActionButtonSprite>(Shapes.Length);
        for (int i = 0; i < Shapes.Length; i++)
        {
            var (key, shape) = Shapes[i];
            if (!drawn[i].IsAlive() || !drawn[i]!.texture.IsAlive()) drawn[i] = Draw("inspector-" + key, shape, Color.white);
            table.Add(new KelvraItemInspector.ActionButtonSprite(key, drawn[i]));
        }
        return table;
    }

    /// <summary>A clapperboard: the board and its slanted stick; the scene strip's empty picture shows it too.</summary>
    public static float SceneShape(float x, float y) => Union(
        CodeIcons.Frame(x, y, 5f, 5f, 27f, 19f, 1.2f),
        Line(x, y, 5f, 22.5f, 27f, 27f, 1.4f),
        Line(x, y, 12f, 19f, 12f, 23.5f, 1.2f),
        Line(x, y, 20f, 19f, 20f, 25f, 1.2f));

    // A cube seen from above a corner.
    static float Cube(float x, float y)
    {
        Vector2 c = new(16f, 16f), top = new(16f, 28f), ur = new(26.4f, 22f), lr = new(26.4f, 10f), bottom = new(16f, 4f), ll = new(5.6f, 10f), ul = new(5.6f, 22f);
        (Vector2 a, Vector2 b)[] edges = [(top, ur), (ur, lr), (lr, bottom), (bottom, ll), (ll, ul), (ul, top), (c, ul), (c, ur), (c, bottom)];
        return edges.Max(e => Line(x, y, e.a.X, e.a.Y, e.b.X, e.b.Y, 1.2f));
    }

    static float Letter(float x, float y) => Union(Box(x, y, 6f, 23f, 26f, 27f), Box(x, y, 14f, 5f, 18f, 27f));

    // A framed picture: a mountain and the sun.
    static float Picture(float x, float y) => Union(
        CodeIcons.Frame(x, y, 4f, 6f, 28f, 26f, 1.2f),
        Triangle(x, y, new Vector2(7f, 9f), new Vector2(15f, 20f), new Vector2(22f, 9f)),
        Triangle(x, y, new Vector2(16f, 9f), new Vector2(21f, 15f), new Vector2(26f, 9f)),
        Disc(x, y, 21.5f, 20.5f, 2.5f));

    // A film camera: the body and its lens cone.
    static float Camera(float x, float y) => Union(
        CodeIcons.Frame(x, y, 3f, 9f, 21f, 23f, 1.3f),
        Triangle(x, y, new Vector2(22f, 16f), new Vector2(29f, 22f), new Vector2(29f, 10f)));

    // A map pin with a hole in its head.
    static float Pin(float x, float y)
    {
        float head = Disc(x, y, 16f, 20f, 8f) - Disc(x, y, 16f, 20f, 3.2f);
        return Union(head, Triangle(x, y, new Vector2(9.5f, 16f), new Vector2(22.5f, 16f), new Vector2(16f, 3f)) - Disc(x, y, 16f, 20f, 3.2f));
    }

    // Two arrow heads pointing away from a dashed mirror line.
    static float Flip(float x, float y) => Union(
        Triangle(x, y, new Vector2(13f, 8f), new Vector2(13f, 24f), new Vector2(3f, 16f)),
        Triangle(x, y, new Vector2(19f, 8f), new Vector2(19f, 24f), new Vector2(29f, 16f)),
        Box(x, y, 15.2f, 3f, 16.8f, 8f), Box(x, y, 15.2f, 13.5f, 16.8f, 18.5f), Box(x, y, 15.2f, 24f, 16.8f, 29f));

    // Two overlapping sheets.
    static float Copies(float x, float y) => Union(
        CodeIcons.Frame(x, y, 11f, 4f, 27f, 20f, 1.2f),
        Line(x, y, 5f, 10f, 5f, 26f, 1.2f),
        Line(x, y, 5f, 26f, 21f, 26f, 1.2f));
}
