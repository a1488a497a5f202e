/*
 * Tests how books are downloaded, stored on the device and shown on their store page. The shared
 * fixture writes book and address records to the database, serves the files over loopback, and
 * collects log lines, errors, finished paths and shared files in lists that the tests compare. A
 * usual run stores records, starts a download, answers the confirmation through Press and steps
 * the host until one of the lists fills. The first test class calls the downloader directly, the
 * second goes through the page's buttons.
 */
using Kelvra.Content.Books;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.UI.Popups;
using BackendObject = Kelvra.Backend.Core.Backend;
using BookRecord = Kelvra.Backend.Core.IAPDataModule.BookModel;

namespace Kelvra.Tests.Content.Books;

/// <summary>A device database holding books, a loopback server for their files, and the popup layer.</summary>
public abstract class BookFixture : AppTestBase
{
    protected readonly LoopbackHttpServer server = new();
    protected readonly List<string> log = [];
    protected readonly List<BookDownloader.ErrorInfo> errors = [];
    protected readonly List<string> finished = [];
    protected readonly List<string> shared = [];

    protected BookFixture()
    {
        Screen.SetSize(1280, 720);
        WidgetTemplates.Register();
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        // Collects the paths handed to the share sheet in shared, so a test can see that a book
        // was opened.
        NativeServices.Share = new RecordingShare(shared);
        // The value is discarded; the read is there to bring the backend up before a test stores
        // or requests records.
        _ = BackendObject.Instance;
    }

    public override void Dispose()
    {
        // The app goes down first, so a transfer still running does not lose its server halfway.
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Steps the host until the write is complete, so the record is there when the test goes on.
    /// The key merely names the node: books are requested by the book_id inside the record, so b1
    /// and 1 need not match.
    /// </summary>
    protected void Store(string key, Dictionary<string, object?> record)
    {
        var write = DatabaseReference.DefaultRoot.Child("BookAR").Child(key).SetValueAsync(record);
        Assert.True(Host.StepUntil(() => write.IsCompleted, 10));
    }

    /// <summary>
    /// The id is the one a book names in protecteduri_id. Book uses u1 unless told otherwise, which
    /// is why tests store their address under it.
    /// </summary>
    protected void StoreAddress(string id, string uri)
    {
        var write = DatabaseReference.DefaultRoot.Child("ProtectedUri").Child(id).SetValueAsync(new Dictionary<string, object?> { ["uri"] = uri });
        Assert.True(Host.StepUntil(() => write.IsCompleted, 10));
    }

    /// <summary>
    /// filesize counts thousandths of a megabyte as the confirmation shows it, so 2500 reads 2.5
    /// MB. The defaults describe a complete book, and a test overrides just the field it is about.
    /// </summary>
    protected static Dictionary<string, object?> Book(int id, string title = "T", int filesize = 3000, string uriId = "u1", int pages = 12, params (string type, string url)[] previews) => new()
    {
        ["book_id"] = id,
        ["title"] = title,
        ["filesize"] = filesize,
        ["protecteduri_id"] = uriId,
        ["pages"] = pages,
        ["description"] = "About " + title,
        ["previews"] = previews.Select(p => (object?)new Dictionary<string, object?> { ["type"] = p.type, ["url"] = p.url }).ToArray(),
    };

    /// <summary>
    /// Gives null both when no popup object exists and when it is inactive, so one check serves for
    /// "nothing is showing".
    /// </summary>
    protected static PopupMessage? Popup()
    {
        var popup = WidgetProxy.Root.popupMessageObj;
        return popup != null && popup.activeSelf ? popup.GetComponent<PopupMessage>() : null;
    }

    protected void Press(string label)
    {
        var popup = Popup() ?? throw new InvalidOperationException("No popup is showing.");
        // Inactive buttons are passed over, and Single throws when the label is missing or appears
        // twice, so a changed label fails here and not further on.
        var button = popup.buttons.Single(b => b.gameObject.activeSelf && b.GetComponentInChildren<Text>()!.text == label);
        button.onClick.Invoke();
        Host.Step();
    }

    protected BookRecord Record(int id)
    {
        BookRecord? found = null;
        // Separates "answered with no book" from "not answered yet", since found is null in both
        // cases. The first throws, the second fails the wait.
        bool done = false;
        BackendObject.Instance.IAPDataModule!.GetBook(id, b => { found = b; done = true; });
        Assert.True(Host.StepUntil(() => done, 10));
        return found ?? throw new InvalidOperationException("No book " + id);
    }

    /// <summary>
    /// Routes both outcomes into the fixture's lists: the local path on success, the whole error
    /// otherwise. Tests wait for either list to fill.
    /// </summary>
    protected void Download(Behaviour caller, int id) =>
        BookDownloader.DownloadBook(caller, id, b => finished.Add(b.LocalDataUri), null, errors.Add);

    protected static string Ebook => Path.Combine(Application.persistentDataPath, BookDownloader.BookFolder);
}

public class BookDownloaderTests : BookFixture
{
    /// <summary>
    /// Empty on purpose: DownloadBook wants a Behaviour as its caller, and this supplies one
    /// without any page around it.
    /// </summary>
    sealed class DownloadHost : Behaviour
    {
    }

