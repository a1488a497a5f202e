/*
 * Maps the material list, IV and key to trees of NrbfValue records, which NrbfRecordWriter turns
 * into bytes; KvxWriter stores the results as entries of version 2 files. Write, FileInfo and
 * FileCreator each produce a complete stream with its own root. The private helpers build one
 * record per object, and the member names and their order given here become the stored layout.
 */
using static Kelvra.ProjectData.SingleObjectFile.FileAccessor;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>The material list and the key holders of the old single-object form as MS-NRBF class records.</summary>
internal static class NrbfMaterialRecords
{
    /// <summary>
    /// The plus sign is how .NET writes a nested type's name, as in "FileAccessor+ImageModel".
    /// </summary>
    const string Prefix = "Kelvra.ProjectData.SingleObjectFile.FileAccessor+";

    public static byte[] Write(MaterialListData list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return NrbfRecordWriter.Write(Class("MaterialListData",
            ("imageList", Objects(list.imageList, Image)),
            ("materialList", Objects(list.materialList, Material)),
            ("list", Objects(list.list, Data))));
    }

    public static byte[] FileInfo(byte[] iv) => NrbfRecordWriter.Write(Class("FileInfo", ("info", new NrbfValue.Bytes(iv))));

    public static byte[] FileCreator(byte[] key) => NrbfRecordWriter.Write(Class("FileCreator", ("creator", new NrbfValue.Bytes(key))));

    /// <summary>
    /// Missing image bytes become an empty array, because the writer reads the array's length; a
    /// null id is stored as a null record.
    /// </summary>
    static NrbfValue.Class Image(ImageModel image) => Class("ImageModel",
        ("imageId", new NrbfValue.Text(image.imageId)),
        ("imageData", new NrbfValue.Bytes(image.imageData ?? [])));

    /// <summary>
    /// NrbfRecordWriter writes names and types only for the first record of a class. With three
    /// materials, the second and third hold just values and point to the first's layout, so members
    /// must keep one order and kind for every instance.
    /// </summary>
    static NrbfValue.Class Material(MaterialModel m) => Class("MaterialModel",
        ("name", new NrbfValue.Text(m.name)),
        ("shader", new NrbfValue.Text(m.shader)),
        ("blendMode", new NrbfValue.Int32(m.blendMode)),
        ("materialTagIds", new NrbfValue.Texts(m.materialTagIds)),
        ("materialTexIds", new NrbfValue.Texts(m.materialTexIds)),
        ("materialFloatIds", new NrbfValue.Texts(m.materialFloatIds)),
        ("materialColorIds", new NrbfValue.Texts(m.materialColorIds)),
        ("materialTagProperties", new NrbfValue.Texts(m.materialTagProperties)),
        ("materialTexProperties", Objects(m.materialTexProperties, t => Class("MaterialTexProperty",
            ("imageId", new NrbfValue.Text(t.imageId)),
            ("scaleX", new NrbfValue.Single(t.scaleX)),
            ("scaleY", new NrbfValue.Single(t.scaleY)),
            ("offsetX", new NrbfValue.Single(t.offsetX)),
            ("offsetY", new NrbfValue.Single(t.offsetY))))),
        ("materialFloatProperties", new NrbfValue.Singles(m.materialFloatProperties)),
        ("materialColorProperties", Objects(m.materialColorProperties, c => Class("MaterialColorProperty",
            ("x", new NrbfValue.Single(c.x)),
            ("y", new NrbfValue.Single(c.y)),
            ("z", new NrbfValue.Single(c.z)),
            ("w", new NrbfValue.Single(c.w))))));

    static NrbfValue.Class Data(MaterialData d) => Class("MaterialData",
        ("objectName", new NrbfValue.Text(d.objectName)),
        ("address", new NrbfValue.Text(d.address)),
        ("materialNames", new NrbfValue.Texts(d.materialNames)));

    /// <summary>
    /// A null list is written as an empty array, while a null item stays as a null entry, so the
    /// items after it keep their index.
    /// </summary>
    static NrbfValue.Objects Objects<T>(List<T>? items, Func<T, NrbfValue.Class> map) where T : class =>
        new((items ?? []).Select(i => i == null ? null : map(i)).ToList());

    static NrbfValue.Class Class(string name, params (string, NrbfValue)[] members) => new(Prefix + name, members);
}
