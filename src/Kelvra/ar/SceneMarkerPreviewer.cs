using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using R3;

namespace Kelvra.AR;

/// <summary>The project's custom marker as a faint picture over the editor's view, so its author sees what the camera will look for.</summary>
public class SceneMarkerPreviewer : Behaviour
{
    public static readonly Color Faint = new(1f, 1f, 1f, 0.25f);

    [NonSerialized] public InspectorMarkerActions? handler;
    public Image? previewImage;
    [NonSerialized] IDisposable? watching;

    public void Construct(InspectorMarkerActions handler) => this.handler = handler;

    protected override void Start()
    {
        if (handler == null) return;
        watching = handler.CurrentCustomMarkerTexture.Subscribe(Show);
    }

    void Show(Texture2D? texture)
    {
        if (previewImage == null || !previewImage.IsAlive()) return;
        if (texture == null)
        {
            previewImage.color = new Color(0f, 0f, 0f, 0f);
            return;
        }
        previewImage.color = Faint;
        previewImage.sprite = KelvraUtility.ConvertTexture2DToSprite(texture);
    }

    protected override void OnDestroy() => watching?.Dispose();
}
