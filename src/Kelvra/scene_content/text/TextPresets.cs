namespace Kelvra.SceneContent;

/// <summary>The font presets the text menus offer: base names without extension, as the font catalogue knows them.</summary>
[Serializable]
public class TextPresets
{
    public List<string> FontPresets = [];

    /// <summary>The packaged presets: every font registered at start-up.</summary>
    public static TextPresets Packaged() => new() { FontPresets = TextFonts.PresetNames() };
}
