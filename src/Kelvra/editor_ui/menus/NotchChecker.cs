using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.Menus;

/// <summary>
/// Fits a screen's canvases around a display cut-out: <see cref="SetCanvasSize"/> insets each canvas's "SafeArea"
/// container by a notch height taken from the canvas's reference resolution and sizes the side blockers. Nothing
/// wires it to orientation changes (the desktop has no cut-out), so <see cref="NotchActive"/> stays clear unless
/// code sets it. The shared height and flag are process-wide; an engine reset restores them. Main thread only.
/// </summary>
public class NotchChecker : Behaviour
{
    const float DefaultNotchHeight = 60f;
    const float TabletInsetUnits = 75f * 0.25f;

    /// <summary>Whether a notch is being fitted; read by the panel adjuster and the notch shifters.</summary>
    public static bool NotchActive;

    /// <summary>The notch height in canvas units, as the last <see cref="SetCanvasSize"/> found it.</summary>
    public static float NotchHeight = DefaultNotchHeight;

    static NotchChecker() => Engine.Engine.AfterReset += () =>
    {
        NotchActive = false;
        NotchHeight = DefaultNotchHeight;
    };

    public RectTransform? leftBlocker;
    public RectTransform? rightBlocker;
    public RectTransform? portraitLeftBlocker;
    public RectTransform? portraitRightBlocker;
    public RectTransform? BottomBlocker;
    public List<RectTransform?> canvases = new();
    public float magicNumber = 60f;
    public float screenHeightReference = 720f;
    public DeviceOrientation currentOrientation = DeviceOrientation.LandscapeRight;
    public bool RemoveTopSafeArea;

    protected override void OnDestroy() => DeviceOrientationNotifier.orientationChanged -= MyOrientationChangeCode;

    public void MyOrientationChangeCode(DeviceOrientation orientation)
    {
        currentOrientation = orientation;
        SetCanvasSize();
    }

    public void SetCanvasSize()
    {
        Debug.Log("current orientation " + currentOrientation);
        bool portrait = currentOrientation is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown;
        bool landscape = currentOrientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;
        foreach (var canvas in canvases)
        {
            // A missing canvas ends the fitting, blockers included.
            if (!canvas.IsAlive()) return;
            float a = SafeAreaContainer.ReferenceHeight(canvas!.gameObject) / screenHeightReference * magicNumber;
            NotchHeight = a;
            var container = SafeAreaContainer.Existing(canvas) ?? NewContainer(canvas);
            if (portrait)
            {
                container.offsetMin = new Vector2(0f, a);
                container.offsetMax = new Vector2(0f, RemoveTopSafeArea ? 0f : -a);
            }
            else if (landscape)
            {
                container.offsetMin = new Vector2(a, 0f);
                container.offsetMax = new Vector2(-a, 0f);
            }
        }

        float height = NotchHeight;
        if (portrait)
        {
            Fit(portraitLeftBlocker, new Vector2(0f, height), true);
            Fit(portraitRightBlocker, new Vector2(0f, height), true);
            SetActive(leftBlocker, false);
            SetActive(rightBlocker, false);
        }
        else if (landscape)
        {
            Fit(leftBlocker, new Vector2(height, 0f), true);
            Fit(rightBlocker, new Vector2(height, 0f), true);
            SetActive(portraitLeftBlocker, false);
            SetActive(portraitRightBlocker, false);
        }
    }

    /// <summary>Raises a canvas's content (or the object itself) off the bottom by a tablet's home-bar inset.</summary>
    public void ApplyIpadProSafeArea(GameObject selectedCanvas)
    {
        ArgumentNullException.ThrowIfNull(selectedCanvas);
        float inset = SafeAreaContainer.ReferenceHeight(selectedCanvas) / 720f * TabletInsetUnits;
        RectTransform? target;
        if (selectedCanvas.GetComponent<Canvas>() != null && selectedCanvas.transform is RectTransform canvasRect)
        {
            target = SafeAreaContainer.Wrap(canvasRect, Vector3.One);
            target.anchoredPosition3D = target.anchoredPosition3D with { Z = 0f };
        }
        else
        {
            target = selectedCanvas.transform as RectTransform;
        }
        if (target != null)
        {
            target.offsetMin = new Vector2(0f, inset);
            target.offsetMax = Vector2.Zero;
        }
        if (BottomBlocker.IsAlive())
        {
            BottomBlocker!.sizeDelta = BottomBlocker.sizeDelta with { Y = inset };
            BottomBlocker.gameObject.SetActive(true);
        }
    }

    // The container sits at the opposite depth of the canvas, so the canvas's own offset cancels out.
    static RectTransform NewContainer(RectTransform canvas)
    {
        var container = SafeAreaContainer.Wrap(canvas, Vector3.One);
        var p = container.localPosition;
        container.localPosition = new Vector3(p.X, p.Y, -canvas.localPosition.Z);
        return container;
    }

    static void Fit(RectTransform? blocker, Vector2 size, bool active)
    {
        if (!blocker.IsAlive()) return;
        blocker!.sizeDelta = size;
        blocker.gameObject.SetActive(active);
    }

    static void SetActive(RectTransform? blocker, bool active)
    {
        if (blocker.IsAlive()) blocker!.gameObject.SetActive(active);
    }
}
