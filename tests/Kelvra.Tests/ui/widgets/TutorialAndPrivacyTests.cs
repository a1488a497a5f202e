/*
 * Tests the tutorial video panel and the privacy policy dialog on objects built by hand, without
 * loading a scene. A builder method for each of the two widgets assembles the canvas, fills the
 * component's public fields and steps the host once, so a test receives a widget that has already
 * started. The tests then call the widget's own methods and move simulated time with
 * Host.StepSeconds, choosing the steps to land before, inside or after a fade or a video. Backend,
 * Preferences and Application are reached through static members, so the agreement builder has to
 * set the user state before its component runs.
 */
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Tests.UI;
using Kelvra.UI.Layout;
using Kelvra.UI.Widgets;

namespace Kelvra.Tests.UI.Widgets;

public class TutorialAndPrivacyTests : AppTestBase
{
    /// <summary>
    /// Builds the panel with three entries and parallel arrays for titles, descriptions and URLs,
    /// where index i in one array belongs to index i in the others. The closing Host.Step lets the
    /// controller start, so the fields must be filled before it; the entry titles asserted by the
    /// first test are written by then.
    /// </summary>
    TutorialVideoController NewTutorial()
    {
        var canvas = UiFixture.NewCanvas();
        var card = UiFixture.Rect(canvas.transform, "Tutorials", 400f, 400f);
        var overlay = UiFixture.Rect(card, "Overlay").gameObject.AddComponent<Image>();
        overlay.gameObject.SetActive(false);
        var panelRect = UiFixture.Rect(card, "Panel", 380f, 380f);
        var panel = panelRect.gameObject.AddComponent<UIPanel>();
        var player = panelRect.gameObject.AddComponent<VideoPlayer>();
        // Gives a video a length of one second without a real file, which the test about ended
        // videos counts on.
        player.placeholderLength = 1f;
        var entries = Enumerable.Range(0, 3).Select(i =>
        {
            var entry = UiFixture.Box(panelRect, "Entry " + i, 0f, i * 40f, 300f, 40f);
            UiFixture.Rect(entry, "Title").gameObject.AddComponent<Text>();
            return (Transform)entry;
        }).ToArray();
        var controller = card.gameObject.AddComponent<TutorialVideoController>();
        controller.Player = player;
        controller.Overlay = overlay;
        controller.CurrentTutorial = UiFixture.Rect(panelRect, "Marker", 4f, 40f);
        controller.Description = UiFixture.Rect(panelRect, "Description").gameObject.AddComponent<Text>();
        controller.Tutorials = entries;
        controller.Title = ["One", "Two", "Three"];
        controller.Descriptions = ["First", "Second", "Third"];
        controller.URLs = ["a.mp4", "b.mp4", "c.mp4"];
        controller.tutorialPanel = panel;
        Host.Step();
        return controller;
    }

    [Fact]
    public void Opening_plays_the_first_video_only_once_the_overlay_is_dark()
    {
        var tutorial = NewTutorial();
        Assert.Equal("Two", tutorial.Tutorials[1].GetComponentInChildren<Text>()!.text);
        Assert.False(tutorial.Player!.playOnAwake);

        tutorial.ShowPanel(false);
        // The fade is still running after 0.3 seconds and over after 0.4, so this stop sees a
        // partly dark overlay. The upper bound just under 1 proves that the url is still empty
        // because the fade has not ended.
        Host.StepSeconds(0.3f);
        Assert.Equal("", tutorial.Player.url);
        Assert.InRange(tutorial.Overlay!.color.a, 0.5f, 0.99999f);

        Host.StepSeconds(0.1f);
        Host.StepFrames(2);
        Assert.Equal(1f, tutorial.Overlay.color.a);
        Assert.Equal("a.mp4", tutorial.Player.url);
        Assert.True(tutorial.Player.isPlaying);
        Assert.Equal("First", tutorial.Description!.text);
        Assert.Equal(tutorial.Tutorials[0].position, tutorial.CurrentTutorial!.position);
    }

    [Fact]
    public void Closing_during_the_fade_leaves_the_first_video_unplayed_and_hides_the_overlay()
    {
        var tutorial = NewTutorial();
        tutorial.ShowPanel(false);
        // Falls inside the fade, which is unfinished even at 0.3 seconds, so the panel closes
        // before a video was chosen.
        Host.StepSeconds(0.1f);

        tutorial.HidePanel(false);
        // Far longer than the rest of the fade, so a start of the video left pending by ShowPanel
        // would show up in the asserts.
        Host.StepSeconds(1f);

        Assert.Equal("", tutorial.Player!.url);
        Assert.False(tutorial.Player.isPlaying);
        Assert.False(tutorial.Overlay!.gameObject.activeSelf);
        Assert.False(tutorial.tutorialPanel!.IsShow);
    }

