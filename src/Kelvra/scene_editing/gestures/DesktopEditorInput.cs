using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.SceneEditing;

/// <summary>
/// Turns on an editor's mouse and keyboard: when it starts (after the scene's gesture manager was made) it hands the
/// interface rectangles to the gesture manager and calls its desktop set-up once.
/// </summary>
public sealed class DesktopEditorInput : Behaviour
{
    public GesturesManager? gestures;
    public bool touchFinger;
    public List<RectTransform> restrictedRects = [];

    /// <summary>Adds the input switch beside <paramref name="gestures"/>.</summary>
    public static DesktopEditorInput Add(GesturesManager gestures, bool touchFinger, IEnumerable<RectTransform> restricted)
    {
        var input = gestures.gameObject.AddComponent<DesktopEditorInput>();
        input.gestures = gestures;
        input.touchFinger = touchFinger;
        input.restrictedRects.AddRange(restricted);
        return input;
    }

    protected override void Start()
    {
        if (gestures == null) return;
        foreach (var rect in restrictedRects)
            gestures.RestrictedRects.Add(new DesktopGesturesManager.RTHolder { id = rect.name, rectTransform = rect });
        gestures.SetupDesktopInput(touchFinger);
    }
}