    Behaviour Caller() => new GameObject("Caller").AddComponent<DownloadHost>();

    /// <summary>
    /// The size is divided by 1000 and written without trailing zeros or rounding: 3000 gives 3,
    /// 2500 gives 2.5 and 999 stays 0.999.
    /// </summary>
    [Theory]
    [InlineData(3000, "3")]
    [InlineData(2500, "2.5")]
    [InlineData(3500, "3.5")]
    [InlineData(999, "0.999")]
    public void The_confirmation_gives_the_size_in_its_shortest_form(int filesize, string text) =>
        Assert.Equal(text, BookDownloader.ConfirmationSize(filesize));

    [Fact]
    public void The_confirmation_names_the_book_and_cancel_answers_cancelled_without_a_request()
    {
        Store("b1", Book(1, "Sea", 2500));
        // No address is stored for this book. That does not matter here, because the address is
        // looked up after the confirmation and Cancel ends the attempt before it.
        Download(Caller(), 1);
        Assert.True(Host.StepUntil(() => Popup() != null, 10));

        Assert.Equal("You are about to download Sea (2.5 MB )", Popup()!.messageText!.text);
        Assert.Equal(["Cancel", "Download"], Popup()!.buttons.Where(b => b.gameObject.activeSelf).Select(b => b.GetComponentInChildren<Text>()!.text));
        Press("Cancel");

        var error = Assert.Single(errors);
        Assert.Equal((BookDownloader.ErrorReason.CANCELLED, ""), (error.Reason, error.Message));
        Assert.Empty(server.Requests);
        Assert.Empty(finished);
    }

