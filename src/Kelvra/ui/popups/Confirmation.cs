using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>The answer handler of a confirmation panel.</summary>
public delegate void ConfirmEvent(bool confirmStatus);

/// <summary>
/// A panel placed in a scene that slides in from below with a message over a dimmed overlay and reports yes or no.
/// Every panel shares the static <see cref="OnConfirmEvent"/>; a caller that passes an answer callback to
/// <see cref="ShowPanel(string, Action{bool})"/> gets only the answer to its own prompt. Main thread only.
/// </summary>
public class Confirmation : Behaviour
{
    const float SlideSeconds = 0.5f;
    static readonly Vector2 ShownPosition = Vector2.Zero;
    static readonly Vector2 HiddenPosition = new(0f, -1000f);

    /// <summary>Raised with every answer of any panel, to every subscriber; handlers remove themselves.</summary>
    public static event ConfirmEvent? OnConfirmEvent;

    public RectTransform? Panel;
    public Image? Overlay;
    public Text? ConfirmationText;
    public Selectable[] Buttons = [];

    // The answer callback of the prompt on show: runs once, for this panel's next answer only.
    [NonSerialized] Action<bool>? pendingAnswer;

    public void ShowPanel(string message) => ShowPanel(message, null);

    /// <summary>Shows the prompt; <paramref name="onAnswer"/> runs once with this panel's next answer and is then cleared.</summary>
    public void ShowPanel(string message, Action<bool>? onAnswer)
    {
        pendingAnswer = onAnswer;
        if (Overlay != null) Overlay.gameObject.SetActive(true);
        if (ConfirmationText != null) ConfirmationText.text = message;
        if (Panel != null)
        {
            Tweens.Kill(Panel);
            Panel.TweenAnchoredPosition(ShownPosition, SlideSeconds).SetEase(Ease.OutQuad).OnComplete(() => SetOverlayInteractable(true));
        }
        if (Overlay != null)
        {
            Tweens.Kill(Overlay);
            Overlay.TweenFade(0.5f, SlideSeconds).SetEase(Ease.OutQuad);
        }
    }

    public void HidePanel()
    {
        SlideOut(() =>
        {
            SetOverlayInteractable(false);
            Overlay?.gameObject.SetActive(false);
        });
        if (Overlay != null)
        {
            Tweens.Kill(Overlay);
            Overlay.TweenFade(0f, SlideSeconds).SetEase(Ease.OutQuad);
        }
    }

    /// <summary>Slides the panel out and keeps the overlay as it is.</summary>
    public void HideMessageOnly() => SlideOut(() => SetOverlayInteractable(false));

    void SlideOut(Action onDone)
    {
        if (Panel == null)
        {
            onDone();
            return;
        }
        Tweens.Kill(Panel);
        Panel.TweenAnchoredPosition(HiddenPosition, SlideSeconds).SetEase(Ease.OutQuad).OnComplete(onDone);
    }

    /// <summary>Called by the answer buttons: true for the confirming answer.</summary>
    public void Confirm(bool confirmStatus)
    {
        var answer = pendingAnswer;
        pendingAnswer = null;
        answer?.Invoke(confirmStatus);
        OnConfirmEvent?.Invoke(confirmStatus);
    }

    public void SetButton(bool active)
    {
        foreach (var button in Buttons) button?.gameObject.SetActive(active);
    }

    public void SetButtonInteractable(bool interactable)
    {
        foreach (var button in Buttons)
        {
            if (button != null) button.interactable = interactable;
        }
    }

    void SetOverlayInteractable(bool interactable)
    {
        var button = Overlay?.GetComponent<Button>();
        if (button != null) button.interactable = interactable;
    }
}
