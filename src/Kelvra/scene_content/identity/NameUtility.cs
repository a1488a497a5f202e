/*
 * Takes ids apart by splitting on underscores and reading segments by position: segment 1 is the
 * category or owner, and everything from segment 3 on is the name. The methods are static and keep
 * no state. The kvx checks and ExtractKvxObjectName build on ExtractNameId, so an id with fewer
 * than four segments gives them an empty name and a negative or empty answer. ExtractInventoryId
 * is stricter and throws for ids it cannot shorten.
 */
using System.Globalization;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// Rules for library object ids ("01_basicgeometry_01_cube": numbers, category, number, name part) and
/// single-object ids ("1_{owner}_1_kvxf-{file}"), and random two-word default names.
/// </summary>
public static class NameUtility
{
    public const string KvxPrefix = "kvxf-";

    /// <summary>
    /// "camel" and "gecko" are listed twice, so GenerateName draws them twice as often as the other
    /// nouns.
    /// </summary>
    public static readonly IReadOnlyList<string> nounList =
    [
        "dog", "goat", "pig", "sheep", "cattle", "cat", "chicken", "donkey", "duck", "buffalo", "bee", "camel", "horse",
        "moth", "pigeon", "goose", "yak", "camel", "alpaca", "owl", "ferret", "dove", "turkey", "goldfish", "rabbit", "koi",
        "canary", "finch", "mouse", "rat", "fox", "hedgehog", "guppy", "swan", "squirrel", "cow", "hamster", "python",
        "cockatoo", "gecko", "parrot", "hawk", "boar", "otter", "weasel", "chipmunk", "turtle", "quail", "gecko",
        "rhinoceros", "crab", "bat", "meerkat", "piranha", "jellyfish", "octopus", "snail", "squid",
    ];

    public static readonly IReadOnlyList<string> adjectiveList =
    [
        "golden", "wonderful", "alive", "able", "intelligent", "known", "popular", "environmental", "emotional", "civil",
        "aware", "foreign", "recent", "unusual", "similar", "huge", "strong", "strict", "actual", "obvious", "odd",
        "important", "rare", "various", "responsible", "serious", "acceptable", "traditional", "suitable", "tall", "curious",
        "consistent", "different", "realistic", "confident", "latter", "hungry", "comprehensive", "global", "useful",
        "successful", "careful", "capable", "efficient", "southern", "former", "visible", "typical", "reasonable",
        "substantial", "sufficient", "informal", "sudden", "mad", "electrical", "nice", "impossible", "impressive", "wooden",
        "logical", "competitive", "accurate", "anxious", "remarkable", "automatic", "distinct", "interesting", "basic",
        "united", "massive", "available", "obviously", "numerous", "healthy", "tiny", "relevant", "nervous", "lonely",
        "dangerous", "silver",
    ];

    /// <summary>Raised by <see cref="ExtractInventoryId"/> for an id with too few segments.</summary>
    public sealed class NameLimitException(string message) : Exception(message);

    public static string RemoveInstance(string name) => name.Replace(" (Instance)", "", StringComparison.Ordinal);

    /// <summary>
    /// Reduces an object id to the id of its library entry, after cutting one trailing "(Clone)". A
    /// library id keeps its first four segments, so "01_basicgeometry_01_cube_7" gives
    /// "01_basicgeometry_01_cube", and an id without underscores comes back whole. A kvx id keeps
    /// its further segments but loses the counter: "1_abc_1_kvxf-hat_id12" gives
    /// "1_abc_1_kvxf-hat". Two or three segments, or fewer than four in a kvx id, raise
    /// NameLimitException.
    /// </summary>
    public static string ExtractInventoryId(string objectId)
    {
        ArgumentNullException.ThrowIfNull(objectId);
        Debug.Log("objectId = " + objectId);
        var id = objectId.EndsWith("(Clone)", StringComparison.Ordinal) ? objectId[..^"(Clone)".Length] : objectId;
        var segments = id.Split('_');

        if (id.Contains(KvxPrefix, StringComparison.Ordinal))
        {
            var last = segments[^1];
            // The running "_id" counter is dropped; the nine is not tested, as the stored ids were made that way.
            if (id.Contains("_id", StringComparison.Ordinal) && last.Contains("id", StringComparison.Ordinal)
                && last.AsSpan().IndexOfAny("012345678") >= 0)
                segments[^1] = "";
            // The blanked counter still counts towards the length here and is dropped by the
            // filter. Other empty segments go with it, so doubled underscores collapse; the first
            // segment stays even when empty.
            if (segments.Length > 3)
                return string.Join('_', segments.Where((s, i) => i == 0 || s.Length > 0));
        }
        else
        {
            if (segments.Length > 3) return string.Join('_', segments, 0, 4);
            if (segments.Length == 1) return id;
        }
        throw new NameLimitException("Object id name has less than 4 segment:" + id);
    }

