/*
 * Compares JsonListCutter.TryCut with Utf8JsonReader on lists of objects and nulls, and checks
 * that it returns false on anything else. Lists holds the accepted texts by name; the first test
 * wraps each in a small document, cuts it, and compares the result with what Delimit finds using
 * the reader. The second test passes texts that must be given up on, each with a label that is
 * shown when the cutter accepts it.
 */
using System.Text;
using System.Text.Json;
using Kelvra.ProjectData.Records;

namespace Kelvra.Tests.ProjectData.Records;

/// <summary>
/// The cut of a list into its elements against a reader delimiting the same list: where it cuts, it cuts where the
/// reader does; what it does not expect it gives up on (the scene reader then reads the list the slow way, so a wrong
/// give-up only costs time and these tests are what notices it).
/// </summary>
public class JsonListCutterTests
{
    /// <summary>
    /// Only objects and nulls may stand as direct elements here, because Delimit counts everything
    /// that is not null as an object. In the entry on escapes, the doubled backslashes always come
    /// in pairs, so the quote after them keeps its meaning, and every third text adds an escaped
    /// quote with braces that must not count. The last entry nests nine arrays in an object, ten
    /// levels in all, which is just what the test allows.
    /// </summary>
    static readonly Dictionary<string, string> Lists = new()
    {
        ["empty"] = "[]",
        ["empty with white space"] = "[ \r\n\t]",
        ["objects"] = "[{},{\"a\":1},{\"b\":{\"c\":[1,{\"d\":[]}]}}]",
        ["nulls among objects"] = "[null,{},null , null,{}]",
        ["only nulls and a trailing comma"] = "[null,null,]",
        ["a trailing comma"] = "[{},{} ,\n]",
        ["white space everywhere"] = " [ \r\n {  } \t, \n{ \"a\" : [ ] } ]",
        ["braces and brackets in texts"] = "[{\"a\":\"{[\"},{\"]}\":\"}}]]\"},{\"b\":[\"[\",\"{\"]}]",
        ["escaped quotes and backslashes"] = "[{\"a\":\"\\\"\"},{\"b\":\"\\\\\"},{\"c\":\"\\\\\\\"}\"},{\"d\":\"\\\\\\\\\"},{\"e\":\"x\\\\\\\\\\\"]\"}]",
        ["other escapes"] = "[{\"a\":\"\\/\\b\\f\\n\\r\\t\\u007B\\u0022\\u005C\"}]",
        ["texts of many bytes"] = "[{\"a\":\"é😀{\"},{\"😀\":\"]\"}]",
        ["escapes at every offset of a block"] = "[" + string.Join(",", Enumerable.Range(0, 200).Select(i =>
            "{\"t\":\"" + new string('a', i % 67) + new string('\\', 2 * (i % 4)) + (i % 3 == 0 ? "\\\"}{" : "") + "\",\"u\":\"\\\\\"}")) + "]",
        ["a string across blocks"] = "[{\"t\":\"" + new string('{', 300) + "\"},{\"u\":\"" + new string('}', 130) + "\"}]",
        ["nested to the limit"] = "[{\"a\":" + new string('[', 9) + new string(']', 9) + "}]",
    };

    /// <summary>
    /// Passes only the names, which keeps the test names readable; the test looks the text up
    /// again.
    /// </summary>
    public static TheoryData<string> ListNames() => [.. Lists.Keys];

    [Theory]
    [MemberData(nameof(ListNames))]
    public void Cuts_a_list_where_a_reader_delimits_it(string name)
    {
        // Inside a member, so the list does not start the text.
        var json = Encoding.UTF8.GetBytes("{\"list\":" + Lists[name] + ",\"after\":1}");
        // The text before the list holds no '[', so the first one found opens the list, even where
        // white space comes before it.
        var open = Array.IndexOf(json, (byte)'[');
        var objects = new List<(int start, int length, int index)>();

        // Allows ten levels of nesting and 1000 elements, enough for the longest list with its
        // 200. Positions are reported from the start of the whole text, not of the list.
        Assert.True(JsonListCutter.TryCut(json, open, 10, 1000, objects, out var elements, out var nulls, out var close));

        var expected = Delimit(json, open);
        // Each object's index counts the nulls before it. For "[null,{},null , null,{}]" opening
        // at 8, the objects are (14, 2, 1) and (29, 2, 4), with 5 elements, 3 nulls and the close
        // at 31.
        Assert.Equal(expected.objects, objects);
        Assert.Equal(expected.elements, elements);
        Assert.Equal(expected.nulls, nulls);
        Assert.Equal(expected.close, close);
    }

    [Theory]
    [InlineData("a comment between elements", "[{}, /* } */ {}]")]
    [InlineData("a line comment between elements", "[{} // ]\n]")]
    [InlineData("a comment inside an element", "[{\"a\":1 /* \" */}]")]
    [InlineData("a comment inside an element that reads as two", "[{\"a\":1 /* }, { */}]")]
    [InlineData("a number", "[{},5]")]
    [InlineData("a text", "[\"{}\"]")]
    [InlineData("an array", "[[]]")]
    [InlineData("true", "[{},true]")]
    [InlineData("not quite null", "[nul]")]
    [InlineData("null run on", "[nullx]")]
    [InlineData("a leading comma", "[,{}]")]
    [InlineData("two commas", "[{},,{}]")]
    [InlineData("no comma", "[{}{}]")]
    [InlineData("no comma after null", "[null{}]")]
    [InlineData("two nulls without a comma", "[null null]")]
    [InlineData("closed by a brace", "[{}}")]
    [InlineData("the text ends in the list", "[{},{}")]
    [InlineData("the text ends in an element", "[{\"a\":[")]
    [InlineData("the text ends in a text", "[{\"a\":\"]}]")]
    [InlineData("nested past the limit", "[{\"a\":[[[[[[[[[[]]]]]]]]]]}]")]
    [InlineData("more elements than allowed", "[{},{},{},null,{},{}]")]
    public void Gives_up_on_what_it_does_not_cut(string label, string list)
    {
        var json = Encoding.UTF8.GetBytes(list);
        // The cap is 5 elements here, and nulls count towards it: the last case has five objects
        // and one null, so it is one over.
        Assert.False(JsonListCutter.TryCut(json, 0, 10, 5, [], out _, out _, out _), label);
    }

    /// <summary>The objects, element count, nulls and ']' of the list at <paramref name="open"/>, as a reader finds them.</summary>
    static (List<(int start, int length, int index)> objects, int elements, int nulls, int close) Delimit(byte[] json, int open)
    {
        // The reader starts at the list, so its positions are relative to it and need open added.
        // Reading ends at the closing bracket, and the rest of the document after it is not looked
        // at.
        var reader = new Utf8JsonReader(json.AsSpan(open), new JsonReaderOptions { AllowTrailingCommas = true });
        // Steps over the opening bracket, so that each read in the loop starts an element or ends
        // the list.
        reader.Read();
        var objects = new List<(int start, int length, int index)>();
        int elements = 0, nulls = 0;
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndArray) return (objects, elements, nulls, open + (int)reader.TokenStartIndex);
            if (reader.TokenType == JsonTokenType.Null) nulls++;
            else
            {
                var start = (int)reader.TokenStartIndex;
                // Moves to the matching closing brace. BytesConsumed then stands just behind it,
                // which makes the difference to start the full length of the object.
                reader.Skip();
                objects.Add((open + start, (int)reader.BytesConsumed - start, elements));
            }
            // Raised only after the object is stored, so the stored index is the zero-based
            // position in the list.
            elements++;
        }
    }
}
