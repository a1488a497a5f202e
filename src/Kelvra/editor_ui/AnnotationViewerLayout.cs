using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI;

/// <summary>
/// Builds the annotation menu that shows a tapped pin's note: a card at the right edge of <c>parent</c> (the left edge
/// with <c>atLeft</c>) with the note and a close button. The menu comes back inactive, so that it wakes (and registers itself with the annotation
/// manager) once the caller has woken the managers.
/// </summary>
public static class AnnotationViewerLayout
{
    public const string MenuId = "AnnotationViewerMenu";

    static readonly Color PanelColor = new(0.05f, 0.07f, 0.11f, 0.92f);

    public static GameObject Build(RectTransform parent, AnnotationManager? annotationManager, SceneProjectDataManager? dataManager, bool atLeft = false)
    {
        var menuObject = new GameObject(MenuId);
        menuObject.SetActive(false);
        var menuRect = menuObject.AddComponent<RectTransform>();
        menuRect.SetParent(parent, false);
        Stretch(menuRect);
        var menu = menuObject.AddComponent<AnnotationViewerMenuController>();
        menu.MenuId = MenuId;
        menu.annotationManager = annotationManager;
        menu.dataManager = dataManager;
        var view = Element("ViewPanel", menuRect, new Vector2(360f, 120f));
        var edge = new Vector2(atLeft ? 0f : 1f, 0.5f);
        Anchor(view, edge, edge, edge);
        view.anchoredPosition = new Vector2(atLeft ? 24f : -24f, 0f);
        Card(view, PanelColor, 12f, false);
        var viewPanel = view.gameObject.AddComponent<AnnotationPanel>();
        viewPanel.panel = view.gameObject.AddComponent<UIPanel>();
        viewPanel.panel.showColorData = new ColorData { alpha = 1f, time = 0.15f, easing = Ease.Linear };
        viewPanel.panel.hideColorData = new ColorData { alpha = 0f, time = 0.15f, easing = Ease.Linear };
        viewPanel.panel.Hide(true);
        var note = Label(view, "Text", "", 20f, LightText, TextAnchor.UpperLeft);
        Stretch(note.rectTransform, 16f);
        note.rectTransform.offsetMax = new Vector2(-48f, -16f);
        note.horizontalOverflow = HorizontalWrapMode.Wrap;
        viewPanel.annotation = note;
        menu.AnnotationPanelView = viewPanel;
        menu.CloseButton = (RectTransform)CornerClose(view).transform;
        return menuObject;
    }

    /// <summary>A small round close button in the top right corner of <paramref name="card"/>.</summary>
    public static Button CornerClose(RectTransform card)
    {
        var close = PillButton(card, "CloseButton", "x", Accent, LightText, 36f);
        var rt = (RectTransform)close.transform;
        Anchor(rt, Vector2.One, Vector2.One, Vector2.One);
        rt.sizeDelta = new Vector2(36f, 36f);
        rt.anchoredPosition = new Vector2(-8f, -8f);
        return close;
    }
}
