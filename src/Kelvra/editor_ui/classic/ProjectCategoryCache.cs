using System.Formats.Nrbf;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// Reads the cached project-category list ("ProjectCategories.kelvra", MS-NRBF). The file sits in a writable
/// folder, so it is decoded as records and only one shape is accepted: a root that is a list or an array of texts,
/// each element checked, with nothing after the stream's end. Anything else is a miss, never a general deserialise.
/// </summary>
public static class ProjectCategoryCache
{
    public const string FileName = "ProjectCategories.kelvra";
    public const int MaxBytes = 1 << 20;
    public const int MaxCategories = 4096;

    const string ListTypePrefix = "System.Collections.Generic.List`1[[System.String,";

    /// <summary>The categories of <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> for any other content.</summary>
    public static List<string> Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxBytes) throw new InvalidDataException("The category cache is too large.");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new InvalidDataException("The category cache is no record stream.");
        using var stream = new MemoryStream(bytes, writable: false);
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is System.Runtime.Serialization.SerializationException or NotSupportedException or EndOfStreamException or FormatException or OverflowException)
        {
            throw new InvalidDataException("The category cache is damaged: " + e.Message, e);
        }
        if (stream.Position != stream.Length) throw new InvalidDataException("The category cache has data after its end.");
        return root switch
        {
            SZArrayRecord<string> array => Texts(array, array.Length),
            ClassRecord list when list.TypeName.FullName.StartsWith(ListTypePrefix, StringComparison.Ordinal) => FromList(list),
            _ => throw new InvalidDataException("The category cache holds " + root.RecordType + ", not a list of texts."),
        };
    }

    static List<string> FromList(ClassRecord list)
    {
        if (list.GetArrayRecord("_items") is not SZArrayRecord<string> items) throw new InvalidDataException("The category list holds no texts.");
        int size = list.GetInt32("_size");
        if (size < 0 || size > items.Length) throw new InvalidDataException("The category list's size is out of range.");
        return Texts(items, size);
    }

    static List<string> Texts(SZArrayRecord<string> array, int count)
    {
        if (count > MaxCategories || array.Length > MaxCategories) throw new InvalidDataException("The category cache holds too many entries.");
        var values = array.GetArray();
        var result = new List<string>(count);
        for (int i = 0; i < count; i++)
            result.Add(values[i] ?? throw new InvalidDataException("The category cache holds an empty entry."));
        return result;
    }
}
