/*
 * Checks the KVX file format from both sides: CreateKvxFile writes a zip archive for a requested
 * version, and OpenKvxFromByteArray reads it back or reports one error. Most tests build sample
 * data with Content, turn it into bytes with Written, change single entries with Rewrite and pass
 * the result to Open. Versions 3 to 5 are written and read, version 6 is only read, and version 2
 * is only written, so its entries are decoded by hand. Opening clears the array it is given, so
 * bytes needed again must be made afresh.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Kelvra.ProjectData.SingleObjectFile;
using static Kelvra.ProjectData.SingleObjectFile.FileAccessor;

namespace Kelvra.Tests.ProjectData.SingleObjectFile;

public class KvxFileTests
{
    private static readonly byte[] Icon = [0x89, 0x50, 0x4E, 0x47, 9, 9];

    // Digests worked out apart from the code under test: ids and hashes are the lower-case hex MD5 of the bytes.
    private const string TextureDigest = "5289df737df57326fcdd22597afb1fac"; // the texture bytes 1, 2, 3
    private const string AddressDigest = "eaac44734eaea9adac758273b79e6982"; // "Root/Mesh" in UTF-8

    private static string Md5(byte[] bytes) => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));

    /// <summary>
    /// Gives 3, 10, 17 and so on, wrapping at 256. As 7 and 256 share no factor, the pattern
    /// repeats only after 256 bytes, so shifted or swapped stretches show up in a comparison.
    /// </summary>
    private static byte[] Model(int length) => [.. Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 3))];

    private static KvxContent Content(string path, byte[] model, string? fileType = ".glb")
    {
        var texture = new byte[] { 1, 2, 3 };
        var materials = new MaterialListData();
        // The image and the material's texture property both carry an outdated id. The writer has
        // to replace both with the digest of the bytes, or the link between them is lost; the
        // round-trip test checks each one.
        materials.imageList.Add(new ImageModel { imageId = "stale-id", imageData = texture });
        var material = new MaterialModel { name = "Body", shader = "Standard", blendMode = (int)BlendMode.Fade };
        // Ids and properties are parallel lists: the entry at index 0 here belongs to the property
        // at index 0 of the next list. Add to both or to neither.
        material.materialTexIds.Add("_MainTex");
        material.materialTexProperties.Add(new MaterialTexProperty { imageId = "stale-id", scaleX = 1, scaleY = 1 });
        material.materialColorIds.Add("_Color");
        material.materialColorProperties.Add(new MaterialColorProperty { x = 1, y = 0.5f, z = 0, w = 1 });
        materials.materialList.Add(material);
        materials.list.Add(new MaterialData { objectName = "Mesh", address = "Root/Mesh", materialNames = ["Body"] });
        var animation = new AnimationData();
        animation.list.Add(new AnimationModel { animationPurpose = "default", animationName = "Idle" });
        return new KvxContent
        {
            data = model,
            resultURL = path,
            fileType = fileType,
            metadata = new KelvraMetadata { name = "chair", scale = Vector3.One, position = new Vector3(1, 2, 3) },
            materiallistdata = materials,
            animationData = animation,
            iconPng = Icon,
        };
    }

    private static (LoadedKvxData? data, string? error) Open(byte[] bytes)
    {
        LoadedKvxData? data = null;
        var errors = new List<string>();
        var calls = 0;
        OpenKvxFromByteArray(bytes, d => { calls++; data = d; }, e => { calls++; errors.Add(e); });
        // Checked straight after the call, so this also requires that the reader calls back before
        // it returns, and calls either success or error but not both.
        Assert.Equal(1, calls);
        return (data, errors.SingleOrDefault());
    }

    /// <summary>The archive rebuilt with each entry passed through <paramref name="edit"/> (null drops it).</summary>
    private static byte[] Rewrite(byte[] kvx, Func<string, byte[], (string name, byte[] bytes)?> edit)
    {
        var output = new MemoryStream();
        using (var source = new ZipArchive(new MemoryStream(kvx)))
        using (var target = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var entry in source.Entries)
            {
                using var buffer = new MemoryStream();
                using (var s = entry.Open()) s.CopyTo(buffer);
                // A null result skips the entry, which is how a test drops one; a changed name
                // renames it.
                if (edit(entry.FullName, buffer.ToArray()) is not { } changed) continue;
                // Closed at the end of each round, since an archive in create mode allows just one
                // open entry at a time.
                using var t = target.CreateEntry(changed.name).Open();
                t.Write(changed.bytes);
            }
        // Read after the using blocks, because the zip directory is written only when the target
        // archive is disposed.
        return output.ToArray();
    }

    private static byte[] Written(int version, byte[] model, out KvxContent content)
    {
        using var folder = new TempFolder();
        // The path ends in .fbx on purpose: the writer changes it to .kvx and stores the new path
        // in resultURL, so the file must be read through that property. The content also comes
        // back with its metadata filled in, such as fileHash.
        content = Content(folder.File("chair.fbx"), model);
        CreateKvxFile(content, version);
        return File.ReadAllBytes(content.resultURL);
    }

    [Fact]
    public void An_entry_repeated_under_a_name_differing_by_case_is_read_once()
    {
        var bytes = Written(5, Model(100), out _);
        // Update mode may make the archive longer, and a MemoryStream built directly on the array
        // could not grow.
        var stream = new MemoryStream();
        stream.Write(bytes);
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Update, leaveOpen: true))
        {
            var first = zip.Entries.First(e => e.FullName.StartsWith("materialdata/", StringComparison.OrdinalIgnoreCase));
            using var copy = new MemoryStream();
            using (var s = first.Open()) s.CopyTo(copy);
            // "materialdata/..." and "MATERIALDATA/..." are two entries to the zip library but one
            // to the reader, so the list must still hold a single item.
            using var t = zip.CreateEntry(first.FullName.ToUpperInvariant()).Open();
            t.Write(copy.ToArray());
        }

        var (data, error) = Open(stream.ToArray());

        Assert.Null(error);
        Assert.Single(data!.materialListData!.list);
    }

    [Theory]
    [InlineData(3, 10_000)]
    [InlineData(4, 10_000)]
    [InlineData(5, 10_000)]
    [InlineData(5, 100)]
    [InlineData(5, 5)]
    public void Versions_3_to_5_round_trip(int version, int modelLength)
    {
        var model = Model(modelLength);
        var bytes = Written(version, model, out var content);

        Assert.EndsWith(".kvx", content.resultURL);
        // A given file type is kept as it is, dot included; just the empty one gets a default.
        Assert.Equal(".glb", content.metadata.fileType);
        var (data, error) = Open(bytes);

        Assert.Null(error);
        Assert.Equal(model, data!.data);
        Assert.Equal(version, data.kvxVersion);
        Assert.Equal(("chair", new Vector3(1, 2, 3)), (data.kelvraMetadata!.name, data.kelvraMetadata.position));
        Assert.Equal(content.metadata.fileHash, data.kelvraMetadata.fileHash);
        var hash = TextureDigest;
        // The id is now the digest of the bytes 1, 2, 3 and no longer "stale-id".
        Assert.Equal(hash, Assert.Single(data.materialListData!.imageList).imageId);
        var material = Assert.Single(data.materialListData.materialList);
        Assert.Equal((hash, (int)BlendMode.Fade, 0.5f), (material.materialTexProperties[0].imageId, material.blendMode, material.materialColorProperties[0].y));
        Assert.Equal("Root/Mesh", Assert.Single(data.materialListData.list).address);
        Assert.Equal("Idle", data.animationData!.Get("default")!.animationName);
        Assert.Equal(Icon, data.icon);
        // Opening zeroes the caller's own array, on success as well as on failure, so the same
        // array cannot be opened twice.
        Assert.All(bytes, b => Assert.Equal(0, b));

        data.Dispose();
        // Dispose drops the model bytes and resets the version to 0, so callers must take what
        // they need before it.
        Assert.Null(data.data);
        Assert.Equal(0, data.kvxVersion);
    }

    [Fact]
    public void The_layout_follows_the_entry_table_and_the_hash_is_of_the_ciphertext()
    {
        var bytes = Written(5, Model(10_000), out var content);
        using var archive = new ZipArchive(new MemoryStream(bytes));

        // The order counts here, not only the names: textures, materials and material data come
        // first and the version entry last. Texture and material data entries are named by digest,
        // materials by their own name.
        Assert.Equal(
            ["textures/" + TextureDigest + ".png", "materials/Body.txt", "materialdata/" + AddressDigest + ".txt",
             "kvxx", "kvx3dcontent", "metadata.data", "info", "creator", "animationdata", "icon.png", "kvxversion"],
            archive.Entries.Select(e => e.FullName));
        using var cipher = new MemoryStream();
        archive.GetEntry("kvx3dcontent")!.Open().CopyTo(cipher);
        // The hash covers the entry as stored, after encryption, so it can be checked without the
        // key. The next line rules out the hash of the plain model.
        Assert.Equal(content.metadata.fileHash, Md5(cipher.ToArray()));
        Assert.NotEqual(Md5(Model(10_000)), content.metadata.fileHash);
        using var version = new MemoryStream();
        archive.GetEntry("kvxversion")!.Open().CopyTo(version);
        // The version text starts with the three bytes of the UTF-8 byte order mark, followed by
        // compact JSON.
        Assert.Equal([0xEF, 0xBB, 0xBF, .. "{\"fileAccessorV\":5}"u8], version.ToArray());
    }

    [Fact]
    public void An_empty_file_type_is_stored_as_fbx_and_a_missing_icon_is_left_out_from_version_4()
    {
        using var folder = new TempFolder();
        var content = Content(folder.File("a.kvx"), Model(50), fileType: "");
        content.iconPng = [];
        CreateKvxFile(content, 4);

        using var archive = ZipFile.OpenRead(content.resultURL);
        Assert.Equal("fbx", content.metadata.fileType);
        Assert.Null(archive.GetEntry("icon.png"));
        // The icon is optional from version 4 on, but version 3 refuses content without one.
        Assert.Throws<ArgumentException>(() => CreateKvxFile(content, 3));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(12)]
    public void Other_requested_versions_write_nothing(int version)
    {
        using var folder = new TempFolder();
        // These versions are skipped silently, without an exception, so a caller learns of it only
        // from the missing file. Version 6 is among them although the reader accepts it.
        CreateKvxFile(Content(folder.File("a.kvx"), Model(50)), version);
        Assert.Empty(folder.AllFiles());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(-3)]
    public void Version_two_and_below_write_the_class_record_form(int version)
    {
        using var folder = new TempFolder();
        var content = Content(folder.File("a.fbx"), Model(50));

        CreateKvxFile(content, version);

        Assert.EndsWith(".kvx", content.resultURL);
        using var archive = ZipFile.OpenRead(content.resultURL);
        // This form has no entries per texture or material; the whole list sits in
        // "materiallistdata" as one object graph.
        Assert.Equal(["kvx3dcontent", "metadata.data", "info", "creator", "materiallistdata", "animationdata", "icon.png", "kvxversion"],
            archive.Entries.Select(e => e.FullName));
        byte[] Entry(string name)
        {
            using var stream = archive.GetEntry(name)!.Open();
            var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        Assert.Equal(Md5(Entry("kvx3dcontent")), content.metadata.fileHash);
        // Whatever low version was asked for, 2 is what gets recorded: a request for -3 also
        // yields "fileAccessorV":2.
        Assert.Contains("\"fileAccessorV\":2", Encoding.UTF8.GetString(Entry("kvxversion")));

        // The key holders and the material list read back as class records with the values written.
        var iv = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(Entry("info")));
        Assert.Equal(16, ((System.Formats.Nrbf.SZArrayRecord<byte>)iv.GetArrayRecord("info")!).GetArray().Length);
        var creator = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(Entry("creator")));
        var key = ((System.Formats.Nrbf.SZArrayRecord<byte>)creator.GetArrayRecord("creator")!).GetArray();
        var iv16 = ((System.Formats.Nrbf.SZArrayRecord<byte>)iv.GetArrayRecord("info")!).GetArray();
        // The "creator" entry holds the key and "info" the 16-byte initialisation vector; together
        // they must give back the 50 model bytes.
        Assert.Equal(Model(50), Decrypt(Entry("kvx3dcontent"), key, iv16));
        var list = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(Entry("materiallistdata")));
        // Lists of objects decode to arrays of general records, so each element is cast to a class
        // record before its fields can be read by name.
        var image = (System.Formats.Nrbf.ClassRecord)((System.Formats.Nrbf.SZArrayRecord<System.Formats.Nrbf.SerializationRecord>)list.GetArrayRecord("imageList")!).GetArray()[0]!;
        Assert.Equal(new byte[] { 1, 2, 3 }, ((System.Formats.Nrbf.SZArrayRecord<byte>)image.GetArrayRecord("imageData")!).GetArray());
        var material = (System.Formats.Nrbf.ClassRecord)((System.Formats.Nrbf.SZArrayRecord<System.Formats.Nrbf.SerializationRecord>)list.GetArrayRecord("materialList")!).GetArray()[0]!;
        Assert.Equal("Body", material.GetString("name"));
        Assert.Equal((int)BlendMode.Fade, material.GetInt32("blendMode"));
        Assert.Equal(new string?[] { "_Color" }, ((System.Formats.Nrbf.SZArrayRecord<string>)material.GetArrayRecord("materialColorIds")!).GetArray());
        var colour = (System.Formats.Nrbf.ClassRecord)((System.Formats.Nrbf.SZArrayRecord<System.Formats.Nrbf.SerializationRecord>)material.GetArrayRecord("materialColorProperties")!).GetArray()[0]!;
        Assert.Equal(0.5f, colour.GetSingle("y"));
        var entry = (System.Formats.Nrbf.ClassRecord)((System.Formats.Nrbf.SZArrayRecord<System.Formats.Nrbf.SerializationRecord>)list.GetArrayRecord("list")!).GetArray()[0]!;
        Assert.Equal("Root/Mesh", entry.GetString("address"));
    }

    [Theory]
    [InlineData("{\"fileAccessorV\":2}", "Unsupported Model Version")]
    [InlineData("{\"fileAccessorV\":7}", "Unsupported Model Version")]
    [InlineData("{\"fileAccessorV\":6}", null)]
    public void The_version_entry_chooses_the_reader(string versionText, string? expectedError)
    {
        // Only the version text changes, so the number 6 is tried on a version 5 layout. The new
        // text has no byte order mark, which the reader accepts too.
        var bytes = Rewrite(Written(5, Model(300), out _), (n, b) => n == "kvxversion" ? (n, Encoding.UTF8.GetBytes(versionText)) : (n, b));

        var (data, error) = Open(bytes);

        Assert.Equal(expectedError, error);
        if (expectedError is null) Assert.Equal(6, data!.kvxVersion);
        // Holds for the rejected versions as well: the array is cleared even when opening fails.
        Assert.All(bytes, b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Each row gives the version to write, the entry to drop and the expected message.
    /// </summary>
    public static TheoryData<int, string, string> Incomplete() => new()
    {
        { 5, "kvxx", "Data not complete" },
        { 4, "metadata.data", "Data not complete" },
        { 3, "kvx3dcontent", "Data not complete" },
    };

    [Theory]
    [MemberData(nameof(Incomplete))]
    public void A_missing_required_entry_is_reported(int version, string dropped, string expected)
    {
        var bytes = Rewrite(Written(version, Model(300), out _), (n, b) => n == dropped ? null : (n, b));
        Assert.Equal(expected, Open(bytes).error);
    }

    [Fact]
    public void Version_3_catches_a_changed_ciphertext_by_its_hash()
    {
        // Flipping every bit keeps the length, so the size cannot give the change away and the
        // hash comparison has to find it.
        var bytes = Rewrite(Written(3, Model(300), out _), (n, b) => n == "kvx3dcontent" ? (n, b.Select(x => (byte)~x).ToArray()) : (n, b));
        Assert.Equal("File hash different", Open(bytes).error);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_changed_ciphertext_is_caught_by_the_decryption_from_version_4(int version)
    {
        // One byte short is never a whole cipher block, so the failure does not depend on the random key.
        var bytes = Rewrite(Written(version, Model(300), out _), (n, b) => n == "kvx3dcontent" ? (n, b[..^1]) : (n, b));

        var (data, error) = Open(bytes);

        Assert.Null(data);
        Assert.False(string.IsNullOrWhiteSpace(error));
        // From version 4 the error comes from the decryption step and not from comparing the hash,
        // so the message must differ from that of version 3.
        Assert.NotEqual("File hash different", error);
    }

    [Theory]
    [InlineData("{\"fileAccessorV\":6}", 6)]
    [InlineData("not json", 5)]
    public void Of_two_version_entries_the_last_readable_one_decides(string laterText, int expected)
    {
        // A zip archive may hold two entries with the same name. A later readable one overrides
        // the first, giving 6, while one that is not JSON is passed over and leaves 5.
        var stream = new MemoryStream();
        stream.Write(Written(5, Model(300), out _));
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Update, leaveOpen: true))
        using (var entry = archive.CreateEntry("kvxversion").Open())
            entry.Write([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(laterText)]);

        var (data, error) = Open(stream.ToArray());

        Assert.Null(error);
        Assert.Equal(expected, data!.kvxVersion);
        Assert.Equal(Model(300), data.data);
    }

    [Fact]
    public void Version_4_takes_raw_key_bytes_and_version_3_does_not()
    {
        // FromByteArray strips the serialised wrapper from both key entries and leaves the bare
        // bytes. Version 4 opens either form; version 3 needs the wrapper.
        static (string, byte[])? Unwrap(string n, byte[] b) => n is "info" or "creator" ? (n, FromByteArray(b)!) : (n, b);

        Assert.Null(Open(Rewrite(Written(4, Model(300), out _), Unwrap)).error);
        Assert.NotNull(Open(Rewrite(Written(3, Model(300), out _), Unwrap)).error);
    }

    [Fact]
    public void Only_a_byte_array_root_is_deserialised()
    {
        Assert.Equal(new byte[] { 5, 6 }, FromByteArray(ToByteArray([5, 6])));
        // Null and malformed input give null instead of an exception, so callers have to test the
        // result.
        Assert.Null(FromByteArray(null));
        Assert.Null(FromByteArray([1, 2, 3]));
        // A string root: header, then BinaryObjectString id 1 "hi", then the end.
        byte[] stringRoot = [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 2, (byte)'h', (byte)'i', 11];
        Assert.Null(FromByteArray(stringRoot));
    }

    [Fact]
    public void Junk_before_the_animation_text_is_forgiven_from_version_5_only()
    {
        // Overwrites the first three bytes of the entry with "xx#" and leaves the rest unchanged.
        static (string, byte[])? Junk(string n, byte[] b) => n == "animationdata" ? (n, [.. "xx#"u8, .. b.Skip(3)]) : (n, b);

        Assert.Equal("Idle", Open(Rewrite(Written(5, Model(300), out _), Junk)).data!.animationData!.list[0].animationName);
        // In version 4 the unreadable animation is lost but the file still opens: the data is
        // there and only animationData is null.
        Assert.Null(Open(Rewrite(Written(4, Model(300), out _), Junk)).data!.animationData);
    }

    [Fact]
    public void Texture_ids_come_from_the_name_from_version_4_and_from_the_bytes_in_version_3()
    {
        static (string, byte[])? Rename(string n, byte[] b) => n.StartsWith("textures/") ? ("textures/ab12.png", b) : (n, b);

        // Version 4 takes the id from the entry name without folder and extension, so
        // "textures/ab12.png" gives "ab12". Version 3 ignores the name and hashes the bytes again.
        Assert.Equal("ab12", Open(Rewrite(Written(4, Model(300), out _), Rename)).data!.materialListData!.imageList[0].imageId);
        Assert.Equal(TextureDigest, Open(Rewrite(Written(3, Model(300), out _), Rename)).data!.materialListData!.imageList[0].imageId);
    }

    [Fact]
    public void A_capitalised_version_entry_opens_but_is_not_probed()
    {
        var bytes = Rewrite(Written(4, Model(300), out _), (n, b) => n == "kvxversion" ? ("KVXVERSION", b) : (n, b));

        // The probe matches the entry name by exact case and answers -1 when it finds none, while
        // the full reader ignores case. It has to run before Open, which clears the array.
        Assert.Equal(-1, OpenKvxVersion(bytes));
        Assert.Null(Open(bytes).error);
        Assert.Equal(4, OpenKvxVersion(Written(4, Model(300), out _)));
        Assert.Equal(-1, OpenKvxVersion([1, 2, 3]));
    }

    [Theory]
    [InlineData(0, "The file is empty (0 bytes), not a zip archive.")]
    [InlineData(1, "The file is not a readable zip archive: ")]
    [InlineData(2, "The archive holds an entry outside its folder (an unsafe name): '../creator'.")]
    public void Bad_bytes_give_one_clear_error(int kind, string expected)
    {
        var good = Written(4, Model(300), out _);
        byte[] bytes = kind switch
        {
            0 => [],
            1 => good[..(good.Length / 2)],
            // Only the name is wrong: the version entry and the rest are whole.
            _ => Rewrite(good, (n, b) => n == "creator" ? ("../creator", b) : (n, b)),
        };
        var (data, error) = Open(bytes);
        Assert.Null(data);
        // Only part of the message is compared, because the text for the broken archive goes on
        // after the colon.
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_failed_write_keeps_the_existing_file()
    {
        using var folder = new TempFolder();
        var good = Content(folder.File("a.kvx"), Model(300));
        CreateKvxFile(good, 4);
        var before = File.ReadAllBytes(good.resultURL);

        var clash = Content(folder.File("a.kvx"), Model(300));
        // Two materials named "Body" would both become "materials/Body.txt", so the writer refuses
        // them.
        clash.materiallistdata.materialList.Add(new MaterialModel { name = "Body" });
        Assert.Throws<ArgumentException>(() => CreateKvxFile(clash, 4));
        var climbing = Content(folder.File("a.kvx"), Model(300));
        // A name that would climb out of the materials folder is refused as well.
        climbing.materiallistdata.materialList[0].name = "../x";
        Assert.Throws<ArgumentException>(() => CreateKvxFile(climbing, 4));

        Assert.Equal(before, File.ReadAllBytes(good.resultURL));
        // The folder holds the old file and nothing else, so a failed write must not leave a
        // partial file behind.
        Assert.Equal(["a.kvx"], folder.AllFiles());
    }

    [Fact]
    public void User_single_object_ids_follow_the_naming_format()
    {
        // The user id and the file name are set into fixed text: "u1" and "chair.kvx" give
        // "1_u1_1_kvxf-chair.kvx".
        Assert.Equal("1_u1_1_kvxf-chair.kvx", GetFileNameFormat("u1", "chair.kvx"));
    }
}
