/*
 * Holds typed values in a dictionary and mirrors them to one JSON file. Reset comes first: it sets
 * the path and loads the file, and until then Save does nothing. Setters and deletes only touch
 * the dictionary and raise the dirty flag; FlushIfDue calls Save once the retry delay has passed
 * since the last attempt. Save rewrites the whole store, and a failed write leaves the flag up so
 * a later call tries again.
 */
using System.Globalization;
using System.Text.Json;

namespace Kelvra.Engine;

/// <summary>
/// The key-value preference store: ints, floats and strings in one file in the data folder. It saves itself:
/// shortly after frames with changes and at quit, written crash-safe (temporary file, then rename). A corrupt
/// file is logged and the store starts empty. Main thread only.
/// </summary>
public static class Preferences
{
    const string FileName = "preferences.json";
    const float SaveDelaySeconds = 0.5f;
    const float MaxRetryDelaySeconds = 60f;

    enum Kind { Int, Float, String }

    /// <summary>
    /// Kind tells which one field holds the value; the setters and Load leave the others at 0 or
    /// null, so record equality compares just the value.
    /// </summary>
    readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static bool dirty;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first change after a reset is due
    /// at the next FlushIfDue.
    /// </summary>
    static float lastSaveAt = float.NegativeInfinity;
    static string? path;
    // After a failed save the next try waits longer each time (up to a minute), and the failure is logged once.
    static float retryDelay = SaveDelaySeconds;
    static bool failureLogged;

    /// <summary>
    /// Changes not yet saved are lost here, because the dictionary is cleared without a Save.
    /// </summary>
    internal static void Reset(string dataFolder)
    {
        entries.Clear();
        dirty = false;
        lastSaveAt = float.NegativeInfinity;
        retryDelay = SaveDelaySeconds;
        failureLogged = false;
        path = Path.Combine(dataFolder, FileName);
        Load();
    }

    public static bool HasKey(string key) => entries.ContainsKey(key);

    /// <summary>
    /// A key stored as another kind gives the default, with no conversion: after SetInt("a", 1),
    /// GetFloat("a") returns 0.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String ?? "" : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public static void DeleteKey(string key)
    {
        // Removing an absent key leaves the flag alone, so it causes no write.
        if (entries.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        dirty = true;
    }

    /// <summary>Writes the store now if it changed.</summary>
    public static void Save()
    {
        if (!dirty || path == null) return;
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize());
            dirty = false;
            if (failureLogged) Debug.Log($"Preferences are saved to {path} again.");
            retryDelay = SaveDelaySeconds;
            failureLogged = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!failureLogged) Debug.LogError($"Preferences could not be saved to {path}: {ex.Message} (retrying, less often)");
            failureLogged = true;
            // Doubles from 0.5 s: failures in a row give 1, 2, 4, 8, 16, 32, then 60 instead of
            // 64.
            retryDelay = Math.Min(retryDelay * 2, MaxRetryDelaySeconds);
        }
        // Set after success and failure alike, so the wait runs from the last attempt.
        lastSaveAt = Time.realtimeSinceStartup;
    }

    static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Storing an equal value again is not a change and triggers no save.
        if (entries.TryGetValue(key, out var old) && old == entry) return;
        entries[key] = entry;
        dirty = true;
    }

    internal static void FlushIfDue()
    {
        if (dirty && Time.realtimeSinceStartup - lastSaveAt >= retryDelay) Save();
    }

    static byte[] Serialize()
    {
        using var stream = new MemoryStream();
        // This inner block disposes the writer, which flushes its buffer into the stream before
        // ToArray reads it.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Ordinal order makes the file depend on the contents alone, not on the order keys
            // were set.
            foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // Each key holds an object whose property name is the kind, as in "volume": {
                // "float": "0.5" }; Load relies on these names.
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteNumber("int", e.Int);
                        break;
                    case Kind.Float:
                        // Text in the invariant round-trip form, so the exact bits come back.
                        w.WriteString("float", e.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("string", e.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    static void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                foreach (var value in prop.Value.EnumerateObject())
                {
                    entries[prop.Name] = value.Name switch
                    {
                        "int" => new Entry(Kind.Int, value.Value.GetInt32(), 0f, null),
                        "float" => new Entry(Kind.Float, 0, ParseFloat(value.Value.GetString(), prop.Name), null),
                        "string" => new Entry(Kind.String, 0, 0f, value.Value.GetString() ?? ""),
                        _ => throw new FormatException($"Unknown value kind '{LogText.Escape(value.Name, 64)}' for key '{LogText.Escape(prop.Name, 64)}'."),
                    };
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or OverflowException or UnauthorizedAccessException)
        {
            // Drops entries read before the error, so a load is all or nothing. The dirty flag
            // stays down, so the file is not overwritten until something changes.
            entries.Clear();
            Debug.LogError($"The preferences file {path} is corrupt and was set aside; starting with empty preferences. ({ex.Message})");
            try
            {
                File.Copy(path, path + ".corrupt", overwrite: true);
            }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
            {
                // Keeping a copy is a courtesy; the store works without it.
            }
        }
    }

    /// <summary>
    /// Null becomes a FormatException, which Load handles as corruption; the ArgumentNullException
    /// from float.Parse would escape its filter.
    /// </summary>
    static float ParseFloat(string? text, string key) =>
        text != null ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)
            : throw new FormatException($"The float of key '{LogText.Escape(key, 64)}' is null.");
}
