using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>Measures the glyph children of a text as if it were unturned, so a box collider fits the lettering.</summary>
internal static class GlyphBounds
{
    /// <summary>The world bounds of the renderers of type <typeparamref name="T"/> among the direct children of
    /// <paramref name="actor"/>, measured with its rotation cleared (then put back), and its position then.</summary>
    public static (Bounds box, Vector3 position) Unturned<T>(Transform actor) where T : Renderer
    {
        var turned = actor.rotation;
        actor.rotation = Quaternion.Identity;
        Bounds? bounds = null;
        // The children share the actor's placement: worked out once, not once per glyph.
        var actorToWorld = actor.localToWorldMatrix;
        for (int i = 0; i < actor.childCount; i++)
        {
            var renderer = actor.GetChild(i).GetComponent<T>();
            if (renderer == null) continue;
            var box = renderer is MeshRenderer mesh ? mesh.BoundsUnder(actorToWorld) : renderer.bounds;
            if (bounds is { } b)
            {
                b.Encapsulate(box);
                bounds = b;
            }
            else bounds = box;
        }
        var position = actor.position;
        actor.rotation = turned;
        return (bounds ?? new Bounds(Vector3.Zero, Vector3.Zero), position);
    }
}
