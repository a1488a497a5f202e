/*
 * Pins how NameUtility takes an object id apart at its underscores and how it builds a default
 * name from the engine clock. The id tests call static methods with literal ids, so the order of
 * segments is the contract they hold. The tests with fixed or repeated names run under a
 * HeadlessHost, whose clock they control.
 */
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent;

public class NameUtilityTests
{
    /// <summary>
    /// A trailing _id003 or (Clone) is cut, but _id999 stays part of the result. An id without
    /// underscores comes back whole instead of failing the segment check.
    /// </summary>
    [Theory]
    [InlineData("01_basicgeometry_01_cube_id003(Clone)", "01_basicgeometry_01_cube")]
    [InlineData("1_ab12_1_kvxf-Robot_id002", "1_ab12_1_kvxf-Robot")]
    [InlineData("1_ab12_1_kvxf-Robot_id999", "1_ab12_1_kvxf-Robot_id999")]
    [InlineData("cube", "cube")]
    [InlineData("cube(Clone)", "cube")]
    public void Inventory_ids(string objectId, string expected) => Assert.Equal(expected, NameUtility.ExtractInventoryId(objectId));

    [Theory]
    [InlineData("a_b")]
    [InlineData("a_b_c")]
    [InlineData("1_u_kvxf-x")]
    public void Ids_of_two_or_three_segments_have_no_inventory_id(string objectId)
    {
        // One segment passes and four pass, but two or three throw. The message carries the full
        // id, so its exact text is part of the contract.
        var e = Assert.Throws<NameUtility.NameLimitException>(() => NameUtility.ExtractInventoryId(objectId));
        Assert.Equal("Object id name has less than 4 segment:" + objectId, e.Message);
    }

    [Fact]
    public void A_library_instance_name_splits_into_its_parts()
    {
        const string id = "01_basicgeometry_01_cube_id003(Clone)";
        Assert.Equal("01_basicgeometry_01_cube", NameUtility.GetItemID(id));
        // Counting from one, the category is segment two without a leading @, and the name is the
        // rest from segment four with its suffixes kept. Ids too short for a part give an empty
        // string here, not an exception.
        Assert.Equal("basicgeometry", NameUtility.ExtractCategoryId(id));
        Assert.Equal("cube_id003(Clone)", NameUtility.ExtractNameId(id));
        Assert.Equal("cat", NameUtility.ExtractCategoryId("01_@cat_01_x"));
        Assert.Equal("", NameUtility.ExtractCategoryId("cube"));
        Assert.Equal("", NameUtility.ExtractNameId("a_b"));
        Assert.Equal("", NameUtility.ExtractKvxOwnerId("a_b"));
    }

    /// <summary>
    /// The first segment separates public (2) from private (1) kvx ids. 1_web_2_Chair-V5 still
    /// counts as kvx although no object name can be read from it.
    /// </summary>
    [Theory]
    [InlineData("1_ab12_1_kvxf-Robot.kvx", "Robot", "ab12", true, false)]
    [InlineData("2_ab12_1_kvxf-Robot.kvx", "Robot", "ab12", true, true)]
    [InlineData("1_u1_1_kvxf-chair.kvx", "chair", "u1", true, false)]
    [InlineData("1_web_2_Chair-V5", "", "web", true, false)]
    [InlineData("01_basic_01_cube", "", "basic", false, false)]
    public void Single_object_ids(string id, string name, string owner, bool isKvx, bool isPublic)
    {
        Assert.Equal(name, NameUtility.ExtractKvxObjectName(id));
        Assert.Equal(owner, NameUtility.ExtractKvxOwnerId(id));
        Assert.Equal(isKvx, NameUtility.isKvxObject(id));
        Assert.Equal(isPublic, NameUtility.isPublicKvxObject(id));
    }

    [Fact]
    public void Default_names_are_a_capitalised_adjective_and_noun()
    {
        Assert.Equal(58, NameUtility.nounList.Count);
        Assert.Equal(80, NameUtility.adjectiveList.Count);
        // Both lists hold lower-case words, so the capitals are undone before the lookup.
        var parts = NameUtility.GenerateName().Split('-');
        Assert.Contains(parts[0].ToLowerInvariant(), NameUtility.adjectiveList);
        Assert.Contains(parts[1].ToLowerInvariant(), NameUtility.nounList);
        Assert.True(char.IsUpper(parts[0][0]) && char.IsUpper(parts[1][0]));
    }

    [Fact]
    public void A_generated_name_follows_the_engine_clock()
    {
        using var host = new Kelvra.Engine.HeadlessHost();
        var names = Enumerable.Range(0, 20).Select(_ => NameUtility.GenerateName()).ToList();
        // Twenty calls with no frame stepped between them see one instant and so give one name:
        // callers can't rely on names being unique.
        Assert.Single(names.Distinct());
        Assert.Contains("-", names[0]);
    }

    [Theory]
    [InlineData(0L, "Wooden-Quail")]
    [InlineData(0x1234_0000_0042L, "Strong-Bee")]
    public void A_fixed_clock_gives_a_fixed_name(long ticks, string expected)
    {
        using var host = new Kelvra.Engine.HeadlessHost();
        // The zone is pinned along with the instant, so the expected names don't depend on where
        // the test runs.
        host.Clock.Zone = TimeZoneInfo.Utc;
        host.Clock.SetUtcNow(new DateTimeOffset(ticks, TimeSpan.Zero));
        Assert.Equal(expected, NameUtility.GenerateName());
    }
}
