using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI;
using Kelvra.EditorUI.Classic;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Studio;

namespace Kelvra.Tests.Classic;

/// <summary>
/// The classic editor's delete, turn and text taps on scene "Main" over the packaged sample, driven by the pointer
/// as a user drives them: the toolbar's Delete and Text controls, a tap on an item or the ground, and the toolbar's
/// undo and redo over the classic history.
/// </summary>
public sealed class ClassicTapModesTests : ClassicMainScene
{
    readonly UserPointer user;

    public ClassicTapModesTests()
    {
        user = new UserPointer(host);
        // The demo leaves its paint menu open: closed as a user closes it, then the toolbar slides back in.
        user.Click(EngineObject.FindFirstObjectByType<Kelvra.UI.MaterialPanel>()!.rejectButton!);
        user.Step(40);
    }

    static BuildSceneMenuController Toolbar => EngineObject.FindFirstObjectByType<BuildSceneMenuController>()!;
    static CreationManager Creation => EngineObject.FindFirstObjectByType<CreationManager>()!;

    static Vector2 Screen(Vector3 world) => UserPointer.ScreenOf(world);

    // The sample's items stand on the ground; a point on the ground well clear of them.
    static readonly Vector3 OpenGround = new(3.5f, 0f, -3.5f);

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    static void SameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Delete_mode_removes_the_tapped_item_and_the_toolbar_undoes_and_redoes_it()
    {
        var status = EngineObject.FindFirstObjectByType<Kelvra.EditorUI.Chrome.MessagesManager>()!;
        user.Click(Toolbar.DeleteToggle!);
        Assert.Equal(CreationManager.Mode.delete, Creation.CurrentMode);
        Assert.Equal("DELETE MODE", status.statusMode!.text);
        var item = Items[0];
        var (name, at, count, history) = (item.name, item.transform.position, Items.Length, Editor.posUndoRedo.Value);
        int changes = 0;
        void Counted() => changes++;
        CreationManager.numberOfObjectIsChanging += Counted;
        try
        {
            user.Click(Screen(at));
            Assert.Null(GameObject.Find(name));
            Assert.Equal(count - 1, Items.Length);
            Assert.Equal(history + 1, Editor.posUndoRedo.Value);
            Assert.Equal(1, changes);
            // The line counts what hangs on the holder, the ground too.
            Assert.Equal((Items.Length + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), status.numberOfObjectInViewport!.text);
            Assert.Equal(new Color(0f, 0f, 0f, 1f), Creation.LastSelectedColor.Value);

            // The ground is never deleted.
            user.Click(Screen(OpenGround));
            Assert.Equal(count - 1, Items.Length);
            Assert.Equal(history + 1, Editor.posUndoRedo.Value);
        }
        finally
        {
            CreationManager.numberOfObjectIsChanging -= Counted;
        }

        // Out of the mode by the banner's own button, back to the toolbar's undo and redo.
        user.Click(EngineObject.FindFirstObjectByType<DeleteModeMenuController>()!.content!.GetComponentInChildren<Button>()!);
        Assert.Equal(CreationManager.Mode.create, Creation.CurrentMode);
        user.Click(Toolbar.UndoButton!);
        Assert.True(host.StepUntilReal(() => GameObject.Find(name) != null), "undo did not bring the item back");
        Near(at, GameObject.Find(name)!.transform.position);
        Assert.Equal(count, Items.Length);
        user.Click(Toolbar.RedoButton!);
        Assert.Null(GameObject.Find(name));
    }

    [Fact]
    public void No_tap_reaches_the_delete_mode_while_the_scene_plays()
    {
        user.Click(Toolbar.DeleteToggle!);
        var item = Items[0];
        var history = Editor.posUndoRedo.Value;
        Editor.PlayAnimation(true);
        host.Step();
        user.Click(Screen(item.transform.position));
        Assert.True(item.activeSelf);
        Assert.Equal(history, Editor.posUndoRedo.Value);
        Editor.PlayAnimation(false);
        host.Step();
        user.Click(Screen(item.transform.position));
        Assert.False(item.IsAlive());
    }

    public static TheoryData<int> TapsInARow => new() { 1, 2 };

