using Kelvra.Backend.Core;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// Reads the cached project-category list ("ProjectCategories.kelvra", MS-NRBF) through the restricted local-data
/// reader: a list or an array of texts, each element checked, and nothing else.
/// </summary>
public static class ProjectCategoryCache
{
    public const string FileName = Backend.Core.Backend.CategoryCacheFileName;
    public const int MaxBytes = 1 << 20;
    public const int MaxCategories = 4096;

    /// <summary>The categories of <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> for any other content.</summary>
    public static List<string> Decode(byte[] bytes)
    {
        var categories = LocalDataReader.ReadTextList(bytes, MaxBytes, acceptArray: true);
        if (categories.Count > MaxCategories) throw new InvalidDataException("The category cache holds too many entries.");
        return categories;
    }

    /// <summary>The categories of the cache file at <paramref name="path"/>; throws for a file too large or of any other content.</summary>
    public static List<string> Read(string path)
    {
        if (new FileInfo(path).Length > MaxBytes) throw new InvalidDataException("The category cache is too large.");
        return Decode(File.ReadAllBytes(path));
    }
}
