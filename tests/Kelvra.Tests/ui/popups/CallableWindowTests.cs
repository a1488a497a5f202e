/*
 * Checks windows that open and close when an event carrying their name is raised, and a help
 * window that remembers in the preferences that it should stay hidden. Window builds each object
 * with its content inactive, and Call raises the event the windows answer to. Tests step the host
 * once after building and before raising anything. Objects built here go into one list, and
 * Dispose destroys those still alive before the base class cleans up.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.UI.Popups;

public class CallableWindowTests : AppTestBase
{
    readonly List<GameObject> made = new();

    CallableWindow Window(string name)
    {
        var go = new GameObject("Window " + name);
        var content = new GameObject("Content");
        content.transform.SetParent(go.transform);
        // Content starts inactive, so finding it active later proves that the event opened it.
        content.SetActive(false);
        var window = go.AddComponent<CallableWindow>();
        window.WindowName = name;
        window.Content = content;
        made.Add(go);
        return window;
    }

    static void Call(string name, bool show) => EventManager.Instance.Raise(new CallableWindowEvent(name, show));

    [Fact]
    public void Windows_answer_their_exact_name_and_two_of_one_name_move_together()
    {
        var a = Window("Help");
        var b = Window("Help");
        var other = Window("help");
        Host.Step();

        Call("Help", true);
        Assert.True(a.Content!.activeSelf);
        Assert.True(b.Content!.activeSelf);
        Assert.False(other.Content!.activeSelf);
        Call("Help", false);
        Assert.False(a.Content.activeSelf);
        Assert.False(b.Content.activeSelf);
        // No window has this name; the step passes as long as raising the event does not throw.
        Call("Nobody", true);
    }

    [Fact]
    public void A_destroyed_window_stops_listening()
    {
        var window = Window("Gone");
        Host.Step();
        // Taken after the first step and compared as a difference, so listeners registered by
        // others do not affect the result.
        int before = EventManager.Instance.DelegateLookupCount;
        EngineObject.Destroy(window.gameObject);
        Host.Step();
        Assert.Equal(before - 1, EventManager.Instance.DelegateLookupCount);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Only_a_stored_one_hides_the_help_window(int? stored, bool hidden)
    {
        // The null case stores nothing and so tests a missing key; the case of 2 shows that the
        // check is for exactly 1, not for any non-zero value.
        if (stored is { } value) Preferences.SetInt(HelperCWindow.PrefsHelperHidden, value);
        Assert.Equal(hidden, HelperCWindow.IsHelperHidden());
    }

    [Fact]
    public void The_help_toggle_is_remembered_and_a_request_then_keeps_the_window_closed()
    {
        var go = new GameObject("Helper");
        var content = new GameObject("Content");
        content.transform.SetParent(go.transform);
        var toggle = DefaultControls.CreateToggle(go.transform).GetComponent<Toggle>()!;
        var close = DefaultControls.CreateButton(go.transform).GetComponent<Button>()!;
        var helper = go.AddComponent<HelperCWindow>();
        helper.Content = content;
        helper.DontShowToggle = toggle;
        helper.CloseButton = close;
        made.Add(go);
        Host.Step();
        Assert.False(Preferences.HasKey(HelperCWindow.PrefsHelperHidden));
        Assert.False(toggle.isOn);

        HelperCWindow.ShowHelperWindow();
        Assert.True(content.activeSelf);
        toggle.isOn = true;
        Assert.Equal(1, Preferences.GetInt(HelperCWindow.PrefsHelperHidden));
        close.onClick.Invoke();
        Assert.False(content.activeSelf);
        // With 1 stored, a request leaves the content closed, while ShowHelperWindow below opens
        // it regardless and puts the stored value back to 0.
        HelperCWindow.RequestHelperWindow();
        Assert.False(content.activeSelf);
        HelperCWindow.ShowHelperWindow();
        Assert.True(content.activeSelf);
        Assert.Equal(0, Preferences.GetInt(HelperCWindow.PrefsHelperHidden));
    }

    public override void Dispose()
    {
        foreach (var go in made)
        {
            if (go.IsAlive()) EngineObject.DestroyImmediate(go);
        }
        base.Dispose();
    }
}
