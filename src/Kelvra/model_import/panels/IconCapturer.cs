using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.ModelImport;

/// <summary>Reads what the import scene's icon camera rendered last as a new texture: the component's icon.</summary>
public class IconCapturer : Behaviour
{
    /// <summary>A camera drawing into its own target texture (it draws every frame while enabled).</summary>
    public Camera? iconRenderCamera;

    /// <summary>A new texture the caller owns; the camera's target is left active. Null without a camera or target.</summary>
    public Texture2D? GetIconTexture()
    {
        var target = iconRenderCamera != null ? iconRenderCamera.targetTexture : null;
        if (target == null)
        {
            GameStatic.Logger.LogError("The icon camera has no target texture to capture.");
            return null;
        }
        var texture = new Texture2D(target.width, target.height, TextureFormat.RGBA32, false);
        RenderTexture.active = target;
        texture.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0);
        texture.Apply();
        return texture;
    }
}
