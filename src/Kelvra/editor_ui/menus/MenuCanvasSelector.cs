using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// Keeps the canvas variants of a screen that suit the device (tablet or phone) and destroys the others when its
/// object is created; offers the layout two safe-area insets for the kept variant. Main thread only.
/// </summary>
public class MenuCanvasSelector : Behaviour
{
    const float SideInsetUnits = 75f;

    public GameObject?[] Canvases = [];
    public List<RectTransform?> Blocker = new();
    public RectTransform? BottomBlocker;

    [NonSerialized] public bool isTablet = true;
    [NonSerialized] public MenuManager.MenuDisplay menuDisplay;
    [NonSerialized] public GameObject? selectedCanvas;

    protected override void Awake()
    {
        isTablet = TabletDetector.TabletDevice();
        menuDisplay = isTablet ? MenuManager.MenuDisplay.Tablet : MenuManager.MenuDisplay.Mobile;
        DetectCanvas();
    }

    /// <summary>Activates each variant marked for this device (or automatic), the last of them selected; destroys the rest.</summary>
    public void DetectCanvas()
    {
        foreach (var canvas in Canvases)
        {
            if (!canvas.IsAlive()) continue;
            var properties = canvas!.GetComponent<CanvasProperties>();
            if (properties == null) continue;
            if (properties.DisplayType == MenuManager.MenuDisplay.Automatic || properties.DisplayType == menuDisplay)
            {
                canvas.SetActive(true);
                selectedCanvas = canvas;
            }
            else
            {
                Destroy(canvas);
            }
        }
    }

    /// <summary>Side insets of 75 reference units (at 720 high), half that at the bottom, and the blockers to match.</summary>
    public void ApplySafeArea(GameObject selectedCanvas)
    {
        ArgumentNullException.ThrowIfNull(selectedCanvas);
        float x = SafeAreaContainer.ReferenceHeight(selectedCanvas) / 720f * SideInsetUnits;
        if (Target(selectedCanvas) is { } target)
        {
            target.offsetMin = new Vector2(x, x * 0.5f);
            target.offsetMax = new Vector2(-x, 0f);
        }
        FitBottomBlocker(x * 0.5f);
        foreach (var blocker in Blocker)
        {
            if (!blocker.IsAlive()) continue;
            blocker!.sizeDelta = blocker.sizeDelta with { X = x };
            blocker.gameObject.SetActive(true);
        }
    }

    /// <summary>A bottom inset of a quarter of the side inset, for a tablet's home bar.</summary>
    public void ApplyIpadProSafeArea(GameObject selectedCanvas)
    {
        ArgumentNullException.ThrowIfNull(selectedCanvas);
        float a = SafeAreaContainer.ReferenceHeight(selectedCanvas) / 720f * SideInsetUnits * 0.25f;
        if (Target(selectedCanvas) is { } target)
        {
            target.offsetMin = new Vector2(0f, a);
            target.offsetMax = Vector2.Zero;
        }
        FitBottomBlocker(a);
    }

    // A canvas gets a new container holding its children; any other object is inset itself.
    static RectTransform? Target(GameObject selectedCanvas)
    {
        if (selectedCanvas.GetComponent<Canvas>() != null && selectedCanvas.transform is RectTransform canvas)
            return SafeAreaContainer.Wrap(canvas, Vector3.One);
        return selectedCanvas.transform as RectTransform;
    }

    void FitBottomBlocker(float height)
    {
        if (!BottomBlocker.IsAlive()) return;
        BottomBlocker!.sizeDelta = BottomBlocker.sizeDelta with { Y = height };
        BottomBlocker.gameObject.SetActive(true);
    }
}
