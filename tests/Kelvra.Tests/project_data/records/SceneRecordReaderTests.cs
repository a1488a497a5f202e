/*
 * Runs scene texts through SceneRecordReader and through RecordJson and compares what comes out.
 * BuildCases files each text under a name, CaseNames hands the names to the theory, and the test
 * looks them up again in Cases. ReadsTheSame does both reads, empties one shared warning queue
 * after each and compares the field dumps made by Describe. Further tests pin the path, index and
 * byte that the reader's error messages give, which the comparison leaves open. SplitList and
 * ShortList put a chosen element into lists on either side of SplitSize. Packaged, LargeSample and
 * EveryField also feed the writer's tests.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.Tests.Content;
using static Kelvra.Tests.ProjectData.ProjectFile.ProjectFileFixtures;

namespace Kelvra.Tests.ProjectData.Records;

/// <summary>
/// The hand-written scene reader against the record serialiser it replaces on the open path: for every scene text
/// both read the same record (every field, nulls included) and log the same warnings, or both fail.
/// </summary>
public class SceneRecordReaderTests
{
    // Above the size at which the reader cuts item lists into runs for the thread pool.
    const int SplitSize = 128 * 1024;

    /// <summary>Elements (or what stands between them) put among plain items of a split list; each reads as the serialiser reads it, or fails.</summary>
    static readonly (string label, string element)[] TrickyElements =
    [
        ("braces and brackets in texts", "{\"aliasName\":\"a{b}[c]]}}\",\"uid\":\"[\",\"nameObject\":\"{\"}"),
        ("escaped quotes and backslashes", "{\"aliasName\":\"\\\"}\\\\\",\"uid\":\"\\\\\\\"]\",\"scripts\":[\"\\\\\",\"\\\\\\\\\"]}"),
        ("escapes of every kind", "{\"aliasName\":\"\\/\\b\\f\\n\\r\\t\\u007B\\u0022\"}"),
        ("a name with a brace", "{\"a}\":1,\"{b\":[\"]\"]}"),
        ("unknown members nested", "{\"zzz\":{\"a\":[[{}],{\"b\":[]}]},\"uid\":\"u\"}"),
        ("white space around", " \r\n\t{ \"uid\" : \"u\" } \n"),
        ("nulls", "null,null , null"),
        ("empty objects", "{},{ },{\n}"),
        ("a comment between elements", "/* } ] */ {}"),
        ("a line comment between elements", "{} // ]\n"),
        ("a comment inside an element", "{\"uid\":\"u\" /* \" } */ ,\"hidden\":true}"),
        ("a comment inside an element that reads as two", "{\"uid\":\"u\" /* }, { */ ,\"hidden\":true}"),
        ("a trailing comma inside an element", "{\"uid\":\"u\",}"),
        ("truncated", "{\"uid\":\"u\"]}"),
        ("an unclosed text", "{\"uid\":\"u}"),
        ("a number", "5"),
        ("a text", "\"{}\""),
        ("an array", "[{}]"),
        ("true", "true"),
        ("nul", "nul"),
        ("nullx", "nullx"),
        ("two commas", "{},,{}"),
        ("no comma", "{}{}"),
        ("no comma after null", "null{}"),
        ("a bracket closing a brace", "{\"uid\":[\"u\"}]"),
        ("a brace closing a bracket", "{\"scripts\":[\"u\"}}"),
        ("a backslash outside texts", "{\"uid\":\\\"u\"}"),
        ("broken syntax", "{\"uid\" \"u\"}"),
        ("a wrong type", "{\"hidden\":\"no\"}"),
    ];

    // After the elements above, which it uses.
    static readonly Dictionary<string, Func<List<byte[]>>> Cases = BuildCases();

    /// <summary>
    /// Rows carry only the case name, and the test fetches the delegate from Cases by that key. The
    /// texts, some of them hundreds of kilobytes long, thus stay out of the test names.
    /// </summary>
    public static TheoryData<string> CaseNames() => [.. Cases.Keys];

    /// <summary>
    /// A case is a list of scenes because the fixture cases yield many at once. They share one host
    /// and one queue, so every scene has to leave the queue empty for the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Reads_what_the_record_serialiser_reads(string name)
    {
        var scenes = Cases[name]();
        // Log lines of other threads reach the listeners in the next frame.
        using var host = new HeadlessHost();
        var warnings = new ConcurrentQueue<string>();
        // Only warnings are collected. Lines of other log types can differ between the two readers
        // without failing a case.
        Debug.logMessageReceived += (message, _, type) => { if (type == LogType.Warning) warnings.Enqueue(message); };
        foreach (var json in scenes) ReadsTheSame(json, host, warnings);
    }

    /// <summary>
    /// The order matters: each read is followed by a host step and a drain before the other read
    /// starts. Without the step, a late line from the first read would be counted as a warning of
    /// the second.
    /// </summary>
    static void ReadsTheSame(byte[] json, HeadlessHost host, ConcurrentQueue<string> warnings)
    {
        var (old, oldError) = Run(() => RecordJson.FromUtf8<GameSaveManager>(json));
        host.Step();
        var oldWarnings = Drain(warnings);
        var (ours, ourError) = Run(() => SceneRecordReader.Read(json));
        host.Step();
        var ourWarnings = Drain(warnings);

        // Agreement on failing is tested first, and the message shows both outcomes. The exception
        // texts themselves are not compared, since the reader words its own; only the form of ours
        // is checked below.
        Assert.True((oldError is null) == (ourError is null), $"serialiser: {oldError?.Message ?? "read"}; ours: {ourError?.Message ?? "read"}");
        // A failed case ends in this branch, so warnings logged before the failure are not
        // compared.
        if (ourError is not null)
        {
            Assert.IsAssignableFrom<JsonException>(ourError);
            Assert.StartsWith("The scene record is broken at $", ourError.Message);
            return;
        }
        // The dumps are compared as text, so a mismatch shows the differing field. When both
        // readers give no record, both dumps are "null" and match.
        Assert.Equal(Describe(old), Describe(ours));
        // Items of a split list are read on workers, so their warnings may come in another order.
        Assert.Equal(oldWarnings.Order(StringComparer.Ordinal), ourWarnings.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The colon added to the expected path closes it: a message about $.FileVersion.x would not
    /// pass for $.FileVersion. The second row also shows that list indexes count from 0 and that a
    /// vector member given as a number fails at the member, not at the item.
    /// </summary>
    [Theory]
    [InlineData("{\"FileVersion\":\"1\"}", "$.FileVersion")]
    [InlineData("{\"object3DData\":[{},{\"position\":{\"x\":1}}]}", "$.object3DData[1].position.x")]
    [InlineData("{\"annotationData\":[{\"nativeColor\":null}]}", "$.annotationData[0].nativeColor")]
    public void A_broken_text_names_the_member_where_it_broke(string json, string path)
    {
        var error = Assert.ThrowsAny<JsonException>(() => SceneRecordReader.Read(Encoding.UTF8.GetBytes(json)));
        Assert.StartsWith("The scene record is broken at " + path + ":", error.Message);
    }

    /// <summary>
    /// Items 1700 and 2900 are both bad. Whichever a worker meets first, the message must name
    /// 1700, the lower index. The nulls at 5 and 300 would shift the answer to 1698 if they were
    /// left out of the count.
    /// </summary>
    [Fact]
    public void A_failure_deep_in_a_split_list_names_the_first_bad_item_in_list_order()
    {
        // Null elements count in the index the message gives.
        var items = Enumerable.Range(0, 3000).Select(i => i is 5 or 300 ? "null" : i is 1700 or 2900 ? "{\"hidden\":1}" : "{\"uid\":\"" + Guid.NewGuid() + "\",\"aliasName\":\"Item " + i + "\"}");
        // The items are a lazy query that makes new Guids, so it is enumerated just once, here. At
        // about 70 bytes an item, 3,000 of them come to some 210,000 bytes against a limit of
        // 131,072.
        var json = Encoding.UTF8.GetBytes("{\"object3DData\":[" + string.Join(",", items) + "]}");
        Assert.True(json.Length > SplitSize);

        var error = Assert.ThrowsAny<JsonException>(() => SceneRecordReader.Read(json));
        Assert.StartsWith("The scene record is broken at $.object3DData[1700].hidden:", error.Message);
    }

    /// <summary>
    /// The expected paths are prefixes of different strictness. One that ends in a colon fixes the
    /// exact place, one that ends in [2000] also accepts a member inside that element, and a bare
    /// $.object3DData accepts any place in the list, as when the missing bracket or comma is
    /// noticed only later.
    /// </summary>
    [Theory]
    [InlineData("a wrong type", "$.object3DData[2000].hidden:")]
    [InlineData("broken syntax", "$.object3DData[2000]:")]
    [InlineData("a bracket closing a brace", "$.object3DData[2000]")]
    [InlineData("truncated", "$.object3DData")]
    [InlineData("a number", "$.object3DData[2000]:")]
    [InlineData("an array", "$.object3DData[2000]:")]
    [InlineData("no comma", "$.object3DData")]
    public void A_broken_split_list_names_the_element_where_it_broke(string tricky, string path)
    {
        // Single throws when a label is missing or occurs twice, so labels in TrickyElements must
        // stay unique and a renamed one must be renamed in the rows above too.
        var element = TrickyElements.Single(t => t.label == tricky).element;
        var error = Assert.ThrowsAny<JsonException>(() => SceneRecordReader.Read(Encoding.UTF8.GetBytes(SplitList("object3DData", element, 2000))));
        Assert.StartsWith("The scene record is broken at " + path, error.Message);
    }

    /// <summary>
    /// The fault stands behind a list long enough to be split, so the reported byte is right only
    /// if it counts from the start of the whole scene and not from where reading resumed after the
    /// list.
    /// </summary>
    [Theory]
    [InlineData(",\"dayTime\":true}", "true", "$.dayTime:")]
    [InlineData(",\"videoData\":[" + "{\"loop\":0}" + "]}", "0}", "$.videoData[0].loop:")]
    public void A_failure_after_a_cut_list_gives_its_byte_in_the_scene_text(string after, string bad, string path)
    {
        // Dropping the last character takes off the root's closing brace, so the members in the
        // row's text still belong to the root object. That text brings its own closing brace.
        var json = SplitList("audioData", "{\"hidden\":false}", 3000)[..^1] + after;

        var error = Assert.ThrowsAny<JsonException>(() => SceneRecordReader.Read(Encoding.UTF8.GetBytes(json)));
        Assert.StartsWith("The scene record is broken at " + path, error.Message);
        // The text is plain ASCII, so the character index found here is also the UTF-8 byte
        // offset. It points at the first byte of the bad value: the t of true, or the 0 before the
        // brace.
        Assert.EndsWith(" at byte " + json.LastIndexOf(bad, StringComparison.Ordinal) + ".", error.Message);
    }

    [Fact]
    public void A_scene_of_more_records_than_the_cap_is_refused_before_they_are_read()
    {
        // One record more than the cap, the smallest count that must be refused. Empty objects
        // keep the text at three bytes an item.
        var json = Encoding.UTF8.GetBytes("{\"object3DData\":[" + string.Join(",", Enumerable.Repeat("{}", SceneRecordReader.MaxRecords + 1)) + "]}");

        var error = Assert.ThrowsAny<JsonException>(() => SceneRecordReader.Read(json));
        Assert.Contains("more than " + SceneRecordReader.MaxRecords, error.Message);
    }

    /// <summary>
    /// A readable scene stands before the broken one, and still no project data comes back: one bad
    /// scene refuses the whole file. The error has to carry both the scene's name and the path
    /// inside its record.
    /// </summary>
    [Fact]
    public void A_project_file_with_a_broken_scene_fails_to_open_naming_the_scene_and_keeps_the_file()
    {
        using var log = new LogCapture();
        var path = Path.Combine(log.DataPath, "broken.kvxs");
        var bytes = Zip(
            ("kvxsversion", Text("1")),
            ("scenes/good", Text("{\"BuildMode\":\"2\"}")),
            ("scenes/bad", Text("{\"object3DData\":[{\"uid\":5}]}")));
        File.WriteAllBytes(path, bytes);

        var (data, error) = Open(File.ReadAllBytes(path));

        Assert.Null(data);
        Assert.Contains("'bad'", error);
        Assert.Contains("$.object3DData[0].uid", error);
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Turns a throw into a value so that both outcomes can be compared. Success is told by a null
    /// error and not by the record, because a read may rightly give a null record without failing.
    /// </summary>
    static (GameSaveManager? record, Exception? error) Run(Func<GameSaveManager?> read)
    {
        try
        {
            return (read(), null);
        }
        catch (Exception e)
        {
            return (null, e);
        }
    }

    /// <summary>
    /// Removes the lines as it copies them, which is what keeps one read's warnings apart from the
    /// next one's.
    /// </summary>
    static List<string> Drain(ConcurrentQueue<string> queue)
    {
        var lines = new List<string>();
        while (queue.TryDequeue(out var line)) lines.Add(line);
        return lines;
    }

    /// <summary>Every public field, in order, nulls and float bits included, so "" and null or 0 and -0 differ.</summary>
    static string Describe(object? value)
    {
        var text = new StringBuilder();
        Write(text, value);
        return text.ToString();

        // Walks the record recursively. Texts, floats, ints, bools and lists have a form of their
        // own, and anything else is written as its type name followed by its fields.
        static void Write(StringBuilder text, object? value)
        {
            // A field type without a case here falls through to the field walk. A long or double
            // has no public instance fields and would come out as a bare type name whatever its
            // value, so such a field needs a case added.
            switch (value)
            {
                case null: text.Append("null"); return;
                case string s: text.Append('"').Append(s).Append('"'); return;
                // The raw bits are written as an integer: 1 gives 1065353216, 0 gives 0 and -0
                // gives -2147483648. Two NaNs match only if their bits do.
                case float f: text.Append(BitConverter.SingleToInt32Bits(f).ToString(CultureInfo.InvariantCulture)); return;
                case int or bool: text.Append(Convert.ToString(value, CultureInfo.InvariantCulture)); return;
                case IList list:
                    text.Append('[');
                    // A comma follows every element, so an empty list "[]" differs from a list
                    // with one null, "[null,]", and from a null list, "null".
                    foreach (var element in list) { Write(text, element); text.Append(','); }
                    text.Append(']');
                    return;
            }
            text.Append(value.GetType().Name).Append('{');
            // Reflection promises no order for fields, so they are sorted by name. Inherited
            // public fields are included, properties are not.
            foreach (var field in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                text.Append(field.Name).Append('=');
                Write(text, field.GetValue(value));
                text.Append(';');
            }
            text.Append('}');
        }
    }

    static Dictionary<string, Func<List<byte[]>>> BuildCases()
    {
        // Names are keys, and Add throws on a second use of one. As this runs while the class
        // initialises, a duplicate name would fail every test here and not just one.
        var cases = new Dictionary<string, Func<List<byte[]>>>();
        void Add(string name, string json) => cases.Add(name, () => [Encoding.UTF8.GetBytes(json)]);
        // AddBytes builds its text when the case runs. Add takes a finished string, so ShortList
        // and Nest calls in its arguments run during class initialisation. Large texts therefore
        // belong in AddBytes.
        void AddBytes(string name, Func<byte[]> json) => cases.Add(name, () => [json()]);

        // Every scene of the packaged files (sample projects, studio templates) and of the large sample project.
        cases.Add("fixture: packaged scenes", () => Packaged.Value);
        // Packaged and LargeSample are declared below Cases, so their fields are still null while
        // this method runs. They may be read only inside the delegates, which are called after
        // initialisation is over.
        cases.Add("fixture: the large sample project", () => LargeSample.Value);
        AddBytes("fixture: every field of every kind", () => RecordJson.ToUtf8Bytes(EveryField()));
        AddBytes("fixture: every field of every kind, 400 times (split)", () => RecordJson.ToUtf8Bytes(EveryField(400)));

        Add("blank", "   \r\n\t");
        Add("literal null", " null ");
        Add("empty object", "{}");
        Add("array at the root", "[]");
        Add("number at the root", "5");
        Add("text at the root", "\"scene\"");
        Add("only a comment", "/* nothing */");

        // Describe shows whether an absent member ended as null, empty or a value, so the two
        // readers must agree on defaults as well as on what was read.
        Add("missing fields of items", "{\"object3DData\":[{}],\"worldTextData\":[{\"uid\":\"t\"}],\"annotationData\":[{\"pos\":{}}],\"audioData\":[{}],\"videoData\":[{}],\"imageData\":[{}]}");
        Add("missing vector members", "{\"object3DData\":[{\"position\":{\"y\":\"2\"}}],\"positionObject\":[{}]}");
        Add("null texts, vectors and lists", "{\"BuildMode\":null,\"SaveTime\":null,\"positionObject\":null,\"nameObject\":null,\"uid\":null,\"object3DData\":null,\"annotationData\":null," +
            "\"imageData\":[{\"uid\":null,\"position\":null,\"scale\":null,\"rotation\":null,\"scripts\":null,\"imgHash\":null,\"imageURL\":null,\"aliasName\":null}]}");
        Add("null elements", "{\"object3DData\":[null,{\"scripts\":[null,\"a\",null]},null],\"positionObject\":[null,{\"x\":\"1\"}],\"nameObject\":[\"n\",null],\"videoData\":[null],\"annotationData\":[{\"scripts\":[null]}]}");
        Add("null vector members", "{\"object3DData\":[{\"position\":{\"x\":null,\"y\":\"1\",\"z\":null}}]}");
        Add("null int", "{\"landscapePos\":null}");
        Add("null float", "{\"dayTime\":null}");
        Add("null bool", "{\"skyDome\":null}");
        Add("null colour", "{\"cameraBackgroudColor\":null}");
        Add("null colour channel", "{\"cameraBackgroudColor\":{\"r\":null}}");
        Add("null item int", "{\"worldTextData\":[{\"version\":null}]}");

        Add("unknown members", "{\"zzz\":1,\"$id\":\"1\",\"$type\":\"x\",\"object3DData\":[{\"zzz\":{\"a\":[1,2,{\"b\":null}]},\"position\":{\"x\":\"1\",\"w\":5},\"text\":5}]," +
            "\"cameraBackgroudColor\":{\"r\":0.5,\"q\":[true]},\"annotationData\":[{\"version\":\"x\",\"bevel\":[]}]}");
        // Values that would cause trouble if converted: a number beyond the range of a double and
        // half of a surrogate pair. A reader that converts what it should only skip would part
        // from the other one here.
        Add("unknown member with any value", "{\"x\":[[[[{}]]]],\"y\":-1e400,\"z\":\"\\uD800\"}");
        // The 5 is no valid list item, so a reader that ignored case and took Object3DData for
        // object3DData would fail, while one that skips the member as unknown reads on.
        Add("members differ by case only", "{\"buildmode\":\"1\",\"BUILDMODE\":\"2\",\"Object3DData\":[5]}");
        // The escapes spell M and u, so these are the members BuildMode and uid. Names have to be
        // compared after unescaping, not byte by byte.
        Add("member named with escapes", "{\"Build\\u004Dode\":\"7\",\"object3DData\":[{\"\\u0075id\":\"u\"}]}");
        Add("member named with a lone surrogate", "{\"\\uD800\":1}");
        Add("text with escapes and unicode", "{\"BuildMode\":\"a\\\"b\\\\c\\n\\u00e9\\uD83D\\uDE00 é😀\"}");
        Add("text with a lone surrogate", "{\"BuildMode\":\"\\uDC00\"}");
        Add("members twice", "{\"BuildMode\":\"1\",\"BuildMode\":\"2\",\"object3DData\":[{}],\"object3DData\":null,\"positionObject\":[{}],\"positionObject\":null,\"skyDome\":false,\"skyDome\":true}");
        // Shows whether a repeated list replaces the first or adds to it: uids b and c in one
        // case, a, b and c in the other.
        Add("a list twice", "{\"object3DData\":[{\"uid\":\"a\"}],\"object3DData\":[{\"uid\":\"b\"},{\"uid\":\"c\"}]}");

        // The label of a case is only a hint. Nothing checks that a "wrong type" case fails; the
        // test asks that both readers come to the same result.
        Add("wrong type: int as text", "{\"FileVersion\":\"1\"}");
        Add("wrong type: int with a fraction", "{\"FileVersion\":1.5}");
        Add("wrong type: int with a point zero", "{\"FileVersion\":1.0}");
        Add("wrong type: int with an exponent", "{\"FileVersion\":1e2}");
        // 3000000000 is past the largest int, 2147483647, so a reader that let it wrap round would
        // give a negative number instead of failing.
        Add("wrong type: int too large", "{\"landscapePos\":3000000000}");
        Add("int minus zero", "{\"landscapePos\":-0}");
        Add("int at its limits", "{\"landscapePos\":-2147483648,\"FileVersion\":2147483647}");
        Add("wrong type: float as text", "{\"dayTime\":\"1.5\"}");
        Add("float named values", "{\"dayTime\":\"NaN\",\"worldTextData\":[{\"bevel\":\"Infinity\",\"extrude\":\"-Infinity\"}],\"cameraBackgroudColor\":{\"r\":\"NaN\"}}");
        Add("float named value escaped", "{\"dayTime\":\"N\\u0061N\"}");
        Add("wrong type: float named value in lower case", "{\"dayTime\":\"nan\"}");
        Add("wrong type: float too large", "{\"dayTime\":1e39}");
        // 1E-50 is smaller than the smallest float, about 1.4E-45, and 3.4028235e38 is the largest
        // one. Since Describe writes bits, a lost sign on -0 or a last digit rounded differently
        // also shows.
        Add("float forms", "{\"dayTime\":-0,\"worldTextData\":[{\"bevel\":1E-50,\"extrude\":3.4028235e38},{\"bevel\":0.1,\"extrude\":-12345.678e-3}]}");
        Add("wrong type: float as bool", "{\"dayTime\":true}");
        Add("wrong type: bool as number", "{\"skyDome\":1}");
        Add("wrong type: bool as text", "{\"skyDome\":\"true\"}");
        Add("wrong type: text as number", "{\"BuildMode\":1}");
        Add("wrong type: text as object", "{\"SaveTime\":{}}");
        Add("wrong type: vector as text", "{\"object3DData\":[{\"position\":\"1,2,3\"}]}");
        Add("wrong type: vector as array", "{\"object3DData\":[{\"position\":[1,2,3]}]}");
        Add("wrong type: vector member as number", "{\"object3DData\":[{\"position\":{\"x\":1}}]}");
        Add("wrong type: list as object", "{\"object3DData\":{}}");
        Add("wrong type: list as text", "{\"videoData\":\"x\"}");
        Add("wrong type: item as number", "{\"audioData\":[1]}");
        Add("wrong type: item as array", "{\"imageData\":[[]]}");
        Add("wrong type: vector list element as text", "{\"sizeObject\":[\"1\"]}");
        Add("wrong type: text list element as number", "{\"nameObject\":[1]}");
        Add("wrong type: text list as object", "{\"uid\":{}}");
        Add("wrong type: scripts as text", "{\"object3DData\":[{\"scripts\":\"a\"}]}");
        Add("wrong type: scripts element as number", "{\"object3DData\":[{\"scripts\":[1]}]}");
        Add("wrong type: colour as array", "{\"cameraBackgroudColor\":[]}");
        Add("wrong type: colour channel as text", "{\"annotationData\":[{\"nativeColor\":{\"g\":\"1\"}}]}");
        Add("wrong type: item bool as null", "{\"videoData\":[{\"loop\":null}]}");
        Add("wrong type: item int with a fraction", "{\"annotationData\":[{\"direction\":1.5}]}");

        Add("comments and trailing commas", "{/* a */\"BuildMode\":\"1\", // b\n\"object3DData\":[{\"uid\":\"a\",},{},],\"cameraBackgroudColor\":{\"r\":1,},}");
        Add("content after the record", "{} x");
        Add("a second record after the first", "{} {}");
        Add("a comment after the record", "{} // end");
        Add("truncated in a list", "{\"object3DData\":[{\"uid\":\"a\"}");
        Add("truncated in a member", "{\"BuildMode\":");
        Add("broken syntax in an item", "{\"object3DData\":[{\"uid\" \"a\"}]}");
        Add("single quotes", "{'BuildMode':'1'}");
        Add("nesting of 64 levels", "{\"x\":" + Nest(62) + "}");
        Add("nesting of 65 levels", "{\"x\":" + Nest(63) + "}");
        Add("nesting of 65 levels inside an item", "{\"object3DData\":[{\"x\":" + Nest(60) + "}]}");
        Add("nesting of 64 levels inside an item", "{\"object3DData\":[{\"x\":" + Nest(59) + "}]}");

        AddBytes("huge: 100,000 empty items", () => Encoding.UTF8.GetBytes("{\"object3DData\":[" + string.Join(",", Enumerable.Repeat("{}", 100_000)) + "]}"));
        // Every seventh element is null, 715 of the 5,000. A run that dropped or misplaced one
        // would shift all the items behind it.
        AddBytes("huge: items with nulls among them (split)", () => Encoding.UTF8.GetBytes("{\"imageData\":[" +
            string.Join(",", Enumerable.Range(0, 5000).Select(i => i % 7 == 0 ? "null" : "{\"uid\":\"u" + i + "\",\"scripts\":[null],\"imgHash\":\"h\"}")) + "]}"));
        AddBytes("huge: a bad item late in a split list", () => Encoding.UTF8.GetBytes("{\"object3DData\":[" +
            string.Join(",", Enumerable.Range(0, 5000).Select(i => i == 4321 ? "{\"uid\":5}" : "{\"uid\":\"u" + i + "\"}")) + "]}"));
        AddBytes("huge: broken syntax late in a split list", () => Encoding.UTF8.GetBytes("{\"object3DData\":[" +
            string.Join(",", Enumerable.Range(0, 5000).Select(i => i == 4321 ? "{\"uid\":}" : "{\"uid\":\"u" + i + "\"}")) + "]}"));
        // The long list is followed by a short one and then by null under the same name, so
        // results read on workers must not outlast the later values.
        AddBytes("huge: a split list twice, then null", () => Encoding.UTF8.GetBytes("{\"worldTextData\":[" + string.Join(",", Enumerable.Repeat("{\"text\":\"a\"}", 20_000)) +
            "],\"worldTextData\":[{\"text\":\"b\"}],\"worldTextData\":null,\"FileVersion\":3}"));
        AddBytes("huge: an unknown array", () => Encoding.UTF8.GetBytes("{\"zzz\":[" + string.Join(",", Enumerable.Repeat("{\"a\":[1,2]}", 50_000)) + "],\"BuildMode\":\"2\"}"));
        AddBytes("huge: version-0 lists", () => Encoding.UTF8.GetBytes("{\"positionObject\":[" + string.Join(",", Enumerable.Repeat("{\"x\":\"1\",\"y\":\"2\",\"z\":\"3\"}", 20_000)) +
            "],\"nameObject\":[" + string.Join(",", Enumerable.Repeat("\"n\"", 20_000)) + "]}"));
        // Split lists the reader cuts into elements without reading them: texts that look like structure, every
        // alignment of escapes to the cut's blocks, and what may or may not stand between elements.
        foreach (var (label, element) in TrickyElements)
            AddBytes("split: " + label, () => Encoding.UTF8.GetBytes(SplitList("object3DData", element, 2000)));
        // The filler is 0 to 129 characters long, and every third item ends in an escaped
        // backslash, the others in an escaped quote with braces behind it. As 130 and 3 share no
        // factor, each filler length meets each remainder of three within 390 items, and 4,000
        // items go round about ten times.
        AddBytes("split: escapes at every offset of a block", () => Encoding.UTF8.GetBytes("{\"worldTextData\":[" + string.Join(",",
            Enumerable.Range(0, 4000).Select(i => "{\"text\":\"" + new string('a', i % 130) + (i % 3 == 0 ? "\\\\" : "\\\"}{") + "\",\"uid\":\"\\\\\"}")) + "]}"));
        // The root object, the list, the item and 61 arrays make 64 open levels. The next case has
        // 62 arrays and so reaches 65.
        AddBytes("split: an item nested as deep as the reader goes", () => Encoding.UTF8.GetBytes(SplitList("imageData", "{\"x\":" + Nest(61) + "}", 1000)));
        AddBytes("split: an item nested a level deeper", () => Encoding.UTF8.GetBytes(SplitList("imageData", "{\"x\":" + Nest(62) + "}", 1000)));
        AddBytes("split: a cut list, then a broken member after it", () => Encoding.UTF8.GetBytes(SplitList("audioData", "{}", 10)[..^1] + ",\"dayTime\":\"x\"}"));
        // The first text loses its closing brace and the second loses both of its braces, so the
        // two lists become members of one root, which the last piece closes.
        AddBytes("split: two cut lists, then members", () => Encoding.UTF8.GetBytes(SplitList("audioData", "null", 10)[..^1] + "," + SplitList("videoData", "{}", 3)[1..^1] + ",\"FileVersion\":4}"));
        // The list itself is only a few bytes long. It is the text of z characters behind it that
        // takes the scene past SplitSize.
        AddBytes("split: a list of white space, nulls and a trailing comma only", () => Encoding.UTF8.GetBytes("{\"object3DData\":[ null ,\r\n\tnull,], \"zzz\":\"" + new string('z', SplitSize) + "\"}"));
        // 3D object lists short of the split size, read from the bytes while they hold the writer's layout: the tricky
        // elements again, late in such a list, and texts and values the writer gives or another tool might.
        foreach (var (label, element) in TrickyElements)
            AddBytes("plain: " + label, () => Encoding.UTF8.GetBytes(ShortList(element, 30)));
        // The writer makes this text, so the reader meets the very escapes the writer chooses. The
        // three items cover filled, untouched and empty fields, among them a null scale and an
        // empty scripts list.
        AddBytes("plain: the writer's layout with escapes, unicode and empty texts", () => SceneRecordWriter.ToUtf8Bytes(new GameSaveManager
        {
            object3DData = [new() { aliasName = "é <b>&'\"\\\u0001😀", uid = "", nameObject = "\uDC00", materialNameObject = "a\tb", scripts = ["x", "", "ü"], hidden = true,
                position = new("-0.000001", "1e5", ""), scale = null, rotation = new("\"", "\\", "/") }, new(), new() { scripts = [] }],
        }));
        Add("plain: raw UTF-8 and DEL in texts", ShortList("{\"aliasName\":\"é😀\u007f\",\"uid\":\"\u007f\"}", 3));
        AddBytes("plain: invalid UTF-8 in a text", () => [.. Encoding.UTF8.GetBytes(ShortList("{\"uid\":\"a", 5)), 0xC3, 0x28, .. "\"}]}"u8]);
        AddBytes("plain: a raw control character in a text", () => Encoding.UTF8.GetBytes(ShortList("{\"uid\":\"a\u0009b\"}", 5)));
        Add("plain: members in another order and twice", ShortList("{\"nameObject\":\"n\",\"uid\":\"a\",\"hidden\":true,\"uid\":\"b\",\"hidden\":false,\"scripts\":[\"s\"],\"scripts\":null}", 4));
        // This element text holds two items, so the list has 41. Scripts go from filled to empty
        // in the first, and from empty to filled and back in the second.
        Add("plain: scripts, then none", ShortList("{\"scripts\":[\"s\",\"t\"],\"scripts\":[]},{\"scripts\":[],\"scripts\":[\"u\"],\"scripts\":[]}", 4));
        Add("plain: null, empty and partial vectors", ShortList("{\"position\":null,\"scale\":{},\"rotation\":{\"z\":\"3\",\"x\":null,\"z\":\"4\"}}", 4));
        Add("plain: a vector with another member", ShortList("{\"position\":{\"x\":\"1\",\"w\":\"2\"}}", 4));
        Add("plain: a null element in scripts", ShortList("{\"scripts\":[\"a\",null]}", 4));
        Add("plain: an escaped member name", ShortList("{\"\\u0075id\":\"a\"}", 4));
        Add("plain: literals cut short", ShortList("{\"hidden\":fals}", 4));
        Add("plain: an unclosed vector", ShortList("{\"position\":{\"x\":\"1\"", 4)[..^2]);
        Add("plain: the list cut after an item", ShortList("{}", 4)[..^2] + ",");
        Add("plain: an empty list and a list of one", "{\"object3DData\":[],\"BuildMode\":\"1\",\"object3DData\":[{\"uid\":\"a\"}],\"FileVersion\":2}");
        // The bytes are spliced in by hand because a C# string encoded as UTF-8 could not yield
        // them. 0xC3 opens a two-byte character, and 0x28 cannot be its second byte.
        AddBytes("invalid UTF-8 in a text", () => [.. "{\"BuildMode\":\""u8, 0xC3, 0x28, .. "\"}"u8]);
        // 0xFF occurs nowhere in valid UTF-8. It sits in an unknown member here, which shows
        // whether both readers treat bad bytes alike in a value they do not keep.
        AddBytes("invalid UTF-8 in a skipped value", () => [.. "{\"zzz\":\""u8, 0xFF, .. "\",\"BuildMode\":\"1\"}"u8]);
        return cases;
    }

    /// <summary>
    /// Gives nested empty arrays: Nest(2) is "[[]]". The levels around the value come on top when
    /// depth is counted.
    /// </summary>
    static string Nest(int arrays) => new string('[', arrays) + new string(']', arrays);


    /// <summary>A scene text with one list past the split size, <paramref name="element"/> standing at index <paramref name="at"/> among plain items.</summary>
    static string SplitList(string list, string element, int at)
    {
        // A plain item takes about 40 characters with its comma, so 4,000 of them come to some
        // 158,000, well past the 131,072 of SplitSize. The assertion guards this should the items
        // be made shorter.
        var items = Enumerable.Range(0, 4000).Select(i => i == at ? element : "{\"uid\":\"u" + i + "\",\"aliasName\":\"Item " + i + "\"}");
        var json = "{\"" + list + "\":[" + string.Join(",", items) + "]}";
        Assert.True(json.Length > SplitSize);
        return json;
    }

    /// <summary>A scene text with a 3D object list short of the split size, <paramref name="element"/> at index <paramref name="at"/> among items in the writer's layout.</summary>
    static string ShortList(string element, int at)
    {
        // Each plain item is written as a record of its own and cut out of the text: what follows
        // the opening of the list, less the final "]}". That leaves the bare item only while this
        // list is the last thing in the written record.
        var items = Enumerable.Range(0, 40).Select(i => i == at ? element : Encoding.UTF8.GetString(SceneRecordWriter.ToUtf8Bytes(new GameSaveManager
        {
            object3DData = [new() { uid = "u" + i, aliasName = "Item " + i, nameObject = "01_a_01_b_id00" + i % 10, position = new("1.5", "-2", i.ToString(CultureInfo.InvariantCulture)) }],
        })).Split("\"object3DData\":[")[1][..^2]);
        // Members stand on both sides of the list, so a reader that leaves the list at the wrong
        // byte loses FileVersion or fails.
        var json = "{\"BuildMode\":\"2\",\"object3DData\":[" + string.Join(",", items) + "],\"FileVersion\":2}";
        Assert.True(json.Length < SplitSize);
        return json;
    }

    /// <summary>
    /// Read once and then shared by all tests that use it, the writer's included, so the arrays
    /// must not be changed. Lazy keeps an exception as well: if loading fails, each later use fails
    /// with it.
    /// </summary>
    internal static readonly Lazy<List<byte[]>> Packaged = new(() => SceneTexts(Directory.EnumerateFiles(PackagedLibraryFolder.StreamingAssets, "*.kvxs", SearchOption.AllDirectories)));

    internal static readonly Lazy<List<byte[]>> LargeSample = new(() =>
    {
        // SceneTexts reads the file fully into memory before it returns, so the scenes stay usable
        // after the log capture and its data folder are let go.
        using var log = new LogCapture();
        var path = LargeSampleProject.Write(log.DataPath, "linux", "large-sample", "host");
        return SceneTexts([path]);
    });

    /// <summary>The scene texts of the project files (and classic records), as the reader of a project file takes them.</summary>
    static List<byte[]> SceneTexts(IEnumerable<string> files)
    {
        var scenes = new List<byte[]>();
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            // The classic samples are one scene record each, in plain JSON despite their extension.
            if (bytes.Length > 0 && bytes[0] == (byte)'{')
            {
                scenes.Add(bytes);
                continue;
            }
            using var archive = BoundedZipReader.Open(bytes, ZipReadLimits.Default);
            foreach (var entry in archive.Entries)
                if (entry.FullName.StartsWith("scenes/", StringComparison.Ordinal)) scenes.Add(ArchiveText.JsonBodyMemory(archive.Read(entry, ZipEntryKind.Text)).ToArray());
        }
        // Without this check a wrong folder or an empty project would give no scenes, and the
        // tests that loop over them would pass without comparing anything.
        Assert.NotEmpty(scenes);
        return scenes;
    }

    /// <summary>
    /// Shared by the reader's and the writer's tests. A field added to a record type should get a
    /// value here, or these cases compare it only at its default.
    /// </summary>
    internal static GameSaveManager EveryField(int copies = 1)
    {
        var scene = new GameSaveManager
        {
            FileVersion = 3, BuildMode = "2", SaveTime = "2026-12-28 06:00:00", dayTime = 13.25f, skyDome = false, landscapePos = -4,
            IsBackgroundOverridden = true, cameraBackgroudColor = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            positionObject = [new("1", "2", "3")], rotationObject = [new("-1", "0.5", "")], sizeObject = [new()],
            materialNameObject = ["m", ""], nameObject = ["01_a_01_b_id001"], aliasName = ["é"], uid = ["u"],
        };
        // Each round adds one item to each of the six item lists, so 400 copies make 2,400 items.
        // The index goes into uids, names and positions, so a swapped or lost item shows.
        for (var i = 0; i < copies; i++)
        {
            // Vector members are texts: V(7) gives "7", "-2.5" and "1e3". The last must come back
            // as written and not as 1000.
            VectorValue V(float x) => new(x.ToString(CultureInfo.InvariantCulture), "-2.5", "1e3");
            void Base(Instantiable item, string kind)
            {
                item.uid = kind + i; item.aliasName = "Name \"" + i + "\""; item.scripts = ["s1", "s2\n"]; item.hidden = i % 2 == 0;
                item.position = V(i); item.scale = V(1); item.rotation = V(-i);
            }
            var o = new Object3DData { materialNameObject = "Default", nameObject = "01_basic_01_cube_id" + i }; Base(o, "o"); scene.object3DData.Add(o);
            var t = new WorldTextData { text = "Hello\tworld", bevel = 0.125f, extrude = float.NaN, color = "FF00FF", font = "Sans", version = 2 }; Base(t, "t"); scene.worldTextData.Add(t);
            var m = new ImageObjectData { imageURL = "https://example.org/a.png", imgHash = "0123456789abcdef0123456789abcdef", facingCamera = true }; Base(m, "m"); scene.imageData.Add(m);
            var a = new AnnotationData { label = "1", text = "pin", nativeColor = new Color(1, 0.5f, 0, 1), textColor = "000000", color = "FFFFFF", pos = V(7), type = "line", direction = 3, title = "T" }; Base(a, "a"); scene.annotationData.Add(a);
            var v = new VideoObjectData { videoURL = "v.mp4", loop = true, greenScreen = true, autoPlay = true, sensGreenScreen = float.PositiveInfinity }; Base(v, "v"); scene.videoData.Add(v);
            var s = new AudioObjectData { audioURL = "a.ogg", autoPlay = true, loop = true, volume = 0.75f, delay = float.NegativeInfinity }; Base(s, "s"); scene.audioData.Add(s);
        }
        return scene;
    }
}
