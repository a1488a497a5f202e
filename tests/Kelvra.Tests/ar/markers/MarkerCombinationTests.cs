/*
 * Puts a MarkerInteractionController through changing sets of tracked projects and checks which
 * marker contents stay visible. The constructor adds two rules and four markers, a marker being a
 * target object with a MarkerLoader and a content holder below it. Found and Lost switch the
 * content and raise the matching event, as a tracked image would, and Shown reads the outcome. The
 * last test compares id sets on a rule alone, without events.
 */
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Rule = Kelvra.AR.MarkerInteractionController.MarkerInteraction;

namespace Kelvra.Tests.AR.Markers;

/// <summary>Marker combinations: the rule for exactly the projects on screen hides the contents it names.</summary>
public sealed class MarkerCombinationTests : AppTestBase
{
    readonly MarkerInteractionController controller;
    readonly Dictionary<string, (GameObject target, MarkerLoader loader)> markers = new();

    public MarkerCombinationTests()
    {
        controller = new GameObject("Combinations").AddComponent<MarkerInteractionController>();
        // Stands ahead of the A and B rule and shares B with it, so a lookup that took the first
        // rule or a partial overlap would hide the wrong content.
        controller.interactionDatabase.MarkerInteractions.Add(new Rule { InteractionId = "other", MarkerIds = ["B", "C"], DisableMarkers = ["C"] });
        controller.interactionDatabase.MarkerInteractions.Add(new Rule { InteractionId = "ab", MarkerIds = ["A", "B"], DisableMarkers = ["A", "Z"] });
        foreach (var project in new[] { "A", "B", "C" }) Add("m-" + project, project);
        // A second marker for project A, needed to show that the controller counts project ids and
        // not marker names.
        Add("m-A2", "A");
        Host.StepFrames(1);
    }

    void Add(string marker, string project)
    {
        var target = new GameObject(marker);
        var loaderObject = new GameObject("MarkerLoader");
        loaderObject.transform.SetParent(target.transform, false);
        var loader = loaderObject.AddComponent<MarkerLoader>();
        var content = new GameObject("AssetDataParent").transform;
        content.SetParent(loaderObject.transform, false);
        loader.AssetDataParent = content;
        markers[marker] = (target, loader);
    }

    void Found(string marker)
    {
        var (target, loader) = markers[marker];
        // As the image target does: it shows its own content first.
        loader.SetContentActive(true);
        // Raised after the content is shown, so the controller has the last word; the other way
        // round, showing it could undo a hide.
        EventManager.Instance.Raise(new MarkerScanEvents.MarkerFoundEvent(marker, ProjectOf(marker), target));
    }

    void Lost(string marker)
    {
        var (target, loader) = markers[marker];
        loader.SetContentActive(false);
        EventManager.Instance.Raise(new MarkerScanEvents.MarkerLostEvent(marker, ProjectOf(marker), target));
    }

    /// <summary>
    /// Cuts off "m-", so "m-B" gives "B"; "m-A2" would give "A2" and is mapped to "A" by hand.
    /// </summary>
    static string ProjectOf(string marker) => marker == "m-A2" ? "A" : marker[2..];

    bool Shown(string marker) => markers[marker].loader.AssetDataParent!.gameObject.activeSelf;

    [Fact]
    public void The_rule_for_exactly_the_tracked_set_hides_its_contents_until_the_set_changes()
    {
        Found("m-A");
        Assert.True(Shown("m-A"));
        Found("m-B");
        Assert.False(Shown("m-A"));
        Assert.True(Shown("m-B"));
        // "Z" is named by the rule but not tracked: skipped.
        Assert.Equal(["A"], controller.disabledObjects.Keys);

        // Its own marker found again does not reveal a hidden content.
        Lost("m-A");
        Found("m-A");
        Assert.False(Shown("m-A"));

        // The set shrinks to A alone, which equals neither rule, so A's content returns.
        Lost("m-B");
        Assert.True(Shown("m-A"));
        Assert.Empty(controller.disabledObjects);
    }

    [Fact]
    public void A_set_larger_than_every_rule_matches_none_and_shows_what_was_hidden()
    {
        Found("m-A");
        Found("m-B");
        Assert.False(Shown("m-A"));
        // Three projects are tracked now, while both rules name two.
        Found("m-C");
        Assert.Equal(["A", "B", "C"], controller.currentShownMarkerIds);
        Assert.True(Shown("m-A") && Shown("m-B") && Shown("m-C"));
        Assert.Empty(controller.disabledObjects);

        // Another rule takes over: what the first hid comes back, what the second names goes.
        Lost("m-A");
        // B and C remain, which is the rule "other"; it disables C and leaves B alone.
        Assert.True(Shown("m-B"));
        Assert.False(Shown("m-C"));
    }

    [Fact]
    public void Two_markers_of_one_project_count_once_and_losing_either_removes_it()
    {
        Found("m-A");
        Found("m-A2");
        Assert.Equal(["A"], controller.currentShownMarkerIds);
        Assert.Same(markers["m-A"].target, controller.currentShownMarkerObj["A"]);
        // The project goes although "m-A" was not reported lost.
        Lost("m-A2");
        Assert.Empty(controller.currentShownMarkerIds);
        Assert.Empty(controller.currentShownMarkerObj);
    }

    /// <summary>
    /// The unequal cases are a subset, a superset, and a set of the right size with one wrong
    /// member.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new string[0], true)]
    [InlineData(new[] { "B", "A" }, new[] { "A", "B" }, true)]
    [InlineData(new[] { "A" }, new[] { "A", "B" }, false)]
    [InlineData(new[] { "A", "B", "C" }, new[] { "A", "B" }, false)]
    [InlineData(new[] { "A", "C" }, new[] { "A", "B" }, false)]
    public void A_rule_matches_the_same_set_in_any_order(string[] shown, string[] ruleIds, bool matches) =>
        Assert.Equal(matches, new Rule { MarkerIds = [.. ruleIds] }.HasInteraction(shown));
}
