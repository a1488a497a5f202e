using Kelvra.Engine;
using Kelvra.Frame.Events;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's share component: takes the project's picture and publishes it. Until the classic editor
/// core is built it paints two plain pictures instead of rendering the view and records the publish requests.
/// </summary>
public class CreationShare : Behaviour
{
    public const int ThumbnailSize = 570;

    /// <summary>The picture scaled for the thumbnail.</summary>
    [NonSerialized] public Texture2D? capturedTexture;

    /// <summary>The picture at screen size.</summary>
    [NonSerialized] public Texture2D? shareTexture;

    [NonSerialized] public readonly List<string> Calls = new();

    /// <summary>Takes the picture and then calls <paramref name="onCaptured"/>.</summary>
    public void CaptureCreation(Action? onCaptured, bool hideObject)
    {
        Calls.Add($"{nameof(CaptureCreation)} {hideObject}");
        capturedTexture = Plain(ThumbnailSize, ThumbnailSize);
        shareTexture = Plain(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        onCaptured?.Invoke();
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
