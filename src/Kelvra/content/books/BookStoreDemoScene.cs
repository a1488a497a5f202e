/*
 * Builds a small scene that shows the store page without real store data. Loading the scene makes
 * a camera and a `Driver`, whose `Start` draws two PNG files, writes a book record that points at
 * them and waits for the write to end. The record is then read back through the book data module
 * rather than passed on directly, so the page receives it the way a stored book arrives.
 */
using System.IO.Compression;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.UI.Popups;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Content.Books;

/// <summary>
/// Developer scene "BookStoreDemo": a sample book stored in the device database with two preview pictures made
/// at start, read back by the book data module and shown on the store page.
/// </summary>
public static class BookStoreDemoScene
{
    public const string Name = "BookStoreDemo";
    /// <summary>
    /// Written into the record and used again for the lookup, so both must stay the same number.
    /// </summary>
    public const int BookId = 7;

    /// <summary>
    /// Only registers the builder under `Name`; the objects are made when the scene is built.
    /// </summary>
    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.97f, 0.97f, 0.99f, 1f);
        new GameObject("Book Store Demo").AddComponent<Driver>();
    }

    sealed class Driver : Behaviour
    {
        protected override void Start()
        {
            var folder = Path.Combine(Application.persistentDataPath, "BookStoreDemo");
            Directory.CreateDirectory(folder);
            // The pictures are written first because the record below holds their file addresses.
            string first = Picture(folder, "page1.png", new Color(0.98f, 0.55f, 0.2f, 1f), new Color(1f, 0.85f, 0.4f, 1f));
            string second = Picture(folder, "page2.png", new Color(0.2f, 0.6f, 0.95f, 1f), new Color(0.6f, 0.9f, 1f, 1f));
            // The keys are the field names the data module reads. The size of 3500 appears as
            // "3.00 MB" on the page and as "3.5" in the download popup. Of the three previews the
            // "gif" one is skipped by `StoreDetail.SetData`, so two slides appear.
            var book = new Dictionary<string, object?>
            {
                ["book_id"] = BookId,
                ["title"] = "The Little Lighthouse",
                ["description"] = "A lighthouse keeper's cat finds out where the ships go at night. Point the camera at any page and the story steps out of the book.",
                ["how_to_use"] = "Download the book, print or open it, then scan a page with the AR viewer.",
                ["pages"] = 24,
                ["filesize"] = 3500,
                ["protecteduri_id"] = "lighthouse",
                ["age_range"] = "4 - 8",
                ["language"] = "English",
                ["series"] = "Night Stories",
                ["published_date"] = "2026",
                ["product_type"] = "AR picture book",
                ["previews"] = new object[]
                {
                    new Dictionary<string, object?> { ["type"] = "image", ["url"] = new Uri(first).AbsoluteUri },
                    new Dictionary<string, object?> { ["type"] = "gif", ["url"] = "" },
                    new Dictionary<string, object?> { ["type"] = "image", ["url"] = new Uri(second).AbsoluteUri },
                },
            };
            var write = Kelvra.Frame.FirebaseServices.Database.RootReference.Child(Backend.Core.IAPDataModule.BooksPath).Child("lighthouse").SetValueAsync(book);
            // Continues on the engine's scheduler because showing the page touches scene objects.
            // With no continuation options set it also runs after a failed write; a book that is
            // not found then shows nothing.
            write.ContinueWith(_ => BackendObject.Instance.IAPDataModule!.GetBook(BookId, found =>
            {
                if (found != null) WidgetProxy.Root.ShowShopDetail(found, null, null);
            }), CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
        }

        // A page picture: a sky gradient with a sun, drawn in code.
        static string Picture(string folder, string name, Color top, Color bottom)
        {
            const int size = 256;
            var texture = new Texture2D(size, size, TextureFormat.RGBA32, false);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Runs from 0 in row 0 to 1 in row 255, so row 0 has the `bottom` colour.
                    float t = y / (float)(size - 1);
                    var colour = Color.Lerp(bottom, top, t);
                    float dx = x - size * 0.68f, dy = y - size * 0.62f;
                    // 900 is 30 squared: a disc of radius 30 around about (174, 159).
                    if (dx * dx + dy * dy < 900f) colour = new Color(1f, 0.97f, 0.8f, 1f);
                    // 256 * 0.22 is 56.32, so rows 0 to 56 become the dark ground.
                    if (y < size * 0.22f) colour = new Color(0.15f, 0.2f, 0.35f, 1f);
                    texture.SetPixel(x, y, colour);
                }
            texture.Apply();
            var path = Path.Combine(folder, name);
            // Replaces the picture of an earlier run.
            File.WriteAllBytes(path, texture.EncodeToPNG(CompressionLevel.Fastest));
            return path;
        }
    }
}
