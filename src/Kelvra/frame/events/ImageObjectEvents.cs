/*
 * Hands a loaded texture to receivers through a public field that the constructor fills without a
 * null check.
 */
using Kelvra.Engine;

namespace Kelvra.Frame.Events;

/// <summary>Loading of image items.</summary>
public static class ImageObjectEvents
{
    public sealed class ImageTextureLoaded : Event
    {
        public Texture2D texture;

        public ImageTextureLoaded(Texture2D texture)
        {
            this.texture = texture;
        }
    }
}
