/*
 * Checks three separate pieces of content code: the item catalogue parser, the drawer that shows a
 * notice for custom components, and the scene whose creator turns a template object into a
 * furniture item. The parser tests hand JSON text straight to ItemDataParser and compare both the
 * parsed values and the captured log. The other two build or load engine objects first and step
 * the host, so the objects have started before their state is asserted.
 */
using Kelvra.Content.Catalogue;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.Tests.Content;

public sealed class CatalogueTests : AppTestBase
{
    /// <summary>
    /// Text and number forms are both read: "12" and 3 become coins. The text "x" gives 0 and a
    /// logged error, while the number 1.5 gives 0 in silence. Active is true when absent, but the
    /// unknown word "yes" turns it off, and a numeric UpdatedTime is kept as text.
    /// </summary>
    public static TheoryData<string, string, int, int, bool, bool, string, string?> Members => new()
    {
        // member object of item "a", DisplayName, Coin, Diamond, Infinite, Active, UpdatedTime, error logged
        { "{}", "", 0, 0, false, true, "", null },
        { "{\"Coin\":\"12\",\"DisplayName\":\"Chair\"}", "Chair", 12, 0, false, true, "", null },
        { "{\"Coin\":\"x\"}", "", 0, 0, false, true, "", "Data coin for a can't be parsed" },
        { "{\"Coin\":1.5}", "", 0, 0, false, true, "", null },
        { "{\"Coin\":3,\"Diamond\":7}", "", 3, 7, false, true, "", null },
        { "{\"Active\":\"yes\",\"Infinite\":\"True\"}", "", 0, 0, true, false, "", null },
        { "{\"Active\":true,\"Infinite\":false}", "", 0, 0, false, true, "", null },
        { "{\"Active\":\"FALSE\",\"UpdatedTime\":1700000000}", "", 0, 0, false, false, "1700000000", null },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_member_reads_by_its_kind(string member, string displayName, int coin, int diamond, bool infinite, bool active,
        string updated, string? error)
    {
        // Capturing has to start before the parse, since the errors are logged during it.
        var errors = CaptureLog(LogType.Error);

        var item = ItemDataParser.ParseJSON("{\"a\":" + member + "}").Get("a")!;

        Assert.Equal(("a", displayName, "", coin, diamond, infinite, active, updated),
            (item.Key, item.DisplayName, item.Description, item.Coin, item.Diamond, item.Infinite, item.Active, item.UpdatedTime));
        if (error is null) Assert.Empty(errors);
        else Assert.Contains(error, errors);
    }

    [Fact]
    public void Members_keep_their_order_a_broken_one_is_skipped_and_an_empty_object_is_an_empty_catalogue()
    {
        Assert.Equal(0, ItemDataParser.ParseJSON("{}").Count());
        var errors = CaptureLog(LogType.Error);

        // The keys are out of alphabetical order, so a parser that sorted them would fail. The
        // value 5 is not an object and costs one logged error, not the whole catalogue.
        var data = ItemDataParser.ParseJSON("{\"z\":{},\"bad\":5,\"b\":{\"Coin\":2}}");

        Assert.Equal(["z", "b"], data.itemData.Keys);
        Assert.Single(errors);
        // Text that is not JSON at all throws to the caller instead of being logged and skipped.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ItemDataParser.ParseJSON("not json"));
    }

    [Fact]
    public void The_custom_section_shows_its_notice_for_a_call_without_components_and_closing_resets()
    {
        var column = new GameObject("column", typeof(RectTransform));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        // A padding other than zero lets the last check tell a restored value from a cleared one.
        layout.padding.top = 5;
        var drawer = CustomComponentCategoryDrawer.Build(column.transform, layout);
        Host.Step();

        drawer.OpenCustomComponentCategory(3);
        Assert.False(drawer.noContentAvailableObject!.activeSelf);
        // The notice follows the count of this call, not the sum: 3 + 0 leaves the total at 3, yet
        // the notice appears.
        drawer.OpenCustomComponentCategory(0);
        Assert.True(drawer.noContentAvailableObject.activeSelf);
        Assert.True(drawer.customCategoryHeader!.activeSelf);
        Assert.Equal(3, drawer.totalComponentCount);
        Assert.Equal(24, layout.padding.top);

        drawer.CloseCustomComponentCategory();
        Assert.Equal(0, drawer.totalComponentCount);
        Assert.False(drawer.customCategoryHeader.activeSelf);
        Assert.False(drawer.noContentAvailableObject.activeSelf);
        Assert.Equal(5, layout.padding.top);
        Assert.Equal("https://studio.kelvra.example/components", drawer.korvURL);
    }

    [Fact]
    public void The_prefab_creator_names_and_equips_its_template_then_leaves()
    {
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(PrefabCreatorDemoScene.Name);
        Host.StepFrames(4);

        var chair = GameObject.Find("01_furniture_01_wooden-chair")!;
        Assert.Equal("Furniture", chair.tag);
        Assert.NotNull(chair.GetComponent<ColliderSnapData>());
        Assert.Null(chair.GetComponent<KelvraPrefabCreator>());
    }
}