    [Theory]
    [MemberData(nameof(TapsInARow))]
    public void A_turn_tap_stands_the_item_upright_a_quarter_further_and_undo_and_redo_follow_it(int taps)
    {
        // No classic menu asks for the turn mode; the scene's controls switch to it by name.
        Creation.CreationModeSelector(nameof(CreationManager.Mode.rotate));
        var item = Items[0].transform;
        var tilted = Quaternion.Euler(30f, 10f, 0f);
        item.rotation = tilted;
        host.Step();
        // A second tap while the first turn still eases starts from that turn's end, never from between.
        for (int i = 0; i < taps; i++) user.Click(Screen(item.position));
        host.StepSeconds(CreationManager.TurnTime + 0.1f);
        SameTurn(Quaternion.Euler(0f, 10f + 90f * taps, 0f), item.rotation);

        user.Click(Toolbar.UndoButton!);
        SameTurn(taps == 1 ? tilted : Quaternion.Euler(0f, 100f, 0f), item.rotation);
        user.Click(Toolbar.RedoButton!);
        SameTurn(Quaternion.Euler(0f, 10f + 90f * taps, 0f), item.rotation);
    }

    [Fact]
    public void A_tap_in_text_mode_places_a_text_that_the_entry_card_writes_and_a_tap_on_it_edits_it()
    {
        user.Click(Toolbar.TextModeButton!);
        Assert.Equal(CreationManager.Mode.world_text, Creation.CurrentMode);
        var texts = EngineObject.FindFirstObjectByType<WorldTextManager>()!;
        var menu = EngineObject.FindFirstObjectByType<WorldTextMenuController>()!;
        var count = Items.Length;

        user.Click(Screen(OpenGround));
        var text = Assert.Single(texts.texts);
        Near(OpenGround, text.transform.position, 0.05f);
        Assert.Equal(count, Items.Length);
        Assert.Same(text, texts.SelectedText);
        user.Step(30);
        user.Click(menu.textInputField!);
        user.Type("Hello");
        user.Click(menu.submitButton!);
        Assert.Equal("Hello", text.GetRenderText());

        // A tap on the text edits it instead of stacking a second one on it.
        user.Click(Screen(text.GetComponent<Collider>()!.bounds.center));
        Assert.Single(texts.texts);
        Assert.Same(text, texts.SelectedText);
        user.Click(menu.closeButton!);

        var saved = Editor.BuildSaveRecord("tempSave");
        Assert.Equal("Hello", Assert.Single(saved.worldTextData!).text);
        // Done gives the taps back to the create mode.
        user.Click(menu.GetComponentsInChildren<Button>(true).First(b => b.name == "DoneButton"));
        Assert.Equal(CreationManager.Mode.create, Creation.CurrentMode);
    }

    public static TheoryData<string, CreationManager.Mode?> ModeTexts => new()
    {
        { "delete", CreationManager.Mode.delete },
        { "rotate", CreationManager.Mode.rotate },
        { "world_text", CreationManager.Mode.world_text },
        // Only an exact member name counts.
        { "Delete", null },
        { "1", null },
        { " rotate", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(ModeTexts))]
    public void A_mode_text_switches_and_announces_only_when_it_is_a_member_name(string text, CreationManager.Mode? expected)
    {
        var heard = new List<CreationManager.Mode>();
        void Heard(BuildModeEvents.ModeChangeEvent e) => heard.Add(e.Mode);
        EventManager.Instance.AddListener<BuildModeEvents.ModeChangeEvent>(Heard);
        try
        {
            Creation.CreationModeSelector(text);
        }
        finally
        {
            EventManager.Instance.RemoveListener<BuildModeEvents.ModeChangeEvent>(Heard);
        }
        Assert.Equal(expected ?? CreationManager.Mode.create, Creation.CurrentMode);
        Assert.Equal(expected is { } mode ? [mode] : [], heard);
    }

    [Fact]
    public void A_turn_or_delete_mode_ends_the_marquee_and_a_forced_mode_says_nothing()
    {
        var marquee = EngineObject.FindFirstObjectByType<RectangularSelection>()!;
        (string mode, bool stays)[] cases = [("annotation", true), ("world_text", true), ("rotate", false), ("delete", false)];
        foreach (var (mode, stays) in cases)
        {
            marquee.IsSelecting.Value = true;
            Creation.CreationModeSelector(mode);
            Assert.True(marquee.IsSelecting.Value == stays, mode);
        }

        var announced = 0;
        void Announced(CreationManager.Mode m) => announced++;
        CreationManager.announceStatusMode += Announced;
        try
        {
            Creation.ForceChangeMode("rotate");
            Assert.Equal(CreationManager.Mode.rotate, Creation.CurrentMode);
            Assert.Throws<ArgumentException>(() => Creation.ForceChangeMode("Rotate"));
            Assert.Equal(CreationManager.Mode.rotate, Creation.CurrentMode);
            Assert.Equal(0, announced);
        }
        finally
        {
            CreationManager.announceStatusMode -= Announced;
        }
    }
}
