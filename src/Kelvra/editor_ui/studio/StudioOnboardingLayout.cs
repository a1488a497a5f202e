using System.Numerics;
using Kelvra.Accounts;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.Studio;

/// <summary>
/// The selection bar's tutorial offer and the paged tutorial it starts. The offer rides on the bar, so it shows with
/// the first selection of an editor visit and goes for good once started or dismissed (the bar's closing dismisses
/// it too); the tutorial is a card over a dim that closes it when clicked.
/// </summary>
static class StudioOnboardingLayout
{
    public const string OfferText = "New here? Take a short tour of the selection tools.";
    public const float PageWidth = 500f;
    const float PageHeight = 190f;
    const float CardWidth = PageWidth + 40f;
    const float CardHeight = PageHeight + 130f;
    // A drag across a good part of the page turns it; a click that hardly moves is a tap.
    const float SwipePixels = 40f;
    const float TapPixels = 6f;

    /// <summary>The pages, in order: a title and a line each.</summary>
    public static readonly (string Title, string Body)[] Pages =
    [
        ("The selection bar", "The bar below works on what you selected: select all, deselect, duplicate, delete, or draw a marquee to pick several items."),
        ("Move and shape", "Drag the selected item to move it over the ground. The inspector on the right sets its position, rotation and size exactly."),
        ("Keys that help", "Ctrl+D duplicates the selection and Delete removes it. Ctrl+Z undoes a step and Ctrl+Y brings it back."),
        ("That's the tour", "Click or swipe left for the next page and swipe right to go back. Close the tour whenever you like."),
    ];

    public static void Build(SelectionMenuController menu, RectTransform bar)
    {
        Offer(menu, bar);
        Tutorial(menu);
    }

    // A card under the top bar, centred over the view; it hangs from the selection bar so it comes and goes with it.
    static void Offer(SelectionMenuController menu, RectTransform bar)
    {
        var card = Element("OnboardingQuestion", bar, new Vector2(700f, 64f));
        Anchor(card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var top = StudioMenusLayout.Reference - StudioMenusLayout.TopHeight - 12f;
        var shown = new Vector2(0f, top - (Kelvra.ProjectSceneSystem.SceneStripLayout.Height + StudioMenusLayout.SelectionBarHeight));
        Card(card, SimpleBuildLayout.BarColor, radius: 14f, border: false);
        var panel = SimpleBuildLayout.Slide(card, shown, shown + new Vector2(0f, 30f));
        panel.showAtStart = true;
        menu.onboardingQuestionPanel = panel;
        var row = SimpleBuildLayout.Row(card, 10f, 6f);
        SimpleBuildLayout.Caption(row, OfferText, 460f).fontSize = 16f;
        menu.startOnboardingButton = SimpleBuildLayout.Btn(row, "start", 96f, accent: true);
        menu.closeOnboardingButton = SimpleBuildLayout.Btn(row, "close", 96f);
    }

    static void Tutorial(SelectionMenuController menu)
    {
        var root = Stretched("OnboardingTutorial", menu.transform);
        var panel = SimpleBuildLayout.Slide(root, Vector2.Zero, Vector2.Zero);
        // Active only while shown: the editor keeps its mouse orbit and pan off the area of an active tutorial.
        panel.OnPreShowDelegate += () => root.gameObject.SetActive(true);
        panel.OnHideDelegate += () => root.gameObject.SetActive(false);
        root.gameObject.SetActive(false);
        // A click on the dim around the card closes the tour.
        var dim = Dim(root, "Dim");
        var dimButton = dim.gameObject.AddComponent<Button>();
        dimButton.targetGraphic = dim;
        dimButton.transition = Selectable.Transition.None;
        menu.closeOnboardingButton3 = dimButton;

        var card = Element("Card", root, new Vector2(CardWidth, CardHeight));
        Anchor(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        card.anchoredPosition = new Vector2((StudioMenusLayout.LeftWidth - StudioMenusLayout.InspectorWidth) / 2f, 40f);
        Card(card, SimpleBuildLayout.SheetColor);
        var detector = card.gameObject.AddComponent<ScreenGestureDetector>();
        detector.swipeThreshold = SwipePixels;
        detector.tapThreshold = TapPixels;

        var close = CloseButton(card, 36f);
        Anchor((RectTransform)close.transform, Vector2.One, Vector2.One, Vector2.One);
        ((RectTransform)close.transform).anchoredPosition = new Vector2(-12f, -12f);
        menu.closeOnboardingButton2 = close;

        var viewport = Element("Pages", card, new Vector2(PageWidth, PageHeight));
        Anchor(viewport, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        viewport.anchoredPosition = new Vector2(0f, -54f);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = viewport.gameObject.AddComponent<OnboardingTutorialContent>();
        content.panel = panel;
        content.gestureDetector = detector;
        content.nextSwipe = SwipeDirection.Left;
        content.prevSwipe = SwipeDirection.Right;
        for (var i = 0; i < Pages.Length; i++) content.content.Add(Page(viewport, i));
        content.bulletIndicator = Bullets(card);
        menu.onBoardingContent = content;
    }

    static CanvasGroup Page(RectTransform viewport, int index)
    {
        var page = Element("Page" + (index + 1), viewport, new Vector2(PageWidth, PageHeight));
        var title = Title(page, Pages[index].Title, 24f);
        Anchor(title.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        title.rectTransform.sizeDelta = new Vector2(0f, 40f);
        var body = Label(page, "Body", Pages[index].Body, 19f, TextColor);
        Anchor(body.rectTransform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        body.rectTransform.offsetMin = new Vector2(10f, 10f);
        body.rectTransform.offsetMax = new Vector2(-10f, -50f);
        // The words are not targets: a press anywhere on the card reaches its gesture area.
        title.raycastTarget = body.raycastTarget = false;
        return page.gameObject.AddComponent<CanvasGroup>();
    }

    static CustomBulletIndicator Bullets(RectTransform card)
    {
        var row = Element("Bullets", card, new Vector2(PageWidth, 20f));
        Anchor(row, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        row.anchoredPosition = new Vector2(0f, 28f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 8f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var template = Element("Bullet", row, new Vector2(8f, 8f));
        var dot = template.gameObject.AddComponent<RoundedRectangle>();
        dot.color = Accent;
        dot.SetAllRadii(4f);
        dot.raycastTarget = false;
        template.gameObject.SetActive(false);
        var bullets = row.gameObject.AddComponent<CustomBulletIndicator>();
        bullets.bulletTemplate = template;
        bullets.activeTransform = new BulletData { SizeDelta = new Vector2(24f, 8f), Alpha = 1f, Easing = Ease.OutQuad };
        bullets.inactiveTransform = new BulletData { SizeDelta = new Vector2(8f, 8f), Alpha = 0.35f, Easing = Ease.OutQuad };
        return bullets;
    }
}
