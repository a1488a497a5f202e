/*
 * Tests the controllers that open an editor screen's toolbar menu and show or hide its interface.
 * NewScreen puts a controller on the menu fixture's manager object and wires up its holder,
 * buttons, recorder and marks; the first host step then runs its startup. After that the tests
 * call an operation or raise a recording event and check which objects are active and which parent
 * each mark has. The fixture's Stack and Log show what happened to the menus.
 */
using System.Numerics;
using Kelvra.EditorUI.Chrome;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.Tests.EditorUI.Menus;
using Kelvra.WebShell;

namespace Kelvra.Tests.EditorUI.Chrome;

public class EditorInterfaceControllerTests : AppTestBase
{
    /// <summary>
    /// Keeps hold of the objects given to the controller, so a test can check them directly after
    /// an operation.
    /// </summary>
    sealed class Screen
    {
        public required MenuFixture Menus;
        public required EditorInterfaceController Controller;
        public required GameObject Holder, CloseButton, NoUIMenu;
        public required RecordManager Recorder;
        public required RectTransform CaptureMark;
        public required Transform TimerMark, CaptureWithUI, CaptureWithoutUI, TimerWithUI, TimerWithoutUI;
    }

    static Screen NewScreen(bool tablet = false, string initial = "A")
    {
        var menus = new MenuFixture("Editor", ["A", MenuIds.BuildSceneMenu, "B"], initial: initial.Split(' '));
        var go = menus.Manager.gameObject;
        // The component is added before its references exist, so they must all be assigned before
        // the caller's first host step.
        EditorInterfaceController controller = tablet ? go.AddComponent<TabletUIController>() : go.AddComponent<MobileUIController>();
        RectTransform Rect(string name) => new GameObject(name).AddComponent<RectTransform>();
        var captureMark = Rect("Capture Mark");
        // Scale, offset and the timer's position start away from their neutral values, so the
        // checks can tell that moving a mark resets them.
        captureMark.localScale = new Vector3(2f, 2f, 2f);
        captureMark.offsetMin = new Vector2(5f, 5f);
        var timerMark = Rect("Timer Mark");
        timerMark.localPosition = new Vector3(3f, 4f, 0f);
        var screen = new Screen
        {
            Menus = menus,
            Controller = controller,
            Holder = new GameObject("Main UI"),
            CloseButton = new GameObject("Close Button"),
            NoUIMenu = new GameObject("No UI Record Menu"),
            Recorder = new GameObject("Recorder").AddComponent<RecordManager>(),
            CaptureMark = captureMark,
            TimerMark = timerMark,
            CaptureWithUI = Rect("Capture With UI"),
            CaptureWithoutUI = Rect("Capture Without UI"),
            TimerWithUI = Rect("Timer With UI"),
            TimerWithoutUI = Rect("Timer Without UI"),
        };
        controller.MainUIHolder = screen.Holder;
        controller.HideInterfaceCloseButton = screen.CloseButton;
        controller.recordManager = screen.Recorder;
        controller.NoUIRecordMenu = screen.NoUIMenu;
        controller.captureMark = captureMark;
        controller.captureHUDWithUIParent = screen.CaptureWithUI;
        controller.captureHUDWithoutUIParent = screen.CaptureWithoutUI;
        controller.timerMark = timerMark;
        controller.timerMarkWithUIParent = screen.TimerWithUI;
        controller.timerMarkWithoutUIParent = screen.TimerWithoutUI;
        return screen;
    }

    [Theory]
    [InlineData(false, "A", "A BuildSceneMenu")]
    [InlineData(true, "A", "A BuildSceneMenu")]
    [InlineData(false, "A B", "B BuildSceneMenu")]
    public void Starting_the_editor_leaves_the_last_open_menu_and_opens_the_toolbar_over_it(bool tablet, string open, string expected)
    {
        var screen = NewScreen(tablet, open);

        Host.Step();

        // The stack reads from bottom to top. Starting from "A B", A is closed, B stays as the
        // last open menu and the toolbar goes over it, giving "B BuildSceneMenu".
        Assert.Equal(expected.Split(' '), screen.Menus.Stack);
        // The logged argument matters too: startup must open the toolbar with false.
        Assert.Contains("BuildSceneMenu.OnOpen(false)", screen.Menus.Log);
    }

