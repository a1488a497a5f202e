/*
 * Tests the editor's status line, which shows the number of placed objects and the name of the
 * current mode. NewStatusLine passes an editor with a creation holder to the MessagesManager
 * through Constructor, and the first host step starts it. From then on the count is refreshed by a
 * timer or by a notification, and the mode text changes when a CreationManager selects a mode.
 */
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Chrome;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;

namespace Kelvra.Tests.EditorUI.Chrome;

public class MessagesManagerTests : AppTestBase
{
    sealed record StatusLine(MessagesManager Messages, Transform Holder, Text Status, Text Count);

    static StatusLine NewStatusLine(int placed)
    {
        var editor = new GameObject("Editor").AddComponent<EditorManager>();
        editor.creationHolder = new GameObject("Creations").transform;
        for (int i = 0; i < placed; i++) Place(editor.creationHolder);
        var messages = new GameObject("Messages").AddComponent<MessagesManager>();
        messages.statusMode = new GameObject("Status").AddComponent<Text>();
        // A known starting text, so a test can tell when nothing has written to the status.
        messages.statusMode.text = "SELECT MODE";
        messages.numberOfObjectInViewport = new GameObject("Count").AddComponent<Text>();
        messages.Constructor(editor);
        return new StatusLine(messages, editor.creationHolder, messages.statusMode, messages.numberOfObjectInViewport);
    }

    static void Place(Transform holder) => new GameObject("Item").transform.SetParent(holder, false);

    [Fact]
    public void The_count_shows_the_direct_children_at_start_within_a_tenth_of_a_second_and_at_once_when_told()
    {
        var line = NewStatusLine(placed: 2);
        Place(line.Holder.GetChild(0)); // a grandchild is part of an object, not another object
        Host.Step();
        Assert.Equal("2", line.Count.text);

        // Nothing announces this object; only the timed refresh can find it, hence the wait just
        // beyond RefreshSeconds.
        Place(line.Holder);
        Host.StepSeconds(MessagesManager.RefreshSeconds + 0.02f);
        Assert.Equal("3", line.Count.text);

        // No time passes from here on, so the 4 and then the 5 can only come from the two
        // notifications, not from the timer.
        Place(line.Holder);
        CreationManager.AnnounceNumberOfObjectChanging();
        Assert.Equal("4", line.Count.text);

        Place(line.Holder);
        EventManager.Instance.Raise(new BuildModeEvents.MessageUpdateNumberOfObject());
        Assert.Equal("5", line.Count.text);
    }

    [Theory]
    [InlineData("create", "CREATE MODE")]
    [InlineData("delete", "DELETE MODE")]
    [InlineData("rotate", "ROTATE MODE")]
    [InlineData("object_pick", "OBJECT PICKER")]
    [InlineData("color_pick", "CREATE MODE")]
    [InlineData("annotation", "CREATE MODE")]
    [InlineData("world_text", "CREATE MODE")]
    [InlineData("select", "SELECT MODE")]
    public void The_status_names_the_chosen_mode_and_keeps_its_text_for_modes_without_a_name(string mode, string expected)
    {
        var line = NewStatusLine(placed: 0);
        var creation = new GameObject("Creation").AddComponent<CreationManager>();
        Host.Step();
        // Sets a known earlier mode. For "color_pick", which has no name of its own, the text must
        // therefore remain "CREATE MODE", while "select" must replace it.
        creation.CreationModeSelector("create");

        creation.CreationModeSelector(mode);

        Assert.Equal(expected, line.Status.text);
    }

    [Fact]
    public void A_destroyed_status_line_hears_no_more_notifications()
    {
        var line = NewStatusLine(placed: 0);
        var creation = new GameObject("Creation").AddComponent<CreationManager>();
        Host.Step();

        EngineObject.Destroy(line.Messages.gameObject);
        // The destruction has to take effect before the notifications are sent.
        Host.Step();
        creation.CreationModeSelector("delete");
        CreationManager.AnnounceNumberOfObjectChanging();

        // The Text is on a separate object that survives, so a handler still listening would have
        // changed it to "DELETE MODE".
        Assert.Equal("SELECT MODE", line.Status.text);
    }
}
