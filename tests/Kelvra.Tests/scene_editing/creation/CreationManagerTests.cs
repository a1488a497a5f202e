/*
 * Drives CreationManager with taps, long presses and bus events, and checks the selection, the
 * state, the events raised and the undo groups recorded. Three test classes share EditorFixture:
 * one selects among ready-made cubes, one creates items from a template or a creation type, and
 * one works without an open project. Pointer tests project an item to the screen and tap there, so
 * the camera and the layers take part in picking. Event lists are compared in order, so a test
 * clears the log right before the steps it wants to observe.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Xunit;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.Tests.Editing;

public class CreationManagerSelectionTests : EditorFixture
{
    private readonly GameObject a, b, c;

    public CreationManagerSelectionTests()
    {
        // The cubes stand three units apart, so that the projected centre of each one hits that
        // cube and not a neighbour.
        a = Cube("A", new Vector3(0f, 0.5f, 0f));
        b = Cube("B", new Vector3(3f, 0.5f, 0f));
        c = Cube("C", new Vector3(0f, 0.5f, 3f));
        // Drops what the fixture's first frame logged, such as the opening Select state, so that
        // tests start from an empty list.
        events.Clear();
    }

    [Fact]
    public void The_editor_opens_in_select_with_one_select_event()
    {
        // The fixture's own manager has already opened and its log was cleared, so the opening is
        // observed on a second manager with its own listener.
        using var fresh = new FreshEditor();
        Assert.Equal(["state Select"], fresh.Events);
        Assert.Equal(CreationState.Select, fresh.State);
    }

    [Fact]
    public void A_tap_on_a_cube_makes_it_the_highlighted_anchor_and_announces_it()
    {
        Tap(a);

        Assert.Equal(a, manager.AnchorObject);
        Assert.Equal(CreationState.Transform, manager.CurrentState);
        // The order counts: the state changes first, then the item is announced, and the menu
        // opens last.
        Assert.Equal(["state Transform", "selected Object A", "open SelectionMenu"], events);
        var renderer = a.GetComponent<MeshRenderer>()!;
        Assert.Equal(SceneContentAssets.HighlightShader, renderer.sharedMaterial!.shader.name);
        // The highlight changes the shader but keeps the material's name, so the name still
        // identifies the material while the item is selected.
        Assert.Equal("A_mat", renderer.sharedMaterial.name);
        Assert.True(manager.IsHighlighted(renderer));
    }

    [Fact]
    public void A_tap_on_empty_space_or_on_the_sole_anchor_clears_the_selection()
    {
        Tap(a);
        events.Clear();
        // The first way to clear a selection is a miss; the name and shader checks below show that
        // the cube gets its own look back.
        manager.TapExecuted(Sky);
        Assert.Equal(["-"], Selection());
        Assert.Equal(["state Select", "open SimpleBuildMenu"], events);
        Assert.Equal("A_mat", a.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        Assert.Equal(Material.DefaultShader, a.GetComponent<MeshRenderer>()!.sharedMaterial!.shader.name);

        // The second way: this tap selects the cube again and the next one, hitting the sole
        // anchor, toggles it off.
        Tap(a);
        Tap(a);
        Assert.Equal(["-"], Selection());
        Assert.Equal(CreationState.Select, manager.CurrentState);
    }

    [Fact]
    public void The_ground_counts_as_empty_space()
    {
        Tap(a);
        // The ground is a real object under the pointer, yet hitting it clears the selection just
        // as a miss does.
        Tap(ground);
        Assert.Equal(["-"], Selection());
    }

    [Fact]
    public void Long_presses_build_a_group_and_taps_take_it_apart()
    {
        Tap(a);
        manager.LongPressExecuted(ScreenOf(b));
        manager.LongPressExecuted(ScreenOf(c));
        // The anchor comes first, followed by the others in the order of the presses.
        Assert.Equal(["A", "B", "C"], Selection());
        Assert.True(manager.IsHighlighted(b.GetComponent<MeshRenderer>()!));

        // The anchor tapped while others are selected: the first of them takes its place.
        Tap(a);
        Assert.Equal(["B", "C"], Selection());
        Assert.False(manager.IsHighlighted(a.GetComponent<MeshRenderer>()!));

        // The last multi-selected item tapped: it leaves and the anchor is announced again on its own.
        events.Clear();
        Tap(c);
        Assert.Equal(["B"], Selection());
        Assert.Contains("selected Object B", events);
        Assert.False(manager.IsHighlighted(c.GetComponent<MeshRenderer>()!));
    }

    [Fact]
    public void A_plain_tap_on_another_item_replaces_the_group()
    {
        Tap(a);
        manager.LongPressExecuted(ScreenOf(b));
        // C is not a member of the group, so the tap starts afresh with it, and both former
        // members must lose their highlight.
        Tap(c);
        Assert.Equal(["C"], Selection());
        Assert.False(manager.IsHighlighted(a.GetComponent<MeshRenderer>()!));
        Assert.False(manager.IsHighlighted(b.GetComponent<MeshRenderer>()!));
    }

    [Fact]
    public void Long_presses_are_ignored_without_an_anchor_or_while_the_camera_moves()
    {
        // A long press only extends a selection. With no anchor to extend it does nothing, rather
        // than selecting its target.
        manager.LongPressExecuted(ScreenOf(a));
        Assert.Equal(["-"], Selection());
        Tap(a);
        // The camera counts as moving until the event with false arrives. The press in between is
        // dropped, not postponed: B is still missing after the movement ends.
        EventManager.Instance.Raise(new CameraEvents.CameraMovedEvent(true));
        manager.LongPressExecuted(ScreenOf(b));
        EventManager.Instance.Raise(new CameraEvents.CameraMovedEvent(false));
        Assert.Equal(["A"], Selection());
    }

    [Fact]
    public void Shift_click_selects_the_first_item_then_adds()
    {
        // Unlike a long press, this call needs no anchor: with nothing selected it makes its
        // target the anchor, and later calls add to it.
        manager.SelectMultiple(ScreenOf(a));
        manager.SelectMultiple(ScreenOf(b));
        Assert.Equal(["A", "B"], Selection());
    }

    [Fact]
    public void Taps_do_nothing_while_selection_is_not_allowed()
    {
        // Holds until the opposite event is raised; the tap made meanwhile is lost, so a second
        // tap is needed to select A.
        EventManager.Instance.Raise(new AllowSelectionEvent(false));
        Tap(a);
        Assert.Equal(["-"], Selection());
        EventManager.Instance.Raise(new AllowSelectionEvent(true));
        Tap(a);
        Assert.Equal(["A"], Selection());
    }

    [Fact]
    public void Hidden_items_and_items_on_other_layers_are_empty_space()
    {
        // Two separate reasons for being passed over: B is excluded by its tag and C by its layer,
        // although both cubes still stand at the tapped points.
        b.tag = CreationManager.HiddenTag;
        c.layer = LayerMask.NameToLayer("Gizmo");
        Tap(b);
        Tap(c);
        Assert.Equal(["-"], Selection());
    }

    [Fact]
    public void Select_all_with_an_anchor_deselects_it_and_selects_the_other_items()
    {
        Tap(a);
        // The text hangs under the text parent, not the 3D holder: it adds to the object count,
        // but select-all does not pick it up.
        new GameObject("Text_000").AddComponent<FixtureText>().transform.SetParent(texts.textParent);
        manager.SelectAllObject();
        // B stands in the anchor's place, yet the state below is Select and not the Transform that
        // a tapped anchor brings.
        Assert.Equal(["B", "C"], Selection());
        Assert.Equal(CreationState.Select, manager.CurrentState);
        Assert.Equal(4, manager.ObjectCount()); // three cubes and a text; the ground is discounted
    }

    [Fact]
    public void Allowed_names_refuse_others_silently_even_unreadable_ones()
    {
        var lamp = Cube("1_cat_1_lamp_id001", new Vector3(-3f, 0.5f, 0f));
        // One entry is enough to switch the filter on. It is written without the id suffix and
        // still admits 1_cat_1_lamp_id001, while A is refused.
        manager.AllowedComponentNames.Add("1_cat_1_lamp");
        Tap(a);
        Assert.Equal(["-"], Selection());
        // Handed straight to the manager, without a tap, so the refusal is checked apart from
        // picking; a name with no category parts must not throw.
        manager.SelectAnchorObject(new GameObject("Text_000"));
        Assert.Equal(["-"], Selection());
        Tap(lamp);
        Assert.Equal(["1_cat_1_lamp_id001"], Selection());
    }

    [Fact]
    public void A_transform_start_records_one_group_anchor_first()
    {
        Tap(a);
        // C is added before B, so the expected A,C,B shows that the group follows the order of
        // selection and not the order in which the cubes were made.
        manager.LongPressExecuted(ScreenOf(c));
        manager.LongPressExecuted(ScreenOf(b));
        EventManager.Instance.Raise(new TransformMoveStartEvent());
        EventManager.Instance.Raise(new TransformRotateStartEvent());
        // Each start event records one group holding all three items, not one group per item, so
        // moving and rotating give two.
        Assert.Equal(["transform A,C,B in scene-1", "transform A,C,B in scene-1"], activity.Groups);
    }

    /// <summary>
    /// Indonesian number format writes 0.5 as 0,5. A material name built with the current culture
    /// would then read 11_colors_picked_1_0,5_0, which the swatch parser refuses.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("id-ID")]
    public void The_swatch_colours_a_basic_anchor_with_a_named_material_recorded_first(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        try
        {
            var cube = Cube("01_basicgeometry_01_cube_id001", new Vector3(-3f, 0.5f, -3f));
            manager.SelectAnchorObject(cube);
            EventManager.Instance.Raise(new ColorSwatchSelectedEvent(new Color(1f, 0.5f, 0f, 1f)));
            Assert.Equal(["transform 01_basicgeometry_01_cube_id001 in scene-1"], activity.Groups);

            // A selected item wears the highlight shader, so the selection has to go before the
            // new material and its own shader can be read.
            manager.DeselectAllObject();
            var material = cube.GetComponent<MeshRenderer>()!.sharedMaterial!;
            // The name spells out red, green and blue as 1, 0.5 and 0, and leaves out the alpha.
            Assert.Equal("11_colors_picked_1_0.5_0", material.name);
            Assert.Equal(SceneContentAssets.ColorShader, material.shader.name);
            Assert.Equal(new Color(1f, 0.5f, 0f, 1f), material.GetColor("_Color"));
        }
        finally
        {
            // Restored even when an assertion fails, because the culture belongs to the thread and
            // later tests may run on it.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_swatch_leaves_other_anchors_alone()
    {
        // The name A is not that of a basic geometry item, so the swatch neither recolours the
        // cube nor records a group.
        Tap(a);
        EventManager.Instance.Raise(new ColorSwatchSelectedEvent(Color.red));
        manager.DeselectAllObject();
        Assert.Equal("A_mat", a.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        Assert.Empty(activity.Groups);
    }

    [Fact]
    public void Transform_to_preview_deselects_first_with_the_nested_select_handled_at_once()
    {
        Tap(a);
        events.Clear();
        EventManager.Instance.Raise(new CreationStateEvent(CreationState.Preview));
        // Select is logged second, yet the state ends as Preview: the deselection raises Select
        // while Preview is being handled, and the outer change has the last word.
        Assert.Equal(["state Preview", "state Select"], events);
        Assert.Equal(CreationState.Preview, manager.CurrentState);
        Assert.Null(manager.AnchorObject);
    }

    [Fact]
    public void Marquee_mode_switches_the_state_and_an_anchor_raises_no_transform_in_it()
    {
        manager.MarqueeSelection.Value = true;
        Assert.Equal(CreationState.RectangleSelect, manager.CurrentState);
        events.Clear();
        manager.SelectAnchorObject(a);
        Assert.DoesNotContain("state Transform", events);
        // Leaving marquee mode chooses the state by the anchor: Transform when there is one, as
        // here, and Select when there is none, as at the end of the test.
        manager.MarqueeSelection.Value = false;
        Assert.Equal(CreationState.Transform, manager.CurrentState);

        manager.DeselectAllObject();
        manager.MarqueeSelection.Value = true;
        manager.MarqueeSelection.Value = false;
        Assert.Equal(CreationState.Select, manager.CurrentState);
    }

    [Fact]
    public void A_missed_annotation_tap_with_nothing_selected_returns_to_select()
    {
        EventManager.Instance.Raise(new CreationStateEvent(CreationState.Annotation));
        events.Clear();
        manager.TapExecuted(Sky);
        // With no anchor to drop, the miss still ends the Annotation state and raises the same two
        // events as clearing a selection.
        Assert.Equal(["state Select", "open SimpleBuildMenu"], events);
    }

    /// <summary>A manager seen from its first frame.</summary>
    private sealed class FreshEditor : IDisposable
    {
        private readonly CreationManager fresh;
        public readonly List<string> Events = [];

        public FreshEditor()
        {
            // Attached before the manager exists and before its first frame, so the opening event
            // cannot be missed.
            EventManager.Instance.AddListener<CreationStateEvent>(Record);
            fresh = new GameObject("Fresh").AddComponent<CreationManager>();
            FrameLoop.Step(1f / 60f);
        }

        public CreationState State => fresh.CurrentState;

        private void Record(CreationStateEvent e) => Events.Add("state " + e.CreationState);

        public void Dispose()
        {
            EventManager.Instance.RemoveListener<CreationStateEvent>(Record);
            // This manager lies outside the fixture's root object, so destroying that root would
            // not take it along.
            EngineObject.DestroyImmediate(fresh.gameObject);
        }
    }
}

public class CreationManagerCreationTests : EditorFixture
{
    /// <summary>
    /// Never placed in the holder, so whatever carries its name there was made by the manager.
    /// </summary>
    private readonly GameObject template;

    public CreationManagerCreationTests()
    {
        template = GameObject.CreatePrimitive(PrimitiveType.Cube);
        template.name = "01_basicgeometry_01_cube";
        template.SetActive(false);
        events.Clear();
    }

    /// <summary>
    /// Raising the library event does two things: it hands over the template and puts the manager
    /// in the Create state.
    /// </summary>
    private void Choose() => EventManager.Instance.Raise(new ObjectLibrarySelectedEvent(template));

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4, and the negative cases
    /// mirror this. The y value of 0.25 would turn into 0 if it were rounded too.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(-3.5f, -4f)]
    [InlineData(0.49f, 0f)]
    public void Snapping_rounds_x_and_z_halves_to_even_and_keeps_y(float value, float expected) =>
        Assert.Equal(new Vector3(expected, 0.25f, expected), CreationManager.SnapPoint(new Vector3(value, 0.25f, value)));

    [Fact]
    public void A_creation_tap_makes_the_template_named_recorded_and_announced()
    {
        Choose();
        Assert.Equal(CreationState.Create, manager.CurrentState);
        manager.Snap = true;
        manager.TapExecuted(new Vector2(640f, 360f));
        // The second item skips the pointer, which makes its expected place exact: x 2.5 snaps to
        // 2 and z -3.5 to -4.
        manager.InstantiateObject(new Vector3(2.5f, 0f, -3.5f));

        // The name filter leaves out the ground, which is also a child of the holder.
        var made = Enumerable.Range(0, holder.childCount).Select(holder.GetChild).Where(t => t.name.StartsWith("01_basicgeometry", StringComparison.Ordinal)).ToList();
        Assert.Equal(["01_basicgeometry_01_cube_id001", "01_basicgeometry_01_cube_id002"], made.Select(t => t.name));
        // Lifted by the template's collider height.
        Assert.Equal(new Vector3(2f, 1f, -4f), made[1].position);
        Assert.Equal(new Vector3(2f), made[1].localScale);
        Assert.Equal(["create 01_basicgeometry_01_cube_id001 in scene-1", "create 01_basicgeometry_01_cube_id002 in scene-1"], activity.Groups);
        Assert.Contains("created 01_basicgeometry_01_cube_id001", events);
        Assert.Equal(made[1].gameObject, manager.AnchorObject);
    }

    [Fact]
    public void A_swatch_colour_travels_with_the_record_and_is_rebuilt_when_it_is_applied()
    {
        Choose();
        manager.InstantiateObject(new Vector3(1f, 0f, 1f));
        var item = manager.AnchorObject!;
        EventManager.Instance.Raise(new ColorSwatchSelectedEvent(new Color(1f, 0.5f, 0f, 1f)));
        manager.DeselectAllObject();

        // The record stores the colour only through the material's name, so that name has to be
        // enough to rebuild it.
        var record = data.GetSceneByFileId("scene-1")!.SceneData!.object3DData.Single();
        Assert.Equal("11_colors_picked_1_0.5_0", record.materialNameObject);

        var renderer = item.GetComponent<MeshRenderer>()!;
        // Replaces the coloured material, so that the colour found at the end can only have come
        // from applying the record.
        renderer.sharedMaterial = new Material { name = "plain" };
        item.GetComponent<Kelvra.BuildMode.CreationInstanceObject3D>()!.OnVisible(record, true);
        Host.StepSeconds(1.5f); // past the fade-in, which lends the renderer fade copies meanwhile
        Assert.Equal("11_colors_picked_1_0.5_0", renderer.sharedMaterial!.name);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), renderer.sharedMaterial.GetColor("_Color"));
    }

    /// <summary>
    /// The refused names are a decimal comma, a NaN that float parsing would accept as a number,
    /// and an ordinary material name that lacks the swatch prefix.
    /// </summary>
    [Theory]
    [InlineData("11_colors_picked_1_0.5_0", true)]
    [InlineData("11_colors_picked_1_0,5_0", false)]
    [InlineData("11_colors_picked_NaN_0_0", false)]
    [InlineData("01_basicgeometry_orange", false)]
    public void Only_well_formed_colour_names_are_read_back(string name, bool read) =>
        Assert.Equal(read, ColorSwatch.TryParseMatName(name, out _));

    [Fact]
    public void No_template_creates_nothing_and_an_unknown_kind_is_refused()
    {
        // No template was chosen beforehand, so the holder keeps its single child, the ground.
        manager.CreationMobile(CreationType.Object, Vector3.Zero);
        Assert.Equal(1, holder.childCount);
        // C# lets any integer be cast to an enum, so a value such as 7 can arrive; the desktop and
        // mobile entry points must each refuse it.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => manager.CreationDesktop((CreationType)7, Vector3.Zero));
        Assert.Equal("creationType", error.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.CreationMobile((CreationType)7, Vector3.Zero));
        Assert.Empty(activity.Groups);
    }

    /// <summary>
    /// On mobile a new object stays anchored although the state returns to Select, while images,
    /// videos and annotations remain in their own state with no anchor. On desktop all five kinds
    /// end as an anchor in Transform.
    /// </summary>
    [Theory]
    [InlineData(CreationConfig.CreationMode.Mobile, CreationType.Object, CreationState.Select, true)]
    [InlineData(CreationConfig.CreationMode.Mobile, CreationType.Text, CreationState.Transform, true)]
    [InlineData(CreationConfig.CreationMode.Mobile, CreationType.Image, CreationState.Image, false)]
    [InlineData(CreationConfig.CreationMode.Mobile, CreationType.Video, CreationState.Video, false)]
    [InlineData(CreationConfig.CreationMode.Mobile, CreationType.Annotation, CreationState.Annotation, false)]
    [InlineData(CreationConfig.CreationMode.Desktop, CreationType.Object, CreationState.Transform, true)]
    [InlineData(CreationConfig.CreationMode.Desktop, CreationType.Text, CreationState.Transform, true)]
    [InlineData(CreationConfig.CreationMode.Desktop, CreationType.Image, CreationState.Transform, true)]
    [InlineData(CreationConfig.CreationMode.Desktop, CreationType.Video, CreationState.Transform, true)]
    [InlineData(CreationConfig.CreationMode.Desktop, CreationType.Annotation, CreationState.Transform, true)]
    public void Each_kind_and_variant_ends_in_its_state(CreationConfig.CreationMode mode, CreationType kind, CreationState end, bool anchored)
    {
        config.CurrentCreationMode = mode;
        Choose();
        EventManager.Instance.Raise(new ChangeCreationTypeEvent(kind));
        manager.TapExecuted(new Vector2(640f, 360f));

        Assert.Equal(end, manager.CurrentState);
        Assert.Equal(anchored, manager.AnchorObject is not null);
        // One creation gives exactly one undo group in all ten rows, whatever the kind.
        Assert.Single(activity.Groups);
    }
}

public class CreationManagerWithoutProjectTests : EditorFixture
{
    /// <summary>
    /// Only the project is left out; the managers, the holders and the event log are set up as for
    /// the other tests.
    /// </summary>
    public CreationManagerWithoutProjectTests() : base(openProject: false)
    {
    }

    [Fact]
    public void Without_a_project_creation_and_recordings_are_skipped_but_the_item_is_made()
    {
        var template = GameObject.CreatePrimitive(PrimitiveType.Cube);
        template.name = "01_basicgeometry_01_cube";
        EventManager.Instance.Raise(new ObjectLibrarySelectedEvent(template));
        manager.InstantiateObject(new Vector3(1f, 0f, 1f));
        // Made, but not reported without a project, so nothing is selected or recorded.
        Assert.Equal(2, holder.childCount);
        Assert.Null(manager.AnchorObject);
        // Child 0 is the ground, so child 1 is the new item. It is selected by hand because the
        // move and swatch events need an anchor; its basic geometry name would otherwise let the
        // swatch record a group.
        manager.SelectAnchorObject(holder.GetChild(1).gameObject);
        EventManager.Instance.Raise(new TransformMoveStartEvent());
        EventManager.Instance.Raise(new ColorSwatchSelectedEvent(Color.red));
        Assert.Empty(activity.Groups);
    }
}
