/*
 * Drives the store page of one book. `Show` activates the page, connects the buttons once and
 * starts a routine that fills in the texts and slides, sizes the action row and picks the action
 * button from whether the PDF is on the device. From then on the buttons lead to `BookDownloader`,
 * whose callbacks switch the action button, move the progress bar and hand the finished file to
 * the share sheet. `currentBookModel`, set by `SetData`, is what the buttons act on, so they do
 * nothing before it is set.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using BookRecord = Kelvra.Backend.Core.IAPDataModule.BookModel;

namespace Kelvra.Content
{
    /// <summary>The user's own record of a book; no record of this kind is kept, so it carries nothing.</summary>
    public sealed class UserBookData
    {
    }
}

namespace Kelvra.Content.Books
{
    /// <summary>
    /// The store page of one picture book: texts and facts, a paged strip of preview slides, and one action area
    /// to download the PDF, follow the download, or open the copy on the device through the share sheet. Made by
    /// the popup layer from "Widgets/StoreDetail"; <see cref="Exit"/> destroys it. Main thread only.
    /// </summary>
    public class StoreDetail : Behaviour
    {
        public const string FailedMessage =
            "Oops! Failed to load the book.<br>Mind to check your internet connection and try again?<br>You can also make sure the screen stays on during the download.";

        /// <summary>
        /// One value for each button of the action area. Clicks are announced only as Open or
        /// Download; Downloading is just a state to show.
        /// </summary>
        public enum ActionButtonType { Open, Downloading, Download }

        /// <summary>
        /// These references are filled in by the layout. The code accepts a null in any of them and
        /// leaves out that part of the page.
        /// </summary>
        public Text? BookTitle, Description, HowToUse;
        public Text? ageRange, pages, language, series, publishedDate, productType;
        public Text? fileSize, FileSizeLabel;
        public RectTransform? HorizontalScrollView;
        public ScrollRect? StorePreview;
        public Button? DownloadButton, DownloadingButton, OpenButton, RedownloadButton, ExitButton;
        public Image? DownloadProgressImage;
        public HorizontalLayoutGroup? bottomHolder;
        public float tabletHorizontalSVHeight = 300f;
        public float phoneHorizontalSVHeight = 250f;
        /// <summary>The hidden slide the slides are cloned from.</summary>
        public StorePreviewButton? slideTemplate;

        /// <summary>
        /// Replaced by each `Show` and cleared by `Exit`, so it runs once at most per showing.
        /// </summary>
        [NonSerialized] public Action? onExitAction;
        [NonSerialized] public BookRecord? currentBookModel;
        /// <summary>
        /// The cloned slides in preview order, without the template; `ClearData` destroys what is
        /// listed here.
        /// </summary>
        [NonSerialized] public List<StorePreviewButton> previewButtons = [];
        [NonSerialized] public SnappingSlide? snappingSlide;
        [NonSerialized] Transform? slideParent;
        /// <summary>
        /// Guards `Begin`: a second run would add the listeners again, and one click would then
        /// start two downloads.
        /// </summary>
        [NonSerialized] bool started;

        /// <summary>
        /// Raised before the action itself, even when no book is set. "Download again" does not
        /// raise it.
        /// </summary>
        public event Action<ActionButtonType>? OnActionButtonClicked;

        protected override void Start() => Begin();

        // The page may be shown before its Start ran; the first of the two connects it.
        void Begin()
        {
            if (started) return;
            started = true;
            if (slideTemplate != null)
            {
                // The template's parent becomes the parent of the clones, so they land in the
                // strip's content.
                slideParent = slideTemplate.transform.parent;
                slideTemplate.gameObject.SetActive(false);
            }
            ExitButton?.onClick.AddListener(Exit);
            DownloadButton?.onClick.AddListener(() =>
            {
                OnActionButtonClicked?.Invoke(ActionButtonType.Download);
                if (currentBookModel != null) DownloadBook(currentBookModel.book_id);
            });
            OpenButton?.onClick.AddListener(() =>
            {
                OnActionButtonClicked?.Invoke(ActionButtonType.Open);
                if (currentBookModel != null) OpenBook(currentBookModel);
            });
            // Fetches the book even when a copy is on the device; the confirmation popup still
            // comes first.
            RedownloadButton?.onClick.AddListener(() =>
            {
                if (currentBookModel != null) DownloadBook(currentBookModel.book_id);
            });
        }

        public void Show(BookRecord? bookModel, Action? onExit)
        {
            onExitAction = onExit;
            // The object must be active before `StartCoroutine`, because an inactive one cannot
            // run coroutines.
            gameObject.SetActive(true);
            Begin();
            StartCoroutine(ShowRoutine(bookModel));
        }

        /// <summary>Calls the exit action when given, then destroys the page; the next show makes a new one.</summary>
        public void Exit()
        {
            // Runs while the page still exists, so the action can still read it.
            onExitAction?.Invoke();
            onExitAction = null;
            // Destroying the page also ends its coroutines, including a transfer in progress,
            // which then calls neither callback.
            Destroy(gameObject);
        }

        /// <summary>
        /// Spreads the work over three frame ends, so that each layout change has been processed
        /// before the next step relies on it.
        /// </summary>
        IEnumerator ShowRoutine(BookRecord? bookModel)
        {
            yield return new WaitForEndOfFrame();
            if (HorizontalScrollView != null)
            {
                // Sets the strip's height first, because `UpdateActionButtonsWidth` takes the
                // button width from it.
                float height = TabletDetector.TabletDevice() ? tabletHorizontalSVHeight : phoneHorizontalSVHeight;
                HorizontalScrollView.sizeDelta = HorizontalScrollView.sizeDelta with { Y = height };
            }
            // Without a book the page stays open with only the strip's height set.
            if (bookModel == null) yield break;
            SetData(bookModel);
            UpdateActionButtonsWidth();
            SetActionButtonType(BookDownloader.IsBookExistInLocal(bookModel) ? ActionButtonType.Open : ActionButtonType.Download);

            yield return new WaitForEndOfFrame();
            Canvas.ForceUpdateCanvases();
            if (bottomHolder != null)
            {
                var row = (RectTransform)bottomHolder.transform;
                // Makes the action row 100 units taller than it was; the packaged row goes from 64
                // to 164. The rebuild below applies this at once.
                row.sizeDelta = row.sizeDelta with { Y = row.sizeDelta.Y + 100f };
                LayoutRebuilder.ForceRebuildLayoutImmediate(row);
            }

            yield return new WaitForEndOfFrame();
            Canvas.ForceUpdateCanvases();
            // Reached only with a book and a page that lived through all three waits, so a page
            // closed at once is not counted as a view.
            Kelvra.Analytics.Analytics.LogEvent("book_store", new Dictionary<string, object?> { ["view"] = bookModel.book_id });
        }

        /// <summary>
        /// Replaces what the page shows. The old slides go first, otherwise the new ones would be
        /// added behind them.
        /// </summary>
        public void SetData(BookRecord bookModel)
        {
            ClearData();
            currentBookModel = bookModel;
            foreach (var preview in bookModel.previews)
            {
                // The type must match exactly, in lower case. Null entries and other types give no
                // slide, and the rest keep their order.
                if (preview == null) continue;
                if (preview.type == "image") AddButton(StorePreviewButton.ButtonType.Image, preview.url);
                else if (preview.type == "video") AddButton(StorePreviewButton.ButtonType.Video, preview.url);
            }
            Set(BookTitle, bookModel.title);
            Set(Description, bookModel.description);
            Set(HowToUse, bookModel.how_to_use);
            Set(ageRange, bookModel.age_range);
            Set(pages, PagesText(bookModel.pages));
            Set(language, bookModel.language);
            // `SizeText` divides whole numbers, so 3500 gives 3 and the text "3.00 MB"; the
            // download popup keeps the fraction and says 3.5.
            var size = SizeText(bookModel.filesize);
            Set(fileSize, size);
            Set(FileSizeLabel, size);
            Set(series, bookModel.series);
            Set(publishedDate, bookModel.published_date);
            Set(productType, bookModel.product_type);
        }

        /// <summary>"1 page", "2 pages", "0 page".</summary>
        public static string PagesText(int count) => count.ToString(CultureInfo.InvariantCulture) + " page" + (count > 1 ? "s" : "");

        /// <summary>Whole megabytes of a size in kilobytes, as "3.00 MB".</summary>
        public static string SizeText(int filesize) => (filesize / 1000).ToString("0.00", CultureInfo.InvariantCulture) + " MB";

        /// <summary>
        /// A null text empties the label, so nothing of the previous book stays visible.
        /// </summary>
        static void Set(Text? label, string? text)
        {
            if (label != null) label.text = text ?? "";
        }

        /// <summary>
        /// Removes the slides only; the texts and `currentBookModel` stay. A slide may already have
        /// been destroyed elsewhere, hence the check before `Destroy`.
        /// </summary>
        public void ClearData()
        {
            foreach (var slide in previewButtons)
                if (slide.IsAlive()) Destroy(slide.gameObject);
            previewButtons.Clear();
        }

        public void AddButton(StorePreviewButton.ButtonType buttonType, string url)
        {
            InitializeSnappingSlide();
            if (slideTemplate == null) return;
            // `slideParent` is still null when this is called before `Begin`; the template's own
            // parent is the same place.
            var slide = Instantiate(slideTemplate.gameObject, slideParent ?? slideTemplate.transform.parent).GetComponent<StorePreviewButton>()!;
            // A clone of the hidden template starts out inactive as well.
            slide.gameObject.SetActive(true);
            previewButtons.Add(slide);
            slide.SetButtonType(buttonType);
            if (buttonType == StorePreviewButton.ButtonType.Video)
            {
                slide.VideoPlayer?.SetActive(true);
                // The argument `true` includes inactive children in the search.
                slide.VideoPlayer?.GetComponentInChildren<StorePreviewVideo>(true)?.Initialize(url);
            }
            else slide.DownloadImage(url);
        }

        /// <summary>
        /// Runs for each added slide, but finds the strip's component and hooks its drags only the
        /// first time, while `snappingSlide` is null. Hooking again would handle each drag twice.
        /// The two calls at the end are repeated each time.
        /// </summary>
        public void InitializeSnappingSlide()
        {
            if (snappingSlide == null && StorePreview?.GetComponent<SnappingSlide>() is { } slide)
            {
                snappingSlide = slide;
                // The strip's drags page the slides.
                var trigger = slide.GetComponent<EventTrigger>() ?? slide.gameObject.AddComponent<EventTrigger>();
                Hook(trigger, EventTriggerType.BeginDrag, slide.OnBeginDrag);
                Hook(trigger, EventTriggerType.Drag, slide.OnDrag);
                Hook(trigger, EventTriggerType.EndDrag, slide.OnEndDrag);
            }
            snappingSlide?.Initialize();
            snappingSlide?.ForceUpdatePageWidth();
        }

        /// <summary>
        /// Adds an entry beside those the trigger already has. The event's data is dropped, since
        /// the handlers take no arguments.
        /// </summary>
        static void Hook(EventTrigger trigger, EventTriggerType type, Action action)
        {
            var entry = new EventTrigger.Entry { eventID = type };
            entry.callback.AddListener(_ => action());
            trigger.triggers.Add(entry);
        }

        /// <summary>
        /// Makes the action buttons as wide as the strip is high and centres them. "Download again"
        /// is not among them and keeps its width.
        /// </summary>
        public void UpdateActionButtonsWidth()
        {
            if (HorizontalScrollView == null) return;
            float side = HorizontalScrollView.sizeDelta.Y;
            foreach (var button in new[] { DownloadButton, DownloadingButton, OpenButton })
            {
                if (button == null) continue;
                var rt = (RectTransform)button.transform;
                rt.sizeDelta = rt.sizeDelta with { X = side };
                // The row's layout group goes by the preferred width, so it has to follow the size
                // set above.
                if (button.GetComponent<LayoutElement>() is { } element) element.preferredWidth = side;
            }
            if (bottomHolder == null) return;
            var canvas = GetComponentInParent<Canvas>();
            float width = canvas != null ? ((RectTransform)canvas.transform).rect.width : 0f;
            // Half of what is left beside one button: a canvas 1280 wide and a side of 250 give
            // (1280 - 250) * 0.5 = 515 on each side. This relies on one button being visible at a
            // time, which `SetActionButtonType` sees to.
            int padding = (int)((width - side) * 0.5f);
            bottomHolder.padding = new RectOffset(padding, padding, bottomHolder.padding.top, bottomHolder.padding.bottom);
        }

        /// <summary>
        /// Sets all three buttons on every call, so showing one hides the other two.
        /// </summary>
        public void SetActionButtonType(ActionButtonType type)
        {
            OpenButton?.gameObject.SetActive(type == ActionButtonType.Open);
            DownloadingButton?.gameObject.SetActive(type == ActionButtonType.Downloading);
            DownloadButton?.gameObject.SetActive(type == ActionButtonType.Download);
        }

        /// <summary>
        /// Read back from the buttons rather than kept in a field, so it cannot disagree with what
        /// is shown. `activeSelf` ignores whether the page itself is active. Download is the answer
        /// when neither of the others is on.
        /// </summary>
        public ActionButtonType CurrentActionButton =>
            OpenButton != null && OpenButton.gameObject.activeSelf ? ActionButtonType.Open
            : DownloadingButton != null && DownloadingButton.gameObject.activeSelf ? ActionButtonType.Downloading
            : ActionButtonType.Download;

        /// <summary>
        /// Shows the Downloading state before the user has confirmed, and logs the event then too,
        /// so a cancelled download is also counted. `Failed` takes the state back on a cancel.
        /// </summary>
        public void DownloadBook(int idbook)
        {
            Kelvra.Analytics.Analytics.LogEvent("book_store", new Dictionary<string, object?> { ["download"] = idbook });
            if (DownloadProgressImage != null) DownloadProgressImage.fillAmount = 0f;
            SetActionButtonType(ActionButtonType.Downloading);
            // The page is the caller, so the transfer lives only as long as the page does.
            BookDownloader.DownloadBook(this, idbook,
                book =>
                {
                    SetActionButtonType(ActionButtonType.Open);
                    Share(book.LocalDataUri);
                },
                progress =>
                {
                    if (DownloadProgressImage != null) DownloadProgressImage.fillAmount = progress;
                },
                Failed);
        }

        public void OpenBook(BookRecord bookModel) =>
            BookDownloader.OpenBookLocally(bookModel, book => Share(book.LocalDataUri), Failed);

        void Failed(BookDownloader.ErrorInfo error)
        {
            if (error.Reason == BookDownloader.ErrorReason.CANCELLED)
            {
                // Looks at the disk again, because a cancelled "Download again" leaves the earlier
                // copy in place: the button returns to Open then, and to Download otherwise.
                bool local = currentBookModel != null && BookDownloader.IsBookExistInLocal(currentBookModel);
                SetActionButtonType(local ? ActionButtonType.Open : ActionButtonType.Download);
                return;
            }
            // The text is the same for each remaining reason; `error.Message` is not shown.
            WidgetProxy.Root.ShowPopup(FailedMessage, [new PopupButton("Ok, Got it")]);
        }

        // The user picks a PDF reader from the share sheet.
        static void Share(string path) => NativeServices.Share.ShareFile(path);
    }
}
