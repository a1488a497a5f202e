using System.Collections;
using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kelvra.Engine.Firebase;

/// <summary>
/// One node of a database tree: a leaf (bool, long, double or string) or children by key. An absent value is
/// null, never an empty node. Nodes are immutable once built, so snapshots share them safely.
/// </summary>
internal sealed class DbNode
{
    public const int MaxDepth = 32;
    public const int MaxKeyBytes = 768;

    public static readonly IComparer<string> KeyOrder = new KeyComparer();

    public object? Leaf { get; }

    public ImmutableSortedDictionary<string, DbNode>? Children { get; }

    DbNode(object leaf) => Leaf = leaf;

    DbNode(ImmutableSortedDictionary<string, DbNode> children) => Children = children;

    public bool IsLeaf => Children == null;

    // A server timestamp left for the service to fill in; it goes out as the protocol's placeholder.
    static readonly object ServerTime = new();

    static readonly DbNode ServerTimestamp = new(ServerTime);

    public static DbNode Of(object leaf) => new(leaf);

    /// <summary>A node of <paramref name="children"/>, or null when there are none.</summary>
    public static DbNode? OfChildren(ImmutableSortedDictionary<string, DbNode> children) => children.Count == 0 ? null : new DbNode(children);

    static DbNode? OfChildren(ImmutableSortedDictionary<string, DbNode>.Builder children) => OfChildren(children.ToImmutable());

    static ImmutableSortedDictionary<string, DbNode>.Builder NewChildren() => ImmutableSortedDictionary.CreateBuilder<string, DbNode>(KeyOrder);

    static readonly ImmutableSortedDictionary<string, DbNode> NoChildren = ImmutableSortedDictionary.Create<string, DbNode>(KeyOrder);

    public DbNode? Child(string key) => Children != null && Children.TryGetValue(key, out var c) ? c : null;

    public DbNode? At(IReadOnlyList<string> path, int from = 0)
    {
        var node = this;
        for (int i = from; i < path.Count && node != null; i++) node = node.Child(path[i]);
        return node;
    }

    /// <summary>A copy of <paramref name="root"/> with <paramref name="value"/> at <paramref name="path"/> (null removes);
    /// parents left empty disappear.</summary>
    public static DbNode? With(DbNode? root, IReadOnlyList<string> path, int index, DbNode? value)
    {
        if (index == path.Count) return value;
        // Only the nodes along the path are new; every other subtree is shared with the old tree.
        var children = root?.Children ?? NoChildren;
        var changed = With(root?.Child(path[index]), path, index + 1, value);
        return OfChildren(changed == null ? children.Remove(path[index]) : children.SetItem(path[index], changed));
    }

    public int Depth()
    {
        if (Children == null) return 0;
        int max = 0;
        foreach (var c in Children.Values) max = Math.Max(max, c.Depth());
        return max + 1;
    }

    // ---- keys ------------------------------------------------------------------------------------------------

