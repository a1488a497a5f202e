/*
 * Matches the member names of each item kind to its fields and turns the JSON value under the
 * reader into text, number, flag, vector or colour. Item offers a name to Shared first and then to
 * the kind's delegate here, and skips the value when both answer false. A value reader starts on
 * the value's first token and stops on its last, because EachMember and EachElement step on from
 * there. Failures are thrown as exceptions that IsReadFailure recognises; each level they pass
 * through adds its part of the path with Broken.At. Byte positions in messages depend on the
 * thread's t_offset, which must be set before an element is read on its own.
 */
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Kelvra.Engine;

namespace Kelvra.ProjectData.Records;

// The kinds' own fields and the values they are made of, each read the way the record serialiser reads its type.
public static partial class SceneRecordReader
{
    /// <summary>Reads the kind's own field named <paramref name="name"/> into <paramref name="item"/>; false when it has none of that name.</summary>
    private delegate bool OwnField<in T>(ref Utf8JsonReader reader, scoped ReadOnlySpan<byte> name, T item);

    /// <summary>
    /// Object3DData items reach this delegate only when PlainObject3DList or PlainObject3D did not
    /// take them. On false the reader still stands on the value, so Item can skip it.
    /// </summary>
    private static readonly OwnField<Object3DData> Object3D = static (ref Utf8JsonReader reader, scoped ReadOnlySpan<byte> name, Object3DData item) =>
    {
        // Names are compared byte for byte, so "NameObject" does not match. A member that occurs
        // twice is assigned twice and the later value stays.
        if (name.SequenceEqual("nameObject"u8)) item.nameObject = Text(ref reader);
        else if (name.SequenceEqual("materialNameObject"u8)) item.materialNameObject = Text(ref reader);
        else return false;
        return true;
    };

    /// <summary>
    /// The text fields accept null, but null for bevel, extrude or version fails the read, since
    /// Float and Int have no null case.
    /// </summary>
    private static readonly OwnField<WorldTextData> WorldText = static (ref Utf8JsonReader reader, scoped ReadOnlySpan<byte> name, WorldTextData item) =>
    {
        if (name.SequenceEqual("text"u8)) item.text = Text(ref reader);
        else if (name.SequenceEqual("bevel"u8)) item.bevel = Float(ref reader);
        else if (name.SequenceEqual("extrude"u8)) item.extrude = Float(ref reader);
        else if (name.SequenceEqual("color"u8)) item.color = Text(ref reader);
        else if (name.SequenceEqual("font"u8)) item.font = Text(ref reader);
        else if (name.SequenceEqual("version"u8)) item.version = Int(ref reader);
        else return false;
        return true;
    };

    /// <summary>
    /// Members may come in any order; one that is absent leaves the field as the new
    /// ImageObjectData had it.
    /// </summary>
    private static readonly OwnField<ImageObjectData> Image = static (ref Utf8JsonReader reader, scoped ReadOnlySpan<byte> name, ImageObjectData item) =>
    {
        if (name.SequenceEqual("imgHash"u8)) item.imgHash = Text(ref reader);
        else if (name.SequenceEqual("imageURL"u8)) item.imageURL = Text(ref reader);
        else if (name.SequenceEqual("facingCamera"u8)) item.facingCamera = Bool(ref reader);
        else return false;
        return true;
    };

    /// <summary>
    /// The three colours differ in form: nativeColor is an object of channels and may not be null,
    /// while textColor and color are kept as texts. The pos read here is separate from the position
    /// that Shared reads.
    /// </summary>
    private static readonly OwnField<AnnotationData> Annotation = static (ref Utf8JsonReader reader, scoped ReadOnlySpan<byte> name, AnnotationData item) =>
    {
        if (name.SequenceEqual("label"u8)) item.label = Text(ref reader);
        else if (name.SequenceEqual("text"u8)) item.text = Text(ref reader);
        else if (name.SequenceEqual("nativeColor"u8)) item.nativeColor = Colour(ref reader);
        else if (name.SequenceEqual("textColor"u8)) item.textColor = Text(ref reader);
        else if (name.SequenceEqual("color"u8)) item.color = Text(ref reader);
        else if (name.SequenceEqual("pos"u8)) item.pos = Vector(ref reader);
        else if (name.SequenceEqual("type"u8)) item.type = Text(ref reader);
        else if (name.SequenceEqual("direction"u8)) item.direction = Int(ref reader);
        else if (name.SequenceEqual("title"u8)) item.title = Text(ref reader);
        else return false;
        return true;
    };

