/*
 * Builds the object tree of the store page in code and fills the references that `StoreDetail`
 * works with. `Build` makes the root, the top bar and the scrolling column, and the other methods
 * then add their sections to that column from top to bottom. The order of the calls is therefore
 * the order on the screen. The tree is returned inactive and holds no book data: texts, slides and
 * final sizes come from `StoreDetail` when the page is shown.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.Content.Books;

/// <summary>
/// The store page's packaged layout "Widgets/StoreDetail": a top bar with the exit button, then a scrolling column
/// with the preview strip (a paged scroll view whose first slide is the hidden template), the action row, the
/// title, the facts, the description and the instructions.
/// </summary>
public static class StoreDetailLayout
{
    static readonly Color Page = new(0.97f, 0.97f, 0.99f, 1f);
    static readonly Color Strip = new(0.9f, 0.92f, 0.96f, 1f);

    public static GameObject Build()
    {
        var root = Stretched("StoreDetail", null);
        // Switched off before components are added, so that `StoreDetail.Start` cannot run while
        // its references are still empty. `Show` switches the page on.
        root.gameObject.SetActive(false);
        var background = root.gameObject.AddComponent<Image>();
        background.color = Page;
        // Needed before the sections are built: they store their parts in it and read its strip
        // height.
        var page = root.gameObject.AddComponent<StoreDetail>();

        var bar = Element("TopBar", root, new Vector2(0f, 72f));
        Anchor(bar, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        bar.gameObject.AddComponent<Image>().color = BoxColor;
        page.ExitButton = CloseButton(bar, 44f);
        var exit = (RectTransform)page.ExitButton.transform;
        Anchor(exit, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        exit.anchoredPosition = new Vector2(24f, 0f);
        var caption = Label(bar, "Caption", "Book store", 26f, TextColor);
        caption.fontStyle = FontStyles.Bold;
        Stretch(caption.rectTransform);

        var scroll = DefaultControls.CreateScrollView(root);
        var scrollRt = (RectTransform)scroll.transform;
        Stretch(scrollRt);
        // Leaves the top 72 units free, the height of the bar.
        scrollRt.offsetMax = new Vector2(0f, -72f);
        scroll.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0f);
        var column = scroll.GetComponent<ScrollRect>()!.content!;
        var layout = column.GetComponent<VerticalLayoutGroup>()!;
        // The column sets widths but not heights, so each section has to bring its own height.
        // That is why the strip can be resized through `sizeDelta` and the texts carry a fitter.
        layout.childControlHeight = false;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        layout.spacing = 16f;
        layout.padding = new RectOffset(0, 0, 16, 32);

        BuildStrip(column, page);
        BuildActions(column, page);

        page.BookTitle = Paragraph(column, "BookTitle", 38f, TextColor, bold: true);
        BuildFacts(column, page);
        Heading(column, "Description");
        page.Description = Paragraph(column, "Description", 22f, TextColor);
        Heading(column, "How to use");
        page.HowToUse = Paragraph(column, "HowToUse", 22f, TextColor);

        // Placed in the column and not in the action row, so it stays visible whichever action
        // button is shown.
        var again = Element("Redownload", column, new Vector2(0f, 44f));
        page.RedownloadButton = again.gameObject.AddComponent<Button>();
        var againLabel = Label(again, "Text", "Download again", 20f, Accent);
        Stretch(againLabel.rectTransform);
        // The button has no box of its own, so its label is the graphic that reacts to presses.
        page.RedownloadButton.targetGraphic = againLabel;
        return root.gameObject;
    }

    static void BuildStrip(RectTransform column, StoreDetail page)
    {
        // Starts with the phone height; `StoreDetail` sets the one for the device when the page is
        // shown.
        var strip = Element("HorizontalScrollView", column, new Vector2(0f, page.phoneHorizontalSVHeight));
        strip.gameObject.AddComponent<Image>().color = Strip;
        page.HorizontalScrollView = strip;

        var viewport = Stretched("Viewport", strip);
        viewport.gameObject.AddComponent<RectMask2D>();
        // An invisible image over the whole viewport, so drags that start beside a picture are
        // also caught.
        var catcher = viewport.gameObject.AddComponent<Image>();
        catcher.color = new Color(0f, 0f, 0f, 0f);
        var content = Element("Content", viewport, Vector2.Zero);
        // Tied to the left edge over the full height with the pivot on the left, so the content
        // grows to the right as slides are added.
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Slides keep the size they are given. The fitter below then makes the content as wide as
        // all active slides together, which is the range that can be scrolled.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childAlignment = TextAnchor.MiddleLeft;
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        var scroll = strip.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.vertical = false;
        // No gliding after a drag, which would work against the paging done by `SnappingSlide`.
        scroll.inertia = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        page.StorePreview = scroll;

        // Must sit on the same object as the `ScrollRect`, because `StoreDetail` looks for it
        // there.
        var slide = strip.gameObject.AddComponent<SnappingSlide>();
        slide.Offset = 40f;
        var dots = Element("PageMarker", column, new Vector2(0f, 16f));
        ButtonRow(dots, 10f);
        slide.PageMarker = dots;
        var dotTemplate = Element("Dot", dots, new Vector2(12f, 12f));
        var element = dotTemplate.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = element.preferredHeight = 12f;
        Circle(dotTemplate, new Color(0.75f, 0.78f, 0.84f, 1f));
        // The accent circle lies on the grey one at the same size and covers it while it is
        // active; `PageDot` gets it as its `dot`.
        var on = Element("On", dotTemplate, new Vector2(12f, 12f));
        Circle(on, Accent);
        dotTemplate.gameObject.AddComponent<PageDot>().dot = on.gameObject;

        // Built inside the content, so the clones, which share the template's parent, line up
        // there.
        page.slideTemplate = BuildSlide(content, strip);
    }

    /// <summary>
    /// Builds one slide with both an image part and a video part; `StoreDetail.AddButton` decides
    /// which of them a clone uses.
    /// </summary>
    static StorePreviewButton BuildSlide(RectTransform content, RectTransform strip)
    {
        var pageRt = Element("Slide", content, new Vector2(1280f, 250f));
        var slide = pageRt.gameObject.AddComponent<StorePreviewButton>();
        slide.ScrollviewRT = strip;
        slide.ButtonRT = pageRt;

        var picture = Element("Picture", pageRt, new Vector2(250f, 250f));
        picture.gameObject.AddComponent<Image>().color = new Color(0.82f, 0.85f, 0.9f, 1f);
        slide.ImageRT = picture;
        var image = Element("PreviewImage", picture, Vector2.Zero);
        Stretch(image);
        slide.PreviewImage = image.gameObject.AddComponent<Image>();
        slide.PreviewImage.preserveAspect = true;
        var progress = Element("Loading", picture, new Vector2(0f, 6f));
        Anchor(progress, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        slide.imageLoadingProgress = progress.gameObject.AddComponent<Image>();
        slide.imageLoadingProgress.color = Accent;
        // A filled image draws only the share given by `fillAmount`, so the bar is empty at 0 and
        // grows sideways.
        slide.imageLoadingProgress.type = Image.Type.Filled;
        slide.imageLoadingProgress.fillMethod = Image.FillMethod.Horizontal;
        slide.imageLoadingProgress.fillAmount = 0f;

        var video = Element("VideoPlayer", picture, Vector2.Zero);
        Stretch(video);
        var raw = Element("Video", video, Vector2.Zero);
        Stretch(raw);
        var rawImage = raw.gameObject.AddComponent<RawImage>();
        rawImage.color = new Color(0f, 0f, 0f, 0f);
        var thumb = Element("Thumbnail", video, Vector2.Zero);
        Stretch(thumb);
        var thumbImage = thumb.gameObject.AddComponent<Image>();
        thumbImage.preserveAspect = true;
        thumb.gameObject.SetActive(false);
        // Sits on the same object that `slide.VideoPlayer` points to, so the search in `AddButton`
        // finds it from there.
        var preview = video.gameObject.AddComponent<StorePreviewVideo>();
        preview.previewImage = thumbImage;
        preview.image = rawImage;
        slide.VideoPlayer = video.gameObject;

        // Added after the video under the same parent, so it is drawn on top of it.
        var play = Element("PlayVideoButton", picture, new Vector2(72f, 72f));
        Circle(play, new Color(0f, 0f, 0f, 0.55f));
        var playLabel = Label(play, "Text", "▶", 34f, LightText);
        Stretch(playLabel.rectTransform);
        slide.PlayVideoButton = play.gameObject.AddComponent<Button>();
        // `Circle` above added this shape, so it has to run before this line.
        slide.PlayVideoButton.targetGraphic = play.GetComponent<RoundedRectangle>();
        preview.buttonCanvasGroup = play.gameObject.AddComponent<CanvasGroup>();
        preview.playBtn = play.gameObject;
        return slide;
    }

    static void BuildActions(RectTransform column, StoreDetail page)
    {
        var holder = Element("BottomHolder", column, new Vector2(0f, 64f));
        var row = ButtonRow(holder, 0f);
        page.bottomHolder = row;
        page.DownloadButton = PillButton(holder, "DownloadButton", "Download", Accent, LightText, page.phoneHorizontalSVHeight);
        var label = page.DownloadButton.transform.Find("Text")!.GetComponent<Text>()!;
        // The caption moves to the top and the size to the bottom, as both share one button.
        label.alignment = TextAnchor.UpperCenter;
        label.rectTransform.offsetMax = new Vector2(0f, -8f);
        // Empty until `SetData` writes the book's size.
        page.fileSize = Label(page.DownloadButton.transform, "Size", "", 16f, LightText, TextAnchor.LowerCenter);
        Stretch(page.fileSize.rectTransform, 6f);

        page.DownloadingButton = PillButton(holder, "DownloadingButton", "Downloading…", new Color(0.85f, 0.88f, 0.93f, 1f), TextColor, page.phoneHorizontalSVHeight);
        var bar = Element("Progress", page.DownloadingButton.transform, Vector2.Zero);
        Stretch(bar, 4f);
        page.DownloadProgressImage = bar.gameObject.AddComponent<Image>();
        page.DownloadProgressImage.color = new Color(0f, 0.7f, 1f, 0.35f);
        page.DownloadProgressImage.type = Image.Type.Filled;
        page.DownloadProgressImage.fillMethod = Image.FillMethod.Horizontal;
        // Lets presses pass through the bar to the button.
        page.DownloadProgressImage.raycastTarget = false;
        // The first child is drawn first, so the bar lies behind the button's text.
        bar.SetAsFirstSibling();
        page.OpenButton = PillButton(holder, "OpenButton", "Open", AccentStrong, LightText, page.phoneHorizontalSVHeight);
        // Leaves only Download on, which is also what `CurrentActionButton` answers by default.
        page.DownloadingButton.gameObject.SetActive(false);
        page.OpenButton.gameObject.SetActive(false);
    }

    static void BuildFacts(RectTransform column, StoreDetail page)
    {
        // Seven facts in two columns need four rows of 34, so 136 units. The height is fixed, so a
        // ninth fact would need a fifth row here.
        var facts = Element("Facts", column, new Vector2(0f, 4 * 34f));
        var grid = facts.gameObject.AddComponent<GridLayoutGroup>();
        // Two cells of 600 and the side paddings of 40 add up to 1280.
        grid.cellSize = new Vector2(600f, 34f);
        grid.padding = new RectOffset(40, 40, 0, 0);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        page.ageRange = Fact(facts, "Age range");
        page.pages = Fact(facts, "Pages");
        page.language = Fact(facts, "Language");
        page.FileSizeLabel = Fact(facts, "Size");
        page.series = Fact(facts, "Series");
        page.publishedDate = Fact(facts, "Published");
        page.productType = Fact(facts, "Type");
    }

    static Text Fact(RectTransform facts, string name)
    {
        // The size can be zero because the grid gives each cell its own.
        var cell = Element(name, facts, Vector2.Zero);
        var caption = Label(cell, "Caption", name, 20f, MutedText, TextAnchor.MiddleLeft);
        // The caption takes the left 40 percent of the cell and the value the rest. With a zero
        // `sizeDelta` each text fills exactly the area between its anchors.
        Anchor(caption.rectTransform, Vector2.Zero, new Vector2(0.4f, 1f), new Vector2(0f, 0.5f));
        caption.rectTransform.sizeDelta = Vector2.Zero;
        var value = Label(cell, "Value", "", 20f, TextColor, TextAnchor.MiddleLeft);
        Anchor(value.rectTransform, new Vector2(0.4f, 0f), Vector2.One, new Vector2(0f, 0.5f));
        value.rectTransform.sizeDelta = Vector2.Zero;
        return value;
    }

    static void Heading(RectTransform column, string text)
    {
        // The caption also names the object, as in "DescriptionHeading".
        var heading = Paragraph(column, text + "Heading", 24f, TextColor, bold: true);
        heading.text = text;
    }

    // A left-aligned text that grows with its content, inset from the page's sides.
    static Text Paragraph(RectTransform column, string name, float size, Color color, bool bold = false)
    {
        // Only a starting height, 35.2 for size 22. The text's preferred height passes through the
        // layout group to the fitter, which then sets the holder's height; the column would not do
        // it.
        var holder = Element(name + "Holder", column, new Vector2(0f, size * 1.6f));
        var inner = holder.gameObject.AddComponent<VerticalLayoutGroup>();
        inner.padding = new RectOffset(40, 40, 0, 0);
        inner.childControlHeight = true;
        inner.childControlWidth = true;
        holder.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var text = Label(holder, name, "", size, color, TextAnchor.UpperLeft);
        if (bold) text.fontStyle = FontStyles.Bold;
        return text;
    }

    static void Circle(RectTransform rt, Color color)
    {
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.color = color;
        // Half the width as radius makes a circle only of a square, so the size must be set before
        // the call: 72 gives 36.
        shape.SetAllRadii(rt.sizeDelta.X / 2f);
    }
}
