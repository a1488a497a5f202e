using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>Destroys the sprite of its object's image when the object goes; marker preview buttons carry it.</summary>
public sealed class SpriteDestroyer : Behaviour
{
    protected override void OnDestroy()
    {
        if (GetComponent<Image>() is { } image && image.sprite.IsAlive()) Destroy(image.sprite);
    }
}
