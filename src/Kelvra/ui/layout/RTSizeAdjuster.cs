/*
 * Gives each listed rectangle the parent's current size less the margins, on the axes that are
 * switched on, either in Awake or in Start as the method field says.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>Sizes rectangles from a parent's rectangle less margins, once: when created or when the scene starts.</summary>
public class RTSizeAdjuster : Behaviour
{
    public enum InitMethod
    {
        OnCreate = 0,
        OnStart = 1,
    }

    public RectTransform? parent;
    public RectTransform[] rectTransforms = [];
    public float top;
    public float bottom;
    public float left;
    public float right;
    public bool height;
    public bool width;
    public InitMethod method;

    protected override void Awake()
    {
        if (method == InitMethod.OnCreate) Initialize();
    }

    protected override void Start()
    {
        if (method == InitMethod.OnStart) Initialize();
    }

    public void Initialize()
    {
        if (parent == null) return;
        var size = parent.rect.size;
        foreach (var rect in rectTransforms)
        {
            var own = rect.sizeDelta;
            // For a parent 800 wide with margins of 20 and 30, the width becomes 750. This equals
            // the real width only where the rectangle's anchors coincide on that axis; a
            // switched-off axis keeps its value.
            rect.sizeDelta = new Vector2(width ? size.X - left - right : own.X, height ? size.Y - top - bottom : own.Y);
        }
    }
}
