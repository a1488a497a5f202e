/*
 * Tests a controller that walks the user through a series of hints and remembers the position as
 * an integer in Preferences. The constructor builds a small canvas by hand, wires it to the
 * controller and loads three balloons. A test calls CheckTutorialStatus with a group name to start
 * or resume, then NextTutorial to advance, and lets frames pass in between because content changes
 * only after a fade. Progress is shared by all controllers that use the same group name, so the
 * store is emptied before each test. The recorder tests go the other way, from a laid-out balloon
 * to a data entry.
 */
using System.Numerics;
using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Tests.Accounts.Tutorial;

/// <summary>
/// Balloon series of three balloons (the second masked) and a prepared-elements series, their progress in the
/// preference store under the group name, the arrow's nine places, and the recorder that copies a hand-made layout.
/// </summary>
public sealed class OnBoardingControllerTests : AppTestBase
{
    /// <summary>
    /// The preference key. Its value is the index of the balloon on show, or 3, the number of
    /// balloons, once the series is done.
    /// </summary>
    const string Group = "classic_tips";
    readonly OnBoardingController balloons;
    readonly RectTransform parent, balloon, arrow, mask;
    readonly Text text;
    readonly GameObject masked;

    static RectTransform Rect(string name, Transform? under)
    {
        // Creating the object with a RectTransform makes that its transform, so the cast holds.
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        // False keeps the local values and does not preserve the world position.
        if (under != null) rt.SetParent(under, false);
        return rt;
    }

