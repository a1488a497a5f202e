/*
 * Access turns the chosen renderer kind into a pair of delegates that read and write its colour,
 * and the rest works through that pair. Awake saves the starting colour with the reader. Make
 * looks the pair up again on each run, tweens to the target or back to the saved colour, leaves
 * the tween in ObjectTween and calls the inherited Initialize.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Widgets;

/// <summary>Animates the colour of the renderer that <see cref="rendererType"/> names, after <see cref="BaseTweening.delay"/>.</summary>
public class TweenColor : BaseTweening
{
    public enum RendererType
    {
        IMAGE = 0,
        SPRITE = 1,
        MATERIAL = 2,
        TEXTMESHPRO = 3,
        TEXT = 4,
    }

    public Color targetColor = Color.white;
    public RendererType rendererType;
    public Color initColor;
    public bool tes1;
    public bool tes2;

    protected override void Awake()
    {
        var access = Access();
        // A missing renderer leaves initColor at the value it already had.
        if (access != null) initColor = access.Value.get();
    }

    public override void StartTweening() => Make(targetColor);

    public override void StartBackwardTweening() => Make(initColor);

    void Make(Color to)
    {
        var access = Access();
        // Without the chosen renderer no tween is made, and ObjectTween keeps what it held.
        if (access == null) return;
        var (get, set) = access.Value;
        ObjectTween = Tweens.To(get, set, to, duration).SetTarget(this).SetEase(EaseType).SetDelay(delay).SetLoops(LoopCount, LoopType);
        Initialize();
    }

    // The colour's reader and writer on this object; none when the chosen renderer is missing. Unknown kinds are sprites.
    (Func<Color> get, Action<Color> set)? Access()
    {
        switch (rendererType)
        {
            case RendererType.IMAGE:
                return GetComponent<Image>() is { } image ? (() => image.color, c => image.color = c) : null;
            case RendererType.MATERIAL:
                return GetComponent<Renderer>() is { } renderer ? (() => renderer.material.color, c => renderer.material.color = c) : null;
            case RendererType.TEXTMESHPRO:
            // Both text kinds resolve to the same Text component.
            case RendererType.TEXT:
                return GetComponent<Text>() is { } text ? (() => text.color, c => text.color = c) : null;
            default:
                return GetComponent<SpriteRenderer>() is { } sprite ? (() => sprite.color, c => sprite.color = c) : null;
        }
    }
}
