namespace Kelvra.Engine;

/// <summary>A named group of file extensions for an open dialog, e.g. "Image files" with "jpg", "png". Extensions go without the dot.</summary>
public sealed record FileFilter
{
    public FileFilter(string name, params string[] extensions)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(extensions);
        Name = name;
        Extensions = extensions.Select(e => e.TrimStart('.')).Where(e => e.Length > 0).ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<string> Extensions { get; }
}
