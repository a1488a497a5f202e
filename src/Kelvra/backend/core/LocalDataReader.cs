using System.Formats.Nrbf;

namespace Kelvra.Backend.Core;

/// <summary>
/// The one reader of the device's binary record files (MS-NRBF). They sit in writable folders and some of their
/// text came from a server, so nothing here is a general deserialiser: the stream is decoded as records and only a
/// text, a list of texts (a <c>List&lt;string&gt;</c> with exactly its items, size and version) or, where a caller
/// allows it, an array of texts is taken, every element checked, with nothing after the stream's end. Any thread.
/// </summary>
public static class LocalDataReader
{
    /// <summary>The most entries a list may hold.</summary>
    public const int MaxTexts = 65536;

    const string ListTypePrefix = "System.Collections.Generic.List`1[[System.String,";
    static readonly string[] ListMembers = ["_items", "_size", "_version"];

    /// <summary>The text or the list of texts <paramref name="bytes"/> hold; <see cref="InvalidDataException"/> for anything else.</summary>
    public static object Read(byte[] bytes, int maxBytes)
    {
        var root = Decode(bytes, maxBytes);
        return root is PrimitiveTypeRecord<string> text ? text.Value : TextList(root, acceptArray: false);
    }

    /// <summary>The list of texts <paramref name="bytes"/> hold (or an array of texts when <paramref name="acceptArray"/>).</summary>
    public static List<string> ReadTextList(byte[] bytes, int maxBytes, bool acceptArray) => TextList(Decode(bytes, maxBytes), acceptArray);

    static SerializationRecord Decode(byte[] bytes, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) throw new InvalidDataException("The file is empty.");
        if (bytes.Length > maxBytes) throw new InvalidDataException($"The file has {bytes.Length} bytes, more than {maxBytes}.");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new InvalidDataException("The file is no record stream.");
        using var stream = new MemoryStream(bytes, writable: false);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is System.Runtime.Serialization.SerializationException or NotSupportedException or EndOfStreamException
            or FormatException or OverflowException or ArgumentException)
        {
            throw new InvalidDataException("The record stream is damaged: " + e.Message, e);
        }
        if (stream.Position != stream.Length) throw new InvalidDataException("The record stream has data after its end.");
        return root;
    }

    static List<string> TextList(SerializationRecord root, bool acceptArray) => root switch
    {
        SZArrayRecord<string> array when acceptArray => Texts(array, array.Length),
        ClassRecord list when list.TypeName.FullName.StartsWith(ListTypePrefix, StringComparison.Ordinal) => CheckedList(list),
        _ => throw new InvalidDataException("The record stream holds " + Describe(root) + ", not a text or a list of texts."),
    };

    static string Describe(SerializationRecord root) => root is ClassRecord c ? "the class " + c.TypeName.FullName : root.RecordType.ToString();

    static List<string> CheckedList(ClassRecord list)
    {
        try
        {
            return FromList(list);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            throw new InvalidDataException("The list record is not a list of texts: " + e.Message, e);
        }
    }

    static List<string> FromList(ClassRecord list)
    {
        if (!list.MemberNames.Order(StringComparer.Ordinal).SequenceEqual(ListMembers))
            throw new InvalidDataException("The list record has other members than a list of texts.");
        if (list.GetArrayRecord("_items") is not SZArrayRecord<string> items) throw new InvalidDataException("The list holds no texts.");
        int size = list.GetInt32("_size");
        if (size < 0 || size > items.Length) throw new InvalidDataException($"The list's size {size} is out of range.");
        _ = list.GetInt32("_version");
        return Texts(items, size);
    }

    static List<string> Texts(SZArrayRecord<string> array, int count)
    {
        if (count > MaxTexts || array.Length > MaxTexts) throw new InvalidDataException($"The list holds more than {MaxTexts} entries.");
        var values = array.GetArray();
        var result = new List<string>(count);
        for (int i = 0; i < count; i++)
            result.Add(values[i] ?? throw new InvalidDataException($"The list's entry {i} is empty."));
        return result;
    }
}
