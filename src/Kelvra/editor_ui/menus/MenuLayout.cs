using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Menus;

/// <summary>What every code-built editor menu layout shares: menu objects and panels that slide between two places.</summary>
public static class MenuLayout
{
    public const float SlideSeconds = 0.25f;

    /// <summary>A panel on <paramref name="rt"/> shown at <paramref name="shown"/> and slid to <paramref name="hidden"/>, fading; it starts hidden.</summary>
    public static UIPanel Slide(RectTransform rt, Vector2 shown, Vector2 hidden, float seconds = SlideSeconds)
    {
        rt.anchoredPosition = hidden;
        var panel = rt.gameObject.AddComponent<UIPanel>();
        panel.showData = new PositionData { position = shown, time = seconds, easing = Ease.OutCubic };
        panel.hideData = new PositionData { position = hidden, time = seconds, easing = Ease.InCubic };
        panel.showColorData = new ColorData { alpha = 1f, time = 0.15f, easing = Ease.Linear };
        panel.hideColorData = new ColorData { alpha = 0f, time = 0.15f, easing = Ease.Linear };
        return panel;
    }

    /// <summary>A menu object stretched over <paramref name="parent"/>; its panels are its children.</summary>
    public static T Menu<T>(Transform parent, string menuId, bool blocking = true) where T : MenuController
    {
        var rt = Stretched(menuId, parent);
        var menu = rt.gameObject.AddComponent<T>();
        menu.MenuId = menuId;
        menu.IsBlockOther = blocking;
        return menu;
    }

    /// <summary>The preferred size a layout group gives <paramref name="go"/>.</summary>
    public static void Size(GameObject go, float width, float height)
    {
        var element = go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>();
        element.preferredWidth = width;
        element.preferredHeight = height;
    }
}
