using Kelvra.Engine;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>Material data is keyed by an object's path below the model root, so those paths must be unique.</summary>
internal static class ModelChildNames
{
    public static bool AreUnique(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (string.IsNullOrEmpty(parent.name)) return true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return Visit(parent.transform, parent.name, seen);
    }

    private static bool Visit(Transform node, string path, HashSet<string> seen)
    {
        if (!seen.Add(path)) return false;
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (!Visit(child, path + "/" + child.name, seen)) return false;
        }
        return true;
    }
}
