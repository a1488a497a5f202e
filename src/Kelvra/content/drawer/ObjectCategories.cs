using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Content.Drawer;

/// <summary>
/// The drawer's configured categories, in row order: the packaged resource "ObjectCategories". <see cref="CategoryData.Name"/>
/// is the category segment of the ids; <see cref="CategoryData.DisplayImage"/> names the picture in the category's own
/// button bundle that stands for it ("" for none).
/// </summary>
public sealed class ObjectCategories
{
    public const string ResourceName = "ObjectCategories";
    const int MaxCategories = 64;

    public sealed class CategoryData
    {
        public string Name { get; set; } = "";
        public string DisplayImage { get; set; } = "";
    }

    public List<CategoryData> Categories { get; set; } = [];

    /// <summary>The packaged list; an empty one (logged) when the resource is missing or unreadable. Main thread.</summary>
    public static ObjectCategories Packaged()
    {
        var asset = Resources.Load<TextAsset>(ResourceName);
        if (asset is null) return new ObjectCategories();
        try
        {
            return Parse(asset.text);
        }
        catch (InvalidDataException ex)
        {
            GameStatic.Logger.LogError(ex.Message);
            return new ObjectCategories();
        }
    }

    /// <summary>Reads the list; names that could not be a category segment are refused as a whole.</summary>
    public static ObjectCategories Parse(string json)
    {
        ObjectCategories? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<ObjectCategories>(json);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"The category list \"{ResourceName}\" is not valid: {ex.Message}", ex);
        }
        if (parsed is null || parsed.Categories.Count > MaxCategories)
            throw new InvalidDataException($"The category list \"{ResourceName}\" must hold at most {MaxCategories} categories.");
        foreach (var c in parsed.Categories)
            if (c is null || !SafePath.IsFileName(c.Name) || c.Name.Contains('_', StringComparison.Ordinal) || (c.DisplayImage.Length > 0 && !SafePath.IsObjectId(c.DisplayImage)))
                throw new InvalidDataException($"The category list \"{ResourceName}\" names an unusable category '{LogText.Escape(c?.Name ?? "")}'.");
        return parsed;
    }
}
