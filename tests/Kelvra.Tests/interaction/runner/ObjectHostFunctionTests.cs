/*
 * Checks the Lua host functions that find, move, copy, destroy and turn scene objects, together
 * with the camera and vector helpers. The fixture's items belong to two projects, P and Q, and
 * `StartPrograms` must run before any Lua is evaluated. `Eval` acts as P and `EvalIn` as a named
 * project, while tests that expect an error or a spent budget go through `Interpreter.Call` and
 * inspect its outcome. Results are read both from the Lua return value and from the engine
 * objects, since a refused call must also leave the scene as it was.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Interaction.Runner;
using Kelvra.SceneContent;
using MoonSharp.Interpreter;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

public class ObjectHostFunctionTests : HostFunctionFixture
{
    /// <summary>
    /// 'Ball' exists only in Q and 'Car' only in P, so each alias is found or missed according to
    /// the project that asks.
    /// </summary>
    [Theory]
    [InlineData("P", "Cube", true)]
    [InlineData("P", "Ball", false)]
    [InlineData("Q", "Ball", true)]
    [InlineData("Q", "Car", false)]
    public void Each_project_finds_only_its_own_items(string project, string alias, bool found)
    {
        StartPrograms();
        var result = EvalIn(project, $"return Kelvra_FindObject('{project}', '{alias}')");
        // A hit returns the alias itself and a miss returns nil, which is mapped to null to fit
        // one comparison.
        Assert.Equal(found ? alias : null, result.IsNil() ? null : result.String);
    }

    [Fact]
    public void The_project_lookup_reaches_its_own_cube_and_not_the_other_projects()
    {
        StartPrograms();
        // Both projects own an item called 'Cube', so a lookup shared between them would move the
        // wrong one.
        Eval("Kelvra_SetObjectPosition('P', 'Cube', {1, 2, 3})");
        EvalIn(OtherProject, "Kelvra_SetObjectPosition('Q', 'Cube', {4, 5, 6})");
        Assert.Equal(new Vector3(1, 2, 3), Cube.transform.localPosition);
        Assert.Equal(new Vector3(4, 5, 6), OtherCube.transform.localPosition);
    }

    // Before, the project came from the argument, and the library reads _ProjectId, which a program can rewrite.
    [Theory]
    [InlineData("Kelvra_SetObjectPosition('Q', 'Cube', {4, 5, 6})")]
    [InlineData("Kelvra_Destroy('Q', 'Ball')")]
    [InlineData("Kelvra_Duplicate('Q', 'Ball', 'Copy')")]
    [InlineData("Kelvra_VariableChanged('Q', 'x', 1)")]
    [InlineData("Kelvra_StartCoroutine('Q', function() end, nil)")]
    [InlineData("Kelvra_ChangeScene('Q', 'scene-1')")]
    [InlineData("return Kelvra_GetCurrentSceneAlias('Q')")]
    [InlineData("return Kelvra_GetObjectPosition('Z', 'Cube')")]
    [InlineData("return Kelvra_FindObjectUID('Z', 'uid-p-cube')")]
    [InlineData("return Kelvra_CreateBody('Z', 'Scene1', 'Body')")]
    [InlineData("return Kelvra_SetKinematic('Z', 'Cube', true)")]
    [InlineData("return Kelvra_Duplicate('Z', 'Cube', 'X')")]
    [InlineData("_ProjectId = 'Q' require('Scene').setPosition('Cube', {4, 5, 6})")]
    [InlineData("_ProjectId = 'Q' require('Scene').destroy('Ball')")]
    public void A_program_naming_another_project_is_refused_and_that_project_is_untouched(string code)
    {
        StartPrograms("function OnVariableChanged() print('Q changed') end");
        // Gives Q a handler that prints, so a variable change that got through to it would show up
        // in `Printed`.
        EvalIn(OtherProject, "function OnVariableChanged() print('Q changed') end");
        var result = Interpreter.Call(Interpreter.LoadChunk(code, "test"));

        Assert.Equal(LuaOutcome.Failed, result.Outcome);
        // The text stops before the refused name, so it fits both 'Q', which has a running
        // program, and 'Z', which must be refused in the same way and not reported as a missing
        // object.
        Assert.Contains("a program acts only on its own project \"P\", not on ", result.Error);
        // One set of checks serves all rows: the position covers the setters, `Ball` the destroy
        // calls, `instantiatedObjects` the copies, `routines` the coroutine and the printed text
        // the variable change.
        Assert.Equal(Vector3.Zero, OtherCube.transform.localPosition);
        Assert.True(Ball.IsAlive());
        Assert.Empty(Machine.luaRunners[OtherProject].instantiatedObjects);
        Assert.Empty(Machine.luaRunners[OtherProject].routines);
        Assert.DoesNotContain("Q changed", Printed);
    }

    [Fact]
    public void Of_two_items_with_one_alias_the_first_registered_wins_and_a_renamed_item_keeps_its_cached_alias()
    {
        // Made after the fixture's `Cube` and before the programs start, so it is registered
        // second under the same alias.
        var twin = MakeItem(Project, "Cube", "uid-p-twin");
        StartPrograms();
        Eval("Kelvra_SetObjectPosition(_ProjectId, 'Cube', {1, 0, 0})");
        Assert.Equal(new Vector3(1, 0, 0), Cube.transform.localPosition);
        Assert.Equal(Vector3.Zero, twin.transform.localPosition);

        // The earlier call has already cached 'Cube' for this item, so the old alias goes on
        // reaching it after the rename.
        Cube.GetComponent<ComponentMetaData>()!.metaData.aliasName.Value = "Renamed";
        Eval("Kelvra_SetObjectPosition(_ProjectId, 'Cube', {2, 0, 0})");
        Assert.Equal(new Vector3(2, 0, 0), Cube.transform.localPosition);
        // The alias hides the twin, but its uid still finds it.
        Assert.True(Eval("return Kelvra_FindObjectUID(_ProjectId, 'uid-p-twin')").String == "uid-p-twin");

        // Once the first is gone the alias reaches the twin.
        EngineObject.Destroy(Cube);
        // Destruction takes effect with the step; only then can the alias pass on to the twin.
        Host.Step();
        Eval("Kelvra_SetObjectPosition(_ProjectId, 'Cube', {3, 0, 0})");
        Assert.Equal(new Vector3(3, 0, 0), twin.transform.localPosition);
    }

    [Fact]
    public void Destroy_reaches_only_aliases_the_program_looked_up()
    {
        StartPrograms();
        // Nothing has looked the alias up yet, so the call returns -1 and the live object stays.
        Assert.Equal(-1, Eval("return Kelvra_Destroy(_ProjectId, 'Cube')").Number);
        Assert.True(Cube.IsAlive());

        Assert.Equal("Cube", Eval("return Kelvra_FindObject(_ProjectId, 'Cube')").String);
        // The lookup just above is what makes the alias reachable; now the same call succeeds with
        // 0.
        Assert.Equal(0, Eval("return Kelvra_Destroy(_ProjectId, 'Cube')").Number);
        Host.Step();
        Assert.False(Cube.IsAlive());
        Assert.True(Eval("return Kelvra_FindObject(_ProjectId, 'Cube')").IsNil());
        // With the object gone the alias counts as unknown again, which gives the same -1 as
        // before the lookup.
        Assert.Equal(-1, Eval("return Kelvra_Destroy(_ProjectId, 'Cube')").Number);
    }

    [Fact]
    public void Duplicate_clones_under_the_same_parent_with_a_new_identity_and_the_stop_removes_the_clones()
    {
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(0, 5, 0);
        // The holder sits at height 5, so a copy placed by world position would show a different
        // local position from its source.
        Cube.transform.SetParent(holder.transform, false);
        Cube.transform.localPosition = new Vector3(1, 2, 3);
        StartPrograms();

        // Success returns the clone's instance id. Both 0, the answer without a project, and -1,
        // the answer for a refusal, must be ruled out.
        var id = Eval("return Kelvra_Duplicate(_ProjectId, 'Cube', 'Copy')").Number;
        Assert.NotEqual(0, id);
        Assert.NotEqual(-1, id);
        // The alias 'Copy' is now taken, so a second clone under it is refused; the next call is
        // refused because its source does not exist.
        Assert.Equal(-1, Eval("return Kelvra_Duplicate(_ProjectId, 'Cube', 'Copy')").Number);
        Assert.Equal(-1, Eval("return Kelvra_Duplicate(_ProjectId, 'Nothing', 'Other')").Number);
        // An empty alias is allowed, and the clone gets a generated GUID as its alias.
        Eval("Kelvra_Duplicate(_ProjectId, 'Cube', '')");

        var copy = Runner.objectNames["Copy"];
        Assert.Equal((int)id, copy.gameObject.GetInstanceID());
        Assert.Same(holder.transform, copy.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.localPosition);
        Assert.NotEqual("uid-p-cube", copy.GetUID());
        // Exactly one clone besides 'Copy' also proves that the two refused calls left nothing
        // behind.
        var unnamed = Assert.Single(Runner.instantiatedObjects, i => i != copy);
        Assert.True(Guid.TryParse(unnamed.GetAliasName(), out _));

        // Stopping the program destroys what it cloned, while the source item, which it did not
        // create, survives.
        Machine.StopProgram(Project, false);
        Host.Step();
        Assert.False(copy.IsAlive());
        Assert.False(unnamed.IsAlive());
        Assert.True(Cube.IsAlive());
    }

    [Fact]
    public void Copying_a_big_item_in_a_loop_is_charged_by_its_parts_and_stopped_by_the_budget()
    {
        // 501 parts at 20 instructions each: the default budget of 200,000 holds about 20 copies.
        for (int i = 0; i < 500; i++) new GameObject("Part" + i).transform.SetParent(Cube.transform, false);
        StartPrograms();
        // A hundred copies would cost about a million instructions, five times the budget, so the
        // loop cannot finish.
        var result = Interpreter.Call(Interpreter.LoadChunk("for i = 1, 100 do Kelvra_Duplicate(_ProjectId, 'Cube', 'Copy' .. i) end", "test"));

        Assert.Equal(LuaOutcome.BudgetSpent, result.Outcome);
        // One copy costs 501 × 20 = 10,020, so 19 come to 190,380 and a twentieth would reach
        // 200,400. The range leaves some room around that figure.
        Assert.InRange(Runner.instantiatedObjects.Count, 15, 21);
    }

    /// <summary>
    /// Angles read back from 0 up to 360: -90 becomes 270, -30 becomes 330 and 360 becomes 0. An
    /// entry that is not a number, such as 'x', counts as 0.
    /// </summary>
    [Theory]
    [InlineData("Rotation", "{0, -90, 0}", 0, 270, 0)]
    [InlineData("Rotation", "{360, 45, -30}", 0, 45, 330)]
    [InlineData("Scale", "{2, 3, 4}", 2, 3, 4)]
    [InlineData("Position", "{1, 'x', 3}", 1, 0, 3)]
    public void Set_then_get_reads_back_in_range(string property, string vector, float x, float y, float z)
    {
        StartPrograms();
        var value = Eval($"Kelvra_SetObject{property}(_ProjectId, 'Cube', {vector}) return Kelvra_GetObject{property}(_ProjectId, 'Cube')");
        // The tolerance absorbs rounding in the trip from angles to a rotation and back.
        Near(new Vector3(x, y, z), Vec(value), 0.01f);
    }

    [Fact]
    public void Global_position_is_set_through_the_parent()
    {
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(0, 5, 0);
        Cube.transform.SetParent(holder.transform, false);
        StartPrograms();
        Eval("Kelvra_SetObjectGlobalPosition(_ProjectId, 'Cube', {1, 1, 1})");
        // World height 1 under a parent at height 5 gives a local height of 1 - 5 = -4.
        Near(new Vector3(1, -4, 1), Cube.transform.localPosition);
    }

    /// <summary>
    /// Rows cover a missing entry, NaN (0/0), infinity, values outside the scene's limits and
    /// overlong times. The tween rows put the bad number once in each of the two time arguments, so
    /// both are checked.
    /// </summary>
    [Theory]
    [InlineData("return Kelvra_SetObjectPosition(_ProjectId, 'Cube', {1, 2})", "must be a vector")]
    [InlineData("return Kelvra_SetObjectPosition(_ProjectId, 'Cube', {0/0, 0, 0})", "not a finite number")]
    [InlineData("return Kelvra_SetObjectScale(_ProjectId, 'Cube', {math.huge, 1, 1})", "not a finite number")]
    [InlineData("return Kelvra_VectorAdd({1, 2, 3}, 5)", "must be a vector")]
    // Finite but past the scene's range: a 3e38 box breaks its physics shape.
    [InlineData("return Kelvra_SetObjectScale(_ProjectId, 'Cube', {3e38, 1, 1})", "a scale must be between")]
    [InlineData("return Kelvra_SetObjectScale(_ProjectId, 'Cube', {0, 1, 1})", "a scale must be between")]
    [InlineData("return Kelvra_SetObjectScaleRaw(_ProjectId, 'Cube', {1, 1e5, 1})", "a scale must be between")]
    [InlineData("return Kelvra_SetObjectPosition(_ProjectId, 'Cube', {3e38, 0, 0})", "a position must be within")]
    [InlineData("return Kelvra_SetObjectGlobalPosition(_ProjectId, 'Cube', {0, -1e5, 0})", "a position must be within")]
    [InlineData("return Kelvra_SetObjectPositionRaw(_ProjectId, 'Cube', {0, 0, 2e4})", "a position must be within")]
    [InlineData("return Kelvra_TweenPosition(_ProjectId, 'Cube', {1, 0, 0}, 1e300, 0, 'Linear', 'Absolute')", "must be at most 100000 seconds")]
    [InlineData("return Kelvra_TweenScaleUID(_ProjectId, 'uid-p-cube', {2, 2, 2}, 1, math.huge, 'Linear', 'Absolute')", "must be at most 100000 seconds")]
    [InlineData("return Kelvra_TweenShowUID(_ProjectId, 'uid-p-cube', 1e300, 0, 'Linear')", "must be at most 100000 seconds")]
    public void Bad_vectors_are_lua_errors_and_change_nothing(string code, string message)
    {
        StartPrograms();
        var result = Interpreter.Call(Interpreter.LoadChunk(code, "test"));
        Assert.Equal(LuaOutcome.Failed, result.Outcome);
        Assert.Contains(message, result.Error);
        // The item starts at the origin with scale one, so these values mean that the error came
        // before any write.
        Assert.Equal(Vector3.Zero, Cube.transform.localPosition);
        Assert.Equal(Vector3.One, Cube.transform.localScale);
    }

    /// <summary>
    /// A nil project is not an error: reads give nil and copying gives 0. A missing object reads as
    /// a zero vector, and setting its position still returns 0, but the physics setters return 1,
    /// also for a 'Cube' that has no rigid body.
    /// </summary>
    [Theory]
    [InlineData("return Kelvra_GetObjectPosition(nil, 'Cube')", "nil")]
    [InlineData("return Kelvra_Duplicate(nil, 'Cube', 'X')", "0")]
    [InlineData("return Kelvra_GetObjectPosition(_ProjectId, 'Nothing')[1]", "0")]
    [InlineData("return Kelvra_SetKinematic(_ProjectId, 'Nothing', true)", "1")]
    [InlineData("return Kelvra_SetKinematic(_ProjectId, 'Cube', true)", "1")]
    [InlineData("return Kelvra_SetColliderConstraint(_ProjectId, 'Nothing', true, true, true, true, true, true)", "1")]
    [InlineData("return Kelvra_SetObjectPosition(_ProjectId, 'Nothing', {1, 2, 3})", "0")]
    public void Results_without_runner_and_for_missing_objects(string code, string expected)
    {
        StartPrograms();
        // Comparing printed text lets nil and numbers share one parameter.
        Assert.Equal(expected, Eval(code).ToPrintString());
    }

    [Theory]
    [InlineData(false, false, false, false, false, false, RigidbodyConstraints.None)]
    [InlineData(false, false, false, false, true, false, RigidbodyConstraints.FreezeRotationY)]
    [InlineData(true, false, true, false, false, true, RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationZ)]
    public void Collider_constraints_are_exactly_the_true_flags(bool px, bool py, bool pz, bool rx, bool ry, bool rz, RigidbodyConstraints expected)
    {
        var body = Cube.AddComponent<Rigidbody>();
        // Starting fully frozen proves that false flags are cleared; a call that only added flags
        // would leave everything frozen.
        body.constraints = RigidbodyConstraints.FreezeAll;
        StartPrograms();
        // C# writes booleans as "True" and "False", which Lua would read as undefined names.
        string B(bool b) => b ? "true" : "false";
        Assert.Equal(0, Eval($"return Kelvra_SetColliderConstraint(_ProjectId, 'Cube', {B(px)}, {B(py)}, {B(pz)}, {B(rx)}, {B(ry)}, {B(rz)})").Number);
        Assert.Equal(expected, body.constraints);
    }

    [Fact]
    public void Kinematic_collider_and_layer_switches()
    {
        var body = Cube.AddComponent<Rigidbody>();
        var child = new GameObject("Child");
        // The child is there to show that setting the layer also reaches the objects below the
        // item.
        child.transform.SetParent(Cube.transform, false);
        StartPrograms();
        Eval("Kelvra_SetKinematic(_ProjectId, 'Cube', true) Kelvra_EnableCollider(_ProjectId, 'Cube', false)");
        Assert.True(body.isKinematic);
        Assert.False(Cube.GetComponent<BoxCollider>()!.enabled);

        int layer = LayerMask.NameToLayer("UI");
        // An unknown layer gives -1 and 0 is the default layer, so a positive number is needed for
        // the checks below to prove a change.
        Assert.True(layer > 0);
        Eval("Kelvra_SetLayer(_ProjectId, 'Cube', 'UI')");
        Assert.Equal(layer, child.layer);
        // An unknown layer name leaves the item on the layer it had.
        Eval("Kelvra_SetLayer(_ProjectId, 'Cube', 'No such layer')");
        Assert.Equal(layer, Cube.layer);
    }

    [Fact]
    public void Look_at_turns_the_forward_axis_to_the_target_and_the_camera()
    {
        Car.transform.position = new Vector3(5, 0, 0);
        StartPrograms();
        Eval("Kelvra_LookAt(_ProjectId, 'Cube', 'Car')");
        Near(Vector3.UnitX, Cube.transform.forward);
        // A missing target leaves the direction from the previous call.
        Eval("Kelvra_LookAt(_ProjectId, 'Cube', 'Nothing')");
        Near(Vector3.UnitX, Cube.transform.forward);
        Eval("Kelvra_LookAtCam(_ProjectId, 'Cube')");
        // The cube is at the origin, so the direction to the camera is the camera's own position,
        // scaled to length one.
        Near(Vector3.Normalize(new Vector3(0, 1, -10)), Cube.transform.forward);
    }

    [Theory]
    [InlineData("forward")]
    [InlineData("Forward")]
    [InlineData("FORWARD")]
    public void Camera_direction_ignores_letter_case(string direction)
    {
        // A quarter turn about the vertical axis carries forward from +Z to +X.
        CameraObject.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        StartPrograms();
        Near(Vector3.UnitX, Vec(Eval($"return Kelvra_GetCameraDirection('{direction}')")));
    }

    [Fact]
    public void Camera_reads_and_vector_sums()
    {
        StartPrograms();
        // An unknown direction word reads as a zero vector and not as an error.
        Near(Vector3.Zero, Vec(Eval("return Kelvra_GetCameraDirection('sideways')")));
        Near(new Vector3(0, 1, -10), Vec(Eval("return Kelvra_GetCameraPosition()")));
        Near(Vector3.Zero, Vec(Eval("return Kelvra_GetCameraRotation()")));
        // The middle of the view at depth 5 lies straight ahead of the camera: -10 + 5 = -5 along
        // Z.
        Near(new Vector3(0, 1, -5), Vec(Eval("return Kelvra_ViewportToWorldPoint({0.5, 0.5, 5})")));
        Near(new Vector3(5, 7, 9), Vec(Eval("return Kelvra_VectorAdd({1, 2, 3}, {4, 5, 6})")));
        Assert.Equal(32, Eval("return Kelvra_VectorDot({1, 2, 3}, {4, 5, 6})").Number);
        // Single precision: 0.1 + 0.2 as floats, not the double sum.
        Assert.Equal((double)(0.1f + 0.2f), Eval("return Kelvra_VectorAdd({0.1, 0, 0}, {0.2, 0, 0})[1]").Number);
        // Adding zero still returns a new table, so changing the result cannot alter the argument.
        Assert.False(Eval("local a = {1, 2, 3} return rawequal(Kelvra_VectorAdd(a, {0, 0, 0}), a)").Boolean);
    }

    [Fact]
    public void The_camera_found_first_is_kept_while_it_exists()
    {
        StartPrograms();
        // This first read makes the program hold on to the present camera; the one added next must
        // not replace it.
        Eval("Kelvra_GetCameraPosition()");
        var second = new GameObject("Second") { tag = "MainCamera" };
        second.AddComponent<Camera>();
        second.transform.position = new Vector3(9, 9, 9);
        Near(new Vector3(0, 1, -10), Vec(Eval("return Kelvra_GetCameraPosition()")));

        EngineObject.Destroy(CameraObject);
        Host.Step();
        // Once the held camera is destroyed, the next read finds the remaining one.
        Near(new Vector3(9, 9, 9), Vec(Eval("return Kelvra_GetCameraPosition()")));
        EngineObject.Destroy(second);
        Host.Step();
        // With no camera left the read gives a zero vector.
        Near(Vector3.Zero, Vec(Eval("return Kelvra_GetCameraPosition()")));
    }

    [Fact]
    public void Poses_are_read_and_written_in_the_item_s_holder_and_only_the_global_setter_speaks_world()
    {
        StartPrograms();
        // A holder away from the origin and turned, as the content root is in AR.
        var holder = new GameObject("Holder").transform;
        holder.position = new Vector3(5, 0, 0);
        holder.rotation = Quaternion.Euler(0, 90, 0);
        Cube.transform.SetParent(holder, false);
        Car.transform.SetParent(holder, false);

        // In world terms this is (8, 2, -1), because the holder is turned 90 degrees and stands at
        // x = 5, so a setter that wrote world positions would fail the next check.
        Eval("Kelvra_SetObjectPosition(_ProjectId, 'Cube', {1, 2, 3})");
        Near(new Vector3(1, 2, 3), Cube.transform.localPosition);
        Near(new Vector3(1, 2, 3), Vec(Eval("return Kelvra_GetObjectPosition(_ProjectId, 'Cube')")));
        // The holder's 90 degrees do not show, since the rotation too is read relative to the
        // parent.
        Near(Vector3.Zero, Vec(Eval("return Kelvra_GetObjectRotation(_ProjectId, 'Cube')")));
        // The wheel's position is relative to its own parent, so moving the car under the holder
        // leaves it unchanged.
        Near(new Vector3(1, 0, 0), Vec(Eval("return Kelvra_GetObjectPositionRaw(_ProjectId, 'Wheel')")));

        Eval("Kelvra_SetObjectGlobalPosition(_ProjectId, 'Cube', {1, 2, 3})");
        Near(new Vector3(1, 2, 3), Cube.transform.position);
    }

    [Fact]
    public void Raw_names_reach_only_objects_inside_the_projects_items()
    {
        StartPrograms();
        Assert.Equal("Wheel", Eval("return Kelvra_FindObjectRawName(_ProjectId, 'Wheel')").String);
        Eval("Kelvra_SetObjectPositionRaw(_ProjectId, 'Wheel', {0, 2, 0})");
        Assert.Equal(new Vector3(0, 2, 0), Wheel.transform.localPosition);
        Near(new Vector3(0, 2, 0), Vec(Eval("return Kelvra_GetObjectPositionRaw(_ProjectId, 'Wheel')")));

        // None of these lies inside an item of P: 'Ball' belongs to the other project, and the
        // rest are not part of any item's hierarchy.
        foreach (var name in new[] { "SafeArea", "Main Camera", "Ball", "Machine" })
            Assert.True(Eval($"return Kelvra_FindObjectRawName(_ProjectId, '{name}')").IsNil(), name);
        // The setter must apply the same limit as the lookup, so the other project's ball stays
        // put.
        Eval("Kelvra_SetObjectPositionRaw(_ProjectId, 'Ball', {7, 7, 7})");
        Assert.Equal(Vector3.Zero, Ball.transform.localPosition);
    }

    [Fact]
    public void A_raw_entry_whose_object_is_gone_reads_as_not_found()
    {
        StartPrograms();
        // This first lookup stores the entry that later goes stale.
        Eval("Kelvra_FindObjectRawName(_ProjectId, 'Wheel')");
        EngineObject.Destroy(Wheel);
        Host.Step();
        // A new object with the same name, inside the same item, must not be picked up: the stored
        // entry is not searched for again.
        var again = new GameObject("Wheel");
        again.transform.SetParent(Car.transform, false);
        Assert.True(Eval("return Kelvra_FindObjectRawName(_ProjectId, 'Wheel')").IsNil());
        // Returns 0 although nothing was scaled, so the real check is the scale on the next line.
        Assert.Equal(0, Eval("return Kelvra_SetObjectScaleRaw(_ProjectId, 'Wheel', {2, 2, 2})").Number);
        Assert.Equal(Vector3.One, again.transform.localScale);
    }
}
