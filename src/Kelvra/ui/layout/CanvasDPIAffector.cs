/*
 * Reads the screen's density in Awake, takes the ranges from the shared asset or from the
 * component's own list, and writes the matching factor to the CanvasScaler. Without a table, a
 * scaler or a matching range the factor stays as it was.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>Sets its canvas's scale factor from the first density range that holds the screen's density, once.</summary>
public class CanvasDPIAffector : Behaviour
{
    public enum ScalingSource
    {
        DataAsset = 0,
        Custom = 1,
    }

    public ScalingSource scalingSource;
    public CanvasScaler? canvasScaler;
    public CanvasDPIData? canvasDPIData;
    public List<ScaleModel> canvasDPICustomData = new();
    public float currentDPI;

    protected override void Awake()
    {
        canvasScaler = GetComponent<CanvasScaler>();
        currentDPI = Screen.dpi;
        var models = scalingSource switch
        {
            ScalingSource.DataAsset => canvasDPIData?.Scales,
            ScalingSource.Custom => canvasDPICustomData,
            _ => null,
        };
        if (models == null || canvasScaler == null) return;
        foreach (var model in models)
        {
            // Both bounds are inclusive: with ranges 100 to 200 and 200 to 300, a density of 200
            // takes whichever is listed first.
            if (model.MinDPI > currentDPI || currentDPI > model.MaxDPI) continue;
            canvasScaler.scaleFactor = model.ScaleFactor;
            return;
        }
    }
}
