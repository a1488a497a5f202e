using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame.Json;

namespace Kelvra.ProjectData;

/// <summary>Text entries of the archives: written as UTF-8 with a byte-order mark, read with the mark stripped only when present.</summary>
internal static class ArchiveText
{
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public static void WriteText(ZipArchive archive, string name, string text)
    {
        using var stream = archive.CreateEntry(name).Open();
        stream.Write(Bom);
        stream.Write(Utf8.GetBytes(text));
    }

    public static void WriteRecord<T>(ZipArchive archive, string name, T record)
    {
        using var stream = archive.CreateEntry(name).Open();
        stream.Write(Bom);
        using var writer = new Utf8JsonWriter(stream);
        RecordJson.Write(writer, record);
    }

    /// <summary>A record already serialised (<see cref="RecordJson.ToUtf8Bytes{T}"/>), written as <see cref="WriteRecord{T}"/> writes it.</summary>
    public static void WriteJson(ZipArchive archive, string name, byte[] json)
    {
        using var stream = archive.CreateEntry(name).Open();
        stream.Write(Bom);
        stream.Write(json);
    }

    /// <summary>Binary entry; PNG and JPEG bytes are stored without deflating them a second time.</summary>
    public static void WriteBytes(ZipArchive archive, string name, byte[] bytes)
    {
        var level = ImageFiles.IsCompressedPicture(bytes) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
        using var stream = archive.CreateEntry(name, level).Open();
        stream.Write(bytes);
    }

    /// <summary>A text entry's bytes, as <see cref="WriteText"/> writes them.</summary>
    public static byte[] TextBytes(string text) => [.. Bom, .. Utf8.GetBytes(text)];

    /// <summary>A record entry's bytes, as <see cref="WriteRecord{T}"/> writes them.</summary>
    public static byte[] RecordBytes<T>(T record)
    {
        var buffer = new MemoryStream();
        buffer.Write(Bom);
        using (var writer = new Utf8JsonWriter(buffer)) RecordJson.Write(writer, record);
        return buffer.ToArray();
    }

    /// <summary>An already serialised record's entry bytes, as <see cref="WriteJson"/> writes them.</summary>
    public static byte[] JsonBytes(byte[] json) => [.. Bom, .. json];

    /// <summary>A binary entry in <paramref name="zip"/>: PNG and JPEG bytes stored, others deflated, as <see cref="WriteBytes(ZipArchive, string, byte[])"/> does.</summary>
    public static void WriteBytes(ZipWriter zip, string name, byte[] bytes) => zip.Add(name, bytes, deflate: !ImageFiles.IsCompressedPicture(bytes));

    /// <summary>UTF-8 text without the mark, trimmed, with one leading U+FEFF character dropped.</summary>
    public static string Decode(byte[] bytes)
    {
        var text = DecodeUntrimmed(bytes).Trim();
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    /// <summary>UTF-8 text without the mark, otherwise as stored.</summary>
    public static string DecodeUntrimmed(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Bom)) span = span[Bom.Length..];
        return Utf8.GetString(span);
    }

    /// <summary>
    /// The UTF-8 body of a JSON text entry, as <see cref="Decode"/> would give it but without decoding:
    /// the mark stripped when present, white space trimmed, one more leading U+FEFF dropped.
    /// </summary>
    public static ReadOnlySpan<byte> JsonBody(byte[] bytes) => JsonBodyMemory(bytes).Span;

    /// <summary><see cref="JsonBody"/> as memory, for readers that cut it into parts for other threads.</summary>
    public static ReadOnlyMemory<byte> JsonBodyMemory(byte[] bytes)
    {
        var span = bytes.AsSpan();
        int start = span.StartsWith(Bom) ? Bom.Length : 0;
        int end = span.Length;
        while (start < end && span[start] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') start++;
        while (end > start && span[end - 1] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') end--;
        if (span[start..end].StartsWith(Bom)) start += Bom.Length;
        return bytes.AsMemory(start, end - start);
    }

    /// <summary>The entry's last path part, optionally without its extension (case kept).</summary>
    public static string LastPart(string entryName, bool withoutExtension)
    {
        var name = entryName[(entryName.LastIndexOf('/') + 1)..];
        if (!withoutExtension) return name;
        var dot = name.LastIndexOf('.');
        return dot >= 0 ? name[..dot] : name;
    }
}
