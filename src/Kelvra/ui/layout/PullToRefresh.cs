using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// Fires <see cref="OnPullToRefreshEvent"/> once when its content is held below <see cref="yThreshold"/> for longer
/// than <see cref="HoldTime"/>; re-armed when the content returns above it. Checked once per frame.
/// </summary>
public class PullToRefresh : Behaviour
{
    const float LabelRaise = 30f;

    public float yThreshold;
    public float HoldTime = 1f;
    [NonSerialized] public float holdDuration;
    [NonSerialized] public RectTransform? rectTransform;
    public UiEvent OnPullToRefreshEvent = new();
    [NonSerialized] public bool Refreshed;
    public RectTransform? Label;

    protected override void Awake() => rectTransform = transform as RectTransform;

    protected override void Update()
    {
        if (rectTransform == null) return;
        var position = rectTransform.anchoredPosition;
        if (Label != null) Label.anchoredPosition = position + new Vector2(0f, LabelRaise);
        if (position.Y < yThreshold)
        {
            holdDuration += Time.deltaTime;
            if (holdDuration > HoldTime && !Refreshed)
            {
                OnPullToRefreshEvent.Invoke();
                Refreshed = true;
            }
        }
        else
        {
            holdDuration = 0f;
            Refreshed = false;
        }
    }
}
