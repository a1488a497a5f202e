/*
 * Builds a root with two named children, each holding a child called Leaf, and checks that both
 * format versions judge the paths alike.
 */
using Kelvra.Engine;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.Tests.ProjectData.SingleObjectFile;

public class ModelChildNamesTests
{
    /// <summary>
    /// Equal names for A and B also make their Leaf paths collide. A root with an empty name passes
    /// despite its twin children.
    /// </summary>
    [Theory]
    [InlineData("Root", "A", "B", true)]
    [InlineData("Root", "A", "A", false)]
    [InlineData("", "A", "A", true)]
    public void Paths_below_a_model_must_be_unique(string root, string first, string second, bool unique)
    {
        using var log = new Kelvra.Tests.ProjectData.LogCapture();
        var parent = new GameObject(root);
        var a = new GameObject(first);
        a.transform.SetParent(parent.transform);
        var b = new GameObject(second);
        b.transform.SetParent(parent.transform);
        new GameObject("Leaf").transform.SetParent(a.transform);
        new GameObject("Leaf").transform.SetParent(b.transform);

        Assert.Equal(unique, FileFormat_V4.CheckObjectChildNamesUnique(parent));
        Assert.Equal(unique, FileFormat_V5.CheckObjectChildNamesUnique(parent));
    }
}
