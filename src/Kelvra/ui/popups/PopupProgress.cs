/*
 * Drives a progress popup that keeps two looks, a spinner box and a bar, filled with the same text
 * and fill amount while only one is active. Show runs Initialize, picks the look, sizes the
 * spinner box to its message, empties both fills and then activates the object. SetProgress
 * updates both looks, so SetLoadingType can switch between them midway without losing state. Hide
 * deactivates the object and both containers.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>
/// A progress popup in one of two looks, a circular fill or a bar, with a message and a cancel button. The cancel
/// action of a show runs at most once. Main thread only.
/// </summary>
public class PopupProgress : Behaviour
{
    public enum LoadingType
    {
        Spinner = 0,
        ProgressBar = 1,
    }

    public RectTransform? spinnerContainerPopup;
    public Text? spinnerMessageText;
    public Image? spinnerProgressImage;
    [NonSerialized] public RectTransform? spinnerMessageRT;
    public RectTransform? barContainerPopup;
    public Text? barMessageText;
    public Image? barProgressImage;
    public Button? cancelButton;
    [NonSerialized] public Action? onCancel;
    /// <summary>
    /// Size of the spinner box before any message widened it; Show adds to this value, so it must
    /// keep the unwidened size.
    /// </summary>
    public Vector2 initSize;

    [NonSerialized] bool initialized;

    // Packaged hidden, so the first show may come before the object ever woke.
    protected override void Awake() => Initialize();

    void Initialize()
    {
        // Both Awake and Show come here, in either order. A second pass would add the cancel
        // listener twice and take an already widened box as initSize.
        if (initialized) return;
        initialized = true;
        spinnerMessageRT = spinnerMessageText?.rectTransform;
        if (spinnerContainerPopup != null) initSize = spinnerContainerPopup.sizeDelta;
        cancelButton?.onClick.AddListener(CancelButton_OnClick);
    }

    public void Show(string message, LoadingType type, Action? onCancel)
    {
        Initialize();
        SetLoadingType(type);
        if (spinnerMessageText != null)
        {
            spinnerMessageText.text = message;
            // The width is worked out from initSize and not from the current size, so repeated
            // shows don't add up. With a message 150 wide, a text offset of 60 and an initial
            // width of 200, the box becomes 410 wide; the height stays at initSize.Y.
            float width = spinnerMessageText.GetPreferredValues(message).X;
            float x = spinnerMessageRT?.anchoredPosition.X ?? 0f;
            if (spinnerContainerPopup != null) spinnerContainerPopup.sizeDelta = new Vector2(width + x + initSize.X, initSize.Y);
        }
        if (spinnerProgressImage != null) spinnerProgressImage.fillAmount = 0f;
        if (barMessageText != null) barMessageText.text = message;
        if (barProgressImage != null) barProgressImage.fillAmount = 0f;
        if (onCancel != null) this.onCancel = onCancel;
        // Activated last, so the popup appears with its new text, look and empty fill already in
        // place.
        gameObject.SetActive(true);
    }

    public void SetLoadingType(LoadingType type)
    {
        // Each case sets both containers, which keeps the two looks from being visible together.
        switch (type)
        {
            case LoadingType.Spinner:
                spinnerContainerPopup?.gameObject.SetActive(true);
                barContainerPopup?.gameObject.SetActive(false);
                break;
            case LoadingType.ProgressBar:
                spinnerContainerPopup?.gameObject.SetActive(false);
                barContainerPopup?.gameObject.SetActive(true);
                break;
        }
    }

    public void SetProgress(float progress, string? message)
    {
        // The image clamps values outside 0..1.
        if (spinnerProgressImage != null) spinnerProgressImage.fillAmount = progress;
        if (barProgressImage != null) barProgressImage.fillAmount = progress;
        // A null or empty message moves the fill but keeps the current text. A new message here
        // does not resize the spinner box.
        if (string.IsNullOrEmpty(message)) return;
        if (spinnerMessageText != null) spinnerMessageText.text = message;
        if (barMessageText != null) barMessageText.text = message;
    }

    /// <summary>
    /// Sizes the spinner box only, and lasts until a later Show computes the size again from its
    /// message.
    /// </summary>
    public void SetSize(float widthContainer, float heightContainer)
    {
        if (spinnerContainerPopup != null) spinnerContainerPopup.sizeDelta = new Vector2(widthContainer, heightContainer);
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        spinnerContainerPopup?.gameObject.SetActive(false);
        barContainerPopup?.gameObject.SetActive(false);
    }

    /// <summary>Runs the stored cancel action once; the popup stays until its owner hides it.</summary>
    public void CancelButton_OnClick()
    {
        var action = onCancel;
        if (action == null) return;
        // Cleared before the call, so a second click finds nothing to run, and an action that
        // calls Show with a new cancel action does not have it wiped afterwards.
        onCancel = null;
        action();
    }
}