    private static readonly OwnField<VideoObjectData> Video = static (ref Utf8JsonReader reader, scoped ReadOnlySpan<byte> name, VideoObjectData item) =>
    {
        if (name.SequenceEqual("videoURL"u8)) item.videoURL = Text(ref reader);
        else if (name.SequenceEqual("loop"u8)) item.loop = Bool(ref reader);
        else if (name.SequenceEqual("greenScreen"u8)) item.greenScreen = Bool(ref reader);
        else if (name.SequenceEqual("autoPlay"u8)) item.autoPlay = Bool(ref reader);
        else if (name.SequenceEqual("sensGreenScreen"u8)) item.sensGreenScreen = Float(ref reader);
        else return false;
        return true;
    };

    /// <summary>
    /// Volume and delay are stored as read; Float checks the form of the number, not its range.
    /// </summary>
    private static readonly OwnField<AudioObjectData> Audio = static (ref Utf8JsonReader reader, scoped ReadOnlySpan<byte> name, AudioObjectData item) =>
    {
        if (name.SequenceEqual("audioURL"u8)) item.audioURL = Text(ref reader);
        else if (name.SequenceEqual("autoPlay"u8)) item.autoPlay = Bool(ref reader);
        else if (name.SequenceEqual("loop"u8)) item.loop = Bool(ref reader);
        else if (name.SequenceEqual("volume"u8)) item.volume = Float(ref reader);
        else if (name.SequenceEqual("delay"u8)) item.delay = Float(ref reader);
        else return false;
        return true;
    };

