/*
 * Turns a GameSaveManager into JSON bytes in one forward pass. ToUtf8Bytes sizes a buffer from the
 * item counts, runs Write over it and copies the result out. Write emits the top-level fields
 * itself and hands each item list to Items, which writes the fields shared through Instantiable
 * and then calls a callback for those of the item's own type. The remaining helpers hold the rules
 * for missing and non-finite values. The order of the calls is the order of the output, so moving
 * a line changes the bytes.
 */
using System.Buffers;
using System.Text.Json;
using Kelvra.Engine;

namespace Kelvra.ProjectData.Records;

/// <summary>
/// A scene record written by hand as UTF-8 JSON, byte for byte as the record serialiser writes
/// <see cref="GameSaveManager"/>: fields in declaration order (the item base's first), a missing text as "", a missing
/// list as [], a missing vector as one of its defaults, null list elements as null, and NaN and the infinities as
/// the texts "NaN", "Infinity" and "-Infinity". Any thread, as long as the record is not changed meanwhile.
/// </summary>
public static class SceneRecordWriter
{
    private static readonly VectorValue DefaultVector = new();

    public static byte[] ToUtf8Bytes(GameSaveManager record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // The size is only a starting capacity that spares regrowth, and the buffer still grows
        // when the text is longer. Ten items, for example, start it at 4096 + 3200 = 7296 bytes.
        var buffer = new ArrayBufferWriter<byte>(4096 + 320 * Count(record));
        // Disposing the writer flushes its pending bytes into the buffer, so this block must end
        // before WrittenSpan is read; otherwise the tail of the JSON would be missing.
        using (var writer = new Utf8JsonWriter(buffer)) Write(writer, record);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Counts the items of the six typed lists, a missing list as 0. The result only feeds the
    /// capacity estimate, so the parallel vector and text lists can stay out of it.
    /// </summary>
    private static int Count(GameSaveManager r) =>
        (r.object3DData?.Count ?? 0) + (r.worldTextData?.Count ?? 0) + (r.imageData?.Count ?? 0) +
        (r.annotationData?.Count ?? 0) + (r.videoData?.Count ?? 0) + (r.audioData?.Count ?? 0);

    private static void Write(Utf8JsonWriter w, GameSaveManager r)
    {
        w.WriteStartObject();
        w.WriteNumber("FileVersion"u8, r.FileVersion);
        // WriteString turns a null string into a JSON null, so the fallback here and on the other
        // texts is what makes a missing one come out as "".
        w.WriteString("BuildMode"u8, r.BuildMode ?? "");
        Vectors(w, "positionObject"u8, r.positionObject);
        Vectors(w, "rotationObject"u8, r.rotationObject);
        Vectors(w, "sizeObject"u8, r.sizeObject);
        Texts(w, "materialNameObject"u8, r.materialNameObject);
        Texts(w, "nameObject"u8, r.nameObject);
        Texts(w, "aliasName"u8, r.aliasName);
        Texts(w, "uid"u8, r.uid);
        w.WriteString("SaveTime"u8, r.SaveTime ?? "");
        Float(w, "dayTime"u8, r.dayTime);
        w.WriteBoolean("skyDome"u8, r.skyDome);
        w.WriteNumber("landscapePos"u8, r.landscapePos);
        w.WriteBoolean("IsBackgroundOverridden"u8, r.IsBackgroundOverridden);
        Colour(w, "cameraBackgroudColor"u8, r.cameraBackgroudColor);
        // The callbacks are static lambdas, so they capture nothing and get the writer as an
        // argument. Each one adds only the fields of its own item type, inside the object that
        // Items has already opened.
        Items(w, "annotationData"u8, r.annotationData, static (w, a) =>
        {
            w.WriteString("label"u8, a.label ?? "");
            w.WriteString("text"u8, a.text ?? "");
            Colour(w, "nativeColor"u8, a.nativeColor);
            w.WriteString("textColor"u8, a.textColor ?? "");
            w.WriteString("color"u8, a.color ?? "");
            Vector(w, "pos"u8, a.pos);
            w.WriteString("type"u8, a.type ?? "");
            w.WriteNumber("direction"u8, a.direction);
            w.WriteString("title"u8, a.title ?? "");
        });
        Items(w, "worldTextData"u8, r.worldTextData, static (w, t) =>
        {
            w.WriteString("text"u8, t.text ?? "");
            Float(w, "bevel"u8, t.bevel);
            Float(w, "extrude"u8, t.extrude);
            w.WriteString("color"u8, t.color ?? "");
            w.WriteString("font"u8, t.font ?? "");
            w.WriteNumber("version"u8, t.version);
        });
        Items(w, "imageData"u8, r.imageData, static (w, i) =>
        {
            w.WriteString("imageURL"u8, i.imageURL ?? "");
            w.WriteString("imgHash"u8, i.imgHash ?? "");
            w.WriteBoolean("facingCamera"u8, i.facingCamera);
        });
        Items(w, "videoData"u8, r.videoData, static (w, v) =>
        {
            w.WriteString("videoURL"u8, v.videoURL ?? "");
            w.WriteBoolean("loop"u8, v.loop);
            w.WriteBoolean("greenScreen"u8, v.greenScreen);
            w.WriteBoolean("autoPlay"u8, v.autoPlay);
            Float(w, "sensGreenScreen"u8, v.sensGreenScreen);
        });
        Items(w, "audioData"u8, r.audioData, static (w, a) =>
        {
            w.WriteString("audioURL"u8, a.audioURL ?? "");
            w.WriteBoolean("autoPlay"u8, a.autoPlay);
            w.WriteBoolean("loop"u8, a.loop);
            Float(w, "volume"u8, a.volume);
            Float(w, "delay"u8, a.delay);
        });
        Items(w, "object3DData"u8, r.object3DData, static (w, o) =>
        {
            w.WriteString("materialNameObject"u8, o.materialNameObject ?? "");
            w.WriteString("nameObject"u8, o.nameObject ?? "");
        });
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes one list of items as an array of objects, shared fields first and then those from the
    /// callback. The callback must write complete name and value pairs and leave the object open,
    /// since it is closed here.
    /// </summary>
    private static void Items<T>(Utf8JsonWriter w, ReadOnlySpan<byte> name, List<T>? items, Action<Utf8JsonWriter, T> own) where T : Instantiable
    {
        w.WriteStartArray(name);
        // The array is opened before this loop and closed after it, so a missing list still yields
        // its name with [].
        foreach (var item in items ?? [])
        {
            if (item is null)
            {
                // A null element keeps its place in the array, so the indexes of the items after
                // it do not shift.
                w.WriteNullValue();
                continue;
            }
            w.WriteStartObject();
            w.WriteString("aliasName"u8, item.aliasName ?? "");
            w.WriteString("uid"u8, item.uid ?? "");
            Texts(w, "scripts"u8, item.scripts);
            Vector(w, "position"u8, item.position);
            Vector(w, "scale"u8, item.scale);
            Vector(w, "rotation"u8, item.rotation);
            w.WriteBoolean("hidden"u8, item.hidden);
            own(w, item);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void Vectors(Utf8JsonWriter w, ReadOnlySpan<byte> name, List<VectorValue>? vectors)
    {
        w.WriteStartArray(name);
        foreach (var vector in vectors ?? [])
        {
            // Unlike a missing vector field, a null list element is not replaced by the default
            // vector.
            if (vector is null) w.WriteNullValue();
            else VectorBody(w, vector);
        }
        w.WriteEndArray();
    }

    private static void Vector(Utf8JsonWriter w, ReadOnlySpan<byte> name, VectorValue? vector)
    {
        w.WritePropertyName(name);
        // The name is written separately because VectorBody also serves array elements, which have
        // none.
        VectorBody(w, vector ?? DefaultVector);
    }

    private static void VectorBody(Utf8JsonWriter w, VectorValue vector)
    {
        w.WriteStartObject();
        // A null component becomes "", not "0": the default of "0" applies only when the whole
        // vector is missing.
        w.WriteString("x"u8, vector.x ?? "");
        w.WriteString("y"u8, vector.y ?? "");
        w.WriteString("z"u8, vector.z ?? "");
        w.WriteEndObject();
    }

    // Elements of a text list are written as they are: a null element stays null.
    private static void Texts(Utf8JsonWriter w, ReadOnlySpan<byte> name, List<string>? texts)
    {
        w.WriteStartArray(name);
        foreach (var text in texts ?? [])
        {
            if (text is null) w.WriteNullValue();
            else w.WriteStringValue(text);
        }
        w.WriteEndArray();
    }

    private static void Colour(Utf8JsonWriter w, ReadOnlySpan<byte> name, Color colour)
    {
        // Each channel goes through Float, so a non-finite one becomes a text without affecting
        // the other three.
        w.WriteStartObject(name);
        Float(w, "r"u8, colour.r);
        Float(w, "g"u8, colour.g);
        Float(w, "b"u8, colour.b);
        Float(w, "a"u8, colour.a);
        w.WriteEndObject();
    }

    private static void Float(Utf8JsonWriter w, ReadOnlySpan<byte> name, float value)
    {
        // JSON has no number for NaN or the infinities and WriteNumber throws on them, so they
        // take the text branch. NaN is tested first because it fails every comparison and would
        // otherwise end up as "-Infinity".
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }
}
