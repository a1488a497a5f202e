/*
 * Adds a title, free placement, a close flag and a done mark to the message popup. Show clears the
 * flag and hides the mark before the base class does the usual work. A click on the close button
 * does not hide the popup: it sets CloseClicked, and the script that polls it decides what
 * follows. ShowDone is called while the popup is open and slides the mark into place as it fades
 * in.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.UI.Popups;

/// <summary>
/// The onboarding balloon: a message popup with a title, a position of its own, a close button whose click the
/// onboarding script polls (<see cref="CloseClicked"/>) and an animated done mark. Main thread only.
/// </summary>
public class PopupOnboard : PopupMessage
{
    const float DoneSeconds = 0.5f;
    /// <summary>
    /// The mark moves straight up by 3.48 units, from -143.48 to -140, within DoneSeconds.
    /// </summary>
    public static readonly Vector2 DoneStart = new(65.5f, -143.48f);
    public static readonly Vector2 DoneEnd = new(65.5f, -140f);

    [NonSerialized] bool closeClicked;
    public Text? title;
    public RectTransform? content;
    public Button? closeButton;
    public RectTransform? doneMark;
    [NonSerialized] public CanvasGroup? doneMarkCG;

    /// <summary>Stored by the popup layer; the popup itself never runs it.</summary>
    [NonSerialized] public Action? CloseAction;

    /// <summary>
    /// Stays true after a click until the polling script or the next Show sets it back.
    /// </summary>
    public bool CloseClicked { get => closeClicked; set => closeClicked = value; }

    protected override void FirstFrameSetup()
    {
        base.FirstFrameSetup();
        closeButton?.onClick.AddListener(() => closeClicked = true);
    }

    public override void Show(string message, PopupButton[]? popupButtons)
    {
        // Both resets come before the base call, because that raises PopupShow and its listeners
        // should not meet the last show's click or done mark.
        HideDone();
        closeClicked = false;
        base.Show(message, popupButtons);
    }

    public void SetTitle(string text)
    {
        if (title != null) title.text = text;
    }

    public void SetTitleFontSize(float size)
    {
        if (title != null) title.fontSize = size;
    }

    public void SetTitleColor(Color color)
    {
        if (title != null) title.color = color;
    }

    public void SetTitleSize(float sizeX, float sizeY)
    {
        if (title != null) title.rectTransform.sizeDelta = new Vector2(sizeX, sizeY);
    }

    public void SetTitleFont(string textAssetName)
    {
        var font = GetFont(textAssetName);
        if (font == null)
        {
            GameStatic.Logger.Log("Text asset " + textAssetName + " not found");
            return;
        }
        if (title != null) title.font = font;
    }

    public void SetPosition(float posX, float posY) => ((RectTransform)transform).anchoredPosition = new Vector2(posX, posY);

    /// <summary>Where the content starts: a content stretched over the popup keeps its foot and moves its top-left corner.</summary>
    public void SetContentPosition(float posX, float posY)
    {
        if (content == null) return;
        // Equal anchors mean a content of fixed size, which is moved as a whole. Otherwise only
        // the left and top offsets change: with offsets (10, 20) and (-10, -20), a position of
        // (30, -60) gives (30, 20) and (-10, -60).
        if (content.anchorMin == content.anchorMax)
        {
            content.anchoredPosition = new Vector2(posX, posY);
            return;
        }
        content.offsetMin = new Vector2(posX, content.offsetMin.Y);
        content.offsetMax = new Vector2(content.offsetMax.X, posY);
    }

    public void SetCloseAction(Action? action) => CloseAction = action;

    public void HideDone()
    {
        var group = DoneGroup();
        if (group != null) group.alpha = 0f;
    }

    public void ShowDone() => ShowDone(DoneStart, DoneEnd);

    public void ShowDone(Vector2 startPos, Vector2 endPos)
    {
        var group = DoneGroup();
        if (doneMark == null || group == null) return;
        // Ends a slide or fade still running from an earlier call, so two tweens do not drive the
        // same value and the animation starts afresh.
        Tweens.Kill(doneMark);
        Tweens.Kill(group);
        doneMark.anchoredPosition = startPos;
        doneMark.TweenAnchoredPosition(endPos, DoneSeconds).SetEase(Ease.OutQuart);
        group.alpha = 0f;
        group.TweenFade(1f, DoneSeconds).SetEase(Ease.OutQuart);
    }

    /// <summary>
    /// The group is looked up once and kept. While there is no mark the result is null, and the
    /// callers then do nothing.
    /// </summary>
    CanvasGroup? DoneGroup() => doneMarkCG ??= doneMark?.GetComponent<CanvasGroup>();
}