    /// <summary>A vector record or null; members other than x, y and z are skipped.</summary>
    private static VectorValue? Vector(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject) throw Expected("an object or null", ref reader);
        var vector = new VectorValue();
        // The vector travels as state because the lambda is static and captures nothing. The
        // components are texts: "x":"1.5" is read, while "x":1.5 fails in Text.
        EachMember(ref reader, vector, static (ref Utf8JsonReader r, scoped ReadOnlySpan<byte> name, VectorValue v) =>
        {
            if (name.SequenceEqual("x"u8)) v.x = Text(ref r)!;
            else if (name.SequenceEqual("y"u8)) v.y = Text(ref r)!;
            else if (name.SequenceEqual("z"u8)) v.z = Text(ref r)!;
            else r.Skip();
        });
        return vector;
    }

    /// <summary>A colour is a value, so it may not be null.</summary>
    private static Color Colour(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Expected("an object", ref reader);
        // Color is a value type, so passing it as state would fill a copy and lose the result; the
        // box gives the lambda one shared instance to write to. A channel missing from the text
        // keeps the zeroed default, so {"r":1} gives an alpha of 0.
        var colour = new StrongBox<Color>();
        EachMember(ref reader, colour, static (ref Utf8JsonReader r, scoped ReadOnlySpan<byte> name, StrongBox<Color> c) =>
        {
            if (name.SequenceEqual("r"u8)) c.Value.r = Float(ref r);
            else if (name.SequenceEqual("g"u8)) c.Value.g = Float(ref r);
            else if (name.SequenceEqual("b"u8)) c.Value.b = Float(ref r);
            else if (name.SequenceEqual("a"u8)) c.Value.a = Float(ref r);
            else r.Skip();
        });
        return colour.Value;
    }

    // Vector texts are mostly one digit ("0", "1"); those are shared instead of made anew for every item.
    private static readonly string[] OneCharacter = [.. Enumerable.Range(0, 128).Select(c => ((char)c).ToString())];

    private static string? Text(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            // With escapes the raw bytes are not the text: \n is two bytes but one character. Only
            // unescaped values may take the short cuts.
            if (!reader.ValueIsEscaped)
            {
                var span = reader.ValueSpan;
                if (span.Length == 0) return "";
                // In UTF-8 a byte below 128 is a whole character and also fits the table: "7" is
                // byte 55 and gives OneCharacter[55]. A lone higher byte is invalid and goes on to
                // GetString, which raises the failure.
                if (span.Length == 1 && span[0] < 128) return OneCharacter[span[0]];
            }
            return reader.GetString();
        }
        if (reader.TokenType == JsonTokenType.Null) return null;
        throw Expected("a text or null", ref reader);
    }

    private static int Int(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number) throw Expected("a whole number", ref reader);
        // 2147483647 is accepted; 2147483648 and 1.5 are refused rather than wrapped or rounded.
        return reader.TryGetInt32(out var value) ? value : throw new JsonException("the number is not a whole number of 32 bits.");
    }

    /// <summary>A number, or one of the texts "NaN", "Infinity" and "-Infinity" the serialiser writes for those values.</summary>
    private static float Float(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
            return reader.TryGetSingle(out var value) ? value : throw new JsonException("the number does not fit a 32-bit float.");
        if (reader.TokenType == JsonTokenType.String)
        {
            // The comparison is case-sensitive, so "nan" is refused, and so is a quoted number
            // such as "1.5".
            if (reader.ValueTextEquals("NaN"u8)) return float.NaN;
            if (reader.ValueTextEquals("Infinity"u8)) return float.PositiveInfinity;
            if (reader.ValueTextEquals("-Infinity"u8)) return float.NegativeInfinity;
            throw new JsonException("a text in place of a number may only be \"NaN\", \"Infinity\" or \"-Infinity\".");
        }
        throw Expected("a number", ref reader);
    }

    private static bool Bool(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Expected("true or false", ref reader),
    };

    /// <summary>The member name as UTF-8, unescaped (an escaped name is rare, so it may allocate).</summary>
    private static ReadOnlySpan<byte> Name(ref Utf8JsonReader reader) =>
        reader.ValueIsEscaped ? Encoding.UTF8.GetBytes(reader.GetString()!) : reader.ValueSpan;

    /// <summary>
    /// Makes blank text empty, so that Read returns null for it instead of failing. Byte positions
    /// in failures count from the first byte kept here.
    /// </summary>
    private static ReadOnlyMemory<byte> Trim(ReadOnlyMemory<byte> json)
    {
        var span = json.Span;
        int start = 0, end = span.Length;
        while (start < end && IsSpace(span[start])) start++;
        while (end > start && IsSpace(span[end - 1])) end--;
        // For two blanks start reaches 2 and the second loop does not run, so the slice 2..2 is
        // empty. The slice shares the caller's memory.
        return json[start..end];
    }

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';

    /// <summary>
    /// Must create a plain JsonException, since Reason passes on the message of that exact type
    /// only. For an element starting at byte 5000, a token at its byte 12 is reported as byte 5012.
    /// </summary>
    private static JsonException Expected(string what, ref Utf8JsonReader reader) =>
        new($"expected {what}, found {Describe(reader.TokenType)} at byte {t_offset + reader.TokenStartIndex}.");

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    // The reader raises bad JSON as JsonException, invalid UTF-8 and bad escapes as InvalidOperationException.
    private static bool IsReadFailure(Exception e) => e is JsonException or InvalidOperationException or FormatException;

    /// <summary>A failure with the path of members and indexes down to it, built as it passes out of each level.</summary>
    private sealed class Broken : JsonException
    {
        /// <summary>
        /// Grows at the front while the exception travels outwards, so it is complete only once
        /// Read has added "$".
        /// </summary>
        private string _path;
        private readonly string _reason;

        private Broken(string path, Exception cause) : base(null, cause)
        {
            _path = path;
            // Taken once, from the innermost cause; outer levels change only the path.
            _reason = Reason(cause);
        }

        // The reader's own failures are worded for the user already; the framework's speak of tokens, depths and
        // line positions, so the user gets their gist and the framework's text stays in the inner exception.
        private static string Reason(Exception cause) => cause switch
        {
            _ when cause.GetType() == typeof(JsonException) => cause.Message,
            JsonException { Message: var text } when text.Contains("depth", StringComparison.Ordinal) => "the data is nested too deeply.",
            JsonException json => $"the text is not valid JSON (near byte {json.BytePositionInLine ?? 0}).",
            _ => "the text is not valid JSON.",
        };

        /// <summary>
        /// Built on each call because the path may still grow after construction.
        /// </summary>
        public override string Message => $"The scene record is broken at {_path}: {_reason}";

        /// <summary>
        /// A bad x in the third object's scale starts as ".x", becomes ".scale.x", "[2].scale.x"
        /// and ".object3DData[2].scale.x", and ends as "$.object3DData[2].scale.x".
        /// </summary>
        public static Broken At(Exception e, string segment)
        {
            // The first level wraps the cause; later levels extend and return the same instance,
            // so wrappers do not nest and the inner exception stays the real cause.
            if (e is not Broken broken) return new Broken(segment, e);
            broken._path = segment + broken._path;
            return broken;
        }
    }
}
