namespace Kelvra.EditorUI;

/// <summary>Where the studio's image menu takes a picture from.</summary>
public enum LoadImageMode
{
    Gallery = 0,
    Pwa = 1,
    Url = 2,
}
