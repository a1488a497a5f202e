using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.ModelImport;

/// <summary>
/// Shows what the icon camera sees while the model has no icon of its own: a fresh capture a few times a second,
/// each replacing (and freeing) the one before.
/// </summary>
public class IconLiveView : Behaviour
{
    public IconCapturer? capturer;
    public float interval = 0.25f;
    [NonSerialized] float next;

    protected override void Update()
    {
        if (capturer == null || Time.unscaledTime < next) return;
        next = Time.unscaledTime + interval;
        var image = GetComponent<RawImage>();
        if (image == null) return;
        var picture = capturer.GetIconTexture();
        if (picture == null) return;
        var old = image.texture;
        image.texture = picture;
        if (old.IsAlive()) Destroy(old!);
    }

    protected override void OnDestroy()
    {
        var image = GetComponent<RawImage>();
        if (image != null && image.texture.IsAlive()) Destroy(image.texture!);
    }
}
