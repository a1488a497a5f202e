using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.UIEvents;

namespace Kelvra.UI.Layout;

/// <summary>
/// Sets its panel's anchors so that the panel covers the screen's safe area, per axis. The panel framing the web
/// view can be told to draw over the whole screen (<see cref="RenderOutsideSafeArea"/>); that choice is stored and
/// restored at the next start for the web-view panel only, and every size change of that panel is announced with
/// <see cref="OnRectTransformDimensionsChangeEvent"/>. Rotation and resizing arrive through the engine's size-change
/// report; nothing polls. Main thread only.
/// </summary>
public class SafeAreaController : UIBehaviour
{
    public const string RenderOutsidePreference = "isRenderOutsideSafeArea";

    /// <summary>Honoured only in a development build, so a desk can try notched screens.</summary>
    public SimDevice Sim = SimDevice.None;
    // Normalised rectangles: element 0 in portrait, element 1 in landscape.
    public Rect[] NSA_iPhoneX = [new(0f, 0.04187192f, 1f, 0.9039409f), new(0.054187194f, 0.056f, 0.89162564f, 0.944f)];
    public Rect[] NSA_iPhoneXsMax = [new(0f, 0.03794643f, 1f, 0.9129464f), new(0.04910714f, 0.050724637f, 0.90178573f, 0.9492754f)];
    public Rect[] NSA_Pixel3XL_LSL = [new(0f, 0f, 1f, 0.94222975f), new(0f, 0f, 0.94222975f, 1f)];
    public Rect[] NSA_Pixel3XL_LSR = [new(0f, 0f, 1f, 0.94222975f), new(0.05777027f, 0f, 0.94222975f, 1f)];
    [NonSerialized] public RectTransform? Panel;
    [NonSerialized] public Rect LastSafeArea = Rect.zero;
    [NonSerialized] public (int width, int height) LastScreenSize;
    [NonSerialized] public ScreenOrientation LastOrientation = ScreenOrientation.AutoRotation;
    public bool ConformX = true;
    public bool ConformY = true;
    public bool Logging;
    public bool isPanelWebview;
    public bool isRenderOutsideSafeArea;

    protected override void Awake()
    {
        Panel = transform as RectTransform;
        if (Panel == null)
        {
            GameStatic.Logger.LogError("Cannot apply safe area - no RectTransform found on " + name);
            Destroy(gameObject);
            return;
        }
        if (isPanelWebview) RestoreRenderOutside();
        Refresh();
        EventManager.Instance.AddListener<RenderOutsideSafeArea>(OnRenderOutsideSafeArea);
    }

    protected override void Start()
    {
        if (isPanelWebview) ApplySafeArea(GetSafeArea());
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<RenderOutsideSafeArea>(OnRenderOutsideSafeArea);

    protected override void OnRectTransformDimensionsChange()
    {
        if (!Panel.IsAlive()) Panel = transform as RectTransform;
        Refresh();
        if (isPanelWebview) EventManager.Instance.Raise(new OnRectTransformDimensionsChangeEvent());
    }

    // A stored value that is not a boolean keeps the scene's choice: the preference is outside data.
    void RestoreRenderOutside()
    {
        if (Preferences.HasKey(RenderOutsidePreference))
        {
            if (bool.TryParse(Preferences.GetString(RenderOutsidePreference).Trim(), out bool stored))
            {
                isRenderOutsideSafeArea = stored;
                GameStatic.Logger.Log("isRenderOutsideSafeArea = " + (stored ? "True" : "False"));
            }
            else
            {
                GameStatic.Logger.LogWarning("isRenderOutsideSafeArea: the stored value is no boolean; the scene's setting stays");
            }
        }
        ConformX = ConformY = !isRenderOutsideSafeArea;
    }

    public void OnRenderOutsideSafeArea(RenderOutsideSafeArea e)
    {
        ConformX = ConformY = !e.isRender;
        Preferences.SetString(RenderOutsidePreference, e.isRender ? "True" : "False");
        EventManager.Instance.Raise(new OnRectTransformDimensionsChangeEvent());
        ApplySafeArea(GetSafeArea());
    }

    /// <summary>Applies the safe area when it, the screen size or the orientation changed since the last time.</summary>
    public void Refresh()
    {
        var safeArea = GetSafeArea();
        var size = (Screen.width, Screen.height);
        if (safeArea == LastSafeArea && size == LastScreenSize && Screen.orientation == LastOrientation) return;
        LastScreenSize = size;
        LastOrientation = Screen.orientation;
        ApplySafeArea(safeArea);
    }

    /// <summary>The safe area in pixels, bottom-left origin: the platform's, or a simulated device's in a development build.</summary>
    public Rect GetSafeArea()
    {
        if (!Application.isDebugBuild || Sim == SimDevice.None) return Screen.safeArea;
        var table = Sim switch
        {
            SimDevice.iPhoneX => NSA_iPhoneX,
            SimDevice.iPhoneXsMax => NSA_iPhoneXsMax,
            SimDevice.Pixel3XL_LSL => NSA_Pixel3XL_LSL,
            SimDevice.Pixel3XL_LSR => NSA_Pixel3XL_LSR,
            _ => null,
        };
        if (table == null || table.Length < 2) return Screen.safeArea;
        var n = Screen.width < Screen.height ? table[0] : table[1];
        return new Rect(n.x * Screen.width, n.y * Screen.height, n.width * Screen.width, n.height * Screen.height);
    }

    /// <summary>Sets the anchors from a safe area in pixels; a zero screen or a negative or NaN anchor keeps them.</summary>
    public void ApplySafeArea(Rect r)
    {
        LastSafeArea = r;
        if (!ConformX)
        {
            r.x = 0f;
            r.width = Screen.width;
        }
        if (!ConformY)
        {
            r.y = 0f;
            r.height = Screen.height;
        }
        float w = Screen.width, h = Screen.height;
        if (w > 0f && h > 0f && Panel.IsAlive())
        {
            var min = new System.Numerics.Vector2(r.x / w, r.y / h);
            var max = new System.Numerics.Vector2((r.x + r.width) / w, (r.y + r.height) / h);
            if (min.X >= 0f && min.Y >= 0f && max.X >= 0f && max.Y >= 0f)
            {
                Panel.anchorMin = min;
                Panel.anchorMax = max;
            }
        }
        if (Logging)
        {
            GameStatic.Logger.Log(string.Format(CultureInfo.InvariantCulture,
                "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
                name, r.x, r.y, r.width, r.height, Screen.width, Screen.height));
        }
    }
}
