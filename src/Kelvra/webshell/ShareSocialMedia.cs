using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>
/// The popup shown after a publish, with the picture, a title and the description. This version keeps what it was
/// given and draws only its title; the sharing buttons come with the photo and video capture.
/// </summary>
public class ShareSocialMedia : Behaviour
{
    [NonSerialized] public Texture2D? Picture;
    [NonSerialized] public string Title = "";
    [NonSerialized] public string Description = "";
    [NonSerialized] public int Initialized;

    public void InitializeSharePopup(Texture2D? picture, string title, string description)
    {
        Picture = picture;
        Title = title;
        Description = description;
        Initialized++;
    }
}
