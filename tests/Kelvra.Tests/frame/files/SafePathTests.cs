/*
 * Pins the rules for classic project ids, which may hold a colon, and for the file names made from
 * them. The theory covers which ids are accepted; the fact follows one id through ClassicFileName
 * and Under to a path.
 */
using Kelvra.Engine;

namespace Kelvra.Tests.Frame.Files;

public class SafePathTests
{
    [Theory]
    [InlineData("local:abc", true)]
    [InlineData("-NxK3_push:key", true)]
    [InlineData("plainid", true)]
    [InlineData("local:../x", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a.b", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Classic_project_ids_add_only_the_colon_to_project_ids(string? id, bool valid) =>
        Assert.Equal(valid, SafePath.IsClassicProjectId(id));

    [Fact]
    public void A_classic_id_becomes_a_file_name_with_the_colon_as_equals_and_stays_under_its_root()
    {
        var root = Path.Combine(Path.GetTempPath(), "kelvra-safepath");

        // The colon is replaced because Windows does not allow it in file names.
        Assert.Equal("local=abc", SafePath.ClassicFileName("local:abc"));
        Assert.Equal(Path.Combine(Path.GetFullPath(root), "local=abc"), SafePath.Under(root, SafePath.ClassicFileName("local:abc")));
        // An invalid id throws instead of being turned into some other name.
        Assert.Throws<UnsafePathException>(() => SafePath.ClassicFileName("local:../x"));
        // Ordinary ids and names are unchanged by the added "=".
        Assert.True(SafePath.IsFileName("a=b.png"));
        Assert.False(SafePath.IsFileName("=.."));
        // The colon stays refused by the ordinary project id check.
        Assert.False(SafePath.IsProjectId("local:abc"));
    }
}
