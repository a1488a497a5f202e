/*
 * Slides a message panel vertically between its rest position and ShowPosition while fading it.
 * ShowPopup and HidePopup both go through Slide with opposite ends and opposite alpha curves.
 * Input, the OK button and IsShowing change only when a slide completes, so they lag the call by
 * SlideSeconds.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>
/// A small panel placed in a screen that slides from its rest position to <see cref="ShowPosition"/> with a
/// message, optionally with an OK button, and slides back on <see cref="HidePopup"/>. Main thread only.
/// </summary>
public class UIPopupMessage : Behaviour
{
    public enum PopupType
    {
        MESSAGE_ONLY = 0,
        MESSAGE_OK = 1,
    }

    const float SlideSeconds = 0.3f;

    public CanvasGroup? PopupCanvas;
    public RectTransform? PopupRT;
    public Text? Message;
    public Button? OKButton;
    public Vector2 ShowPosition;
    public Vector2 InitPosition;
    public bool IsShowing;

    protected override void Start()
    {
        // The rest position is read from the panel's placement here, so Start has to run before
        // the first slide moves it.
        if (PopupRT != null) InitPosition = PopupRT.anchoredPosition;
        OKButton?.onClick.AddListener(HidePopup);
    }

    public void ShowPopup(PopupType type, string message)
    {
        if (Message != null) Message.text = message;
        Slide(InitPosition.Y, ShowPosition.Y, ShowPosition.X, progress => progress, () =>
        {
            OKButton?.gameObject.SetActive(type == PopupType.MESSAGE_OK);
            SetInput(true);
            IsShowing = true;
        });
    }

    public void HidePopup()
    {
        Slide(ShowPosition.Y, InitPosition.Y, InitPosition.X, progress => 1f - progress, () =>
        {
            OKButton?.gameObject.SetActive(false);
            SetInput(false);
            IsShowing = false;
            if (Message != null) Message.text = "";
        });
    }

    /// <summary>
    /// Only Y is animated; X takes the target's value on the first update. Alpha follows the
    /// distance covered: showing from -100 to 0, a value of -25 gives progress 0.75 and alpha 0.75,
    /// while hiding from 0 to -100 the same value gives progress 0.25 and again alpha 0.75.
    /// </summary>
    void Slide(float from, float to, float x, Func<float, float> alpha, Action onDone)
    {
        // Ends the slide still running on this panel, so two tweens never write its position and
        // alpha together.
        Tweens.Kill(this);
        float value = from;
        Tweens.To(() => value, v =>
            {
                value = v;
                // Equal ends would divide by zero, so they count as finished.
                float progress = to == from ? 1f : (v - from) / (to - from);
                if (PopupCanvas != null) PopupCanvas.alpha = alpha(progress);
                if (PopupRT != null) PopupRT.anchoredPosition = new Vector2(x, v);
            }, to, SlideSeconds)
            .SetEase(Ease.OutQuad)
            .SetTarget(this)
            .OnComplete(onDone);
    }

    void SetInput(bool on)
    {
        if (PopupCanvas == null) return;
        PopupCanvas.interactable = on;
        PopupCanvas.blocksRaycasts = on;
    }
}
