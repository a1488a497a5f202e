using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// The fonts of 3D texts: font assets in the addressable catalogue, addressed by name and made in code from the
/// DejaVu files <see cref="FontFiles"/> finds. The default address serves DejaVu Sans Bold. Main thread.
/// </summary>
public static class TextFonts
{
    /// <summary>The address of the default font of every text.</summary>
    public const string DefaultFont = "Bangers-Regular";

    /// <summary>Addresses and the DejaVu files behind them, in the order the menus offer them.</summary>
    public static readonly IReadOnlyList<(string address, string file)> Registered =
    [
        ("DejaVuSans-Bold", "DejaVuSans-Bold.ttf"),
        ("DejaVuSerif-Bold", "DejaVuSerif-Bold.ttf"),
        ("DejaVuSansMono-Bold", "DejaVuSansMono-Bold.ttf"),
    ];

    static readonly Dictionary<string, FontFace> faces = new(StringComparer.Ordinal);

    /// <summary>Registers every font address; call again after each engine reset.</summary>
    public static void Register()
    {
        Addressables.RegisterFactory(DefaultFont, () => Make(DefaultFont, "DejaVuSans-Bold.ttf"));
        foreach (var (address, file) in Registered) Addressables.RegisterFactory(address, () => Make(address, file));
    }

    /// <summary>The names <see cref="TextPresets"/> lists.</summary>
    public static List<string> PresetNames() => Registered.Select(r => r.address).ToList();

    /// <summary>The default font made at once (the fallback of the font cache); none when its file is not installed.</summary>
    public static MeshFont? MakeDefault()
    {
        try
        {
            return Make(DefaultFont, "DejaVuSans-Bold.ttf");
        }
        catch (FileNotFoundException ex)
        {
            Engine.Debug.LogError(ex.Message);
            return null;
        }
    }

    // Faces are read once per process: a reset makes new font assets (and glyph meshes) over the same face.
    static MeshFont Make(string address, string file)
    {
        FontFace face;
        lock (faces)
        {
            if (!faces.TryGetValue(file, out face!)) faces[file] = face = FontFace.FromFile(FontFiles.Locate(file));
        }
        return new MeshFont(face, address);
    }
}
