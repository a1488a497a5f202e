using System.Text;
using System.Text.Json;
using Kelvra.Engine;

namespace Kelvra.ProjectData.Records;

/// <summary>
/// A scene record read by hand from UTF-8 JSON, as the record serialiser reads <see cref="GameSaveManager"/>: the same
/// members, defaults, mended nulls (with the same warnings) and failures, without reflection or an intermediate
/// document. In a large scene text the item lists are cut into runs parsed on the thread pool while the rest of the
/// text is read. Any thread; a broken text throws <see cref="JsonException"/> naming the member where it broke.
/// </summary>
public static partial class SceneRecordReader
{
    /// <summary>
    /// Item and vector records one scene may hold. A text within the archive's cap never holds this many real items,
    /// but one of empty objects could; this keeps the memory of such a text bounded.
    /// </summary>
    public const int MaxRecords = 1_000_000;

    // Below this many bytes a scene is read on one thread: the second pass over its lists costs more than it saves.
    private const int SplitBytes = 128 * 1024;
    private const int RunLength = 128;

    // The record serialiser's reader options: comments and trailing commas allowed, 64 levels at most.
    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>The record; null for blank text or the literal null.</summary>
    public static GameSaveManager? Read(ReadOnlyMemory<byte> json)
    {
        json = Trim(json);
        if (json.IsEmpty) return null;
        var scene = new Scene(json, json.Length >= SplitBytes);
        var reader = new Utf8JsonReader(json.Span, Options);
        try
        {
            if (!reader.Read()) throw new JsonException("the text holds no JSON value.");
            GameSaveManager? record = null;
            if (reader.TokenType == JsonTokenType.StartObject) record = ReadScene(ref reader, scene);
            else if (reader.TokenType != JsonTokenType.Null) throw Expected("an object", ref reader);
            if (reader.Read()) throw new JsonException("more JSON follows the record.");
            return record;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            throw Broken.At(e, "$");
        }
    }

    /// <summary>The scene being read: its text (the runs of a split list are cut from it) and its record count.</summary>
    private sealed class Scene(ReadOnlyMemory<byte> json, bool split)
    {
        public readonly ReadOnlyMemory<byte> Json = json;
        public readonly bool Split = split;
        private int _records;

        public void Count()
        {
            if (++_records > MaxRecords) throw new JsonException($"the scene holds more than {MaxRecords} records; it is refused before they are read.");
        }
    }

