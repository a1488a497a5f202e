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

    // The item's members in the order the writer gives them, each name as it stands in the text: the next one is
    // looked for first, so a text in that order is read without scanning its names.
    private static readonly byte[][] Object3DMembers =
    [
        .. new[] { "aliasName", "uid", "scripts", "position", "scale", "rotation", "hidden", "materialNameObject", "nameObject" }
            .Select(name => Encoding.ASCII.GetBytes("\"" + name + "\":")),
    ];

    /// <summary>One plain 3D object item from <paramref name="at"/> (its '{'); on success <paramref name="at"/> is past its '}'.</summary>
    private static bool PlainObject3D(ReadOnlySpan<byte> json, ref int at, out Object3DData item)
    {
        item = new Object3DData();
        if (!Is(json, ref at, (byte)'{')) return false;
        if (Is(json, ref at, (byte)'}')) return true;
        var members = Object3DMembers;
        int next = 0;
        while (true)
        {
            int member;
            if (next < members.Length && json[at..].StartsWith(members[next]))
            {
                member = next;
                at += members[next].Length;
            }
            else
            {
                if (!PlainName(json, ref at, out var name)) return false;
                member = -1;
                for (int i = 0; i < members.Length; i++)
                {
                    if (!members[i].AsSpan(1, members[i].Length - 3).SequenceEqual(name)) continue;
                    member = i;
                    break;
                }
            }
            bool read = member switch
            {
                0 => PlainText(json, ref at, out item.aliasName),
                1 => PlainText(json, ref at, out item.uid),
                2 => PlainTexts(json, ref at, item),
                3 => PlainVector(json, ref at, out item.position),
                4 => PlainVector(json, ref at, out item.scale),
                5 => PlainVector(json, ref at, out item.rotation),
                6 => PlainBool(json, ref at, out item.hidden),
                7 => PlainText(json, ref at, out item.materialNameObject),
                8 => PlainText(json, ref at, out item.nameObject),
                _ => false,
            };
            if (!read) return false;
            next = member + 1;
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
                // Only the one-letter names x, y and z: "x":
                if (at + 4 > json.Length || json[at] != '"' || json[at + 2] != '"' || json[at + 3] != ':') return false;
                byte name = json[at + 1];
                at += 4;
                if (name is not ((byte)'x' or (byte)'y' or (byte)'z') || !PlainText(json, ref at, out var text)) return false;
                // As the JSON reader does, a null member is kept as null.
                if (name == 'x') v.x = text!;
                else if (name == 'y') v.y = text!;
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
        // Most items have no scripts: the new item's own empty list stands for the empty one in the text.
        if (Is(json, ref at, (byte)']'))
        {
            if (item.scripts is not { Count: 0 }) item.scripts = [];
            return true;
        }
        var list = new List<string>();
        while (true)
        {
            if (!PlainText(json, ref at, out var text) || text is null) return false;
            list.Add(text);
            if (Is(json, ref at, (byte)']')) break;
            if (!Is(json, ref at, (byte)',')) return false;
        }
        item.scripts = list;
        return true;
    }
}
