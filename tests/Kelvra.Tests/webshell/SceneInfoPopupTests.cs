/*
 * Checks which part of SceneInfoPopup appears after a scene change: its body, its small button or
 * neither. The constructor wires a popup by hand under a canvas, and SetScene drives it by raising
 * CurrentSceneSetEvent on the shared EventManager, so the popup is never handed a scene directly.
 * The Scenes rows pair a title, description, thumbnail flag and earlier close with the expected
 * state. Activity is read from activeSelf, the object's own flag, whatever its parents are.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.WebShell;

namespace Kelvra.Tests.WebShell;

public sealed class SceneInfoPopupTests : AppTestBase
{
    readonly SceneInfoPopup popup;
    readonly GameObject body;
    readonly Button button;

    public SceneInfoPopupTests()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var host = new GameObject("Popup", typeof(RectTransform));
        host.transform.SetParent(canvas.transform, false);
        // The host stays inactive until the fields below are assigned, so the popup is activated
        // with its references already in place.
        host.SetActive(false);
        popup = host.AddComponent<SceneInfoPopup>();
        body = new GameObject("Body", typeof(RectTransform));
        body.transform.SetParent(host.transform, false);
        popup.body = body;
        popup.aliasLabel = Text(body, "Alias");
        popup.descriptionLabel = Text(body, "Description");
        var small = new GameObject("ViewInfo", typeof(RectTransform));
        small.transform.SetParent(host.transform, false);
        button = small.AddComponent<Button>();
        popup.viewInfoButton = button;
        popup.sceneAliasSmallButton = Text(small, "Title");
        host.SetActive(true);
        Host.Step();
    }

    static Text Text(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<Text>();
    }

    /// <summary>
    /// Builds a scene, overwrites its description and thumbnail flag, then raises the event the
    /// popup reacts to.
    /// </summary>
    static void SetScene(string alias, string description, bool thumbnail = true)
    {
        var scene = SceneInfoData.NewScene("p1", "f1", alias);
        scene.SceneInfo!.sceneDescription = description;
        scene.SceneInfo.thumbnailVisibility = thumbnail;
        EventManager.Instance.Raise(new SimpleBuildModeEvents.CurrentSceneSetEvent("p1", scene, null, true, false));
    }

    // Title, description, thumbnail shown, closed by the user: body shown, small button shown, its title.
    public static TheoryData<string, string, bool, bool, bool, bool, string> Scenes => new()
    {
        { "Hall", "Doors open at nine", true, false, true, false, "Hall" },
        { "Hall", "", true, true, false, true, "Hall" },
        { "", "Only words", true, false, true, false, "" },
        { "", "", true, false, false, false, "" },
        { "Hall", "Doors", false, false, false, false, "Hall" },
        { new string('a', 36), "", true, true, false, true, new string('a', 35) + "..." },
        { new string('a', 35), "", true, true, false, true, new string('a', 35) },
    };

    /// <summary>
    /// A title of 36 letters is expected as 35 letters plus three dots, while one of 35 stays
    /// whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_change_shows_the_body_or_the_small_button_as_the_scene_and_the_user_have_it(string alias, string description, bool thumbnail,
        bool closed, bool bodyShown, bool buttonShown, string title)
    {
        // Both parts start hidden, so whatever is shown later comes from the event.
        Assert.False(body.activeSelf || button.gameObject.activeSelf);
        // Closing comes before the scene change, so the user's choice has to outlast it.
        if (closed) popup.Close();
        SetScene(alias, description, thumbnail);
        Assert.Equal((bodyShown, buttonShown, title), (body.activeSelf, button.gameObject.activeSelf, popup.sceneAliasSmallButton!.text ?? ""));
        // The label's own flag follows the text alone: with "Doors" and no thumbnail the body is
        // hidden, yet the label stays active.
        Assert.Equal(description.Length > 0, popup.descriptionLabel!.gameObject.activeSelf);
    }
}
