/*
 * Tests choosing collaborators from a list of friends, and the friend list that opens entry by
 * entry. The picker tests load the demo scene, wait for six friends with pictures, and then work
 * through the entries and slots the scene built. A chosen friend leaves the visible list and takes
 * one of five slots; pressing the slot's button reverses that. The helpers read the state from the
 * objects themselves, so the tests see what a user would see. FriendListTests builds its objects
 * by hand and needs no scene.
 */
using System.Numerics;
using Kelvra.Accounts.Collaborators;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Accounts;

public class CollaboratorPickerTests : AppTestBase
{
    readonly FriendPicker picker;

    public CollaboratorPickerTests()
    {
        // The screen size and the registrations have to be in place before the scene loads, since
        // its objects are built against them.
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(CollaboratorPickerScene.DemoName);
        Host.StepSeconds(1.5f);
        picker = EngineObject.FindFirstObjectByType<FriendPicker>()!;
        // The friends' accounts and profiles come from the database, which answers off the main thread.
        Assert.True(Host.StepUntilReal(() => picker.FriendObjects.Count == 6 && picker.FriendObjects.All(f => f.Info.ProfilePicture != null)));
    }

    /// <summary>
    /// Single throws when the name is missing or doubled, so every use also checks that the friend
    /// has exactly one entry.
    /// </summary>
    FriendObject Entry(string name) => picker.FriendObjects.Single(e => e.Info.Name == name);

    /// <summary>
    /// Names of the active entries in list order; an entry turned off because its friend is chosen,
    /// or because the search leaves it out, is skipped.
    /// </summary>
    string[] Shown() => picker.FriendObjects.Where(e => e.gameObject.activeSelf).Select(e => e.Info.Name!).ToArray();

    // Slot owners in sibling order; "" for a free slot.
    string[] Slots() => picker.SelectedCollaboratorObject.OrderBy(s => s.transform.GetSiblingIndex()).Select(s => s.Info.Name ?? "").ToArray();

    /// <summary>
    /// Calls the button's listeners directly, without the mouse, so neither the entry's position
    /// nor its visibility matters.
    /// </summary>
    void Choose(string name) => Entry(name).GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void The_signed_in_users_friends_fill_the_list_once()
    {
        Assert.Equal(6, picker.FriendObjects.Count);
        Assert.Equal(["Ana Putri", "Budi Santoso", "Clara Wijaya", "Dimas Pratama", "Eka Lestari", "Farah Nur"], Shown());
        Assert.True(picker.SearchResultView!.activeSelf);
    }

    [Fact]
    public void A_sixth_collaborator_is_refused_until_one_is_deselected()
    {
        foreach (var name in new[] { "Ana Putri", "Budi Santoso", "Clara Wijaya", "Dimas Pratama", "Eka Lestari" }) Choose(name);
        Choose("Farah Nur");

        Assert.Equal(5, picker.SelectedCollaborator.Count);
        // The refused friend's entry stays in the list, so it can be chosen again once a slot is
        // free.
        Assert.True(Entry("Farah Nur").gameObject.activeSelf);

        picker.SelectedCollaboratorObject.Single(s => s.Info.Name == "Budi Santoso").GetComponent<Button>()!.onClick.Invoke();
        Choose("Farah Nur");

        Assert.Equal(5, picker.SelectedCollaborator.Count);
        Assert.Contains(picker.SelectedCollaborator, u => u.Name == "Farah Nur");
        Assert.DoesNotContain(picker.SelectedCollaborator, u => u.Name == "Budi Santoso");
    }

    [Fact]
    public void Deselecting_the_second_of_three_keeps_the_others_first_and_frees_the_rest()
    {
        Choose("Ana Putri");
        Choose("Budi Santoso");
        Choose("Clara Wijaya");
        Assert.Equal(["Ana Putri", "Budi Santoso", "Clara Wijaya", "", ""], Slots());

        picker.SelectedCollaboratorObject.Single(s => s.Info.Name == "Budi Santoso").GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(["Ana Putri", "Clara Wijaya", "", "", ""], Slots());
        // A free slot is known by its missing FacebookID. It must also show the default photo and
        // have no listeners left, or a press on it would act on the friend who was there before.
        var free = picker.SelectedCollaboratorObject.Where(s => string.IsNullOrEmpty(s.Info.FacebookID)).ToArray();
        Assert.All(free, s => Assert.Same(picker.DefaultPhoto, s.Picture!.sprite!.texture));
        Assert.All(free, s => Assert.Equal(0, s.GetComponent<Button>()!.onClick.listenerCount));
        Assert.True(Entry("Budi Santoso").gameObject.activeSelf);
    }

    [Fact]
    public void Chosen_slots_always_come_before_free_ones_whatever_the_order_of_choices()
    {
        // Step by step the slots hold Ana, then Ana and Budi, then Budi, then Budi and Clara, then
        // Clara alone, who must have moved up to the first slot.
        Choose("Ana Putri");
        Choose("Budi Santoso");
        Deselect("Ana Putri");
        Choose("Clara Wijaya");
        Deselect("Budi Santoso");

        Assert.Equal(["Clara Wijaya", "", "", "", ""], Slots());
    }

