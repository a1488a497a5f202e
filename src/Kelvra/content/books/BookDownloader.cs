/*
 * Finds a book's PDF on the device or fetches it there, reporting through callbacks instead of
 * return values. Opening only checks the disk. Downloading is a chain: look the book up, let the
 * user confirm, turn the book's `protecteduri_id` into an address, then run the transfer as a
 * coroutine on the caller. The class keeps no state of its own; what links the steps is the path
 * from `GetBookLocalPath`, which the existence check, the opening and the transfer all use.
 */
using System.Collections;
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.UI.Popups;
using BackendObject = Kelvra.Backend.Core.Backend;
using BookRecord = Kelvra.Backend.Core.IAPDataModule.BookModel;

namespace Kelvra.Content.Books;

/// <summary>
/// A book's PDF on the device: where its copy lives ("ebook/" in the data folder), whether it is there, and the
/// download after the user confirms it. The file only appears once a complete successful answer has arrived, so a
/// failed or cut transfer never leaves a broken book behind. Main thread only.
/// </summary>
public static class BookDownloader
{
    public const string BookFolder = "ebook";

    /// <summary>
    /// Callers branch on the reason; `StoreDetail.Failed` singles out CANCELLED, which is the
    /// user's choice, and answers the others with one popup.
    /// </summary>
    public enum ErrorReason
    {
        URI_EMPTY = 0,
        URI_NOT_FOUND_IN_SERVER = 1,
        LOCAL_DATA_NOT_FOUND = 2,
        CANCELLED = 3,
        DOWNLOAD_ERROR = 4,
    }

    public sealed class ErrorInfo
    {
        public string Message = "";
        public ErrorReason Reason;

        public ErrorInfo(ErrorReason reason, string message = "")
        {
            Reason = reason;
            Message = message;
        }
    }

    /// <summary>Where an opened or downloaded book lies.</summary>
    public sealed class BookModel
    {
        public string LocalDataUri = "";
    }

    /// <summary>The data folder, "ebook", then `book_id` + "_" + the title without the characters a file name may not hold.</summary>
    public static string GetBookLocalPath(BookRecord iapBookModel)
    {
        // A null record throws here, while a null title is accepted and gives a name such as
        // "7_.pdf".
        ArgumentNullException.ThrowIfNull(iapBookModel);
        // The platform's own list differs between systems, so the separators and the colon are
        // added by hand and a title can never add a folder level. Book 7 with the title "A/B: C"
        // becomes "7_AB C.pdf".
        var invalid = Path.GetInvalidFileNameChars().Concat(['/', '\\', ':']).ToHashSet();
        var title = new string((iapBookModel.title ?? "").Where(c => !invalid.Contains(c) && !char.IsControl(c)).ToArray());
        // The id keeps books with equal titles apart. The title is part of the name too, so a book
        // whose title changes is looked for under a new path.
        var name = iapBookModel.book_id.ToString(CultureInfo.InvariantCulture) + "_" + title + ".pdf";
        return Path.Combine(Application.persistentDataPath, BookFolder, name);
    }

    /// <summary>
    /// Tests only that a file has the expected name; its size and content are not looked at.
    /// </summary>
    public static bool IsBookExistInLocal(BookRecord iapBookModel)
    {
        var path = GetBookLocalPath(iapBookModel);
        GameStatic.Logger.Log("check book exists in :" + path);
        bool exists = File.Exists(path);
        GameStatic.Logger.Log(exists ? "File exists" : "File not exists");
        return exists;
    }

    /// <summary>
    /// Calls one of the two callbacks before it returns, and never starts a download.
    /// </summary>
    public static void OpenBookLocally(BookRecord book, Action<BookModel>? onFinish, Action<ErrorInfo>? onError)
    {
        var path = GetBookLocalPath(book);
        if (File.Exists(path))
        {
            GameStatic.Logger.Log("Local data file exists in " + path);
            onFinish?.Invoke(new BookModel { LocalDataUri = path });
            return;
        }
        GameStatic.Logger.Log("Local data file does not exists in " + path);
        onError?.Invoke(new ErrorInfo(ErrorReason.LOCAL_DATA_NOT_FOUND, "Local data doesn't found"));
    }

    /// <summary>The confirmation's size: kilobytes ÷ 1000 in its shortest form (3000 gives "3", 2500 gives "2.5").</summary>
    public static string ConfirmationSize(int filesize) => (filesize / 1000m).ToString("0.############", CultureInfo.InvariantCulture);

