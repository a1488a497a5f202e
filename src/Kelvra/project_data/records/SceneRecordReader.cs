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
        var offset = t_offset;
        t_offset = 0;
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
        finally
        {
            t_offset = offset;
        }
    }

    // Where the text the reader of this thread reads starts in the scene's text, so failures give the byte in the
    // scene: the reader of a scene starts again after each list cut into runs, an item of a run has a reader of its own.
    [ThreadStatic] private static int t_offset;

    /// <summary>The scene being read: its text (the runs of a split list are cut from it) and its record count.</summary>
    private sealed class Scene(ReadOnlyMemory<byte> json, bool split)
    {
        public readonly ReadOnlyMemory<byte> Json = json;
        public readonly bool Split = split;
        private int _records;

        public int Remaining => MaxRecords - _records;

        public void Count()
        {
            if (++_records > MaxRecords) throw new JsonException($"the scene holds more than {MaxRecords} records; it is refused before they are read.");
        }

        public void Count(int records) => _records += records;

        /// <summary>Starts the reader again at <paramref name="at"/> (a list's ']'), as if the list it is on the start of were empty.</summary>
        public void Resume(ref Utf8JsonReader reader, int at)
        {
            reader = new Utf8JsonReader(Json.Span[at..], isFinalBlock: true, reader.CurrentState);
            t_offset = at;
            reader.Read();
        }
    }

    private static GameSaveManager ReadScene(ref Utf8JsonReader reader, Scene scene)
    {
        var record = new GameSaveManager();
        EachMember(ref reader, (record, scene), static (ref Utf8JsonReader r, scoped ReadOnlySpan<byte> name, (GameSaveManager record, Scene scene) s) =>
        {
            if (name.SequenceEqual("object3DData"u8)) s.record.object3DData = Items(ref r, s.scene, s.record.object3DData, Object3D, Where.Object3D);
            else if (name.SequenceEqual("worldTextData"u8)) s.record.worldTextData = Items(ref r, s.scene, s.record.worldTextData, WorldText, Where.WorldText);
            else if (name.SequenceEqual("imageData"u8)) s.record.imageData = Items(ref r, s.scene, s.record.imageData, Image, Where.Image);
            else if (name.SequenceEqual("annotationData"u8)) s.record.annotationData = Items(ref r, s.scene, s.record.annotationData, Annotation, Where.Annotation);
            else if (name.SequenceEqual("videoData"u8)) s.record.videoData = Items(ref r, s.scene, s.record.videoData, Video, Where.Video);
            else if (name.SequenceEqual("audioData"u8)) s.record.audioData = Items(ref r, s.scene, s.record.audioData, Audio, Where.Audio);
            else if (name.SequenceEqual("FileVersion"u8)) s.record.FileVersion = Int(ref r);
            else if (name.SequenceEqual("BuildMode"u8)) s.record.BuildMode = Text(ref r)!;
            else if (name.SequenceEqual("SaveTime"u8)) s.record.SaveTime = Text(ref r);
            else if (name.SequenceEqual("dayTime"u8)) s.record.dayTime = Float(ref r);
            else if (name.SequenceEqual("skyDome"u8)) s.record.skyDome = Bool(ref r);
            else if (name.SequenceEqual("landscapePos"u8)) s.record.landscapePos = Int(ref r);
            else if (name.SequenceEqual("IsBackgroundOverridden"u8)) s.record.IsBackgroundOverridden = Bool(ref r);
            else if (name.SequenceEqual("cameraBackgroudColor"u8)) s.record.cameraBackgroudColor = Colour(ref r);
            // The version-0 lists may be absent, so a null in the text stays null.
            else if (name.SequenceEqual("positionObject"u8)) s.record.positionObject = Vectors(ref r, s.scene, "GameSaveManager.positionObject");
            else if (name.SequenceEqual("rotationObject"u8)) s.record.rotationObject = Vectors(ref r, s.scene, "GameSaveManager.rotationObject");
            else if (name.SequenceEqual("sizeObject"u8)) s.record.sizeObject = Vectors(ref r, s.scene, "GameSaveManager.sizeObject");
            else if (name.SequenceEqual("materialNameObject"u8)) s.record.materialNameObject = Texts(ref r, "GameSaveManager.materialNameObject");
            else if (name.SequenceEqual("nameObject"u8)) s.record.nameObject = Texts(ref r, "GameSaveManager.nameObject");
            else if (name.SequenceEqual("aliasName"u8)) s.record.aliasName = Texts(ref r, "GameSaveManager.aliasName");
            else if (name.SequenceEqual("uid"u8)) s.record.uid = Texts(ref r, "GameSaveManager.uid");
            else r.Skip();
        });
        return record;
    }

    /// <summary>A list of records that may not be absent: null in the text keeps <paramref name="current"/>; null elements are dropped.</summary>
    private static List<T> Items<T>(ref Utf8JsonReader reader, Scene scene, List<T> current, OwnField<T> own, Where where) where T : Instantiable, new()
    {
        if (reader.TokenType == JsonTokenType.Null) return current;
        if (reader.TokenType != JsonTokenType.StartArray) throw Expected("an array or null", ref reader);
        if (scene.Split) return SplitItems(ref reader, scene, own, where);
        if (typeof(T) == typeof(Object3DData) && PlainObject3DList(ref reader, scene) is { } plain) return (List<T>)(object)plain;
        var list = new List<T>();
        var nulls = EachElement(ref reader, (list, scene, own, where), static (ref Utf8JsonReader r, (List<T> list, Scene scene, OwnField<T> own, Where where) s) =>
        {
            s.scene.Count();
            if (r.TokenType == JsonTokenType.Null) return true;
            if (r.TokenType != JsonTokenType.StartObject) throw Expected("an object or null", ref r);
            s.list.Add(Item(ref r, s.own, s.where));
            return false;
        });
        WarnDropped(where.List, nulls);
        return list;
    }

    /// <summary>
    /// The list is cut into its elements, and each full run of them is parsed on the thread pool from its bytes, the
    /// last short run on this thread; the reader then goes on after the list. A list the cut gives up on is delimited
    /// element by element by the reader instead, the runs starting as it goes. The first failure in list order is the
    /// one raised.
    /// </summary>
    private static List<T> SplitItems<T>(ref Utf8JsonReader reader, Scene scene, OwnField<T> own, Where where) where T : Instantiable, new()
    {
        // An element's own reader may open the levels the scene's reader has left.
        var nesting = Options.MaxDepth - reader.CurrentDepth - 1;
        var first = new Run<T>(scene.Json, own, where, nesting);
        var runs = new List<Run<T>>();
        var objects = new List<(int start, int length, int index)>();
        int nulls;
        if (JsonListCutter.TryCut(scene.Json.Span, t_offset + (int)reader.TokenStartIndex, nesting, scene.Remaining, objects, out var elements, out nulls, out var close))
        {
            scene.Count(elements);
            var run = first;
            foreach (var (start, length, index) in objects)
            {
                run.Add(start, length, index);
                if (run.Count < RunLength) continue;
                run.Start();
                runs.Add(run);
                run = run.Next();
            }
            run.Parse();
            runs.Add(run);
            scene.Resume(ref reader, close);
        }
        else nulls = DelimitItems(ref reader, scene, first, runs);
        return Assemble(runs, where, nulls);
    }

    /// <summary>Delimits the list's elements with the reader (<c>Skip</c> checks syntax and depth), starting each full run as it goes.</summary>
    private static int DelimitItems<T>(ref Utf8JsonReader reader, Scene scene, Run<T> first, List<Run<T>> runs) where T : Instantiable, new()
    {
        var cut = new Cut<T>(first);
        var nulls = EachElement(ref reader, (cut, runs, scene), static (ref Utf8JsonReader r, (Cut<T> cut, List<Run<T>> runs, Scene scene) s) =>
        {
            s.scene.Count();
            var index = s.cut.Index++;
            if (r.TokenType == JsonTokenType.Null) return true;
            if (r.TokenType != JsonTokenType.StartObject) throw Expected("an object or null", ref r);
            var start = (int)r.TokenStartIndex;
            r.Skip();
            s.cut.Run.Add(t_offset + start, (int)r.BytesConsumed - start, index);
            if (s.cut.Run.Count == RunLength)
            {
                s.cut.Run.Start();
                s.runs.Add(s.cut.Run);
                s.cut.Run = s.cut.Run.Next();
            }
            return false;
        });
        var run = cut.Run;
        run.Parse();
        runs.Add(run);
        return nulls;
    }

    private static List<T> Assemble<T>(List<Run<T>> runs, Where where, int nulls) where T : Instantiable, new()
    {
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

    /// <summary>The run being filled while a list is delimited, and the index of the next element.</summary>
    private sealed class Cut<T>(Run<T> run) where T : Instantiable, new()
    {
        public Run<T> Run = run;
        public int Index;
    }

    /// <summary>Consecutive elements of one list, cut from the scene's text and parsed together.</summary>
    private sealed class Run<T>(ReadOnlyMemory<byte> json, OwnField<T> own, Where where, int nesting) where T : Instantiable, new()
    {
        private readonly JsonReaderOptions _options = Options with { MaxDepth = nesting };
        private readonly List<(int start, int length, int index)> _elements = new(RunLength);
        private Task? _work;
        private Exception? _failure;
        private int _failedAt;

        public T[] Items = [];

        public int Count => _elements.Count;

        public void Add(int start, int length, int index) => _elements.Add((start, length, index));

        public Run<T> Next() => new(json, own, where, nesting);

        public void Start() => _work = Task.Run(Parse);

        public void Parse()
        {
            var items = new T[_elements.Count];
            var offset = t_offset;
            try
            {
                for (var i = 0; i < items.Length; i++)
                {
                    var (start, length, index) = _elements[i];
                    if (typeof(T) == typeof(Object3DData))
                    {
                        int at = 0;
                        if (PlainObject3D(json.Span.Slice(start, length), ref at, out var plain) && at == length)
                        {
                            items[i] = (T)(Instantiable)plain;
                            continue;
                        }
                    }
                    t_offset = start;
                    var reader = new Utf8JsonReader(json.Span.Slice(start, length), _options);
                    try
                    {
                        reader.Read();
                        items[i] = Item(ref reader, own, where);
                        // A cut that ended the object early leaves bytes its reader never met.
                        if (reader.BytesConsumed != length) throw new JsonException($"the item ends before its text does, at byte {start + reader.BytesConsumed}.");
                    }
                    catch (Exception e) when (IsReadFailure(e))
                    {
                        _failure = e;
                        _failedAt = index;
                        return;
                    }
                }
            }
            finally
            {
                t_offset = offset;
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
        EachMember(ref reader, (item, own, where), static (ref Utf8JsonReader r, scoped ReadOnlySpan<byte> name, (T item, OwnField<T> own, Where where) s) =>
        {
            if (!Shared(ref r, name, s.item, s.where) && !s.own(ref r, name, s.item)) r.Skip();
        });
        return item;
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
        var nulls = EachElement(ref reader, (list, scene), static (ref Utf8JsonReader r, (List<VectorValue> list, Scene scene) s) =>
        {
            s.scene.Count();
            if (Vector(ref r) is not { } vector) return true;
            s.list.Add(vector);
            return false;
        });
        WarnDropped(where, nulls);
        return list;
    }

    /// <summary>A list of texts: null in the text gives null, null elements are read as "".</summary>
    private static List<string>? Texts(ref Utf8JsonReader reader, string where)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray) throw Expected("an array or null", ref reader);
        var list = new List<string>();
        var nulls = EachElement(ref reader, list, static (ref Utf8JsonReader r, List<string> list) =>
        {
            var text = Text(ref r);
            list.Add(text ?? "");
            return text is null;
        });
        if (nulls > 0) Debug.LogWarning($"{where} held {nulls} null element(s); they are read as empty texts.");
        return list;
    }

    /// <summary>Reads an element and tells whether it was null.</summary>
    private delegate bool ElementReader<in TState>(ref Utf8JsonReader reader, TState state);

    /// <summary>Reads a member's value (the reader on it).</summary>
    private delegate void MemberReader<in TState>(ref Utf8JsonReader reader, scoped ReadOnlySpan<byte> name, TState state);

    /// <summary>Reads an array's elements (the reader on its start) to its end; returns the count of null elements. A failure names the element.</summary>
    private static int EachElement<TState>(ref Utf8JsonReader reader, TState state, ElementReader<TState> read)
    {
        var nulls = 0;
        for (var index = 0; ; index++)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndArray) return nulls;
            try
            {
                if (read(ref reader, state)) nulls++;
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                throw Broken.At(e, "[" + index + "]");
            }
        }
    }

    /// <summary>Reads an object's members (the reader on its start) to its end. A failure names the member.</summary>
    private static void EachMember<TState>(ref Utf8JsonReader reader, TState state, MemberReader<TState> read)
    {
        while (true)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.EndObject) return;
            var name = Name(ref reader);
            reader.Read();
            try
            {
                read(ref reader, name, state);
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                throw Broken.At(e, "." + Encoding.UTF8.GetString(name));
            }
        }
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
