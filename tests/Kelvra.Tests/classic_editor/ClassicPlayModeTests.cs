/*
 * Switches the animation and physics modes on and off in the opened sample, mostly through the
 * menu toggles, and checks what each adds to the items and what stopping removes. The mode tests
 * take the item poses first, start a mode, disturb the scene or let it run, then stop and compare
 * with those poses. The shared assertions look the items up again by index, so stopping may
 * rebuild them as long as their order holds. The joint test hands colliders straight to the
 * editor's joint method without starting a mode.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Classic;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Tests.EditorUI.Classic;

namespace Kelvra.Tests.Classic;

/// <summary>
/// The play modes of scene "Main" from its menus: the toolbar's play toggle (animation) and the physics menu's
/// toggle (physics) keep the scene, add the bodies, colliders and joints, and stopping puts every item back and
/// takes the physics away.
/// </summary>
public sealed class ClassicPlayModeTests : ClassicMainScene
{
    readonly BuildSceneMenuController toolbar;
    readonly List<bool> playEvents = [];

    public ClassicPlayModeTests()
    {
        toolbar = EngineObject.FindFirstObjectByType<BuildSceneMenuController>()!;
        // Registered once the sample is open, so the list holds only the play events raised during
        // the test itself.
        EventManager.Instance.AddListener<BuildModeEvents.PlayModeEvent>(e => playEvents.Add(e.IsPlaying));
    }

    static GameObject World => Editor.TheWorld!;

    /// <summary>
    /// The tuples hold copied values, so moving an item later does not alter poses taken earlier.
    /// They are local to the parent and follow the order of the items.
    /// </summary>
    static (Vector3 position, Vector3 angles, Vector3 scale)[] Poses() =>
        [.. Items.Select(i => (i.transform.localPosition, i.transform.localEulerAngles, i.transform.localScale))];

    /// <summary>
    /// Passing true also searches inactive objects, so a leftover on a hidden item is found too.
    /// Sphere colliders count as leftovers because the play mode adds one to the sphere item in
    /// place of its box.
    /// </summary>
    static void AssertNoPhysicsLeft()
    {
        Assert.Null(World.GetComponent<Rigidbody>());
        Assert.Empty(Editor.creationHolder!.GetComponentsInChildren<Rigidbody>(true));
        Assert.Empty(Editor.creationHolder!.GetComponentsInChildren<FixedJoint>(true));
        Assert.Empty(Editor.creationHolder!.GetComponentsInChildren<SphereCollider>(true));
        Assert.False(GameStatic.onPlay);
    }

    static void AssertPoses((Vector3 position, Vector3 angles, Vector3 scale)[] expected)
    {
        var now = Poses();
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i].position, now[i].position) < 1e-3f, $"{Items[i].name} at {now[i].position}, {expected[i].position} expected");
            Assert.True(Vector3.Distance(expected[i].scale, now[i].scale) < 1e-3f, $"{Items[i].name} scaled {now[i].scale}");
        }
    }

    /// <summary>
    /// Looked up again on each use, so after stopping it yields the item now in the scene and not
    /// one held from before.
    /// </summary>
    GameObject Sphere => Items.First(i => i.name.Contains("sphere", StringComparison.Ordinal));

    [Fact]
    public void The_play_toggle_runs_the_animation_mode_and_stopping_puts_every_item_back()
    {
        var before = Poses();
        toolbar.PlayToggle!.isOn = true;
        Assert.True(GameStatic.onPlay);
        Assert.Equal([true], playEvents);
        Assert.True(World.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(Sphere.GetComponent<BoxCollider>()!.enabled);
        Assert.NotNull(Sphere.GetComponent<SphereCollider>());
        // Only the ground has a body: items stay where they are unless something moves them.
        Assert.DoesNotContain(Editor.creationHolder!.GetComponentsInChildren<Rigidbody>(), b => b.gameObject != World);
        // Undo pressed while playing must leave the history as long as it was.
        int entries = Editor.undoRedoData.Count;
        // Items do not move by themselves in this mode, so the test shifts one and doubles another
        // to give stopping something to put back.
        Items[0].transform.localPosition += new Vector3(2f, 0f, 0f);
        Items[1].transform.localScale *= 2f;
        ClassicMenuFixture.Click(toolbar.UndoButton);
        Assert.Equal(entries, Editor.undoRedoData.Count);

        toolbar.PlayToggle.isOn = false;
        Assert.Equal([true, false], playEvents);
        AssertPoses(before);
        AssertNoPhysicsLeft();
        Assert.True(Sphere.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void The_physics_toggle_drops_and_joins_the_blocks_and_stopping_restores_the_scene()
    {
        // One block lifted clear of everything falls; the others stand on the ground.
        var lifted = Items[0];
        lifted.transform.localPosition += new Vector3(0f, 4f, 0f);
        // Taken after the lift, so stopping must return the block to its raised place, not to
        // where the sample had it.
        var before = Poses();
        toolbar.PhysicsMenuToggle!.isOn = true;
        // The toolbar toggle opens the physics menu; its controller is searched for after this
        // frame.
        host.Step();
        var physics = EngineObject.FindFirstObjectByType<PhysicsMenuController>()!;
        physics.PhysicsToggle!.isOn = true;
        Assert.True(GameStatic.onPlay);
        // The physics mode raises no play event; only the toolbar's play toggle does.
        Assert.Empty(playEvents);
        Assert.All(Items, i => Assert.NotNull(i.GetComponent<Rigidbody>()));
        Assert.NotEmpty(Editor.creationHolder!.GetComponentsInChildren<FixedJoint>());
        // The lifted block touches nothing when the mode starts, so it gets no joint and is free
        // to fall, while the standing blocks are joined.
        Assert.Empty(lifted.GetComponents<FixedJoint>());
        host.StepFrames(40);
        // Index 0 is the lifted block. It must drop more than half a unit in the 40 frames, so
        // slight settling does not pass for a fall.
        Assert.True(lifted.transform.localPosition.Y < before[0].position.Y - 0.5f, $"the lifted block stayed at {lifted.transform.localPosition}");

        physics.PhysicsToggle.isOn = false;
        AssertPoses(before);
        AssertNoPhysicsLeft();
    }

    [Fact]
    public void Stopping_when_no_mode_runs_changes_nothing()
    {
        var before = Poses();
        // No mode has run yet, so there is no play state to restore and the poses must stay as
        // they are.
        Editor.StopGame();
        AssertPoses(before);
        Assert.False(GameStatic.onPlay);
        Editor.PlayGame();
        // The second start comes while the first still runs; a single stop must still bring back
        // the first poses and remove all physics.
        Editor.PlayGame();
        Editor.StopGame();
        AssertPoses(before);
        AssertNoPhysicsLeft();
    }

    [Fact]
    public void Blocks_join_bodies_of_the_joinable_tags_breakably_and_mechanical_parts_for_good()
    {
        var block = new GameObject("block") { tag = "basic" };
        Collider Neighbour(string name, string tag, bool body)
        {
            var neighbour = GameObject.CreatePrimitive(PrimitiveType.Cube);
            neighbour.name = name;
            neighbour.tag = tag;
            if (body) neighbour.AddComponent<Rigidbody>();
            return neighbour.GetComponent<Collider>()!;
        }
        // Four of the seven qualify. "loose" has no body, "plant" has no joinable tag, and the
        // last differs from "cube" only in bearing the block's own name.
        var colliders = new[]
        {
            Neighbour("cube", "basic", true), Neighbour("gear", "mechanical", true), Neighbour("ground", "theWorld", true),
            Neighbour("wall", "architectural", true), Neighbour("loose", "basic", false), Neighbour("plant", "Untagged", true),
            Neighbour("block", "basic", true),
        };
        Editor.JointAttacher(block, colliders);
        var joints = block.GetComponents<FixedJoint>();
        Assert.Equal(["cube", "gear", "ground", "wall"], joints.Select(j => j.connectedBody!.name));
        // Only the mechanical neighbour, second in the list, gets a joint that no force breaks;
        // its torque limit is the same as that of the others.
        Assert.Equal([EditorManager.JointBreak, float.PositiveInfinity, EditorManager.JointBreak, EditorManager.JointBreak], joints.Select(j => j.breakForce));
        Assert.All(joints, j => Assert.Equal(EditorManager.JointBreak, j.breakTorque));
    }
}