    private static GameSaveManager ReadScene(ref Utf8JsonReader reader, Scene scene)
    {
        var record = new GameSaveManager();
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndObject) return record;
            var name = Name(ref reader);
            reader.Read();
            try
            {
                if (name.SequenceEqual("object3DData"u8)) record.object3DData = Items(ref reader, scene, record.object3DData, Object3D, Where.Object3D);
                else if (name.SequenceEqual("worldTextData"u8)) record.worldTextData = Items(ref reader, scene, record.worldTextData, WorldText, Where.WorldText);
                else if (name.SequenceEqual("imageData"u8)) record.imageData = Items(ref reader, scene, record.imageData, Image, Where.Image);
                else if (name.SequenceEqual("annotationData"u8)) record.annotationData = Items(ref reader, scene, record.annotationData, Annotation, Where.Annotation);
                else if (name.SequenceEqual("videoData"u8)) record.videoData = Items(ref reader, scene, record.videoData, Video, Where.Video);
                else if (name.SequenceEqual("audioData"u8)) record.audioData = Items(ref reader, scene, record.audioData, Audio, Where.Audio);
                else if (name.SequenceEqual("FileVersion"u8)) record.FileVersion = Int(ref reader);
                else if (name.SequenceEqual("BuildMode"u8)) record.BuildMode = Text(ref reader)!;
                else if (name.SequenceEqual("SaveTime"u8)) record.SaveTime = Text(ref reader);
                else if (name.SequenceEqual("dayTime"u8)) record.dayTime = Float(ref reader);
                else if (name.SequenceEqual("skyDome"u8)) record.skyDome = Bool(ref reader);
                else if (name.SequenceEqual("landscapePos"u8)) record.landscapePos = Int(ref reader);
                else if (name.SequenceEqual("IsBackgroundOverridden"u8)) record.IsBackgroundOverridden = Bool(ref reader);
                else if (name.SequenceEqual("cameraBackgroudColor"u8)) record.cameraBackgroudColor = Colour(ref reader);
                // The version-0 lists may be absent, so a null in the text stays null.
                else if (name.SequenceEqual("positionObject"u8)) record.positionObject = Vectors(ref reader, scene, "GameSaveManager.positionObject");
                else if (name.SequenceEqual("rotationObject"u8)) record.rotationObject = Vectors(ref reader, scene, "GameSaveManager.rotationObject");
                else if (name.SequenceEqual("sizeObject"u8)) record.sizeObject = Vectors(ref reader, scene, "GameSaveManager.sizeObject");
                else if (name.SequenceEqual("materialNameObject"u8)) record.materialNameObject = Texts(ref reader, "GameSaveManager.materialNameObject");
                else if (name.SequenceEqual("nameObject"u8)) record.nameObject = Texts(ref reader, "GameSaveManager.nameObject");
                else if (name.SequenceEqual("aliasName"u8)) record.aliasName = Texts(ref reader, "GameSaveManager.aliasName");
                else if (name.SequenceEqual("uid"u8)) record.uid = Texts(ref reader, "GameSaveManager.uid");
                else reader.Skip();
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                throw Broken.At(e, "." + Encoding.UTF8.GetString(name));
            }
        }
    }

    /// <summary>A list of records that may not be absent: null in the text keeps <paramref name="current"/>; null elements are dropped.</summary>
    private static List<T> Items<T>(ref Utf8JsonReader reader, Scene scene, List<T> current, OwnField<T> own, Where where) where T : Instantiable, new()
    {
        if (reader.TokenType == JsonTokenType.Null) return current;
        if (reader.TokenType != JsonTokenType.StartArray) throw Expected("an array or null", ref reader);
        if (scene.Split) return SplitItems(ref reader, scene, own, where);
        var list = new List<T>();
        int index = 0, nulls = 0;
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndArray) break;
            try
            {
                scene.Count();
                if (reader.TokenType == JsonTokenType.Null) nulls++;
                else if (reader.TokenType == JsonTokenType.StartObject) list.Add(Item(ref reader, own, where));
                else throw Expected("an object or null", ref reader);
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                throw Broken.At(e, "[" + index + "]");
            }
            index++;
        }
        WarnDropped(where.List, nulls);
        return list;
    }

    /// <summary>
    /// The list's elements are only delimited here; each full run of them is parsed on the thread pool from its
    /// bytes while the delimiting goes on, and the last short run on this thread. The first failure in list order
    /// is the one raised.
    /// </summary>
    private static List<T> SplitItems<T>(ref Utf8JsonReader reader, Scene scene, OwnField<T> own, Where where) where T : Instantiable, new()
    {
        var runs = new List<Run<T>>();
        var run = new Run<T>(scene.Json, own, where);
        int index = 0, nulls = 0;
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndArray) break;
            try
            {
                scene.Count();
                if (reader.TokenType == JsonTokenType.Null) nulls++;
                else if (reader.TokenType == JsonTokenType.StartObject)
                {
                    var start = (int)reader.TokenStartIndex;
                    reader.Skip();
                    run.Add(start, (int)reader.BytesConsumed - start, index);
                }
                else throw Expected("an object or null", ref reader);
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                throw Broken.At(e, "[" + index + "]");
            }
            index++;
            if (run.Count == RunLength)
            {
                run.Start();
                runs.Add(run);
                run = new Run<T>(scene.Json, own, where);
            }
        }
        run.Parse();
        runs.Add(run);

        var total = 0;
        foreach (var r in runs)
        {
            r.Wait();
            total += r.Count;
        }
        var list = new List<T>(total);
        foreach (var r in runs)
        {
            r.ThrowFailure();
            list.AddRange(r.Items);
        }
        WarnDropped(where.List, nulls);
        return list;
    }

    /// <summary>Consecutive elements of one list, cut from the scene's text and parsed together.</summary>
    private sealed class Run<T>(ReadOnlyMemory<byte> json, OwnField<T> own, Where where) where T : Instantiable, new()
    {
        private readonly List<(int start, int length, int index)> _elements = new(RunLength);
        private Task? _work;
        private Exception? _failure;
        private int _failedAt;

        public T[] Items = [];

        public int Count => _elements.Count;

        public void Add(int start, int length, int index) => _elements.Add((start, length, index));

        public void Start() => _work = Task.Run(Parse);

        public void Parse()
        {
            var items = new T[_elements.Count];
            for (var i = 0; i < items.Length; i++)
            {
                var (start, length, index) = _elements[i];
                var reader = new Utf8JsonReader(json.Span.Slice(start, length), Options);
                try
                {
                    reader.Read();
                    items[i] = Item(ref reader, own, where);
                }
                catch (Exception e) when (IsReadFailure(e))
                {
                    _failure = e;
                    _failedAt = index;
                    return;
                }
            }
            Items = items;
        }

        public void Wait() => _work?.Wait();

        public void ThrowFailure()
        {
            if (_failure is not null) throw Broken.At(_failure, "[" + _failedAt + "]");
        }
    }

    private static T Item<T>(ref Utf8JsonReader reader, OwnField<T> own, Where where) where T : Instantiable, new()
    {
        var item = new T();
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndObject) return item;
            var name = Name(ref reader);
            reader.Read();
            try
            {
                if (!Shared(ref reader, name, item, where) && !own(ref reader, name, item)) reader.Skip();
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                throw Broken.At(e, "." + Encoding.UTF8.GetString(name));
            }
        }
    }

    /// <summary>The fields every item has; false when <paramref name="name"/> is none of them.</summary>
    private static bool Shared(ref Utf8JsonReader reader, scoped ReadOnlySpan<byte> name, Instantiable item, Where where)
    {
        if (name.SequenceEqual("uid"u8)) item.uid = Text(ref reader);
        else if (name.SequenceEqual("position"u8)) item.position = Vector(ref reader);
        else if (name.SequenceEqual("rotation"u8)) item.rotation = Vector(ref reader);
        else if (name.SequenceEqual("scale"u8)) item.scale = Vector(ref reader);
        else if (name.SequenceEqual("aliasName"u8)) item.aliasName = Text(ref reader);
        else if (name.SequenceEqual("hidden"u8)) item.hidden = Bool(ref reader);
        else if (name.SequenceEqual("scripts"u8)) item.scripts = Texts(ref reader, where.Scripts) ?? item.scripts;
        else return false;
        return true;
    }

    /// <summary>A version-0 vector list: null stays null, null elements are dropped.</summary>
    private static List<VectorValue>? Vectors(ref Utf8JsonReader reader, Scene scene, string where)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray) throw Expected("an array or null", ref reader);
        var list = new List<VectorValue>();
        int index = 0, nulls = 0;
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndArray) break;
            try
            {
                scene.Count();
                if (Vector(ref reader) is { } vector) list.Add(vector);
                else nulls++;
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                throw Broken.At(e, "[" + index + "]");
            }
            index++;
        }
        WarnDropped(where, nulls);
        return list;
    }

    /// <summary>A list of texts: null in the text gives null, null elements are read as "".</summary>
    private static List<string>? Texts(ref Utf8JsonReader reader, string where)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray) throw Expected("an array or null", ref reader);
        var list = new List<string>();
        int index = 0, nulls = 0;
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndArray) break;
            try
            {
                var text = Text(ref reader);
                if (text is null) nulls++;
                list.Add(text ?? "");
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                throw Broken.At(e, "[" + index + "]");
            }
            index++;
        }
        if (nulls > 0) Debug.LogWarning($"{where} held {nulls} null element(s); they are read as empty texts.");
        return list;
    }

    private static void WarnDropped(string where, int nulls)
    {
        if (nulls > 0) Debug.LogWarning($"{where} held {nulls} null element(s); they are dropped.");
    }

    /// <summary>Where null elements were met, named as the record serialiser names them in its warnings.</summary>
    private sealed class Where(string type, string list)
    {
        public static readonly Where Object3D = new(nameof(Object3DData), nameof(GameSaveManager.object3DData));
        public static readonly Where WorldText = new(nameof(WorldTextData), nameof(GameSaveManager.worldTextData));
        public static readonly Where Image = new(nameof(ImageObjectData), nameof(GameSaveManager.imageData));
        public static readonly Where Annotation = new(nameof(AnnotationData), nameof(GameSaveManager.annotationData));
        public static readonly Where Video = new(nameof(VideoObjectData), nameof(GameSaveManager.videoData));
        public static readonly Where Audio = new(nameof(AudioObjectData), nameof(GameSaveManager.audioData));

        public readonly string List = nameof(GameSaveManager) + "." + list;
        public readonly string Scripts = type + "." + nameof(Instantiable.scripts);
    }
}
