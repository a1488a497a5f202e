namespace Kelvra.Model;

/// <summary>One component of the 3D library as the library service lists it; <see cref="id"/> is the library's own number.</summary>
public class ItemLibrary
{
    public string? itemId;
    public string? name;
    public string? kvxpath;
    public string? thumbnail;
    public string? type;
    public List<string>? category;
    public int id;
}
