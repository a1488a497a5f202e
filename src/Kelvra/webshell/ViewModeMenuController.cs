using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.WebShell;

/// <summary>
/// The viewer's view-mode menu ("ViewModeMenu"). A stand-in until the viewer's menus are built: it shows and hides
/// its content's canvas group for the programs' screen-control switch, and slides its content away while the
/// capture panel is up (<see cref="UIEvents.ShowHideMenuPanel"/> with its id).
/// </summary>
public class ViewModeMenuController : Behaviour
{
    public const string MenuId = "ViewModeMenu";
    const float SlideSeconds = 0.4f, HiddenOffset = 200f;

    /// <summary>The menu's content; its canvas group is what <see cref="SetUIVisible"/> sets.</summary>
    public GameObject? content;

    [NonSerialized] bool listening;
    [NonSerialized] Vector2? shownPosition;

    protected override void Start()
    {
        EventManager.Instance.AddListener<UIEvents.ShowHideMenuPanel>(OnShowHide);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventManager.Instance.RemoveListener<UIEvents.ShowHideMenuPanel>(OnShowHide);
    }

    void OnShowHide(UIEvents.ShowHideMenuPanel e)
    {
        if (e.menuId != MenuId || !content.IsAlive() || content!.transform is not RectTransform rt) return;
        shownPosition ??= rt.anchoredPosition;
        var target = e.show ? shownPosition.Value : shownPosition.Value + new Vector2(0f, HiddenOffset);
        Tweens.Kill(rt);
        rt.TweenAnchoredPosition(target, SlideSeconds);
        if (content.GetComponent<CanvasGroup>() is { } group && group.IsAlive())
        {
            Tweens.Kill(group);
            group.TweenFade(e.show ? 1f : 0f, e.show ? 1f : 0.2f);
        }
    }

    /// <summary>Opacity 1 and interactive when true, opacity 0 and not interactive when false; nothing without a canvas group.</summary>
    public void SetUIVisible(bool value)
    {
        var group = content.IsAlive() ? content.GetComponent<CanvasGroup>() : null;
        if (!group.IsAlive()) return;
        group.alpha = value ? 1f : 0f;
        group.interactable = value;
    }
}
