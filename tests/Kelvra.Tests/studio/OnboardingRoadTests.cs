using System.Numerics;
using Kelvra.Accounts;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneContent;
using Kelvra.Testing;
using Kelvra.Tests.Content;
using Kelvra.Tests.EditorUI.Studio;

namespace Kelvra.Tests.Studio;

/// <summary>The selection bar's tutorial offer and pages, from the default start, through the input layer only.</summary>
public sealed class OnboardingRoadTests : IDisposable
{
    readonly LibraryFixture f = new(defaultLibrary: true);
    readonly UserPointer user;
    readonly StudioSimpleBuildModeScene.Editor editor;

    public OnboardingRoadTests()
    {
        user = new UserPointer(f.Host);
        editor = f.StartBlankProject("Tour");
        user.Step(40);
    }

    public void Dispose() => f.Dispose();

    SelectionMenuController Selection => editor.Selection!;

    OnboardingTutorialContent Tutorial => Selection.onBoardingContent!;

    // Empty ground in the view, right of the cube and clear of the panels.
    static readonly Vector2 Ground = new(850f, 300f);

    RectTransform Card => (RectTransform)Tutorial.gestureDetector!.transform;

    /// <summary>A library cube placed from the "3D" drawer, then let go of and clicked again, which opens the selection bar.</summary>
    GameObject SelectCube()
    {
        user.Click(editor.Toolbar!.leftPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == "3DButton"));
        var drawer = editor.Menus.GetComponentInChildren<Kelvra.EditorUI.SimpleBuild.SimpleObjectDrawerMenuController>(true)!;
        user.Step(40);
        user.Click(drawer.library!.categoriesParent!.Find("basicgeometry")!.GetComponent<Button>()!);
        Assert.True(f.Host.StepUntilReal(() => drawer.library.loadedObjectButtons.ContainsKey(LibraryObjectDeveloperScene.CubeId)), "the drawer lists no cube");
        user.Step(2);
        user.Click(drawer.library.loadedObjectButtons[LibraryObjectDeveloperScene.CubeId].Button!);
        Assert.True(f.Host.StepUntilReal(() => editor.Menus.GetTopMenu()?.MenuId == Kelvra.EditorUI.Menus.MenuIds.CreationMenu), "no placing prompt");
        user.Step(5);
        user.Click(UserPointer.ScreenOf(new Vector3(-1f, 0f, 0f)));
        user.Step(30);
        var cube = EngineObject.FindObjectsByType<CreationInstance>(false).Single().gameObject;
        user.Click(Ground);
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        user.Step(20);
        Assert.Same(cube, editor.Creation.AnchorObject);
        Assert.Contains(Selection, editor.Menus.openedMenus);
        return cube;
    }

    void SwipeOnCard(float dx, float dy = 0f)
    {
        var middle = UserPointer.Centre(Card);
        user.Drag(middle - new Vector2(dx, dy) / 2f, middle + new Vector2(dx, dy) / 2f, steps: 10);
        user.Step(30);
    }

    void TapOnCard()
    {
        // Low on the card, clear of its close button and over the page's words.
        user.Click(UserPointer.Centre(Card) - new Vector2(0f, 40f));
        user.Step(30);
    }

    [Fact]
    public void The_first_selection_offers_the_tour_whose_pages_turn_by_clicks_and_swipes_and_which_is_not_offered_again_once_closed()
    {
        var cube = SelectCube();
        var offer = Selection.onboardingQuestionPanel!;
        Assert.True(offer.IsShow);
        Assert.Equal(StudioOnboardingLayout.OfferText, offer.GetComponentsInChildren<Text>().First().text);
        Assert.False(Tutorial.panel!.gameObject.activeInHierarchy);

        // The view's camera stays put while the offer is taken and the card is clicked and dragged on.
        var camera = Camera.main!.transform;
        var (cameraAt, cameraTurn) = (camera.position, camera.rotation);
        user.Click(Selection.startOnboardingButton!);
        user.Step(30);
        Assert.False(offer.IsShow);
        Assert.True(Tutorial.panel.IsShow);
        Assert.Equal(0, Tutorial.currentContent);
        Assert.Equal(StudioOnboardingLayout.Pages[0].Title, Tutorial.content[0].GetComponentsInChildren<Text>().First().text);

        TapOnCard();
        Assert.Equal(1, Tutorial.currentContent);
        SwipeOnCard(-200f);
        Assert.Equal(2, Tutorial.currentContent);
        SwipeOnCard(200f);
        Assert.Equal(1, Tutorial.currentContent);
        // A vertical swipe is neither next nor back.
        SwipeOnCard(0f, 120f);
        Assert.Equal(1, Tutorial.currentContent);
        for (var i = 0; i < 4; i++) TapOnCard();
        Assert.Equal(StudioOnboardingLayout.Pages.Length - 1, Tutorial.currentContent);
        Assert.Equal(1f, Tutorial.content[^1].alpha, 3);
        Assert.Equal(cameraAt, camera.position);
        Assert.Equal(cameraTurn, camera.rotation);

        // Closed by its cross: the item stays selected and the offer stays gone.
        user.Click(Selection.closeOnboardingButton2!);
        user.Step(30);
        Assert.False(Tutorial.panel.IsShow);
        Assert.False(Tutorial.gestureDetector!.isActive);
        Assert.Same(cube, editor.Creation.AnchorObject);
        Assert.False(offer.IsShow);

        // Let go of and selected again, the bar comes back without the offer.
        user.Click(Ground);
        user.Step(20);
        Assert.DoesNotContain(Selection, editor.Menus.openedMenus);
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        user.Step(20);
        Assert.Contains(Selection, editor.Menus.openedMenus);
        Assert.True(Selection.bottomPanel!.IsShow);
        Assert.False(offer.IsShow);
        Assert.False(Tutorial.panel.IsShow);
    }

    // The first press after a selection that reaches the view turns the camera to the item; a press on the offer or
    // on the selection bar is the interface's, so the camera stays where the user left it.
    [Theory]
    [InlineData("offer close")]
    [InlineData("offer start")]
    [InlineData("bar deselect")]
    [InlineData("leave question cancel")]
    public void A_press_on_the_offer_the_selection_bar_or_the_leave_question_does_not_turn_the_camera_to_the_item(string what)
    {
        SelectCube();
        // A pan lets the camera turn to the item again at the next press in the view.
        user.Drag(Ground, Ground + new Vector2(60f, 0f), steps: 6, button: 1);
        user.Step(30);
        Assert.False(EngineObject.FindObjectsByType<Kelvra.SceneEditing.GesturesManager>(false).Single().IsFocusToAnchorObject);
        var camera = Camera.main!.transform;
        var (cameraAt, cameraTurn) = (camera.position, camera.rotation);
        Assert.True(Selection.onboardingQuestionPanel!.IsShow);
        var panel = EngineObject.FindObjectsByType<Kelvra.EditorUI.SimpleBuild.ProjectMenuController>(true).Single();
        if (what == "leave question cancel")
        {
            // The question before leaving sits over the middle of the view.
            user.Click(editor.Toolbar!.topPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == "BackButton"));
            user.Step(30);
            user.Click(panel.exitButton!);
            user.Step(30);
            Assert.True(panel.saveConfirmPanel!.activeInHierarchy);
        }
        var button = what switch
        {
            "offer close" => Selection.closeOnboardingButton!,
            "offer start" => Selection.startOnboardingButton!,
            "bar deselect" => Selection.bottomPanel!.GetComponentsInChildren<Button>(true).First(b => b.GetComponentInChildren<Text>()?.text == "Deselect"),
            _ => panel.cancelButton!,
        };
        user.Click(button);
        user.Step(60);
        Assert.Equal(cameraAt, camera.position);
        Assert.Equal(cameraTurn, camera.rotation);
    }

    public static TheoryData<string> Dismissals => ["offer close", "click beside the card", "deselect"];

    [Theory]
    [MemberData(nameof(Dismissals))]
    public void Each_way_of_dismissing_hides_the_offer_and_the_tour_and_leaves_the_camera_put(string how)
    {
        SelectCube();
        var camera = Camera.main!.transform;
        var (cameraAt, cameraTurn) = (camera.position, camera.rotation);
        if (how != "offer close")
        {
            user.Click(Selection.startOnboardingButton!);
            user.Step(30);
            Assert.True(Tutorial.panel!.IsShow);
        }
        switch (how)
        {
            case "offer close": user.Click(Selection.closeOnboardingButton!); break;
            // The dim around the card, left of it over the view.
            case "click beside the card": user.Click(UserPointer.Centre(Card) - new Vector2(Card.rect.width / 2f + 40f, 0f)); break;
            // A click on the empty ground lets go of the item: the bar closes and takes its offer and tour with it.
            case "deselect": user.Click(Ground); break;
        }
        user.Step(30);
        Assert.False(Selection.onboardingQuestionPanel!.IsShow);
        Assert.False(Tutorial.panel!.IsShow);
        Assert.False(Tutorial.gestureDetector!.isActive);
        Assert.Equal(cameraAt, camera.position);
        Assert.Equal(cameraTurn, camera.rotation);
    }
}
