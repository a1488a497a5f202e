/*
 * Exercises CreationManager.GetHitObject, which climbs from the hit renderer's object through its
 * parents in search of a creation item. Chain builds a line of nested objects, HitOn turns one of
 * them into a hit, and each test puts a CreationInstanceDummy on the line and checks what comes
 * back.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Xunit;

namespace Kelvra.Tests.Editing;

public class GetHitObjectTests : AppTestBase
{
    private static RendererHit HitOn(GameObject target) =>
        new() { renderer = target.AddComponent<MeshRenderer>(), point = Vector3.Zero };

    /// <summary>
    /// Makes depth nodes below the root, so the line holds depth + 1 objects; with depth 0 the leaf
    /// is the root itself.
    /// </summary>
    private static GameObject Chain(int depth, out GameObject leaf)
    {
        var top = new GameObject("Holder");
        var parent = top;
        leaf = top;
        for (int i = 0; i < depth; i++)
        {
            leaf = new GameObject("Node" + i);
            leaf.transform.SetParent(parent.transform);
            parent = leaf;
        }
        return top;
    }

    [Theory]
    [InlineData(1, 1, true)]   // the item itself is hit
    [InlineData(5, 1, true)]   // a node four levels under the item
    [InlineData(20, 1, true)]  // the 20th object examined is the item
    [InlineData(21, 1, false)] // the item is the 21st: past the walk
    public void The_walk_goes_up_at_most_twenty_objects(int depth, int itemLevel, bool found)
    {
        Chain(depth, out var leaf);
        var item = leaf.transform;
        // Climbs depth - itemLevel parents: depth 20 and level 1 climb 19, which makes the item
        // the 20th object, counting the leaf as the first.
        for (int i = depth; i > itemLevel; i--) item = item.parent!;
        item.gameObject.AddComponent<CreationInstanceDummy>();
        Assert.Equal(found ? item.gameObject : null, CreationManager.GetHitObject(HitOn(leaf), ~0));
    }

    [Fact]
    public void The_top_object_ends_the_walk_unless_it_was_hit()
    {
        var top = Chain(1, out var child);
        top.AddComponent<CreationInstanceDummy>();
        Assert.Null(CreationManager.GetHitObject(HitOn(child), ~0));
        Assert.Equal(top, CreationManager.GetHitObject(HitOn(top), ~0));
    }

    [Fact]
    public void Items_off_the_layers_or_hidden_are_not_hit()
    {
        Chain(1, out var item);
        item.AddComponent<CreationInstanceDummy>();
        // The mask has one bit per layer, so layer 5 passes 1 << 5 but not 1 << 0. The last check
        // uses ~0, so only the tag can reject the item there.
        item.layer = 5;
        var hit = HitOn(item);
        Assert.Null(CreationManager.GetHitObject(hit, 1 << 0));
        Assert.Equal(item, CreationManager.GetHitObject(hit, 1 << 5));
        item.tag = "hidden";
        Assert.Null(CreationManager.GetHitObject(hit, ~0));
    }
}