    [Fact]
    public void Each_ended_video_moves_on_and_after_the_last_the_index_rests_one_past_the_end()
    {
        var tutorial = NewTutorial();
        tutorial.ShowPanel(true);
        Host.StepSeconds(0.4f);
        // Together 1.5 seconds have passed: the fade takes up to 0.4 and the first video 1, so the
        // second video is running and has not ended.
        Host.StepSeconds(1.1f);
        Assert.Equal((1, "b.mp4"), (tutorial.CurrentTutorialIndex, tutorial.Player!.url));

        Host.StepSeconds(3f);

        // Three seconds cover what is left of the second video and the whole third one. The index
        // then equals the number of tutorials, so it is no longer valid for the arrays, while url
        // and text stay on the last entry.
        Assert.Equal(3, tutorial.CurrentTutorialIndex);
        Assert.Equal("c.mp4", tutorial.Player.url);
        Assert.Equal("Third", tutorial.Description!.text);
        Assert.False(tutorial.Player.isPlaying);
    }

    /// <summary>
    /// Sets the login preference, the user and the profile flag first, then adds the component and
    /// steps once, since the dialog decides from that state whether to open. Overlay and group
    /// begin at alpha 0, so a later alpha above 0 comes from the widget's own animation.
    /// </summary>
    PrivacyPolicyAgreement NewAgreement(bool signedIn, bool alreadyAgreed = false)
    {
        var backend = Kelvra.Backend.Core.Backend.Instance;
        if (signedIn)
        {
            Preferences.SetInt(Kelvra.Backend.Core.Backend.KeyIsUserLoggedIn_Int, 1);
            backend.user = new FirebaseUser("u1");
        }
        backend._UserDataModule!.CurrentUserInfo.AgreementPrivacyPolicy = alreadyAgreed;
        var canvas = UiFixture.NewCanvas();
        var overlay = UiFixture.Rect(canvas.transform, "Overlay").gameObject.AddComponent<Image>();
        overlay.color = new Color(0f, 0f, 0f, 0f);
        var dialog = UiFixture.Rect(canvas.transform, "Dialog", 300f, 200f);
        var group = dialog.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var agreement = canvas.gameObject.AddComponent<PrivacyPolicyAgreement>();
        agreement.Overlay = overlay;
        agreement.PrivacyPolicyGroup = group;
        Host.Step();
        return agreement;
    }

    [Fact]
    public void A_signed_in_user_who_disagrees_is_told_false_stored_0_and_the_app_quits()
    {
        var agreement = NewAgreement(signedIn: true);
        Host.StepSeconds(0.6f);
        Assert.Equal(1f, agreement.PrivacyPolicyGroup!.alpha);
        Assert.Equal(0.5f, agreement.Overlay!.color.a, 4);
        Assert.Equal(Vector3.One, agreement.PrivacyPolicyGroup.transform.localScale);
        Assert.True(agreement.PrivacyPolicyGroup.interactable);
        var answers = new List<bool>();
        agreement.OnAgreeEvent += answers.Add;
        bool? told = null;
        int quitAsked = 0;
        // Counts the request and answers false, which by the wantsToQuit convention cancels the
        // quit.
        Application.wantsToQuit += () =>
        {
            quitAsked++;
            return false;
        };

        agreement.Disagree(v => told = v);
        Host.StepSeconds(0.3f);

        Assert.Equal([false], answers);
        // A null would fail here too, so this also proves that the callback ran.
        Assert.False(told);
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, Preferences.GetInt(PrivacyPolicyAgreement.PreferenceKey, -1));
        Assert.Equal(1, quitAsked);
        Assert.Equal(0f, agreement.PrivacyPolicyGroup.alpha);
        Assert.False(agreement.PrivacyPolicyGroup.blocksRaycasts);
    }

    [Fact]
    public void Agreeing_without_an_authentication_user_is_told_true_stores_1_and_writes_no_profile()
    {
        var agreement = NewAgreement(signedIn: false);
        var answers = new List<bool>();
        agreement.OnAgreeEvent += answers.Add;
        int quitAsked = 0;
        Application.wantsToQuit += () =>
        {
            quitAsked++;
            return false;
        };

        agreement.Agree(null);
        Host.StepSeconds(0.3f);

        Assert.Equal([true], answers);
        Assert.Equal(1, Preferences.GetInt(PrivacyPolicyAgreement.PreferenceKey, -1));
        // NewAgreement set this flag to false, so a true here could only come from a write to the
        // profile.
        Assert.False(Kelvra.Backend.Core.Backend.Instance._UserDataModule!.CurrentUserInfo.AgreementPrivacyPolicy);
        Assert.Equal(0, quitAsked);
    }

    [Fact]
    public void A_signed_in_user_agreeing_goes_to_the_profile_and_one_who_already_agreed_never_sees_the_dialog()
    {
        var agreement = NewAgreement(signedIn: true);
        var answers = new List<bool>();
        agreement.OnAgreeEvent += answers.Add;
        agreement.Agree(null);
        // No time is stepped after Agree, so this checks the moment of the call: the profile
        // object already holds the consent while the event has not been raised.
        Assert.Empty(answers);
        Assert.True(Kelvra.Backend.Core.Backend.Instance._UserDataModule!.CurrentUserInfo.AgreementPrivacyPolicy);

        var again = NewAgreement(signedIn: true, alreadyAgreed: true);
        // The same wait after which the disagreeing test finds the dialog fully open, so alpha 0
        // means it did not open rather than not yet.
        Host.StepSeconds(0.6f);
        Assert.Equal(0f, again.PrivacyPolicyGroup!.alpha);
        Assert.False(again.PrivacyPolicyGroup.interactable);
        Assert.False(again.PrivacyPolicyGroup.blocksRaycasts);
    }
}
