using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>
/// A floating label over a text field: it rests on the field while the text is empty and rises by
/// <see cref="offset"/>, in the value colour, once there is text. Main thread only.
/// </summary>
public class InputFieldLabel : Behaviour
{
    const float MoveSeconds = 0.25f;

    public Text? Label;
    [NonSerialized] public Vector2 InitialPosition;
    public Vector2 offset = new(0f, 10.465f);
    [NonSerialized] public RectTransform? TextRT;
    public Color NullColor = new(0.88f, 0.88f, 0.88f, 1f);
    public Color ValColor = new(0.69f, 0.69f, 0.69f, 1f);
    [NonSerialized] Tween? positionTween;
    [NonSerialized] Tween? colorTween;

    protected override void Start()
    {
        if (Label == null) return;
        TextRT = Label.rectTransform;
        InitialPosition = TextRT.anchoredPosition;
    }

    /// <summary>Bound to the field's text changes.</summary>
    public void CheckInput(string text)
    {
        if (Label == null || TextRT == null) return;
        bool empty = string.IsNullOrEmpty(text);
        var rt = TextRT;
        var label = Label;
        // Each keystroke restarts the move from where the label is, so tweens never pull against each other.
        positionTween?.Kill();
        colorTween?.Kill();
        positionTween = Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, empty ? InitialPosition : InitialPosition + offset, MoveSeconds)
            .SetTarget(rt).SetEase(Ease.OutQuad);
        colorTween = Tweens.To(() => label.color, c => label.color = c, empty ? NullColor : ValColor, MoveSeconds)
            .SetTarget(label).SetEase(Ease.OutQuad);
    }
}