    /// <summary>
    /// The roads differ in when they end. A missing record or an empty address id is refused before
    /// the popup appears; an id without an address record is found out after Download is pressed.
    /// </summary>
    public static TheoryData<string, BookDownloader.ErrorReason, string> Refusals => new()
    {
        { "no record", BookDownloader.ErrorReason.DOWNLOAD_ERROR, "Book model is null" },
        { "no address id", BookDownloader.ErrorReason.URI_EMPTY, "Uri is empty" },
        { "no address record", BookDownloader.ErrorReason.URI_NOT_FOUND_IN_SERVER, "can't find uri with id missing" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_book_that_cannot_be_fetched_is_refused_once_with_its_reason(string road, BookDownloader.ErrorReason reason, string message)
    {
        if (road == "no address id") Store("b2", Book(2, uriId: ""));
        if (road == "no address record") Store("b2", Book(2, uriId: "missing"));

        Download(Caller(), 2);
        // The result is left unchecked because either an error or a popup may end the wait. The
        // branch below then demands the one that belongs to the road.
        Host.StepUntil(() => errors.Count > 0 || Popup() != null, 10);
        if (road == "no address record")
        {
            Assert.NotNull(Popup());
            Press("Download");
            Assert.True(Host.StepUntil(() => errors.Count > 0, 10));
        }
        else Assert.Null(Popup());

        var error = Assert.Single(errors);
        Assert.Equal((reason, message), (error.Reason, error.Message));
        Assert.Empty(finished);
    }

    /// <summary>
    /// The file name is the book's id, an underscore and the title without slashes, backslashes and
    /// colons, so a title cannot lead into another folder. "Up/Down: a\b" becomes "UpDown ab", and
    /// a title of slashes alone still leaves 3_.pdf.
    /// </summary>
    [Theory]
    [InlineData("Sea", "3_Sea.pdf")]
    [InlineData("Up/Down: a\\b", "3_UpDown ab.pdf")]
    [InlineData("///", "3_.pdf")]
    public void A_download_lands_as_one_file_directly_in_the_ebook_folder(string title, string file)
    {
        server.Respond("book.pdf", LoopbackResponse.Bytes("%PDF-1.4 book"u8.ToArray(), "application/pdf"));
        Store("b3", Book(3, title));
        StoreAddress("u1", server.Url("book.pdf"));

        Download(Caller(), 3);
        Assert.True(Host.StepUntil(() => Popup() != null, 10));
        Press("Download");
        Assert.True(Host.StepUntilReal(() => finished.Count > 0 || errors.Count > 0));

        var path = Assert.Single(finished);
        Assert.Equal(Path.Combine(Ebook, file), path);
        // Searches subfolders too, so a partial file left behind or a folder made from the title
        // would show up as a second entry.
        Assert.Equal([path], Directory.GetFiles(Ebook, "*", SearchOption.AllDirectories));
        Assert.Equal("%PDF-1.4 book", File.ReadAllText(path));
        Assert.True(BookDownloader.IsBookExistInLocal(Record(3)));
    }

    [Fact]
    public void A_refused_transfer_reports_its_error_and_leaves_no_file()
    {
        server.Respond("gone.pdf", LoopbackResponse.Text("not here", 404));
        Store("b4", Book(4, "Gone"));
        StoreAddress("u1", server.Url("gone.pdf"));

        Download(Caller(), 4);
        Assert.True(Host.StepUntil(() => Popup() != null, 10));
        Press("Download");
        Assert.True(Host.StepUntilReal(() => errors.Count > 0 || finished.Count > 0));

        var error = Assert.Single(errors);
        Assert.Equal(BookDownloader.ErrorReason.DOWNLOAD_ERROR, error.Reason);
        Assert.Contains("404", error.Message);
        // The folder may never have been created, and listing a missing folder throws, so its
        // existence is tested first.
        Assert.False(Directory.Exists(Ebook) && Directory.EnumerateFiles(Ebook).Any());
        Assert.False(BookDownloader.IsBookExistInLocal(Record(4)));
    }

    [Fact]
    public void Opening_a_book_that_is_not_on_the_device_says_so()
    {
        BookDownloader.ErrorInfo? error = null;
        // The error is read with no step in between, so it has to be reported before the call
        // returns.
        BookDownloader.OpenBookLocally(new BookRecord { book_id = 9, title = "X" }, _ => { }, e => error = e);

        Assert.Equal((BookDownloader.ErrorReason.LOCAL_DATA_NOT_FOUND, "Local data doesn't found"), (error!.Reason, error.Message));
        Assert.Contains("Local data file does not exists in " + Path.Combine(Ebook, "9_X.pdf"), log);
    }
}

public class StoreDetailTests : BookFixture
{
    StoreDetail Show(BookRecord book)
    {
        var page = WidgetProxy.Root.ShowShopDetail(book, null, null);
        Host.StepFrames(5);
        return page;
    }

    /// <summary>
    /// Leaves out slides that have been destroyed, so the result lists the kinds on show now, in
    /// their order.
    /// </summary>
    static string[] Slides(StoreDetail page) =>
        page.previewButtons.Where(b => b.IsAlive()).Select(b => b.CurrentButtonType.ToString()).ToArray();

    /// <summary>
    /// The plural starts at two; zero takes the singular form.
    /// </summary>
    [Theory]
    [InlineData(1, "1 page")]
    [InlineData(2, "2 pages")]
    [InlineData(0, "0 page")]
    public void Pages_read_as_one_page_or_n_pages(int count, string text) => Assert.Equal(text, StoreDetail.PagesText(count));

    [Fact]
    public void The_page_shows_the_book_with_its_slides_in_order_and_skips_unknown_kinds()
    {
        // The unknown kind gif stands between two known ones, so the expected Image, Video, Image
        // shows that it is skipped without ending the list or changing its order.
        Store("b1", Book(1, "Sea", 3500, previews: [("image", ""), ("gif", "x"), ("video", "https://video.example/a.mp4"), ("image", "")]));
        var page = Show(Record(1));

        Assert.Equal("Sea", page.BookTitle!.text);
        Assert.Equal(("3.00 MB", "3.00 MB"), (page.fileSize!.text, page.FileSizeLabel!.text));
        Assert.Equal("12 pages", page.pages!.text);
        Assert.Equal(["Image", "Video", "Image"], Slides(page));
        Assert.Equal(StoreDetail.ActionButtonType.Download, page.CurrentActionButton);
        Assert.Equal(250f, page.HorizontalScrollView!.sizeDelta.Y);
        Assert.All(new[] { page.DownloadButton!, page.OpenButton!, page.DownloadingButton! }, b => Assert.Equal(250f, ((RectTransform)b.transform).sizeDelta.X));
        Assert.Contains(log, l => l.Contains("book_store", StringComparison.Ordinal) && l.Contains("view", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_book_replaces_the_first_books_slides()
    {
        Store("b1", Book(1, "One", previews: [("image", ""), ("image", "")]));
        Store("b2", Book(2, "Two", previews: [("video", "https://video.example/b.mp4")]));
        var page = Show(Record(1));
        // A copy, because SetData refills the page's list and the old slides would otherwise be
        // out of reach for the check that they are gone.
        var first = page.previewButtons.ToArray();

        page.SetData(Record(2));
        // Gives the engine a frame to carry out the destruction of the old slides.
        Host.Step();

        Assert.Equal(["Video"], Slides(page));
        Assert.All(first, s => Assert.False(s.IsAlive()));
        Assert.Equal("Two", page.BookTitle!.text);
    }

    [Fact]
    public void A_book_on_the_device_opens_with_open_shown_and_cancelling_a_new_download_returns_to_open()
    {
        Store("b5", Book(5, "Kept"));
        var record = Record(5);
        // No download has run, so the folder has to be made by hand. A file at the book's local
        // path is all the page needs to count the book as present.
        Directory.CreateDirectory(Ebook);
        File.WriteAllText(BookDownloader.GetBookLocalPath(record), "%PDF");
        var page = Show(record);
        Assert.Equal(StoreDetail.ActionButtonType.Open, page.CurrentActionButton);

        page.OpenButton!.onClick.Invoke();
        Assert.Equal([BookDownloader.GetBookLocalPath(record)], shared);

        page.RedownloadButton!.onClick.Invoke();
        // The state changes as soon as the button is clicked, before the confirmation is answered,
        // so Cancel has to bring Open back.
        Assert.Equal(StoreDetail.ActionButtonType.Downloading, page.CurrentActionButton);
        Assert.True(Host.StepUntil(() => Popup() != null, 10));
        Press("Cancel");
        Assert.Equal(StoreDetail.ActionButtonType.Open, page.CurrentActionButton);
    }

    [Fact]
    public void A_finished_download_switches_to_open_and_hands_the_file_to_the_share_sheet()
    {
        server.Respond("book.pdf", LoopbackResponse.Bytes("%PDF-1.4"u8.ToArray(), "application/pdf"));
        Store("b6", Book(6, "New"));
        StoreAddress("u1", server.Url("book.pdf"));
        var page = Show(Record(6));

        page.DownloadButton!.onClick.Invoke();
        Assert.True(Host.StepUntil(() => Popup() != null, 10));
        Press("Download");
        // The wait is for the share sheet and not for the file, so the state and the path are
        // checked after the finished download has been handed over.
        Assert.True(Host.StepUntilReal(() => shared.Count > 0));

        Assert.Equal(StoreDetail.ActionButtonType.Open, page.CurrentActionButton);
        Assert.Equal([BookDownloader.GetBookLocalPath(Record(6))], shared);
        Assert.Contains(log, l => l.Contains("book_store", StringComparison.Ordinal) && l.Contains("download", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_download_shows_the_apology_and_keeps_the_state()
    {
        server.Respond("bad.pdf", LoopbackResponse.Text("oops", 500));
        Store("b7", Book(7, "Bad"));
        StoreAddress("u1", server.Url("bad.pdf"));
        var page = Show(Record(7));

        page.DownloadButton!.onClick.Invoke();
        Assert.True(Host.StepUntil(() => Popup() != null, 10));
        Press("Download");
        // The confirmation uses the same popup object, so the wait looks at the text; a popup that
        // is merely showing could still be the earlier one.
        Assert.True(Host.StepUntilReal(() => Popup() != null && Popup()!.messageText!.text.StartsWith("Oops", StringComparison.Ordinal)));

        Assert.Equal(["Ok, Got it"], Popup()!.buttons.Where(b => b.gameObject.activeSelf).Select(b => b.GetComponentInChildren<Text>()!.text));
        Press("Ok, Got it");
        Assert.Null(Popup());
        Assert.Equal(StoreDetail.ActionButtonType.Downloading, page.CurrentActionButton);
        Assert.Empty(shared);
    }
}
