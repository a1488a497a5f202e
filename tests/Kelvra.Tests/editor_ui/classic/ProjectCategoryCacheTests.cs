/*
 * Hand-writes small streams in the .NET binary serialization format and checks which of them
 * `ProjectCategoryCache.Decode` accepts. `Stream` frames a body with the header and the end
 * record, while `Texts` and `Class` write the records inside it. `StringArray` and `StringList`
 * combine these into the two accepted shapes, and `Refused` bends the same pieces into bad input,
 * which must end in `InvalidDataException`.
 */
using System.Text;
using Kelvra.EditorUI.Classic;

namespace Kelvra.Tests.EditorUI.Classic;

/// <summary>The category cache accepts a list or an array of texts and nothing else.</summary>
public sealed class ProjectCategoryCacheTests
{
    const string ListType = "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>
    /// The first 1 is the root object's id, so the array in `StringArray` and the class record in
    /// `Class` both use id 1.
    /// </summary>
    static void Header(BinaryWriter w)
    {
        w.Write((byte)0);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    }

    static void Texts(BinaryWriter w, int id, IReadOnlyList<string> items)
    {
        w.Write((byte)17); // ArraySingleString
        w.Write(id);
        w.Write(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            w.Write((byte)6); // BinaryObjectString
            // Text ids start at 100 to stay clear of ids 1 and 2, used by the root and the list's
            // backing array.
            w.Write(100 + i);
            w.Write(items[i]);
        }
    }

    static byte[] Stream(Action<BinaryWriter> body, bool end = true)
    {
        using var memory = new MemoryStream();
        // The writer is disposed before `ToArray`, so its output is complete, and `leaveOpen`
        // keeps the memory stream usable afterwards.
        using (var w = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            Header(w);
            body(w);
            if (end) w.Write((byte)11);
        }
        return memory.ToArray();
    }

    public static byte[] StringArray(IReadOnlyList<string> items) => Stream(w => Texts(w, 1, items));

    /// <summary>
    /// The format wants all names, then all type bytes, then the extra type information. Only
    /// primitive members (type 0) have an extra byte here; a string array (type 6) has none.
    /// </summary>
    static void Class(BinaryWriter w, string name, (string Member, byte BinaryType)[] members)
    {
        w.Write((byte)4); // SystemClassWithMembersAndTypes
        w.Write(1);
        w.Write(name);
        w.Write(members.Length);
        foreach (var m in members) w.Write(m.Member);
        foreach (var m in members) w.Write(m.BinaryType);
        foreach (var m in members)
            if (m.BinaryType == 0) w.Write((byte)8); // Int32
    }

    /// <summary>
    /// Values follow in member order. `_items` is only a reference to id 2, and the array itself
    /// comes after the class record. `size` is written as given, so it may differ from the number
    /// of items.
    /// </summary>
    public static byte[] StringList(IReadOnlyList<string> items, int size) => Stream(w =>
    {
        Class(w, ListType, [("_items", 6), ("_size", 0), ("_version", 0)]);
        w.Write((byte)9); // MemberReference
        w.Write(2);
        w.Write(size);
        w.Write(0);
        Texts(w, 2, items);
    });

    [Fact]
    public void A_list_and_an_array_of_texts_load()
    {
        Assert.Equal(["Nature", "Arts-Crafts"], ProjectCategoryCache.Decode(StringArray(["Nature", "Arts-Crafts"])));
        // A list's backing array is longer than its size; only the used part counts.
        Assert.Equal(["Nature", "Science"], ProjectCategoryCache.Decode(StringList(["Nature", "Science", "Spare", "Spare"], 2)));
    }

    /// <summary>
    /// The first column only labels the case. The truncated row loses six bytes: the end record and
    /// "ience", so a text announced as seven bytes holds only "Sc". The record after the end is a
    /// well-formed text and is refused for its place alone.
    /// </summary>
    public static TheoryData<string, byte[]> Refused()
    {
        var valid = StringArray(["Nature", "Science"]);
        return new TheoryData<string, byte[]>
        {
            { "another root class", Stream(w => { Class(w, "Kelvra.Payload", [("value", 0)]); w.Write(7); }) },
            { "a list of another type", Stream(w => { Class(w, "System.Collections.Generic.List`1[[System.Int32, mscorlib]]", [("_size", 0)]); w.Write(1); }) },
            { "a record after the end", [.. valid, 6, 9, 0, 0, 0, 1, (byte)'x'] },
            { "a truncated stream", valid[..(valid.Length - 6)] },
            { "a list size past its items", StringList(["Nature"], 5) },
            { "no record stream", Encoding.UTF8.GetBytes("Nature,Science") },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_else_is_refused_as_bad_data(string _, byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => ProjectCategoryCache.Decode(bytes));
}
