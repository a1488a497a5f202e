/*
 * Checks what KelvraMetadata.SetObject reads from a small object tree: rotation, scale and
 * position from the first child, and the collider box from a descendant. The tree is parent,
 * model, part, with a second child that must be ignored. The box is then removed and a childless
 * object tried, to pin down the fallbacks.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.Tests.ProjectData.SingleObjectFile;

public class KelvraMetadataTests
{
    [Fact]
    public void The_placement_comes_from_the_first_child_and_the_collider_from_the_first_box_below()
    {
        using var log = new Kelvra.Tests.ProjectData.LogCapture();
        var parent = new GameObject("chair");
        var model = new GameObject("model");
        model.transform.SetParent(parent.transform);
        model.transform.localPosition = new Vector3(1, 2, 3);
        model.transform.localScale = new Vector3(2, 2, 2);
        new GameObject("second").transform.SetParent(parent.transform);
        var part = new GameObject("part");
        part.transform.SetParent(model.transform);
        var box = part.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 5, 6);
        box.center = new Vector3(0, 0.5f, 0);
        parent.transform.rotation = Quaternion.Euler(0, 90, 0); // the child's rotation is taken in world space

        var metadata = new FileAccessor.KelvraMetadata();
        metadata.SetObject(parent);

        Assert.Equal(90, metadata.rotation.Y, 3);
        // Scale and position are the child's local values, so the parent's turn of 90 degrees
        // leaves (1, 2, 3) as it is.
        Assert.Equal((new Vector3(2, 2, 2), new Vector3(1, 2, 3)), (metadata.scale, metadata.position));
        Assert.Equal((new Vector3(4, 5, 6), new Vector3(0, 0.5f, 0)), (metadata.colliderSize, metadata.colliderCenter));

        EngineObject.DestroyImmediate(box);
        var kept = new FileAccessor.KelvraMetadata { colliderSize = Vector3.One };
        kept.SetObject(parent);
        // With no box below, both collider fields keep what they held: the preset size and the
        // default centre.
        Assert.Equal((Vector3.One, Vector3.Zero), (kept.colliderSize, kept.colliderCenter));
        Assert.Throws<ArgumentException>(() => kept.SetObject(new GameObject("empty")));
    }
}
