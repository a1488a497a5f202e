/*
 * Exercises group move, scale, flip and rotate over two objects, an anchor at the origin and
 * another at x = 2. Pair adds the second object and then calls RefreshInitialProperties, which
 * stores the centre and each member's offset from it. The later calls work from that stored
 * layout, so positions, scales and parents have to be set before the refresh. Expected values
 * follow from the centre (1, 0, 0) and the offsets of -1 and +1 in x.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Xunit;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.Tests.Editing;

public class MultiSelectManagerTests : AppTestBase
{
    private readonly MultiSelectManager group = new();
    private readonly GameObject anchor;
    private readonly GameObject other;

    // Made under this test's host: field initialisers run before the base resets the engine.
    public MultiSelectManagerTests()
    {
        anchor = Item("Anchor", Vector3.Zero);
        other = Item("Other", new Vector3(2f, 0f, 0f));
    }

    private static GameObject Item(string name, Vector3 position)
    {
        var item = new GameObject(name);
        item.transform.position = position;
        return item;
    }

    /// <summary>
    /// The anchor is not added to the group; it comes in through the refresh, which has to follow
    /// Add so that the centre counts both objects.
    /// </summary>
    private void Pair()
    {
        group.Add(other);
        group.RefreshInitialProperties(anchor);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_refresh_stores_the_centre_and_offsets_and_a_move_puts_the_centre_there()
    {
        Pair();
        Assert.Equal(new Vector3(1f, 0f, 0f), group.CenterPoint);
        Assert.Equal(new Vector3(-1f, 0f, 0f), group.AnchorObject!.InitialToAnchorDirection);
        Assert.Equal(new Vector3(1f, 0f, 0f), group.SelectedObjects[0].InitialToAnchorDirection);

        // The argument is where the centre goes, not a distance: offsets -1 and +1 around x = 5
        // give 4 and 6.
        group.MoveByAnchor(new Vector3(5f, 0f, 0f));
        Assert.Equal(new Vector3(4f, 0f, 0f), anchor.transform.position);
        Assert.Equal(new Vector3(6f, 0f, 0f), other.transform.position);
    }

    [Fact]
    public void Scaling_a_pair_grows_each_and_spreads_them_from_the_centre()
    {
        Pair();
        // Scale goes from 1 to 1.5, so offsets grow by 1.5 / 1: the anchor lands at 1 - 1.5 = -0.5
        // and the other at 1 + 1.5 = 2.5.
        group.ScaleDeltaAroundAnchor(anchor, 0.5f);
        Assert.Equal(new Vector3(1.5f), anchor.transform.localScale);
        Assert.Equal(new Vector3(1.5f), other.transform.localScale);
        Near(new Vector3(-0.5f, 0f, 0f), anchor.transform.position);
        Near(new Vector3(2.5f, 0f, 0f), other.transform.position);
    }

    [Fact]
    public void A_lone_anchor_grows_by_the_same_amount_on_every_axis()
    {
        anchor.transform.localScale = new Vector3(2f, 1f, 1f);
        group.RefreshInitialProperties(anchor);
        group.ScaleDeltaAroundAnchor(anchor, 0.5f);
        // The amount is added, not multiplied: a factor of 1.5 would have made x 3 instead of 2.5.
        Assert.Equal(new Vector3(2.5f, 1.5f, 1.5f), anchor.transform.localScale);
        Assert.Equal(Vector3.Zero, anchor.transform.position);
    }

    [Fact]
    public void A_zero_stored_scale_keeps_that_axis_offset()
    {
        // A stored scale of 0 gives no usable growth ratio for x, so the offset of 1 must stay and
        // the object remains at x = 2.
        other.transform.localScale = new Vector3(0f, 1f, 1f);
        Pair();
        group.ScaleDeltaAroundAnchor(anchor, 0.5f);
        Near(new Vector3(2f, 0f, 0f), other.transform.position);
    }

    [Fact]
    public void A_flip_mirrors_across_the_centre_and_announces_one_scale_finish()
    {
        int finishes = 0;
        void Count(TransformScaleFinishEvent e) => finishes++;
        EventManager.Instance.AddListener<TransformScaleFinishEvent>(Count);
        try
        {
            Pair();
            group.FlipAroundAnchor(anchor, new Vector3(-1f, 1f, 1f));
        }
        finally
        {
            // The event manager is reached through a shared instance, so the listener is removed
            // even when the flip throws.
            EventManager.Instance.RemoveListener<TransformScaleFinishEvent>(Count);
        }
        Near(new Vector3(2f, 0f, 0f), anchor.transform.position);
        Near(Vector3.Zero, other.transform.position);
        Assert.Equal(new Vector3(-1f, 1f, 1f), anchor.transform.localScale);
        Assert.Equal(new Vector3(-1f, 1f, 1f), other.transform.localScale);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void Rotating_twice_by_one_angle_gives_one_layout_while_the_delta_form_adds_up()
    {
        Pair();
        group.RotateAroundAnchor(anchor, 90f, Vector3.UnitY);
        // Vector3 is a value type, so this tuple keeps the positions after the first turn and the
        // second turn cannot change it.
        var once = (anchor.transform.position, other.transform.position);
        group.RotateAroundAnchor(anchor, 90f, Vector3.UnitY);
        Assert.Equal(once, (anchor.transform.position, other.transform.position));
        Near(new Vector3(1f, 0f, -1f), other.transform.position);

        // The delta form starts from the current layout: 90 degrees more takes the offset (0, 0,
        // -1) to (-1, 0, 0), which is the origin.
        group.RotateAroundAnchorDelta(anchor, 90f, Vector3.UnitY);
        Near(new Vector3(0f, 0f, 0f), other.transform.position);
    }

    [Fact]
    public void Turning_the_anchor_carries_the_group_rigidly_and_keeps_the_parents()
    {
        var parent = new GameObject("Holder").transform;
        anchor.transform.SetParent(parent);
        other.transform.SetParent(parent);
        Pair();
        group.RotateAndReparentOnAnchor(new Vector3(0f, 90f, 0f));
        // The pivot is the anchor and not the centre: the offset (2, 0, 0) turns to (0, 0, -2),
        // while a turn about the centre would give (1, 0, -1).
        Near(new Vector3(0f, 0f, -2f), other.transform.position);
        Assert.Equal(parent, other.transform.parent);
    }

    [Fact]
    public void Removing_the_anchor_models_object_hands_over_or_clears_the_model()
    {
        var third = Item("Third", new Vector3(4f, 0f, 0f));
        group.Add(other);
        group.Add(third);
        // Adding a member a second time must leave the count at 2.
        group.Add(other);
        Assert.Equal(2, group.SelectedObjects.Count);
        group.RefreshInitialProperties(anchor);
        group.SetAnchorObject(other);

        group.Remove(other);
        Assert.Equal(third, group.AnchorObject!.TargetObject);
        group.Remove(third);
        Assert.Null(group.AnchorObject);
        Assert.False(group.Contains(third));
        group.Add(third);
        Assert.True(group.Contains(third));
    }
}
