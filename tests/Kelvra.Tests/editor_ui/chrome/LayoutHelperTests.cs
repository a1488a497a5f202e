/*
 * Tests small layout helpers: showing objects by a shared id, opening and closing listed objects,
 * hiding by platform, and a panel that animates between two sizes. Helpers that react to being
 * enabled are built on inactive objects and switched on once their fields are set. Activation
 * effects are checked immediately, while startup work and animation need host steps.
 */
using System.Numerics;
using Kelvra.EditorUI.Chrome;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Tests.EditorUI.Chrome;

public class LayoutHelperTests : AppTestBase
{
    /// <summary>
    /// Returns the peer with its object still inactive, so the caller can set the remaining fields
    /// first and must then activate it.
    /// </summary>
    static ShowOrHideObjectByID Peer(string name, string id, bool receiver = true, bool sender = false)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var peer = go.AddComponent<ShowOrHideObjectByID>();
        peer.id = id;
        peer.receiver = receiver;
        peer.sender = sender;
        return peer;
    }

    [Fact]
    public void A_sender_shows_and_hides_the_receivers_of_its_id_only()
    {
        var receiver = Peer("Receiver", "panel");
        receiver.defaultActive = false;
        // Has the right id but does not receive, whereas the next peer receives under another id;
        // neither may react to the sender.
        var deaf = Peer("Deaf", "panel", receiver: false);
        var other = Peer("Other", "other");
        var sender = Peer("Sender", "panel", receiver: false, sender: true);
        sender.OnEnableAction = true;
        sender.OnEnableShow = true;
        sender.OnDisableAction = true;
        sender.OnDisableShow = false;
        // The sender is left out: its enabling sends a message, which must wait until the
        // receivers are listening.
        foreach (var p in new[] { receiver, deaf, other }) p.gameObject.SetActive(true);
        Host.Step(); // receivers start listening; the one not active by default hides itself
        Assert.False(receiver.gameObject.activeSelf);

        // The receiver is inactive at this point and still reacts, so being disabled must not end
        // its listening.
        sender.gameObject.SetActive(true);
        Assert.True(receiver.gameObject.activeSelf);
        Assert.True(other.gameObject.activeSelf);

        sender.gameObject.SetActive(false);
        Assert.False(receiver.gameObject.activeSelf);
        Assert.True(deaf.gameObject.activeSelf);
        Assert.True(other.gameObject.activeSelf);

        // A manual trigger takes its direction from show, not from the enable and disable
        // settings.
        sender.show = true;
        sender.TrigerShowOrHide();
        Assert.True(receiver.gameObject.activeSelf);
    }

    [Fact]
    public void A_sender_that_receives_its_own_id_does_not_bounce_itself()
    {
        var both = Peer("Both", "loop", receiver: true, sender: true);
        both.OnEnableAction = both.OnDisableAction = true;
        // Enabling sends a hide and disabling sends a show, so an object that obeyed its own
        // message would end up in the opposite state to the one just set.
        both.OnEnableShow = false;
        both.OnDisableShow = true;
        both.gameObject.SetActive(true);
        Host.Step();

        both.gameObject.SetActive(false);
        both.gameObject.SetActive(true);

        Assert.True(both.gameObject.activeSelf);
    }

    [Fact]
    public void Showing_and_hiding_an_object_opens_and_closes_the_listed_others()
    {
        var (a, b, c, d) = (new GameObject("A"), new GameObject("B"), new GameObject("C"), new GameObject("D"));
        a.SetActive(false);
        c.SetActive(false);
        var host = new GameObject("Host");
        host.SetActive(false);
        var opener = host.AddComponent<OpenOrCloseOtherObject>();
        opener.openObjectOnEnable = [a];
        opener.closeObjectOnEnable = [b];
        opener.openObjectOnDisable = [c];

        host.SetActive(true);
        // Enabling opens A and closes B. C waits for the disable, and D is in no list, so it must
        // keep its state.
        Assert.Equal([true, false, false, true], new[] { a, b, c, d }.Select(g => g.activeSelf));

        host.SetActive(false);
        // Disabling only applies its own list: C opens, while A and B are not put back.
        Assert.Equal([true, false, true, true], new[] { a, b, c, d }.Select(g => g.activeSelf));
    }

    /// <summary>
    /// The editor flag covers the desktop player, and the ios flag covers both phone and tablet.
    /// Each case sets just one flag, so a false result shows that another platform's flag is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(DeviceKind.DesktopPlayer, RuntimePlatform.LinuxPlayer, "editor", true)]
    [InlineData(DeviceKind.DesktopPlayer, RuntimePlatform.LinuxPlayer, "ios", false)]
    [InlineData(DeviceKind.Mobile, RuntimePlatform.IPhonePlayer, "ios", true)]
    [InlineData(DeviceKind.Tablet, RuntimePlatform.IPhonePlayer, "ios", true)]
    [InlineData(DeviceKind.Mobile, RuntimePlatform.Android, "ios", false)]
    [InlineData(DeviceKind.Mobile, RuntimePlatform.Android, "android", true)]
    [InlineData(DeviceKind.Mobile, RuntimePlatform.IPhonePlayer, "editor", false)]
    public void Platform_hiding_applies_only_the_flag_of_the_running_platform(DeviceKind kind, RuntimePlatform platform, string flag, bool hidden)
    {
        // The profile is static state shared with other tests, so the finally block restores it
        // even when the assertion fails.
        var previous = PlatformProfile.Current;
        PlatformProfile.Current = PlatformProfile.For(kind, platform);
        try
        {
            var target = new GameObject("Target");
            var hider = new GameObject("Hider").AddComponent<HideSpecificPlatform>();
            hider.ios = flag == "ios";
            hider.android = flag == "android";
            hider.editor = flag == "editor";
            hider.objectDisable = [target];

            Host.Step();

            Assert.Equal(!hidden, target.activeSelf);
        }
        finally
        {
            PlatformProfile.Current = previous;
        }
    }

    [Fact]
    public void The_size_panel_starts_at_its_size_animates_between_sizes_and_refreshes_its_layout()
    {
        var go = new GameObject("Panel");
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        var layout = go.AddComponent<VerticalLayoutGroup>();
        var child = new GameObject("Row").AddComponent<RectTransform>();
        child.SetParent(rect, false);
        var panel = go.AddComponent<SizeUIPanel>();
        panel.showSizeData = new SizeUIPanel.SizeData { sizeDelta = new Vector2(300f, 200f), time = 0.5f };
        panel.hideSizeData = new SizeUIPanel.SizeData { sizeDelta = new Vector2(300f, 40f), time = 0.2f };
        panel.layoutGroup = layout;
        go.SetActive(true);
        Host.Step();
        // The test never adds a CanvasGroup or sets rectTransform; the panel has to supply both
        // itself.
        Assert.NotNull(go.GetComponent<CanvasGroup>());
        Assert.Same(rect, panel.rectTransform);
        // The starting size is the one in hideSizeData.
        Assert.Equal(new Vector2(300f, 40f), rect.sizeDelta);

        // Half of the 0.5 seconds passes. Linear motion would give 40 + 160 * 0.5 = 120, but the
        // range accepts any easing that is strictly between the two heights.
        panel.ExecuteShow(true);
        Host.StepSeconds(0.25f);
        float midway = rect.sizeDelta.Y;
        Assert.InRange(midway, 41f, 199f);
        // The layout group has been laid out at the animated size, not left at the old one.
        Assert.Equal(midway, child.rect.height, 1f);

        // Together with the first 0.25 this makes 0.55 seconds, past the 0.5 second animation.
        Host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(300f, 200f), rect.sizeDelta);

        // An immediate hide skips the animation, so the size is right with no host step.
        panel.Hide(isImmediate: true);
        Assert.Equal(new Vector2(300f, 40f), rect.sizeDelta);
    }
}