    /// <summary>
    /// Finds book <paramref name="idbook"/>, asks the user, then downloads its PDF on <paramref name="caller"/>'s
    /// routines (they stop with it). Every failure reaches <paramref name="onError"/> exactly once.
    /// </summary>
    public static void DownloadBook(Behaviour caller, int idbook, Action<BookModel>? onFinish, Action<float>? onDownloadProgress, Action<ErrorInfo>? onError)
    {
        // A missing caller is a programming error and throws; the failures below go to `onError`
        // instead.
        ArgumentNullException.ThrowIfNull(caller);
        var books = BackendObject.Instance.IAPDataModule;
        if (books == null)
        {
            onError?.Invoke(new ErrorInfo(ErrorReason.DOWNLOAD_ERROR, "Book model is null"));
            return;
        }
        books.GetBook(idbook, book =>
        {
            if (book == null)
            {
                onError?.Invoke(new ErrorInfo(ErrorReason.DOWNLOAD_ERROR, "Book model is null"));
                return;
            }
            // Checked before the popup, so the user is not asked to confirm a book that has no
            // address to look up.
            if (string.IsNullOrEmpty(book.protecteduri_id))
            {
                onError?.Invoke(new ErrorInfo(ErrorReason.URI_EMPTY, "Uri is empty"));
                return;
            }
            // Nothing is transferred until "Download" is pressed; "Cancel" ends the chain through
            // `onError` with CANCELLED, so the caller can undo its waiting state.
            WidgetProxy.Root.ShowPopup("You are about to download " + book.title + " (" + ConfirmationSize(book.filesize) + " MB )",
            [
                new PopupButton("Cancel", () => onError?.Invoke(new ErrorInfo(ErrorReason.CANCELLED))),
                new PopupButton("Download", () => FetchAddress(caller, books, book, onFinish, onDownloadProgress, onError)),
            ]);
        });
    }

    /// <summary>
    /// Second half of `DownloadBook`, run once the user has confirmed: the record holds only an id,
    /// and the address for it is asked for here.
    /// </summary>
    static void FetchAddress(Behaviour caller, Backend.Core.IAPDataModule books, BookRecord book, Action<BookModel>? onFinish,
        Action<float>? onDownloadProgress, Action<ErrorInfo>? onError)
    {
        books.GetProtectedUri(book.protecteduri_id, address =>
        {
            if (address == null)
            {
                onError?.Invoke(new ErrorInfo(ErrorReason.URI_NOT_FOUND_IN_SERVER, "can't find uri with id " + book.protecteduri_id));
                return;
            }
            // The address goes through `ForLog` before it is written; keep the raw one out of the
            // log.
            GameStatic.Logger.Log("download book:" + HttpHeaderRules.ForLog(address.uri));
            // The caller may have been destroyed while the address was being looked up. A dead
            // object cannot run the coroutine, so the failure is reported here.
            if (!caller.IsAlive())
            {
                onError?.Invoke(new ErrorInfo(ErrorReason.DOWNLOAD_ERROR, "The page closed before the download started"));
                return;
            }
            caller.StartCoroutine(Transfer(caller, address.uri, GetBookLocalPath(book), onFinish, onDownloadProgress, onError));
        });
    }

    static IEnumerator Transfer(Behaviour caller, string uri, string path, Action<BookModel>? onFinish, Action<float>? onDownloadProgress,
        Action<ErrorInfo>? onError)
    {
        // Creating a folder that already exists does nothing. The path has a folder part in any
        // case, since `GetBookLocalPath` puts "ebook" in it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var request = new WebRequest(uri, "GET", new DownloadHandlerFile(path)) { useHttpContinue = false };
        request.SendWebRequest();
        // A second coroutine on the same caller, so progress is reported while this one waits for
        // the end.
        if (onDownloadProgress != null) caller.StartCoroutine(Progress(request, onDownloadProgress));
        while (!request.isDone) yield return null;
        // The request is disposed on both ways out, and on success before `onFinish` runs.
        using (request)
        {
            if (request.result != WebRequestResult.Success)
            {
                var error = request.error ?? "The download failed";
                GameStatic.Logger.LogError(error);
                onError?.Invoke(new ErrorInfo(ErrorReason.DOWNLOAD_ERROR, error));
                yield break;
            }
        }
        GameStatic.Logger.Log("Download saved to: " + path);
        onFinish?.Invoke(new BookModel { LocalDataUri = path });
    }

    /// <summary>
    /// Reports once per frame while the request runs. The loop ends as soon as it is done, so the
    /// last value may be below the full one; completion is told by `onFinish`.
    /// </summary>
    static IEnumerator Progress(WebRequest request, Action<float> onDownloadProgress)
    {
        while (!request.isDone)
        {
            onDownloadProgress(request.downloadProgress);
            yield return null;
        }
    }
}
