using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// The marquee: a screen rectangle dragged with one finger that selects the items whose pivots lie inside it.
/// Kept in GUI coordinates (top-left origin, y down); inputs arrive with a bottom-left origin, as gestures give them.
/// </summary>
public class RectangularSelector
{
    private static readonly Color MarqueeTint = new(0f, 0f, 0f, 0.3f);

    private EngineObject? marqueeGraphics;
    private Rect marqueeRect;
    private Vector2 marqueeOrigin;
    private Vector2 marqueeSize;
    private Rect backupRect;
    private Camera? mainCamera;

    /// <summary>Items with one of these tags are never marquee-selected.</summary>
    public HashSet<string> RestrictedTags = [];

    /// <summary>The marquee as last drawn; width or height may be negative.</summary>
    public Rect MarqueeRect => marqueeRect;

    /// <summary>The last drawn marquee brought to non-negative width and height.</summary>
    public Rect BackupRect => backupRect;

    public void SetMarqueeGraphic(EngineObject? texture) => marqueeGraphics = texture;

    /// <summary>A plain white graphic, tinted when drawn, for scenes that give none.</summary>
    public static Texture2D WhiteGraphic()
    {
        var texture = new Texture2D(1, 1) { name = "MarqueeGraphic" };
        texture.SetPixel(0, 0, Color.white);
        texture.Apply();
        return texture;
    }

    public void SetMainCamera(Camera? camera) => mainCamera = camera;

    public void SetDownInput(Vector2 input) => marqueeOrigin = new Vector2(input.X, Screen.height - input.Y);

    public void SetExecutingInput(Vector2 input)
    {
        marqueeSize = new Vector2(input.X - marqueeOrigin.X, Screen.height - input.Y - marqueeOrigin.Y);
        // From the extent just given, not the last drawn rectangle: a quick flick is drawn only once before its release.
        backupRect = Normalised(new Rect(marqueeOrigin.X, marqueeOrigin.Y, marqueeSize.X, marqueeSize.Y));
    }

    /// <summary>Draws the marquee in the immediate GUI pass; without a graphic nothing is drawn or updated.</summary>
    public void UpdateDrawGUI()
    {
        if (!marqueeGraphics.IsAlive()) return;
        marqueeRect = new Rect(marqueeOrigin.X, marqueeOrigin.Y, marqueeSize.X, marqueeSize.Y);
        // An empty marquee shows nothing; drawing it anyway would keep an idle window redrawing.
        if (marqueeSize.X == 0f || marqueeSize.Y == 0f) return;
        var previous = Gui.color;
        Gui.color = MarqueeTint;
        // The GUI takes a positive rectangle; the stored one keeps its signs for the selection.
        Gui.DrawTexture(Normalised(marqueeRect), marqueeGraphics);
        Gui.color = previous;
    }

    /// <summary>The active, unrestricted, shown children of <paramref name="objectHolder"/> whose pivot lies in the marquee.</summary>
    public void SetUpInput(Transform? objectHolder, out List<GameObject> selectedObjects)
    {
        selectedObjects = [];
        if (objectHolder is null || mainCamera is null) return;
        for (int i = 0; i < objectHolder.childCount; i++)
        {
            var child = objectHolder.GetChild(i).gameObject;
            if (!child.activeInHierarchy || RestrictedTags.Contains(child.tag) || child.CompareTag("hidden")) continue;
            var screen = mainCamera.WorldToScreenPoint(child.transform.position);
            // Behind the camera projects mirrored; such a pivot is not on screen.
            if (screen.Z < 0f) continue;
            var point = new Vector2(screen.X, Screen.height - screen.Y);
            if (Inside(Normalised(marqueeRect), point)) selectedObjects.Add(child);
        }
    }

    /// <summary>Ends the drag: the rectangles and the extent become empty.</summary>
    public void ResetRectSelection()
    {
        marqueeRect = new Rect(marqueeRect.x, marqueeRect.y, 0f, 0f);
        backupRect = new Rect(backupRect.x, backupRect.y, 0f, 0f);
        marqueeSize = Vector2.Zero;
    }

    private static bool Inside(Rect r, Vector2 p) => p.X >= r.x && p.X < r.x + r.width && p.Y >= r.y && p.Y < r.y + r.height;

    private static Rect Normalised(Rect r) =>
        new(MathF.Min(r.x, r.x + r.width), MathF.Min(r.y, r.y + r.height), MathF.Abs(r.width), MathF.Abs(r.height));
}
