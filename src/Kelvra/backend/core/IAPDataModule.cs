using System.Text.Json;
using Kelvra.Frame;
using Kelvra.Frame.Json;

namespace Kelvra.Backend.Core;

/// <summary>
/// The book data module: book records under "BookAR" (found by their `book_id`) and the download-address records
/// under "ProtectedUri", both below the module's database reference (the database root). Every answer arrives on
/// the main thread; a failed read answers with no record and never throws to the caller.
/// </summary>
public sealed class IAPDataModule : DataModule
{
    public const string BooksPath = "BookAR";
    public const string ProtectedUriPath = "ProtectedUri";

    /// <summary>One picture book of the store.</summary>
    public sealed class BookModel
    {
        public int book_id;
        public string title = "";
        public string cover = "";
        public string description = "";
        public string how_to_use = "";
        public int pages;
        /// <summary>Size of the PDF in kilobytes.</summary>
        public int filesize;
        public string protecteduri_id = "";
        public List<ProductPreviewsModel> previews = [];
        public string age_range = "";
        public string language = "";
        public string series = "";
        public string published_date = "";
        public string product_type = "";
    }

    /// <summary>One preview slide: "image" or "video" and its address.</summary>
    public sealed class ProductPreviewsModel
    {
        public string type = "";
        public string url = "";
    }

    /// <summary>Where a book's PDF is downloaded from.</summary>
    public sealed class ProtectedUriModel
    {
        public string uri = "";
    }

    public IAPDataModule() => Initialize();

    /// <summary>The first book whose `book_id` is <paramref name="bookId"/>, or none.</summary>
    public void GetBook(int bookId, Action<BookModel?> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        Task<Kelvra.Engine.Firebase.DataSnapshot> read;
        try
        {
            read = dataReference!.Child(BooksPath).OrderByChild("book_id").EqualTo(bookId).GetValueAsync();
        }
        catch (Exception ex)
        {
            GameStatic.Logger.LogError("");
            GameStatic.Logger.LogException(ex);
            onFinish(null);
            return;
        }
        read.ContinueWith(t =>
        {
            var first = t.IsCompletedSuccessfully ? t.Result.Children.FirstOrDefault() : null;
            onFinish(first == null ? null : Parse<BookModel>(first.GetRawJsonValue()));
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    /// <summary>The download-address record <paramref name="uriId"/>, or none.</summary>
    public void GetProtectedUri(string uriId, Action<ProtectedUriModel?> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        Task<Kelvra.Engine.Firebase.DataSnapshot> read;
        try
        {
            read = dataReference!.Child(ProtectedUriPath).Child(uriId).GetValueAsync();
        }
        catch (Exception ex)
        {
            GameStatic.Logger.LogError("");
            GameStatic.Logger.LogException(ex);
            onFinish(null);
            return;
        }
        read.ContinueWith(t =>
        {
            var snapshot = t.IsCompletedSuccessfully ? t.Result : null;
            onFinish(snapshot is { Exists: true } ? Parse<ProtectedUriModel>(snapshot.GetRawJsonValue()) : null);
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    static T? Parse<T>(string? json) where T : class
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return RecordJson.FromJson<T>(json);
        }
        catch (JsonException ex)
        {
            GameStatic.Logger.LogWarning($"A {typeof(T).Name} record could not be read: {ex.Message}");
            return null;
        }
    }
}
