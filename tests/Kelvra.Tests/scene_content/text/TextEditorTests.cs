/*
 * Runs text editing through the editor's own objects: CreationManager starts the commands,
 * WorldTextManager holds the texts, ActivityManager records and replays them, and the scene
 * records show what would be saved. TextEditorTests wires these together on top of TextFixture and
 * notes bus events as strings, so their order can be compared. Most tests make a text, change it,
 * then undo and redo and compare properties, owners and uids. CallOrderText replaces a real text
 * where the order of calls matters rather than their result.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.MenuEvents;

namespace Kelvra.Tests.SceneContent.Text;

/// <summary>Writes down the text operations in the order they are called, with the scale at the font change.</summary>
public sealed class CallOrderText : TextBase
{
    public List<string> Calls { get; } = [];
    public Vector3 ScaleAtFont;
    public override void Rebuild(bool rebuildMesh) => Calls.Add("rebuild");
    public override void InitPosition() => Calls.Add("init");
    /// <summary>
    /// Does nothing and leaves no entry, like the other empty overrides here, so calls to these
    /// stay out of the compared order.
    /// </summary>
    public override void InitDefaultFont() { }
    public override void FinishAdjustingDepth() => Calls.Add("finish");
    public override void SetRenderText(string renderText, bool throwEvent) => Calls.Add("text " + renderText);
    public override string GetRenderText() => "";
    public override void SetFontName(string fontName, bool throwEvent)
    {
        // Taken at the moment of the call, because the scale at the end of a replay could not tell
        // whether it was set before or after the font.
        ScaleAtFont = transform.localScale;
        Calls.Add("font " + fontName);
    }
    public override string GetFontName() => "";
    /// <summary>
    /// Noted without its value, as is the depth: the replay test compares order, and a formatted
    /// float would only tie it to number formatting.
    /// </summary>
    public override void SetBevel(float bevel, bool throwEvent) => Calls.Add("bevel");
    public override float GetBevel() => 0f;
    public override void SetDepth(float depth, bool throwEvent) => Calls.Add("depth");
    public override float GetDepth() => 0f;
    public override void SetAllMaterials(Material? material) { }
    public override void AdjustDepthPosition() => Calls.Add("adjust");
    public override void RecalculateSize() { }
    public override Material? GetDefaultMaterial() => null;
    public override void InitMaterial() { }
    public override void SetColor(Color color, bool throwEvent) => Calls.Add("colour");
}

/// <summary>Real texts through the editor: creation, the swatch, the item commands, copy-on-write and undo.</summary>
public sealed class TextEditorTests : TextFixture
{
    private readonly CreationManager creation;
    private readonly ActivityManager log;
    private readonly ComponentTracker tracker;
    private readonly List<string> events = [];

    public TextEditorTests()
    {
        var editor = new GameObject("Editor");
        tracker = editor.AddComponent<ComponentTracker>();
        log = editor.AddComponent<ActivityManager>();
        creation = editor.AddComponent<CreationManager>();
        // The two managers refer to each other: creation writes its actions to the log, and the
        // log needs creation to remake objects on undo and redo. Both must be linked before a
        // command runs.
        creation.ActivityManager = log;
        log.creationManager = creation;
        creation.Construct(Manager, null, null, null, null, null, Model);
        Model.Construct(creation);
        log.Constructor(null!, Model, tracker);
        // Handlers are added as named methods, not lambdas, so that Dispose can hand the same ones
        // back to the bus.
        var bus = EventManager.Instance;
        bus.AddListener<CreationStateEvent>(OnState);
        bus.AddListener<MenuOpenEvent>(OnMenu);
        bus.AddListener<TransformEvents.EditTextEvent>(OnEditText);
        Host.Step();
    }

    private void OnState(CreationStateEvent e) => events.Add("state " + e.CreationState);
    private void OnMenu(MenuOpenEvent e) => events.Add("open " + e.MenuId);
    /// <summary>
    /// The entry carries the object's name, which the creation test cuts off again before
    /// comparing.
    /// </summary>
    private void OnEditText(TransformEvents.EditTextEvent e) => events.Add("edit " + e.SelectedText.name);

    /// <summary>
    /// The listeners go first, so that destroying objects adds no further entries. The editor
    /// object is destroyed only if still alive, and the base class then removes the items and
    /// resets the rest.
    /// </summary>
    public override void Dispose()
    {
        var bus = EventManager.Instance;
        bus.RemoveListener<CreationStateEvent>(OnState);
        bus.RemoveListener<MenuOpenEvent>(OnMenu);
        bus.RemoveListener<TransformEvents.EditTextEvent>(OnEditText);
        if (log.IsAlive()) EngineObject.DestroyImmediate(log.gameObject);
        base.Dispose();
    }

    /// <summary>
    /// Creates through the text manager and not through the creation manager, which leaves the undo
    /// list empty; tests can then take UndoData.Single() as their own first action. The content is
    /// set with its event on, so the record in scene "a" gets it too.
    /// </summary>
    private TextObjectTextTool NewText(string content, Vector3 at)
    {
        var text = (TextObjectTextTool)Manager.Create(new CreationComponentManager.ImportSettings { Position = at, SceneFileId = "a", CalculateColliderBoundaries = false })!;
        // Past the fade-in and the first record's tweens, as a user would be.
        Host.StepSeconds(0.5f);
        text.SetRenderText(content, true);
        Host.StepFrames(2);
        return text;
    }

    /// <summary>
    /// Six hex digits without alpha, so a difference in transparency does not show.
    /// </summary>
    private static string Hex(TextBase text) => ColorUtility.ToHtmlStringRGB(text.SelectedColor);

    /// <summary>
    /// A deleted item leaves the manager's list at once but is destroyed some frames later. The
    /// limit of 600 steps makes a lasting item fail the test instead of hanging it.
    /// </summary>
    private void StepUntilGone(GameObject item) => Assert.True(Host.StepUntil(() => !item.IsAlive(), 600), "the deleted item was not destroyed");

    /// <summary>
    /// Both ways end in Transform with an edit event. The mobile way passes through Select and the
    /// text menu, the desktop way through the Text state with an edit event of its own.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "state Select", "open TextMenu", "state Transform", "edit" })]
    [InlineData(true, new[] { "state Text", "edit", "state Transform", "edit" })]
    public void Creating_a_text_ends_in_transform_with_the_text_as_anchor_lifted_and_recorded(bool desktop, string[] expected)
    {
        var tap = new Vector3(2, 1, 3);
        // Drops what the set-up raised, so the list starts with the creation.
        events.Clear();
        if (desktop) creation.CreationDesktop(CreationType.Text, tap);
        else creation.CreationMobile(CreationType.Text, tap);

        var text = Manager.texts.Single();
        Assert.Same(text.gameObject, creation.AnchorObject);
        Assert.Equal(CreationState.Transform, creation.CurrentState);
        // Keeps the states, the opening of the text menu and the edits; other menus may open
        // without failing the test.
        var picked = events.Where(e => e.StartsWith("state") || e == "open TextMenu" || e.StartsWith("edit"))
            .Select(e => e.StartsWith("edit") ? "edit" : e).ToArray();
        Assert.Equal(expected, picked);
        var height = text.GetComponent<BoxCollider>()!.bounds.size.Y;
        Assert.True(height > 0);
        // The text stands on the tapped point: its centre is raised by half the collider height,
        // so a tap at Y 1 and a height of 0.5 give 1.25.
        Assert.Equal(tap.Y + height * 0.5f, text.transform.position.Y, 4);
        var group = log.UndoData.Single();
        Assert.Equal(ActivityType.Create, group.Single().Activity);
        Assert.Same(text.gameObject, group.Single().SelectedObject);
    }

    [Fact]
    public void A_swatch_records_the_selected_text_then_colours_it_and_undo_gives_the_old_colour_back()
    {
        var text = NewText("Swatch", new Vector3(0, 0, 0));
        // The swatch event names no text, so the colour goes to the manager's selected one.
        Manager.SelectedText = text;
        EventManager.Instance.Raise(new ColorSwatchSelectedEvent(new Color(1f, 0f, 0f, 1f)));

        Assert.Equal("FF0000", Hex(text));
        var record = Assert.IsType<WorldTextActivityRecord>(log.UndoData.Single().Single());
        Assert.Equal(ActivityType.WorldText, record.Activity);
        // The record holds the white from before the swatch, which proves it was taken before the
        // colour changed. Taken afterwards, it would make undo a step from red to red.
        Assert.Equal("FFFFFF", ColorUtility.ToHtmlStringRGB(record.TextColor));

        log.Undo();
        Assert.Equal("FFFFFF", Hex(text));
        log.Redo();
        Assert.Equal("FF0000", Hex(text));
    }

    [Fact]
    public void Duplicating_and_deleting_texts_keep_the_manager_list_right()
    {
        var text = NewText("Twin", new Vector3(1, 0, 1));
        // Font and depth are moved off their defaults, or a copy that ignored them would still
        // compare equal.
        text.SetFontName("DejaVuSerif-Bold", true);
        text.SetDepth(0.5f, true);
        Host.StepFrames(2);
        creation.SelectAnchorObject(text.gameObject);

        creation.DuplicateObject();
        var copy = (TextObjectTextTool)Manager.texts.Single(t => t != text);
        Assert.Same(copy.gameObject, creation.AnchorObject);
        Assert.Equal("Twin", copy.GetRenderText());
        Assert.Equal("DejaVuSerif-Bold", copy.GetFontName());
        Assert.Equal(0.5f, copy.GetDepth(), 5);
        // The copy needs a uid of its own, since two texts with the same uid would share one
        // record in the scene.
        Assert.NotEqual(text.GetComponent<CreationInstanceText>()!.GetUID(), copy.GetComponent<CreationInstanceText>()!.GetUID());
        Assert.Equal(2, A.SceneData!.worldTextData.Count);

        // Duplicating made the copy the anchor, so this deletes the copy and leaves the first text
        // in the list and in the records.
        creation.DeleteObject();
        Assert.Equal([text], Manager.texts.Cast<TextBase>());
        Assert.Single(A.SceneData.worldTextData);
        Assert.Equal(ActivityType.Delete, log.UndoData[^1].Single().Activity);
    }

    [Fact]
    public void Editing_a_shared_text_breaks_it_into_a_copy_that_undo_takes_back_and_redo_makes_again()
    {
        var text = NewText("Shared", new Vector3(0, 0, 2));
        var item = text.GetComponent<CreationInstanceText>()!;
        // Adds scene B as a second owner and writes the text there, so one item now serves both
        // scenes under one uid.
        item.AddCreationToScene(B);
        item.UpdateTargetScene(B);
        var uid = item.GetUID();

        // A is the current scene, so the edit is meant for A alone: A's record moves to a copy
        // with a new uid, while the first text keeps its uid and stays with B.
        var copyObject = creation.CheckBreakAndGetModifiedInstance(text.gameObject);
        var copy = copyObject.GetComponent<TextObjectTextTool>()!;
        Assert.NotSame(text, copy);
        Assert.Same(copyObject, creation.AnchorObject);
        Assert.Equal("Shared", copy.GetRenderText());
        Assert.Equal(uid, B.SceneData!.worldTextData.Single().uid);
        Assert.NotEqual(uid, A.SceneData!.worldTextData.Single().uid);
        Assert.Equal(ActivityType.BreakSceneLink, log.UndoData.Single()[0].Activity);
        Assert.Contains(copy, Manager.texts);
        var copyUid = copy.GetComponent<CreationInstanceText>()!.GetUID();

        // Undo gives the first text back to both scenes and puts its uid into A's record. The copy
        // leaves the list immediately, but its object lives on for a while.
        log.Undo();
        Assert.Equal(["a", "b"], item.SceneOwnerFileIds.Order());
        Assert.Equal(uid, A.SceneData.worldTextData.Single().uid);
        Assert.DoesNotContain(copy, Manager.texts);
        // Waiting until the copy is really destroyed forces redo to build a new object.
        StepUntilGone(copyObject);

        log.Redo();
        Assert.Equal(["b"], item.SceneOwnerFileIds);
        var again = Manager.texts.Single(t => t != text);
        Assert.Equal("Shared", again.GetRenderText());
        // Compared by uid, not by reference: the object is new, but it must carry the identity of
        // the first copy for later records to find it.
        Assert.Equal(copyUid, again.GetComponent<CreationInstanceText>()!.GetUID());
        Assert.Equal(copyUid, A.SceneData.worldTextData.Single().uid);
        Assert.Equal(ActivityType.BreakSceneLink, log.UndoData.Single()[0].Activity);
    }

    [Fact]
    public void Undo_and_redo_of_a_text_edit_swap_every_recorded_property()
    {
        var text = NewText("Before", new Vector3(0, 0, 0));
        Host.StepFrames(2);
        // Called before the edits, as the record keeps the state at the time of the call. One
        // record covers all five changes below, so one undo has to reverse them together.
        log.RecordTextActivity(text.gameObject, "a");
        text.transform.localScale = new Vector3(2, 2, 2);
        text.SetFontName("DejaVuSansMono-Bold", true);
        text.SetColor(new Color(0f, 0f, 1f, 1f), true);
        text.SetRenderText("After", true);
        text.SetDepth(0.75f, true);
        Host.StepFrames(2);

        log.Undo();
        Host.StepFrames(2);
        Assert.Equal(("Before", TextFonts.DefaultFont, "FFFFFF", 0.25f, Vector3.One),
            (text.GetRenderText(), text.GetFontName(), Hex(text), text.GetDepth(), text.transform.localScale));
        Assert.Equal("Before", A.SceneData!.worldTextData.Single().text);

        // This works because undo kept the edited state before restoring the old one.
        log.Redo();
        Host.StepFrames(2);
        Assert.Equal(("After", "DejaVuSansMono-Bold", "0000FF", 0.75f, new Vector3(2)),
            (text.GetRenderText(), text.GetFontName(), Hex(text), text.GetDepth(), text.transform.localScale));
    }

    /// <summary>
    /// The first row has a flat axis: a scale of 0 must come back as 0 and not be taken for a
    /// missing value. The second row is an ordinary uniform scale.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 2f)]
    [InlineData(1.5f, 1.5f, 1.5f)]
    public void Undoing_a_text_deletion_makes_it_again_with_its_identity_and_properties(float sx, float sy, float sz)
    {
        var text = NewText("Gone", new Vector3(3, 0, -1));
        text.SetFontName("DejaVuSerif-Bold", true);
        text.SetColor(new Color(0f, 1f, 0f, 1f), true);
        text.SetDepth(0.4f, true);
        text.transform.localScale = new Vector3(sx, sy, sz);
        text.transform.eulerAngles = new Vector3(0, 90, 0);
        Host.StepFrames(2);
        var meta = text.GetComponent<ComponentMetaData>()!.metaData;
        // Copied out now, because the object that holds them is destroyed before the comparison.
        var (uid, alias) = (meta.uid.Value, meta.aliasName.Value);
        creation.SelectAnchorObject(text.gameObject);
        creation.DeleteObject();
        StepUntilGone(text.gameObject);
        Assert.Empty(Manager.texts);
        log.Undo();
        // Gives the remade text time to finish appearing, so that its scale is at rest when
        // compared.
        Host.StepSeconds(0.5f);

        var back = (TextObjectTextTool)Manager.texts.Single();
        var backMeta = back.GetComponent<ComponentMetaData>()!.metaData;
        Assert.Equal((uid, alias), (backMeta.uid.Value, backMeta.aliasName.Value));
        Assert.Equal(("Gone", "DejaVuSerif-Bold", "00FF00"), (back.GetRenderText(), back.GetFontName(), Hex(back)));
        Assert.Equal(0.4f, back.GetDepth(), 5);
        Assert.Equal(new Vector3(sx, sy, sz), back.transform.localScale);
        Assert.Equal(new Vector3(3, 0, -1), back.transform.position);
        Assert.Equal(90f, back.transform.eulerAngles.Y, 3);
        Assert.Equal(uid, A.SceneData!.worldTextData.Single().uid);
        Assert.Equal("Gone", A.SceneData.worldTextData.Single().text);
        // The redo entry must point to the remade object. Pointing to the destroyed one would
        // leave redo nothing to delete.
        Assert.Same(back.gameObject, log.RedoData.Single().Single().SelectedObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_text_edit_replays_scale_font_colour_when_changed_text_rebuild_then_bevel_and_depth(bool colourChanged)
    {
        var obj = new GameObject("Text_009");
        obj.AddComponent<CreationInstanceDummy>();
        var spy = obj.AddComponent<CallOrderText>();
        // A record made by hand, so that undo meets known values without a real edit behind them.
        log.AddUndoData([new WorldTextActivityRecord
        {
            SelectedObject = obj, Activity = ActivityType.WorldText, CreationType = CreationType.Text, SceneFileId = "a",
            Scale = new Vector3(3), Text = "Old", Font = "DejaVuSerif-Bold",
            TextColor = colourChanged ? new Color(1f, 0f, 0f, 1f) : Color.white,
        }]);
        // Undo compares the recorded colour with this one. White against red adds a "colour" call;
        // white against white adds none.
        spy.SelectedColor = Color.white;

        log.Undo();

        // The position calls come twice: after the text, and again after bevel and depth, which
        // change the extent once more. The spread puts "colour" between font and text in the one
        // case only.
        string[] edit = ["font DejaVuSerif-Bold", .. colourChanged ? new[] { "colour" } : [], "text Old", "init", "adjust", "finish", "rebuild", "bevel", "depth", "init", "adjust", "finish"];
        Assert.Equal(edit, spy.Calls);
        Assert.Equal(new Vector3(3), spy.ScaleAtFont);
        EngineObject.DestroyImmediate(obj);
    }
}
