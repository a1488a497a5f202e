using System.Text;
using System.Text.Json;

namespace Kelvra.ProjectData.Records;

// 3D object items as the project file's writer lays them out (no white space, no comments, only their own members)
// are read straight from the bytes, without the JSON reader's token by token walk: they are most of a large scene.
// Anything else in a list (a null, another member, white space, a text the plain scan cannot take) sends the whole
// list, from its start, to the JSON reader, which reads it and fails exactly as it always did.
public static partial class SceneRecordReader
{
    /// <summary>
    /// Reads a list of 3D object items (the reader on its '[') straight from the text, or returns null, the reader
    /// untouched, when the list is not plain; on success the reader is past the list's ']'.
    /// </summary>
    private static List<Object3DData>? PlainObject3DList(ref Utf8JsonReader reader, Scene scene)
    {
        var json = scene.Json.Span;
        int at = t_offset + (int)reader.TokenStartIndex + 1;
        var list = new List<Object3DData>();
        if (at < json.Length && json[at] != ']')
        {
            while (true)
            {
                if (list.Count >= scene.Remaining || !PlainObject3D(json, ref at, out var item)) return null;
                list.Add(item);
                if (at >= json.Length) return null;
                if (json[at] == ']') break;
                if (json[at++] != ',') return null;
            }
        }
        if (at >= json.Length) return null;
        scene.Count(list.Count);
        scene.Resume(ref reader, at);
        return list;
    }

    /// <summary>One plain 3D object item from <paramref name="at"/> (its '{'); on success <paramref name="at"/> is past its '}'.</summary>
    private static bool PlainObject3D(ReadOnlySpan<byte> json, ref int at, out Object3DData item)
    {
        item = new Object3DData();
        if (!Is(json, ref at, (byte)'{')) return false;
        if (Is(json, ref at, (byte)'}')) return true;
        while (true)
        {
            if (!PlainName(json, ref at, out var name)) return false;
            bool read = name.Length switch
            {
                3 when name.SequenceEqual("uid"u8) => PlainText(json, ref at, out item.uid),
                6 when name.SequenceEqual("hidden"u8) => PlainBool(json, ref at, out item.hidden),
                5 when name.SequenceEqual("scale"u8) => PlainVector(json, ref at, out item.scale),
                7 when name.SequenceEqual("scripts"u8) => PlainTexts(json, ref at, item),
                8 when name.SequenceEqual("position"u8) => PlainVector(json, ref at, out item.position),
                8 when name.SequenceEqual("rotation"u8) => PlainVector(json, ref at, out item.rotation),
                9 when name.SequenceEqual("aliasName"u8) => PlainText(json, ref at, out item.aliasName),
                10 when name.SequenceEqual("nameObject"u8) => PlainText(json, ref at, out item.nameObject),
                18 when name.SequenceEqual("materialNameObject"u8) => PlainText(json, ref at, out item.materialNameObject),
                _ => false,
            };
            if (!read) return false;
            if (Is(json, ref at, (byte)'}')) return true;
            if (!Is(json, ref at, (byte)',')) return false;
        }
    }

    private static bool Is(ReadOnlySpan<byte> json, ref int at, byte expected)
    {
        if (at >= json.Length || json[at] != expected) return false;
        at++;
        return true;
    }

    private static bool Is(ReadOnlySpan<byte> json, ref int at, ReadOnlySpan<byte> literal)
    {
        if (!json[at..].StartsWith(literal)) return false;
        at += literal.Length;
        return true;
    }

    /// <summary>A member name without escapes and its ':'.</summary>
    private static bool PlainName(ReadOnlySpan<byte> json, ref int at, out ReadOnlySpan<byte> name)
    {
        name = default;
        if (!Is(json, ref at, (byte)'"')) return false;
        // Names and most texts are a few bytes long: a plain loop beats a vector search's set-up.
        int end = at;
        while (true)
        {
            if (end >= json.Length || json[end] == '\\') return false;
            if (json[end] == '"') break;
            end++;
        }
        name = json[at..end];
        at = end + 1;
        return Is(json, ref at, (byte)':');
    }

    /// <summary>
    /// A text or null. Printable ASCII is decoded here; a text with escapes or other characters is decoded by a JSON
    /// reader of its own, as the scene's reader would decode it, and one that reader refuses is not plain.
    /// </summary>
    private static bool PlainText(ReadOnlySpan<byte> json, ref int at, out string? text)
    {
        text = null;
        if (at >= json.Length) return false;
        if (json[at] != '"') return Is(json, ref at, "null"u8);
        int start = at + 1, end = start;
        bool plain = true;
        while (true)
        {
            if (end >= json.Length) return false;
            byte b = json[end];
            if (b == '"') break;
            if (b == '\\')
            {
                plain = false;
                end += 2;
                continue;
            }
            if (b is < 0x20 or >= 0x80) plain = false;
            end++;
        }
        at = end + 1;
        if (plain)
        {
            var value = json[start..end];
            text = value.Length == 0 ? "" : value.Length == 1 ? OneCharacter[value[0]] : Encoding.ASCII.GetString(value);
            return true;
        }
        try
        {
            var own = new Utf8JsonReader(json[(start - 1)..at]);
            if (!own.Read() || own.TokenType != JsonTokenType.String) return false;
            text = Text(ref own);
            return true;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            return false;
        }
    }

    private static bool PlainBool(ReadOnlySpan<byte> json, ref int at, out bool value)
    {
        value = true;
        if (Is(json, ref at, "true"u8)) return true;
        value = false;
        return Is(json, ref at, "false"u8);
    }

    /// <summary>A vector record or null, of x, y and z members only.</summary>
    private static bool PlainVector(ReadOnlySpan<byte> json, ref int at, out VectorValue? vector)
    {
        vector = null;
        if (Is(json, ref at, "null"u8)) return true;
        if (!Is(json, ref at, (byte)'{')) return false;
        var v = new VectorValue();
        if (!Is(json, ref at, (byte)'}'))
        {
            while (true)
            {
                if (!PlainName(json, ref at, out var name) || name.Length != 1) return false;
                if (name[0] is not ((byte)'x' or (byte)'y' or (byte)'z') || !PlainText(json, ref at, out var text)) return false;
                // As the JSON reader does, a null member is kept as null.
                if (name[0] == 'x') v.x = text!;
                else if (name[0] == 'y') v.y = text!;
                else v.z = text!;
                if (Is(json, ref at, (byte)'}')) break;
                if (!Is(json, ref at, (byte)',')) return false;
            }
        }
        vector = v;
        return true;
    }

    /// <summary>An item's scripts: null keeps the item's list; a null element (read with a warning) is not plain.</summary>
    private static bool PlainTexts(ReadOnlySpan<byte> json, ref int at, Instantiable item)
    {
        if (Is(json, ref at, "null"u8)) return true;
        if (!Is(json, ref at, (byte)'[')) return false;
        var list = new List<string>();
        if (!Is(json, ref at, (byte)']'))
        {
            while (true)
            {
                if (!PlainText(json, ref at, out var text) || text is null) return false;
                list.Add(text);
                if (Is(json, ref at, (byte)']')) break;
                if (!Is(json, ref at, (byte)',')) return false;
            }
        }
        item.scripts = list;
        return true;
    }
}