    public static void CheckKey(string key, string what)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException($"{what}: a key may not be empty.");
        if (Encoding.UTF8.GetByteCount(key) > MaxKeyBytes)
            throw new ArgumentException($"{what}: the key '{key[..Math.Min(key.Length, 40)]}…' is longer than {MaxKeyBytes} bytes.");
        foreach (char c in key)
            if (c is '.' or '#' or '$' or '[' or ']' or '/' || char.IsControl(c))
                throw new ArgumentException($"{what}: the key '{LogTextForKey(key)}' holds a character keys may not hold (. # $ [ ] / or a control character).");
    }

    static string LogTextForKey(string key) => LogText.Escape(key, 60);

    /// <summary>The segments of a "/"-separated path, each checked as a key.</summary>
    public static string[] SplitPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var s in segments) CheckKey(s, $"path '{LogText.Escape(path, 80)}'");
        if (segments.Length > MaxDepth) throw new ArgumentException($"The path '{LogText.Escape(path, 80)}' is deeper than {MaxDepth} levels.");
        return segments;
    }

    static bool TryIntKey(string key, out int value)
    {
        value = 0;
        if (key.Length == 0 || key.Length > 11) return false;
        int start = key[0] == '-' ? 1 : 0;
        if (start == key.Length) return false;
        if (key[start] == '0' && key.Length > start + 1) return false;
        if (start == 1 && key == "-0") return false;
        for (int i = start; i < key.Length; i++) if (key[i] is < '0' or > '9') return false;
        return int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    // 32-bit integer keys first, in number order; then the rest in ordinal order.
    sealed class KeyComparer : IComparer<string>
    {
        public int Compare(string? x, string? y)
        {
            bool xi = TryIntKey(x!, out int a), yi = TryIntKey(y!, out int b);
            if (xi && yi) return a.CompareTo(b);
            if (xi) return -1;
            if (yi) return 1;
            return string.CompareOrdinal(x, y);
        }
    }

    // ---- values: from .NET objects and from JSON ----------------------------------------------------------------

    /// <summary>
    /// The node for a value given to a write: null, bool, a number, a string, a dictionary with string keys, a list,
    /// or <see cref="ServerValue.Timestamp"/> (<paramref name="now"/>, or left for the service when null). Throws
    /// <see cref="ArgumentException"/> for anything else.
    /// </summary>
    public static DbNode? FromObject(object? value, long? now, int depth = 0)
    {
        if (depth > MaxDepth) throw new ArgumentException($"The value is deeper than {MaxDepth} levels.");
        switch (value)
        {
            case null: return null;
            case bool b: return new DbNode(b);
            case string s: return new DbNode(s);
            case char c: return new DbNode(c.ToString());
            case sbyte or byte or short or ushort or int or uint or long: return new DbNode(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case ulong u: return u <= long.MaxValue ? new DbNode((long)u) : new DbNode((double)u);
            case float f: return Number(f);
            case double d: return Number(d);
            case decimal m: return Number((double)m);
            case IDictionary dict:
            {
                if (IsServerTimestamp(dict)) return Timestamp(now);
                var children = NewChildren();
                foreach (DictionaryEntry e in dict)
                {
                    if (e.Key is not string key) throw new ArgumentException("Dictionary keys of a database value must be strings.");
                    CheckKey(key, "value");
                    var child = FromObject(e.Value, now, depth + 1);
                    if (child != null) children[key] = child;
                }
                return OfChildren(children);
            }
            case IEnumerable list:
            {
                var children = NewChildren();
                int i = 0;
                foreach (var item in list)
                {
                    var child = FromObject(item, now, depth + 1);
                    if (child != null) children[i.ToString(CultureInfo.InvariantCulture)] = child;
                    i++;
                }
                return OfChildren(children);
            }
            default:
                throw new ArgumentException($"A value of type {value.GetType().Name} cannot be stored; give JSON text to the raw-JSON write instead.");
        }
    }

    static DbNode Number(double d)
    {
        if (double.IsNaN(d) || double.IsInfinity(d)) throw new ArgumentException("Numbers stored in the database must be finite.");
        return d == Math.Floor(d) && Math.Abs(d) < 9e15 ? new DbNode((long)d) : new DbNode(d);
    }

    static DbNode Timestamp(long? now) => now is long n ? new DbNode(n) : ServerTimestamp;

    static bool IsServerTimestamp(IDictionary dict) =>
        dict.Count == 1 && dict.Contains(".sv") && dict[".sv"] is string s && s == "timestamp";

    /// <summary>Parses JSON text; throws <see cref="JsonException"/> when it is not JSON and
    /// <see cref="ArgumentException"/> for a key or depth the database refuses.</summary>
    public static DbNode? Parse(string json, long? now, int maxDepth = MaxDepth)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = maxDepth + 2 });
        return FromJson(doc.RootElement, now, 0, maxDepth);
    }

    public static DbNode? FromJson(JsonElement e, long? now, int depth, int maxDepth = MaxDepth)
    {
        if (depth > maxDepth) throw new ArgumentException($"The value is deeper than {maxDepth} levels.");
        switch (e.ValueKind)
        {
            case JsonValueKind.Null: return null;
            case JsonValueKind.True: return new DbNode(true);
            case JsonValueKind.False: return new DbNode(false);
            case JsonValueKind.String: return new DbNode(e.GetString()!);
            case JsonValueKind.Number:
                return e.TryGetInt64(out long l) ? new DbNode(l) : Number(e.GetDouble());
            case JsonValueKind.Array:
            {
                var children = NewChildren();
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    var child = FromJson(item, now, depth + 1, maxDepth);
                    if (child != null) children[i.ToString(CultureInfo.InvariantCulture)] = child;
                    i++;
                }
                return OfChildren(children);
            }
            case JsonValueKind.Object:
            {
                if (e.TryGetProperty(".sv", out var sv) && sv.ValueKind == JsonValueKind.String && sv.GetString() == "timestamp")
                    return Timestamp(now);
                var children = NewChildren();
                foreach (var p in e.EnumerateObject())
                {
                    CheckKey(p.Name, "value");
                    var child = FromJson(p.Value, now, depth + 1, maxDepth);
                    if (child != null) children[p.Name] = child;
                    else children.Remove(p.Name);
                }
                return OfChildren(children);
            }
            default:
                throw new ArgumentException("The value is not a JSON value.");
        }
    }

    // ---- out: JSON and .NET values ------------------------------------------------------------------------------

    public static void Write(Utf8JsonWriter w, DbNode? node, IEnumerable<KeyValuePair<string, DbNode>>? children = null)
    {
        if (node == null && children == null)
        {
            w.WriteNullValue();
            return;
        }
        if (children == null && node!.IsLeaf)
        {
            switch (node.Leaf)
            {
                case bool b: w.WriteBooleanValue(b); break;
                case long l: w.WriteNumberValue(l); break;
                case double d: w.WriteNumberValue(d); break;
                case string s: w.WriteStringValue(s); break;
                default:
                    w.WriteStartObject();
                    w.WriteString(".sv", "timestamp");
                    w.WriteEndObject();
                    break;
            }
            return;
        }
        if (children == null && ArrayLength(node!.Children!) is int length)
        {
            // Array-like children read back as a JSON array, as the value does; gaps are null.
            w.WriteStartArray();
            for (int i = 0; i < length; i++) Write(w, node.Children!.TryGetValue(i.ToString(CultureInfo.InvariantCulture), out var item) ? item : null);
            w.WriteEndArray();
            return;
        }
        w.WriteStartObject();
        foreach (var (key, child) in children ?? node!.Children!)
        {
            w.WritePropertyName(key);
            Write(w, child);
        }
        w.WriteEndObject();
    }

    /// <summary>The list length when every key is a non-negative integer and they fill more than half of 0..max.</summary>
    static int? ArrayLength(IEnumerable<KeyValuePair<string, DbNode>> pairs)
    {
        int max = -1, count = 0;
        foreach (var (key, _) in pairs)
        {
            if (!TryIntKey(key, out int i) || i < 0) return null;
            max = Math.Max(max, i);
            count++;
        }
        return count > 0 && count * 2 > max + 1 ? max + 1 : null;
    }

    public static string ToJson(DbNode? node, IEnumerable<KeyValuePair<string, DbNode>>? children = null)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(w, node, children);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The .NET form: null, bool, long, double, string, an ordered dictionary, or a list when every key is a
    /// non-negative integer and they fill more than half of 0..max.
    /// </summary>
    public static object? ToValue(DbNode? node, IEnumerable<KeyValuePair<string, DbNode>>? children = null)
    {
        if (node == null && children == null) return null;
        if (children == null && node!.IsLeaf) return ReferenceEquals(node.Leaf, ServerTime) ? ServerValue.Timestamp : node.Leaf;
        var pairs = (children ?? node!.Children!).ToList();
        if (ArrayLength(pairs) is int length)
        {
            var list = new List<object?>(new object?[length]);
            foreach (var (key, child) in pairs) list[int.Parse(key, CultureInfo.InvariantCulture)] = ToValue(child);
            return list;
        }
        var dict = new Dictionary<string, object?>();
        foreach (var (key, child) in pairs) dict[key] = ToValue(child);
        return dict;
    }

    // ---- query order ---------------------------------------------------------------------------------------------

    /// <summary>Null, false, true, numbers, texts, then objects; equal ranks by value where it has one.</summary>
    public static int CompareValues(DbNode? a, DbNode? b)
    {
        int ra = Rank(a), rb = Rank(b);
        if (ra != rb) return ra.CompareTo(rb);
        return ra switch
        {
            3 => ToDouble(a!.Leaf!).CompareTo(ToDouble(b!.Leaf!)),
            4 => string.CompareOrdinal((string)a!.Leaf!, (string)b!.Leaf!),
            _ => 0,
        };
    }

    static int Rank(DbNode? n) => n == null ? 0 : n.Leaf switch
    {
        false => 1,
        true => 2,
        long or double => 3,
        string => 4,
        _ => 5,
    };

    static double ToDouble(object v) => v is long l ? l : (double)v;
}
