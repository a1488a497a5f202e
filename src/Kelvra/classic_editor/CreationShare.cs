using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.ClassicEditor;

/// <summary>
/// Takes a creation's pictures for the classic editor and the studio's publish dialog: the main camera's view
/// rendered square (a plain picture where the scene has no camera), with the editor-only objects hidden while it
/// draws. The classic publish requests are recorded.
/// </summary>
public class CreationShare : Behaviour
{
    public const int ThumbnailSize = 570;

    /// <summary>The picture scaled for the thumbnail.</summary>
    [NonSerialized] public Texture2D? capturedTexture;

    /// <summary>The picture at screen size.</summary>
    [NonSerialized] public Texture2D? shareTexture;

    /// <summary>Objects hidden while a picture is taken with hide-objects set (the grid and the like).</summary>
    public GameObject?[] disableObjectsWhenCapture = [];

    [NonSerialized] public readonly List<string> Calls = new();

    public Texture2D? CapturedTexture => capturedTexture;

    public Texture2D? ShareTexture => shareTexture;

    /// <summary>Takes the picture and then calls <paramref name="onCaptured"/>.</summary>
    public void CaptureCreation(Action? onCaptured, bool hideObject)
    {
        Calls.Add($"{nameof(CaptureCreation)} {hideObject}");
        DestroyLast();
        capturedTexture = Picture(ThumbnailSize, hideObject);
        var side = Math.Max(1, Math.Min(Screen.width, Screen.height));
        shareTexture = Picture(side, hideObject);
        onCaptured?.Invoke();
    }

    /// <summary>
    /// Hands a new thumbnail-sized picture of the view to <paramref name="onCaptured"/>; the picture belongs to the
    /// caller. The last captured pictures go first, as a new capture replaces them.
    /// </summary>
    public void CaptureDefaultThumbnail(Action<Texture2D>? onCaptured, bool hideObject)
    {
        Calls.Add($"{nameof(CaptureDefaultThumbnail)} {hideObject}");
        DestroyLast();
        var picture = Picture(ThumbnailSize, hideObject);
        onCaptured?.Invoke(picture);
    }

    void DestroyLast()
    {
        if (capturedTexture.IsAlive()) Destroy(capturedTexture);
        if (shareTexture.IsAlive()) Destroy(shareTexture);
        capturedTexture = shareTexture = null;
    }

    Texture2D Picture(int side, bool hideObject)
    {
        if (Camera.main is not { } camera) return Plain(side, side);
        var hidden = hideObject ? disableObjectsWhenCapture.Where(o => o.IsAlive() && o!.activeSelf).ToList() : [];
        foreach (var item in hidden) item!.SetActive(false);
        try
        {
            return KelvraUtility.RenderCameraPicture(camera, side, side);
        }
        finally
        {
            foreach (var item in hidden) item!.SetActive(true);
        }
    }

    static Texture2D Plain(int width, int height)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color[width * height];
        Array.Fill(pixels, new Color(0.62f, 0.7f, 0.78f, 1f));
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Opens the capture frame (on) or closes it (off).</summary>
    public void ToggleCapture(bool isOn)
    {
        Calls.Add($"{nameof(ToggleCapture)} {isOn}");
        var events = EventManager.Instance;
        if (!isOn)
        {
            events.Raise(new MenuEvents.MenuCloseEvent("CaptureBorderMenu", false));
            return;
        }
        events.Raise(new MenuEvents.MenuCloseEvent("DrawerMenu", false));
        events.Raise(new MenuEvents.MenuOpenEvent("CaptureBorderMenu", false));
    }

    /// <summary>Competitions are not part of this system.</summary>
    public void ShowCompetitionPopup()
    {
    }

    /// <summary>Publishes the project for its host: privacy index 0 is private.</summary>
    public void Publish(int privacy, string title, string description) =>
        Calls.Add($"{nameof(Publish)} {privacy} {title} {description}");
}