    /// <summary>
    /// Up to four segments, only "(Clone)" is removed. Beyond that the fifth segment is cut out
    /// with its underscore, clone mark included: "01_basicgeometry_01_cube_7(Clone)" gives
    /// "01_basicgeometry_01_cube". A sixth segment stays.
    /// </summary>
    public static string GetItemID(string objectId)
    {
        ArgumentNullException.ThrowIfNull(objectId);
        var segments = objectId.Split('_');
        if (segments.Length <= 4) return objectId.Replace("(Clone)", "", StringComparison.Ordinal);
        return objectId.Replace("_" + segments[4], "", StringComparison.Ordinal).Replace("Clone", "", StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns segment 1 without any "@", as "basicgeometry" from "01_basicgeometry_01_cube". A
    /// null id or one without an underscore is logged as an exception, not thrown, and gives an
    /// empty string.
    /// </summary>
    public static string ExtractCategoryId(string objectId)
    {
        Debug.Log("objectId " + objectId);
        var segments = (objectId ?? "").Split('_');
        if (segments.Length < 2)
        {
            Debug.LogException(new FormatException($"Object id '{objectId}' has no category segment."));
            return "";
        }
        var result = segments[1].Replace("@", "", StringComparison.Ordinal);
        Debug.Log("returnData " + result);
        return result;
    }

    public static string ExtractNameId(string objectId)
    {
        var segments = (objectId ?? "").Split('_');
        // Joins the rest again because a name may itself hold underscores: "1_abc_1_kvxf-my_hat"
        // gives "kvxf-my_hat".
        return segments.Length < 4 ? "" : string.Join('_', segments, 3, segments.Length - 3);
    }

    /// <summary>
    /// Searches the whole id, name part included, and needs the underscore in front, so a category
    /// is matched by how it begins. A null id throws.
    /// </summary>
    public static bool isBasicOrArchitectural(string objectId) =>
        objectId.Contains("_basic", StringComparison.Ordinal) || objectId.Contains("_architectural", StringComparison.Ordinal);

    /// <summary>
    /// True for a name that starts with the prefix, or for one holding "-v5" in either case with no
    /// prefix anywhere in it, such as "chair-V5".
    /// </summary>
    public static bool isKvxObject(string objectId)
    {
        var name = ExtractNameId(objectId);
        if (name.Length > 4 && name.StartsWith(KvxPrefix, StringComparison.Ordinal)) return true;
        return name.Contains("-v5", StringComparison.OrdinalIgnoreCase) && !name.Contains(KvxPrefix, StringComparison.Ordinal);
    }

    public static bool isPublicKvxObject(string objectId)
    {
        var name = ExtractNameId(objectId);
        // The name tests come first: a null id has an empty name, so objectId is not touched. The
        // leading "2_" is what separates these ids from other kvx ids.
        return name.Length > 4 && name.StartsWith(KvxPrefix, StringComparison.Ordinal) && objectId.StartsWith("2_", StringComparison.Ordinal);
    }

    public static string ExtractKvxObjectName(string objectId)
    {
        var name = ExtractNameId(objectId);
        if (name.Length < 5 || !name.StartsWith(KvxPrefix, StringComparison.Ordinal)) return "";
        var rest = name[KvxPrefix.Length..];
        // The extension is cut only if something is left before it: "hat.kvx" gives "hat", while a
        // bare ".kvx" stays as it is.
        return rest.Length > 4 && rest.EndsWith(".kvx", StringComparison.Ordinal) ? rest[..^4] : rest;
    }

    /// <summary>
    /// Reads segment 1 without checking for the kvx prefix, so a four-segment library id returns
    /// its category here; check with isKvxObject first.
    /// </summary>
    public static string ExtractKvxOwnerId(string objectId)
    {
        var segments = (objectId ?? "").Split('_');
        return segments.Length < 4 ? "" : segments[1];
    }

    /// <summary>A random "Adjective-Noun" name for new projects and templates.</summary>
    public static string GenerateName()
    {
        // Only the low 16 bits of the clock seed the generator, so there are at most 65,536
        // different results and two calls with equal bits give the same name. Callers cannot rely
        // on uniqueness.
        var random = new Random((int)(Clock.Now.Ticks & 0xFFFF));
        var adjective = adjectiveList[random.Next(0, adjectiveList.Count)];
        var noun = nounList[random.Next(0, nounList.Count)];
        return Capitalise(adjective) + "-" + Capitalise(noun);
    }

    /// <summary>
    /// The empty case is handled first because word[0] would throw.
    /// </summary>
    private static string Capitalise(string word) =>
        word.Length == 0 ? word : char.ToUpper(word[0], CultureInfo.InvariantCulture) + word[1..];
}
