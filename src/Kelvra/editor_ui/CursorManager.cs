using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.EditorUI;

/// <summary>
/// The process's mouse cursor chooser: a cursor image with its hot spot per type, or the system cursor. While
/// <see cref="CursorType.Aiming"/> is current only <see cref="CursorType.NotAiming"/> is taken. Main thread only.
/// </summary>
public class CursorManager : Behaviour
{
    public enum CursorType
    {
        Normal = 0,
        Hand = 1,
        Caret = 2,
        Horizontal = 3,
        Aiming = 4,
        NotAiming = 5,
    }

    /// <summary>A cursor image and the point of it that sits at the mouse position (pixels from its top-left).</summary>
    [Serializable]
    public class CursorImage
    {
        public CursorType type;
        public Texture2D? texture;
        public Vector2 hotSpot;
    }

    static CursorManager? instance;

    public List<CursorImage> cursors = new();
    [NonSerialized] CursorType current = CursorType.Normal;

    /// <summary>The cursor manager of the loaded scenes, or a new one on its own object.</summary>
    public static CursorManager Instance
    {
        get
        {
            if (instance.IsAlive()) return instance!;
            instance = FindFirstObjectByType<CursorManager>();
            if (!instance.IsAlive()) instance = new GameObject(nameof(CursorManager)).AddComponent<CursorManager>();
            return instance!;
        }
    }

    public CursorType Current => current;

    public void SetCursor(CursorType cursorType)
    {
        if (current == CursorType.Aiming && cursorType != CursorType.NotAiming) return;
        current = cursorType;
        if (cursorType is CursorType.Normal or CursorType.NotAiming)
        {
            Cursor.ResetCursor();
            return;
        }
        var image = cursors.Find(c => c.type == cursorType);
        Cursor.SetCursor(image?.texture, image?.hotSpot ?? Vector2.Zero, CursorMode.Auto);
    }
}
