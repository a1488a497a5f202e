using System.Buffers.Binary;
using System.Text;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>
/// A value the MS-NRBF writer can store: a class record with named members, a text, a number, bytes, or a list of
/// texts, numbers or class records. Lists are written as single-dimension arrays.
/// </summary>
internal abstract record NrbfValue
{
    public sealed record Text(string? Value) : NrbfValue;
    public sealed record Int32(int Value) : NrbfValue;
    public sealed record Single(float Value) : NrbfValue;
    public sealed record Bytes(byte[] Value) : NrbfValue;
    public sealed record Texts(IReadOnlyList<string?> Values) : NrbfValue;
    public sealed record Singles(IReadOnlyList<float> Values) : NrbfValue;
    public sealed record Objects(IReadOnlyList<Class?> Values) : NrbfValue;

    /// <summary>A class record; records of one <paramref name="Name"/> must list the same members in the same order.</summary>
    public sealed record Class(string Name, IReadOnlyList<(string Name, NrbfValue Value)> Members) : NrbfValue;
}

/// <summary>
/// Writes MS-NRBF streams of class records (the shape the old single-object form keeps its material list and its
/// key holders in). Every record is written inline where it is used; a class met again refers to its first layout.
/// </summary>
internal sealed class NrbfRecordWriter
{
    const byte SerializedStreamHeader = 0, ClassWithId = 1, ClassWithMembersAndTypes = 5, BinaryObjectString = 6;
    const byte MessageEnd = 11, BinaryLibrary = 12, ArraySinglePrimitive = 15, ArraySingleObject = 16, ArraySingleString = 17, ObjectNull = 10;
    const byte TypePrimitive = 0, TypeString = 1, TypeObjectArray = 5, TypeStringArray = 6, TypePrimitiveArray = 7;
    const byte PrimitiveByte = 2, PrimitiveInt32 = 8, PrimitiveSingle = 11;
    // Ids share one space: the root is 1, the library 2, every further record the next number.
    const int RootId = 1, LibraryId = 2;

    readonly MemoryStream output = new();
    readonly Dictionary<string, int> layouts = new(StringComparer.Ordinal);
    readonly string libraryName;
    int nextId = LibraryId + 1;

    NrbfRecordWriter(string libraryName) => this.libraryName = libraryName;

    /// <summary>The stream whose root is <paramref name="root"/>, its classes named in <paramref name="libraryName"/>.</summary>
    public static byte[] Write(NrbfValue.Class root, string libraryName = "Kelvra")
    {
        ArgumentNullException.ThrowIfNull(root);
        var writer = new NrbfRecordWriter(libraryName);
        writer.Byte(SerializedStreamHeader);
        writer.Int(RootId);
        writer.Int(-1); // header id
        writer.Int(1);
        writer.Int(0);
        writer.Byte(BinaryLibrary);
        writer.Int(LibraryId);
        writer.String(writer.libraryName);
        writer.ClassRecord(root, RootId);
        writer.Byte(MessageEnd);
        return writer.output.ToArray();
    }

    void ClassRecord(NrbfValue.Class record, int? givenId = null)
    {
        int id = givenId ?? nextId++;
        if (layouts.TryGetValue(record.Name, out var layout))
        {
            Byte(ClassWithId);
            Int(id);
            Int(layout);
        }
        else
        {
            layouts[record.Name] = id;
            Byte(ClassWithMembersAndTypes);
            Int(id);
            String(record.Name);
            Int(record.Members.Count);
            foreach (var (name, _) in record.Members) String(name);
            foreach (var (_, value) in record.Members) Byte(KindOf(value));
            foreach (var (_, value) in record.Members)
                switch (value)
                {
                    case NrbfValue.Int32: Byte(PrimitiveInt32); break;
                    case NrbfValue.Single: Byte(PrimitiveSingle); break;
                    case NrbfValue.Bytes: Byte(PrimitiveByte); break;
                    case NrbfValue.Singles: Byte(PrimitiveSingle); break;
                }
            Int(LibraryId);
        }
        foreach (var (_, value) in record.Members) Member(value);
    }

    static byte KindOf(NrbfValue value) => value switch
    {
        NrbfValue.Int32 or NrbfValue.Single => TypePrimitive,
        NrbfValue.Text => TypeString,
        NrbfValue.Bytes or NrbfValue.Singles => TypePrimitiveArray,
        NrbfValue.Texts => TypeStringArray,
        NrbfValue.Objects => TypeObjectArray,
        _ => throw new ArgumentException("A class record cannot be a member of another here; wrap it in a list.", nameof(value)),
    };

    void Member(NrbfValue value)
    {
        switch (value)
        {
            case NrbfValue.Int32 i: Int(i.Value); break;
            case NrbfValue.Single f: Float(f.Value); break;
            case NrbfValue.Text t: Text(t.Value); break;
            case NrbfValue.Bytes b:
                Byte(ArraySinglePrimitive);
                Int(nextId++);
                Int(b.Value.Length);
                Byte(PrimitiveByte);
                output.Write(b.Value);
                break;
            case NrbfValue.Singles s:
                Byte(ArraySinglePrimitive);
                Int(nextId++);
                Int(s.Values.Count);
                Byte(PrimitiveSingle);
                foreach (var v in s.Values) Float(v);
                break;
            case NrbfValue.Texts t:
                Byte(ArraySingleString);
                Int(nextId++);
                Int(t.Values.Count);
                foreach (var v in t.Values) Text(v);
                break;
            case NrbfValue.Objects o:
                Byte(ArraySingleObject);
                Int(nextId++);
                Int(o.Values.Count);
                foreach (var v in o.Values)
                    if (v == null) Byte(ObjectNull);
                    else ClassRecord(v);
                break;
        }
    }

    void Text(string? value)
    {
        if (value == null)
        {
            Byte(ObjectNull);
            return;
        }
        Byte(BinaryObjectString);
        Int(nextId++);
        String(value);
    }

    // Length-prefixed UTF-8, the length in 7-bit groups.
    void String(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        uint length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            Byte((byte)(length | 0x80));
            length >>= 7;
        }
        Byte((byte)length);
        output.Write(bytes);
    }

    void Byte(byte value) => output.WriteByte(value);

    void Int(int value)
    {
        Span<byte> span = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(span, value);
        output.Write(span);
    }

    void Float(float value)
    {
        Span<byte> span = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(span, value);
        output.Write(span);
    }
}
