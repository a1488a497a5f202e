using System.Numerics;
using Kelvra.Engine;

// Kept in the editor-interface namespace: hoverable widgets across the app name it there.
namespace Kelvra.EditorUI;

/// <summary>
/// The desktop editor's mouse cursor: a packaged picture with its hot spot per type, or the system cursor. From
/// <see cref="CursorType.Aiming"/> until <see cref="CursorType.NotAiming"/> every other type is ignored. Main thread only.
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

    /// <summary>A layout's own picture for a type, used instead of the packaged one.</summary>
    [Serializable]
    public class CursorImage
    {
        public CursorType type;
        public Texture2D? texture;
        public Vector2 hotSpot;
    }

    public const string HandPath = "Cursors/Hand";
    public const string CaretPath = "Cursors/Caret";
    public const string HorizontalPath = "Cursors/Horizontal";
    public const string AimingPath = "Cursors/aim-icon";

    static CursorManager? _instance;
    static Texture2D? handCursor, caretCursor, horizontalCursor, aimingCursor;

    public List<CursorImage> cursors = new();
    [NonSerialized] bool initialized;
    [NonSerialized] CursorType currentCursorType = CursorType.Normal;

    static CursorManager() => Engine.Engine.AfterReset += () =>
    {
        _instance = null;
        handCursor = caretCursor = horizontalCursor = aimingCursor = null;
    };

    /// <summary>The registered manager, else the first in the loaded scenes, else a new one on its own object.</summary>
    public static CursorManager Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            _instance = FindFirstObjectByType<CursorManager>();
            if (!_instance.IsAlive()) _instance = new GameObject(nameof(CursorManager)).AddComponent<CursorManager>();
            return _instance!;
        }
    }

    public CursorType Current => currentCursorType;

    protected override void Awake()
    {
        if (!_instance.IsAlive()) _instance = this;
        Initialize();
    }

    /// <summary>Loads each shared picture not loaded yet; a missing one leaves the system cursor for its type.</summary>
    public void Initialize()
    {
        if (initialized) return;
        handCursor ??= LoadPicture(HandPath);
        caretCursor ??= LoadPicture(CaretPath);
        horizontalCursor ??= LoadPicture(HorizontalPath);
        aimingCursor ??= LoadPicture(AimingPath);
        initialized = true;
    }

    // A registered texture, else the packaged picture file decoded; anything else is no picture.
    static Texture2D? LoadPicture(string path)
    {
        if (Resources.Load<Texture2D>(path) is { } texture) return texture;
        if (Resources.Load<TextAsset>(path) is not { } file) return null;
        var picture = new Texture2D(2, 2) { name = path };
        return picture.LoadImage(file.bytes) ? picture : null;
    }

    public void SetCursor(CursorType cursorType)
    {
        Initialize();
        if (currentCursorType == CursorType.Aiming && cursorType != CursorType.NotAiming) return;
        var (texture, hotSpot) = cursorType switch
        {
            CursorType.Hand => (handCursor, new Vector2(12f, 9f)),
            CursorType.Caret => (caretCursor, new Vector2(15f, 15f)),
            CursorType.Horizontal => (horizontalCursor, new Vector2(16f, 16f)),
            CursorType.Aiming => (aimingCursor, new Vector2(15f, 15f)),
            _ => ((Texture2D?)null, Vector2.Zero),
        };
        if (cursorType is not (CursorType.Normal or CursorType.NotAiming) && cursors.Find(c => c.type == cursorType) is { } own)
            (texture, hotSpot) = (own.texture, own.hotSpot);
        if (texture is null) Cursor.ResetCursor();
        else Cursor.SetCursor(texture, hotSpot, CursorMode.Auto);
        currentCursorType = cursorType;
    }
}