    public OnBoardingControllerTests()
    {
        // Clears progress left by an earlier test, which would otherwise make a first start resume
        // or close.
        Preferences.DeleteAll();
        var canvas = DefaultControls.CreateCanvas("Canvas", new Vector2(1280f, 720f)).transform;
        parent = Rect("BalloonParent", canvas);
        balloon = Rect("Balloon", parent);
        balloon.gameObject.AddComponent<Image>();
        text = Rect("Text", balloon).gameObject.AddComponent<Text>();
        arrow = Rect("Arrow", balloon);
        arrow.gameObject.AddComponent<Image>();
        mask = Rect("Mask", canvas);
        // The alpha is deliberately not 1: a later check expects 0.6 after the fade, so the fade
        // must return to the image's own value.
        mask.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        masked = Rect("Masked", canvas).gameObject;
        masked.AddComponent<Image>();
        balloons = canvas.gameObject.AddComponent<OnBoardingController>();
        (balloons.TextMP, balloons.BalloonTransform, balloons.BalloonParent, balloons.Arrow, balloons.Mask, balloons.Masked) = (text, balloon, parent, arrow, mask, masked);
        // The arrows stand for places 0, 7 and 4, which turn them by 45, 180 and 0 degrees. The
        // third has two different anchors and so counts as the centre.
        balloons.Data =
        [
            Balloon("Tap here to save.", new Vector2(0f, 1f), new Vector2(0f, 1f), false),
            Balloon("This is the drawer.", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), true),
            Balloon("And the camera.", new Vector2(0f, 0f), new Vector2(1f, 1f), false),
        ];
        Host.Step();
    }

    /// <summary>
    /// Mask position and size are filled in for unmasked balloons too, so only UseMask decides
    /// whether the mask shows.
    /// </summary>
    static OnBoardingController.OnBoardingData Balloon(string words, Vector2 arrowMin, Vector2 arrowMax, bool useMask) => new()
    {
        Text = words, BalloonPosition = new Vector2(40f, -60f), ArrowAnchorMin = arrowMin, ArrowAnchorMax = arrowMax, BalloonSize = new Vector2(300f, 90f),
        AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(0f, 1f), UseMask = useMask, MaskPosition = new Vector2(10f, 20f), MaskSize = new Vector2(120f, 60f),
    };

    /// <summary>
    /// Long enough for a fade out, the new layout and the fade in; checking text or colour earlier
    /// could catch the old balloon.
    /// </summary>
    void Settle() => Host.StepFrames(45);

    /// <summary>
    /// Codes run row by row from the top left: three times the row plus the column. Anchor (1, 0.5)
    /// is row 1, column 2, which gives 5 and a turn of -90 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0, 45f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 1, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 2, -45f)]
    [InlineData(0f, 0.5f, 0f, 0.5f, 3, 90f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 4, 0f)]
    [InlineData(1f, 0.5f, 1f, 0.5f, 5, -90f)]
    [InlineData(0f, 0f, 0f, 0f, 6, 135f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 7, 180f)]
    [InlineData(1f, 0f, 1f, 0f, 8, -135f)]
    [InlineData(0f, 0f, 1f, 1f, 4, 0f)] // two different anchors: the centre
    [InlineData(0.2f, 0.7f, 0.2f, 0.7f, 4, 0f)] // a point that is no place: the centre
    public void The_arrow_anchors_name_one_of_nine_places_and_its_turn(float minX, float minY, float maxX, float maxY, int code, float degrees)
    {
        Assert.Equal(code, OnBoardingController.GetAnchor(new Vector2(minX, minY), new Vector2(maxX, maxY)));
        Assert.Equal(degrees, OnBoardingController.ArrowRotation(code));
    }

    [Fact]
    public void A_first_start_shows_balloon_zero_saves_it_and_lays_the_balloon_after_its_fade()
    {
        balloons.CheckTutorialStatus(Group);
        // The default of -1 tells a saved 0 from nothing saved. No frame has passed yet, so the
        // index is written at the start and not after the fade.
        Assert.Equal(0, Preferences.GetInt(Group, -1));
        Assert.True(parent.gameObject.activeSelf);
        Settle();
        Assert.Equal("Tap here to save.", text.text);
        Assert.Equal(new Vector2(300f, 90f), balloon.sizeDelta);
        Assert.Equal(new Vector2(40f, -60f), parent.anchoredPosition);
        Assert.Equal(45f, arrow.localEulerAngles.Z, 2);
        Assert.Equal(1f, text.color.a, 2);
        // No mask for this balloon.
        Assert.False(mask.gameObject.activeSelf);
        Assert.False(masked.activeSelf);

        balloons.NextTutorial();
        Settle();
        Assert.Equal(1, Preferences.GetInt(Group));
        Assert.Equal("This is the drawer.", text.text);
        // 180 and -180 are the same turn, so the sign is dropped.
        Assert.Equal(180f, MathF.Abs(arrow.localEulerAngles.Z), 2);
        Assert.True(mask.gameObject.activeSelf);
        Assert.Equal(new Vector2(120f, 60f), mask.sizeDelta);
        Assert.Equal(0.6f, mask.GetComponent<Image>()!.color.a, 2);
    }

    [Fact]
    public void Next_on_the_last_balloon_saves_the_count_and_fades_out_and_a_new_start_only_closes()
    {
        balloons.CheckTutorialStatus(Group);
        // Starting from 0, three calls save 1, 2 and 3. Each waits for the balloon to settle, so
        // no call lands in the middle of a fade.
        for (int i = 0; i < 3; i++)
        {
            Settle();
            balloons.NextTutorial();
        }
        Assert.Equal(3, Preferences.GetInt(Group));
        Host.StepFrames(60);
        Assert.False(parent.gameObject.activeSelf);
        Assert.False(mask.gameObject.activeSelf);

        // Another screen's controller of the same series resumes at its end: nothing but the closing fade.
        parent.gameObject.SetActive(true);
        // Cleared so that any balloon laid out during the closing fade would show as new text.
        text.text = "";
        balloons.CheckTutorialStatus(Group);
        Host.StepFrames(60);
        Assert.False(parent.gameObject.activeSelf);
        Assert.Equal("", text.text);
        Assert.Equal(3, Preferences.GetInt(Group));

        // The test switch forgets the progress first.
        balloons.Test = true;
        balloons.CheckTutorialStatus(Group);
        Assert.Equal(0, balloons.currentIndex);
        Assert.True(parent.gameObject.activeSelf);
    }

    [Fact]
    public void A_saved_index_resumes_the_series_where_it_was_left()
    {
        // Stands for an earlier session that stopped at the third balloon.
        Preferences.SetInt(Group, 2);
        balloons.CheckTutorialStatus(Group);
        Settle();
        Assert.Equal("And the camera.", text.text);
        Assert.Equal(0f, arrow.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Prepared_elements_show_one_after_the_other_and_an_empty_list_saves_only_the_index()
    {
        var steps = balloons.gameObject.AddComponent<OnBoardingController>();
        steps.UseData = false;
        steps.CheckTutorialStatus("empty");
        // With no elements there is nothing to show, yet the index still moves from 0 to 1.
        Assert.Equal(0, Preferences.GetInt("empty", -1));
        steps.NextTutorial();
        Assert.Equal(1, Preferences.GetInt("empty", -1));

        var elements = new List<GameObject>();
        for (int i = 0; i < 2; i++)
        {
            var element = Rect("Element" + i, balloons.transform);
            // As with the mask, 0.8 shows that the fade returns to the element's own alpha and not
            // to 1.
            element.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.8f);
            Rect("Words", element).gameObject.AddComponent<Text>();
            // Starts hidden, so an element found active later was switched on by the controller.
            element.gameObject.SetActive(false);
            elements.Add(element.gameObject);
        }
        steps.Alternative = elements;
        // A new group name starts at 0; under "empty" the saved 1 would skip the first element.
        steps.CheckTutorialStatus("steps");
        Settle();
        Assert.True(elements[0].activeSelf);
        Assert.Equal(0.8f, elements[0].GetComponent<Image>()!.color.a, 2);
        steps.NextTutorial();
        Settle();
        Assert.False(elements[0].GetComponent<Image>()!.gameObject.activeSelf);
        Assert.True(elements[1].activeSelf);
        steps.NextTutorial();
        Settle();
        Assert.False(elements[1].activeSelf);
        Assert.Equal(2, Preferences.GetInt("steps"));
    }

    /// <summary>
    /// With -1 nothing is chosen, so the record is appended: 3 balloons become 4 and the new one is
    /// at index 3. With 2 the last balloon is overwritten and the count stays 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 3)]
    [InlineData(2, 3, 2)]
    public void The_recorder_appends_or_replaces_the_chosen_balloon_once(int selected, int count, int changed)
    {
        var recorder = balloons.gameObject.AddComponent<OnboardingTutorialRecorder>();
        (recorder.TextMP, recorder.BalloonTransform, recorder.BalloonParent, recorder.Arrow, recorder.Mask, recorder.Masked, recorder.Controller) =
            (text, balloon, parent, arrow, mask, masked, balloons);
        text.text = "Made by hand.";
        balloon.sizeDelta = new Vector2(222f, 77f);
        // The bottom right corner, which GetAnchor reads back as place 8.
        arrow.anchorMin = arrow.anchorMax = new Vector2(1f, 0f);
        // The recorder takes UseMask from whether the mask object is active.
        mask.gameObject.SetActive(true);
        recorder.SelectedIndex = selected;
        recorder.Execute = true;
        // Execute is a request that the recorder clears after acting on it. Three frames pass, so
        // a flag left set would append more than one balloon.
        Host.StepFrames(3);
        Assert.False(recorder.Execute);
        Assert.Equal(count, balloons.Data.Count);
        var made = balloons.Data[changed];
        Assert.Equal("Made by hand.", made.Text);
        Assert.Equal(new Vector2(222f, 77f), made.BalloonSize);
        Assert.Equal(8, OnBoardingController.GetAnchor(made.ArrowAnchorMin, made.ArrowAnchorMax));
        Assert.True(made.UseMask);
    }
}