    void Deselect(string name) => picker.SelectedCollaboratorObject.Single(s => s.Info.Name == name).GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// Ana Putri is chosen first, so "PUTRI" finds nobody although it matches her name. "TA" finds
    /// Pratama and Lestari, in the middle of a word and in another case.
    /// </summary>
    [Theory]
    [InlineData("TA", new[] { "Dimas Pratama", "Eka Lestari" })]
    [InlineData("PUTRI", new string[0])]
    [InlineData("", new[] { "Budi Santoso", "Clara Wijaya", "Dimas Pratama", "Eka Lestari", "Farah Nur" })]
    [InlineData("zz", new string[0])]
    public void The_search_matches_any_part_of_a_name_ignoring_case_among_friends_not_chosen(string text, string[] shown)
    {
        Choose("Ana Putri");
        // Gives the field some other text first, so that setting the tested text is a change even
        // when that text is empty. Hiding the result view likewise makes sure that only the search
        // can show it.
        picker.SearchName!.text = "something else";
        picker.SearchResultView!.SetActive(false);

        picker.SearchName.text = text;

        Assert.Equal(shown, Shown());
        // The results show when something matches or when the search is empty; text without a
        // match, such as "zz", leaves them hidden.
        Assert.Equal(shown.Length > 0 || text.Length == 0, picker.SearchResultView.activeSelf);
    }

    [Fact]
    public void A_profile_that_arrives_twice_makes_one_entry()
    {
        // Entries are told apart by account id, not by name: the FirebaseID, or the FacebookID
        // where there is none. Four calls therefore add two entries to the six, which makes 8, and
        // the second "No account" profile adds nothing despite its different name.
        var late = new UserInfo { Name = "Gita", FirebaseID = "fb-user-9", FacebookID = "fb-9" };
        picker.PopulateFriends(late);
        picker.PopulateFriends(late);
        picker.PopulateFriends(new UserInfo { Name = "No account", FacebookID = "fb-10" });
        picker.PopulateFriends(new UserInfo { Name = "No account again", FacebookID = "fb-10" });

        Assert.Equal(8, picker.FriendObjects.Count);
        Assert.Single(picker.FriendObjects, e => e.name == "fb-user-9");
        Assert.Single(picker.FriendObjects, e => e.name == "fb-10");
    }

    [Fact]
    public void Repopulate_lays_entries_out_only_for_a_signed_in_user()
    {
        var before = picker.FriendObjects.Select(e => ((RectTransform)e.transform).anchoredPosition).ToArray();
        BackendObject.Instance.user = null;
        picker.Repopulate();
        Assert.Equal(before, picker.FriendObjects.Select(e => ((RectTransform)e.transform).anchoredPosition));

        BackendObject.Instance.user = new FirebaseUser("u1");
        picker.Repopulate();
        var start = picker.FrdListObjRT!.anchoredPosition;
        float width = picker.FrdListObjRT.rect.width;
        // Entries stand in a row from the list's start, one list width apart and at the same
        // height: the third, i = 2, sits two widths to the right.
        Assert.Equal(picker.FriendObjects.Select((_, i) => start with { X = start.X + width * i }),
            picker.FriendObjects.Select(e => ((RectTransform)e.transform).anchoredPosition));
    }

    [Fact]
    public void Destroying_the_picker_stops_its_listening()
    {
        var users = BackendObject.Instance._UserDataModule!;
        EngineObject.Destroy(picker.gameObject);
        // Destruction takes effect with the step. The calls that follow would reach a picker that
        // still listened; the test has no assertion and passes when none of them throws.
        Host.Step();

        users.FacebookFriends = null;
        users.GetFacebookFriend();
        users.ResetIndex();
        Host.StepFrames(10);
    }
}

public class FriendListTests : AppTestBase
{
    [Fact]
    public void Showing_goes_one_entry_a_frame_and_hiding_while_showing_ends_hidden()
    {
        var host = new GameObject("Host");
        var container = new GameObject("Container");
        container.transform.SetParent(host.transform);
        var list = host.AddComponent<FriendList>();
        list.FriendContainer = container;
        list.OfflineFriend = [new GameObject("Off1"), new GameObject("Off2")];
        list.Separator = new GameObject("Separator");
        list.OnlineFriend = [new GameObject("On1")];
        Host.Step();
        Assert.False(container.activeSelf);

        // The container and the first entry appear within the call itself, and each further entry
        // needs another frame.
        list.ShowList();
        Assert.True(container.activeSelf);
        Assert.True(list.OfflineFriend[0].activeSelf);
        Assert.False(list.OfflineFriend[1].activeSelf);
        Host.Step();
        Assert.True(list.OfflineFriend[1].activeSelf);

        // Called while the separator and the online entry are still to come. Five frames are more
        // than these two would need, so a showing that went on would be caught by the checks
        // below.
        list.HideList();
        Host.StepFrames(5);

        Assert.False(container.activeSelf);
        Assert.False(list.IsShowing);
        Assert.All(list.OfflineFriend.Concat(list.OnlineFriend).Append(list.Separator), o => Assert.False(o.activeSelf));
    }
}