    /// <summary>
    /// HideInterface leaves a close button and the record menu on screen, while HideAllInterface
    /// leaves neither. Using nameof makes a renamed operation a compile error here instead of a
    /// failed lookup at run time.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> Operations => new()
    {
        // operation, interface, close button, UIShow, no-UI record menu (the marks go to the with-UI parents only when the interface shows)
        { nameof(EditorInterfaceController.HideAllInterface), false, false, false, false },
        { nameof(EditorInterfaceController.HideInterface), false, true, false, true },
        { nameof(EditorInterfaceController.ShowInterface), true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_interface_operation_sets_the_interface_and_moves_the_marks(string operation, bool shown, bool closeButton, bool uiShow, bool noUIMenu)
    {
        var screen = NewScreen();
        // Startup has to finish first, or it could overwrite the opposite values set next.
        Host.Step();
        // Start from the opposite of what the operation sets, so each value is seen to change.
        screen.Holder.SetActive(!shown);
        screen.CloseButton.SetActive(!closeButton);
        screen.Recorder.UIShow = !uiShow;
        screen.NoUIMenu.SetActive(!noUIMenu);

        // The lookup is by name alone and passes no arguments, so each listed operation must stay
        // public, without parameters and without overloads.
        typeof(EditorInterfaceController).GetMethod(operation)!.Invoke(screen.Controller, null);

        Assert.Equal(shown, screen.Holder.activeSelf);
        Assert.Equal(closeButton, screen.CloseButton.activeSelf);
        Assert.Equal(uiShow, screen.Recorder.UIShow);
        Assert.Equal(noUIMenu, screen.NoUIMenu.activeSelf);
        // Both marks follow the interface: shown is true only for ShowInterface, so the other two
        // rows expect the parents used without UI.
        Assert.Same(shown ? screen.CaptureWithUI : screen.CaptureWithoutUI, screen.CaptureMark.parent);
        Assert.Same(shown ? screen.TimerWithUI : screen.TimerWithoutUI, screen.TimerMark.parent);
        // Changing parent must not carry the old layout along: the scale of 2 returns to 1 and the
        // offset of 5 to 0.
        Assert.Equal(Vector3.One, screen.CaptureMark.localScale);
        Assert.Equal(Vector2.Zero, screen.CaptureMark.offsetMin);
        Assert.Equal(Vector2.Zero, screen.CaptureMark.offsetMax);
        Assert.Equal(Vector3.Zero, screen.TimerMark.localPosition);
    }

    [Fact]
    public void Recording_hides_everything_with_no_way_back_and_its_end_restores_the_interface()
    {
        var screen = NewScreen();
        Host.Step();

        // Raise calls the controller before it returns, so the results are checked without a host
        // step. The expected state is the same as for HideAllInterface.
        EventManager.Instance.Raise(new UIEvents.ScreenRecordStartEvent());
        Assert.False(screen.Holder.activeSelf);
        Assert.False(screen.CloseButton.activeSelf);
        Assert.False(screen.NoUIMenu.activeSelf);
        Assert.False(screen.Recorder.UIShow);

        // The end of a recording brings back the interface and moves the timer mark to its with-UI
        // parent again.
        EventManager.Instance.Raise(new UIEvents.ScreenRecordFinishEvent());
        Assert.True(screen.Holder.activeSelf);
        Assert.True(screen.Recorder.UIShow);
        Assert.Same(screen.TimerWithUI, screen.TimerMark.parent);

        // A destroyed screen no longer hears the recorder.
        EngineObject.Destroy(screen.Controller);
        // The step lets the destruction take effect, and with it the removal of the listener,
        // before the next event is raised.
        Host.Step();
        EventManager.Instance.Raise(new UIEvents.ScreenRecordStartEvent());
        // The holder is still active from the finish event above; a controller that still listened
        // would have hidden it.
        Assert.True(screen.Holder.activeSelf);
    }

    [Fact]
    public void The_tutorial_screen_opens_the_toolbar_directly_over_the_last_open_menu()
    {
        var menus = new MenuFixture("Tutorial", ["A", MenuIds.BuildSceneMenu, "B"], initial: ["A"]);
        // This controller is given no holder, recorder or marks, so its startup has to work with
        // the menu manager alone.
        menus.Manager.gameObject.AddComponent<TutorialUIController>();

        Host.Step();

        Assert.Equal(["A", MenuIds.BuildSceneMenu], menus.Stack);
    }
}
