/*
 * Changes the scaler only when TabletDetector reports a tablet, replacing the reference resolution
 * and, unless switched off, weighting width and height evenly. The scaler must be assigned before
 * Awake, which does not search for one.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>Gives a canvas a tablet reference resolution on tablets, once, when created.</summary>
public class CanvasTabletScaler : Behaviour
{
    static readonly Vector2 TabletReference = new(1024f, 2350f);

    public CanvasScaler? _canvasScaler;
    public bool _useCustomReferenceResolution;
    public bool _setMatchWidthOrHeight = true;
    public Vector2 _customReferenceResolution;

    protected override void Awake()
    {
        if (!TabletDetector.TabletDevice() || _canvasScaler == null) return;
        _canvasScaler.referenceResolution = _useCustomReferenceResolution ? _customReferenceResolution : TabletReference;
        if (_setMatchWidthOrHeight) _canvasScaler.matchWidthOrHeight = 0.5f;
    }
}
