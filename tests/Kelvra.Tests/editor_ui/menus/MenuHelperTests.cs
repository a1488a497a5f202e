/*
 * Covers three helpers around the menus: one that makes a panel interactable according to the
 * selection, one that turns a menu's opening and closing into events, and one that picks a canvas
 * variant for the device. Components are added to an inactive object, configured, and then
 * activated, so they wake with their settings in place. Tests then step the host to let start-up
 * checks run.
 */
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Tests.EditorUI.Menus;

public class MenuHelperTests : AppTestBase
{
    /// <summary>
    /// Selection and group are assigned while the object is inactive. Activating it first would let
    /// the component wake without them.
    /// </summary>
    static MenuActivation NewActivation(TransformObject selection, MenuActivation.ActivationGroup group)
    {
        var go = new GameObject("Panel");
        go.SetActive(false);
        var activation = go.AddComponent<MenuActivation>();
        activation.activationGroup = group;
        activation.Constructor(selection);
        go.SetActive(true);
        return activation;
    }

    [Fact]
    public void A_selection_panel_is_usable_exactly_while_something_is_selected()
    {
        var selection = new GameObject("Tools").AddComponent<TransformObject>();
        selection.SelectedList.Add(new GameObject("Chair"));
        var panel = NewActivation(selection, MenuActivation.ActivationGroup.OnObjectSelected);
        // Switched off by hand so that the true after the step must have been set by the component
        // and cannot be a leftover default.
        panel.canvasGroup!.interactable = false;
        Host.Step();
        // The count stream does not replay, so this came from the check at start.
        Assert.True(panel.canvasGroup.interactable);

        // Changes to the list reach the panel immediately; no step is needed between the change
        // and the check.
        selection.SelectedList.Clear();
        Assert.False(panel.canvasGroup.interactable);
        selection.SelectedList.Add(new GameObject("Table"));
        Assert.True(panel.canvasGroup.interactable);

        var always = NewActivation(selection, MenuActivation.ActivationGroup.AlwaysOn);
        Host.Step();
        // An AlwaysOn panel ignores the emptied selection, yet an explicit SetInteractable(false)
        // still turns it off.
        selection.SelectedList.Clear();
        Assert.True(always.canvasGroup!.interactable);
        always.SetInteractable(false);
        Assert.False(always.canvasGroup.interactable);

        MenuActivation? destroyed = null;
        panel.OnDestroying += a => destroyed = a;
        EngineObject.Destroy(panel.gameObject);
        // Destroy takes effect with the frame, so the notification is checked after a step.
        Host.Step();
        Assert.Same(panel, destroyed);
    }

    [Fact]
    public void An_action_receiver_fires_its_start_action_whatever_the_menu_state_then_follows_its_menu()
    {
        var screen = new MenuFixture("Screen", ["Home", "Drawer", "Other"], initial: ["Home", "Drawer"]);
        var go = new GameObject("Receiver");
        go.SetActive(false);
        var receiver = go.AddComponent<MenuActionReceiver>();
        receiver.targetMenuController = screen.Menus["Drawer"];
        // Drawer is already open, yet the start action is close, because this flag decides it and
        // not the menu's state.
        receiver.IsCallOpenAtStart = false;
        var fired = new List<string>();
        receiver.OnOpen.AddListener(() => fired.Add("open"));
        receiver.OnClose.AddListener(() => fired.Add("close"));
        go.SetActive(true);
        Host.Step();
        Assert.Equal(["close"], fired);

        // Opening and closing Other adds nothing to the list. Closing and reopening Drawer, the
        // target, adds the last two entries.
        screen.Manager.Open("Other", false);
        screen.Manager.Close("Other", false);
        screen.Manager.Close("Drawer", false);
        screen.Manager.Open("Drawer", false);
        Assert.Equal(["close", "close", "open"], fired);

        // Without a target menu neither event fires, not even at start.
        var idle = new GameObject("Idle").AddComponent<MenuActionReceiver>();
        int idleFired = 0;
        idle.OnOpen.AddListener(() => idleFired++);
        idle.OnClose.AddListener(() => idleFired++);
        Host.Step();
        Assert.Equal(0, idleFired);
    }

    /// <summary>
    /// The bool is the expected isTablet. The second row keeps the tablet kind but runs on the
    /// iPhone player platform and expects false, so the device kind alone does not decide.
    /// </summary>
    public static TheoryData<PlatformProfile, bool> Devices => new()
    {
        { PlatformProfile.For(DeviceKind.Tablet), true },
        { PlatformProfile.For(DeviceKind.Tablet, RuntimePlatform.IPhonePlayer), false },
        { PlatformProfile.For(DeviceKind.DesktopPlayer), false },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_canvas_selector_keeps_the_variants_for_the_device(PlatformProfile profile, bool tablet)
    {
        PlatformProfile.Current = profile;
        // 1200 x 1920 at 320 dpi: a 7.1-inch screen.
        Screen.SetSize(1200, 1920, 320f);
        // Builds an inactive canvas candidate, so one found active later was activated by the
        // selector. A null display leaves out CanvasProperties, giving a candidate with no
        // declared type.
        GameObject Variant(string name, MenuManager.MenuDisplay? display)
        {
            var go = new GameObject(name, typeof(RectTransform));
            if (display is { } d) go.AddComponent<CanvasProperties>().DisplayType = d;
            go.SetActive(false);
            return go;
        }
        var mobile = Variant("Mobile", MenuManager.MenuDisplay.Mobile);
        var tabletVariant = Variant("Tablet", MenuManager.MenuDisplay.Tablet);
        var automatic = Variant("Automatic", MenuManager.MenuDisplay.Automatic);
        var plain = Variant("Plain", null);
        var go = new GameObject("Selector");
        go.SetActive(false);
        var selector = go.AddComponent<MenuCanvasSelector>();
        // List order matters to the expected result: of the two typed variants that survive, the
        // later one is selected. That is automatic over mobile when not on a tablet, and tablet
        // over automatic on one.
        selector.Canvases = [mobile, automatic, tabletVariant, plain];
        go.SetActive(true);
        Host.Step();

        Assert.Equal(tablet, selector.isTablet);
        Assert.Equal(tablet ? MenuManager.MenuDisplay.Tablet : MenuManager.MenuDisplay.Mobile, selector.menuDisplay);
        Assert.Equal(!tablet, mobile.IsAlive());
        Assert.Equal(tablet, tabletVariant.IsAlive());
        Assert.True(automatic.IsAlive() && automatic.activeSelf);
        // A canvas without CanvasProperties is neither destroyed nor activated.
        Assert.True(plain.IsAlive() && !plain.activeSelf);
        Assert.Same(tablet ? tabletVariant : automatic, selector.selectedCanvas);
    }
}
