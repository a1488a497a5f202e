/*
 * Insets canvas content through a "SafeArea" container that SafeAreaContainer creates. The
 * orientation handler stores the new orientation and calls SetCanvasSize, which goes through the
 * listed canvases and reuses or creates each container. ApplyIpadProSafeArea works separately on
 * the one object it is given and insets only the bottom. Both scale their inset by the canvas
 * scaler's reference height, so an object without a scaler gets an inset of 0.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI.Layout;

/// <summary>
/// Inserts a container named "SafeArea" between a canvas and its children and insets it by a notch height derived
/// from the canvas's reference resolution. It registers nothing by itself; its operations run when called.
/// </summary>
public class NotchCheckerInitializedObject : Behaviour
{
    public const string ContainerName = SafeAreaContainer.Name;
    /// <summary>
    /// The inset at a reference height of 720, which is 18.75 units; a height of 1080 gives 28.125.
    /// </summary>
    const float TabletInsetUnits = 75f * 0.25f;

    public List<RectTransform> canvases = new();
    public float magicNumber = 60f;
    /// <summary>
    /// Used as a divisor, so it must not be zero.
    /// </summary>
    public float screenHeightReference = 720f;
    public DeviceOrientation currentOrientation = DeviceOrientation.LandscapeRight;

    /// <summary>
    /// Removing a handler that was never added does nothing, so this holds whether or not a caller
    /// subscribed it.
    /// </summary>
    protected override void OnDestroy() => DeviceOrientationNotifier.orientationChanged -= MyOrientationChangeCode;

    public void MyOrientationChangeCode(DeviceOrientation orientation)
    {
        currentOrientation = orientation;
        SetCanvasSize();
    }

    public void SetCanvasSize()
    {
        GameStatic.Logger.Log("current orientation " + currentOrientation);
        foreach (var canvas in canvases)
        {
            if (!canvas.IsAlive()) continue;
            float reference = canvas.GetComponent<CanvasScaler>()?.referenceResolution.Y ?? 0f;
            RectTransform container;
            // Reusing the container keeps repeated calls from nesting a new one each time; then
            // only the offsets below change.
            if (SafeAreaContainer.Existing(canvas) is { } existing)
            {
                container = existing;
            }
            else
            {
                container = SafeAreaContainer.Wrap(canvas, Vector3.One);
                var p = container.localPosition;
                // Cancels the canvas's own local z, once, when the container is created.
                container.localPosition = new Vector3(p.X, p.Y, -canvas.localPosition.Z);
            }
            // With the default fields, a reference height of 1080 gives 1080 / 720 * 60 = 90
            // units.
            float h = reference / screenHeightReference * magicNumber;
            bool landscape = currentOrientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;
            // Landscape insets left and right alike, whichever side the notch is on; any other
            // orientation insets top and bottom.
            container.offsetMin = landscape ? new Vector2(h, 0f) : new Vector2(0f, h);
            container.offsetMax = landscape ? new Vector2(-h, 0f) : new Vector2(0f, -h);
        }
    }

    /// <summary>Raises a canvas's content (or the object itself) off the bottom by a tablet's home-bar inset.</summary>
    public void ApplyIpadProSafeArea(GameObject canvasObject)
    {
        ArgumentNullException.ThrowIfNull(canvasObject);
        if (canvasObject.GetComponent<Canvas>() != null && canvasObject.transform is RectTransform canvasRect)
        {
            float reference = canvasObject.GetComponent<CanvasScaler>()?.referenceResolution.Y ?? 0f;
            var container = SafeAreaContainer.Wrap(canvasRect, new Vector3(1f, 1f, 0f));
            container.offsetMin = new Vector2(0f, reference / 720f * TabletInsetUnits);
            container.offsetMax = Vector2.Zero;
            var a = container.anchoredPosition3D;
            container.anchoredPosition3D = a with { Z = 0f };
            return;
        }
        // Without a Canvas the object's own offsets are overwritten, so it ends flush with its
        // anchors on the other three sides. An object without a RectTransform is left as it is.
        if (canvasObject.transform is not RectTransform own) return;
        float parentReference = canvasObject.GetComponentInParent<CanvasScaler>()?.referenceResolution.Y ?? 0f;
        own.offsetMin = new Vector2(0f, parentReference / 720f * TabletInsetUnits);
        own.offsetMax = Vector2.Zero;
    }
}
