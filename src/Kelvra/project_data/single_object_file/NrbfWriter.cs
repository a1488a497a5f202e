using System.Text;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>
/// The one MS-NRBF writer: the few shapes this system stores, laid out as the standard binary serialiser lays them
/// out, so files written by either read in both. A byte array, a text and a list of texts; nothing else.
/// </summary>
internal static class NrbfWriter
{
    /// <summary>The type name the standard serialiser writes for a list of texts.</summary>
    public const string TextListType = "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    const byte SystemClassWithMembersAndTypes = 4;
    const byte BinaryObjectString = 6;
    const byte MemberReference = 9;
    const byte MessageEnd = 11;
    const byte ArraySinglePrimitive = 15;
    const byte ArraySingleString = 17;
    const byte BinaryTypePrimitive = 0;
    const byte BinaryTypeStringArray = 6;
    const byte PrimitiveByte = 2;
    const byte PrimitiveInt32 = 8;

    public static byte[] ByteArray(byte[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Stream(w =>
        {
            w.Write(ArraySinglePrimitive);
            w.Write(1); // object id
            w.Write(value.Length);
            w.Write(PrimitiveByte);
            w.Write(value);
        });
    }

    public static byte[] Text(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Stream(w =>
        {
            w.Write(BinaryObjectString);
            w.Write(1);
            w.Write(value);
        });
    }

    /// <summary>A <c>List&lt;string&gt;</c> whose items array holds exactly its entries; an empty entry is refused.</summary>
    public static byte[] TextList(IReadOnlyList<string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Any(v => v is null)) throw new ArgumentException("A list of texts cannot hold an empty entry.", nameof(values));
        return Stream(w =>
        {
            w.Write(SystemClassWithMembersAndTypes);
            w.Write(1);
            w.Write(TextListType);
            w.Write(3);
            w.Write("_items");
            w.Write("_size");
            w.Write("_version");
            w.Write(BinaryTypeStringArray);
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypePrimitive);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(MemberReference);
            w.Write(2); // the items array below
            w.Write(values.Count);
            w.Write(values.Count); // version: one change per entry added
            w.Write(ArraySingleString);
            w.Write(2);
            w.Write(values.Count);
            for (int i = 0; i < values.Count; i++)
            {
                w.Write(BinaryObjectString);
                w.Write(3 + i);
                w.Write(values[i]);
            }
        });
    }

    static byte[] Stream(Action<BinaryWriter> root)
    {
        using var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            w.Write((byte)0); // serialized stream header
            w.Write(1);       // root id
            w.Write(-1);      // header id
            w.Write(1);       // major version
            w.Write(0);       // minor version
            root(w);
            w.Write(MessageEnd);
        }
        return memory.ToArray();
    }
}
