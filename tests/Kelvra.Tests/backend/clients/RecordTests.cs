/*
 * Checks the data records of the backend clients: the JSON text they turn into, what reading an
 * answer back yields, and the small lookups and conversions they carry. Two writers are covered,
 * RecordJson and ObjectMapper, and they format numbers differently. Expected texts are compared
 * whole where possible, so renaming, reordering or giving a new default to a field fails a test.
 * Each test builds its own records and shares no state with the others.
 */
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Frame.Json;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.Backend.Clients;

public class RecordTests
{
    /// <summary>
    /// Pairs a record with the exact text it must produce. Most rows use an untouched instance, so
    /// the text shows the defaults, including the difference between a single space and an empty
    /// text. In the last two rows the shared answer fields, isError to success, come before the
    /// record's own.
    /// </summary>
    public static TheoryData<object, string> UnchangedRecords => new()
    {
        {
            new CreateComponentRequest(),
            """{"nickname":" ","description":" ","trisCount":0,"byteSize":0,"studioVersion":"0","fileName":" ","slotId":"","category":""}"""
        },
        {
            new UpdateComponentRequest(),
            """{"fileName":" ","description":" ","trisCount":0,"byteSize":0,"studioVersion":"0","category":""}"""
        },
        {
            new MarkerModel(),
            """{"marker_id":"default","project_id":"default","title":"default","base_rotation":"y","path":"default","marker_bundle_id":"empty","update_time":"empty","fixed_layout":false,"multi_marker":false,"owner_id":"default"}"""
        },
        {
            new KelvraMarkerAPI.UserMarkerDataModel(),
            """{"marker_id":"default","update_time":"empty"}"""
        },
        {
            new SignedPolicyResponse(),
            """{"url":"","fields":{}}"""
        },
        {
            new StudioProfile { userId = "u1" },
            """{"isError":false,"errorCode":"","errorMessage":"","errorCustomMessage":"","code":0,"results":"","success":false,"userId":"u1"}"""
        },
        {
            new ActiveVersionData { IsLive = true },
            """{"isError":false,"errorCode":"","errorMessage":"","errorCustomMessage":"","code":0,"results":"","success":false,"ClosedReason":"","Version":"","Info":"","IsLive":true,"Expired":"","message":""}"""
        },
    };

    [Theory]
    [MemberData(nameof(UnchangedRecords))]
    public void Records_are_written_with_their_fields_in_order_and_their_defaults(object record, string expected) =>
        Assert.Equal(expected, RecordJson.ToJson(record));

    /// <summary>
    /// A plain answer writes results as text between code and success. Here that place must stay
    /// empty and the key must appear after success with an object as its value, so the prefix check
    /// and the single match together rule out a doubled key.
    /// </summary>
    [Fact]
    public void A_derived_results_takes_the_key_and_the_inherited_text_is_not_written()
    {
        var json = RecordJson.ToJson(new UserProfileResults { code = 200, results = new UserProfile { FirebaseID = "u1" } });

        Assert.StartsWith("""{"isError":false,"errorCode":"","errorMessage":"","errorCustomMessage":"","code":200,"success":false,"results":{""", json);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(json, "\"results\":\\{"));
        Assert.Contains("\"FirebaseID\":\"u1\"", json);

        // The key named unknown matches no member and must be skipped without failing the read.
        var read = RecordJson.FromJson<UserProfileResults>("""{"results":{"FirebaseID":"u2","Name":"Ann"},"unknown":1}""")!;
        Assert.Equal(("u2", "Ann"), (read.results!.FirebaseID, read.results.Name));
    }

    [Fact]
    public void Answers_read_what_they_have_and_keep_defaults_for_the_rest()
    {
        // The form fields of a signed address must come back in the order of the text, key before
        // policy.
        var signed = RecordJson.FromJson<SignedUrlResponse>("""{"result":{"url":"https://up.example/","fields":{"key":"a/b","policy":"p"}}}""")!;
        Assert.Equal("https://up.example/", signed.result!.url);
        Assert.Equal(["key", "policy"], signed.result.fields.Keys);

        // isError is absent from the text, so it keeps false although an errorMessage is present.
        var notFailed = RecordJson.FromJson<BaseResponse>("""{"code":200,"errorMessage":"fine"}""")!;
        Assert.False(notFailed.isError);
        Assert.Equal((200, "fine"), (notFailed.code, notFailed.errorMessage));

        // Only title is given, so base_rotation has to stay at its default y instead of becoming
        // null.
        var marker = RecordJson.FromJson<KelvraMarkerAPI.GetMarkerResponse>("""{"isError":true,"results":{"title":"t"}}""")!;
        Assert.True(marker.isError);
        Assert.Equal(("t", "y"), (marker.results!.title, marker.results.base_rotation));
    }

    [Fact]
    public void The_object_mapper_writes_missing_values_as_null_and_floating_numbers_with_a_fraction()
    {
        // byteSize is a floating number and gains a fraction, 2693192 becoming 2693192.0, while
        // the whole number trisCount stays 12. The null category is written out as null, not left
        // away.
        var json = ObjectMapper.ToJson(new CreateComponentRequest { nickname = "chair", byteSize = 2693192, category = null, trisCount = 12 });

        Assert.Equal(
            """{"nickname":"chair","description":" ","trisCount":12,"byteSize":2693192.0,"studioVersion":"0","fileName":" ","slotId":"","category":null}""",
            json);
        Assert.Contains("\"byteSize\":0.5", ObjectMapper.ToJson(new UpdateComponentRequest { byteSize = 0.5 }));
        Assert.Contains("\"classes\":null", ObjectMapper.ToJson(new PublishClassRequest()));
        Assert.Equal(2693192.0, ObjectMapper.FromJson<CreateComponentRequest>(json)!.byteSize);
    }

    [Fact]
    public void A_slot_is_found_by_its_exact_id_and_the_first_of_two_wins()
    {
        // The limits are texts with decimal units: 50MB is read as 50,000,000 and 100K as 100,000.
        var first = new SlotProperty { id = "a", displayName = "first", maxSize = "50MB", maxTris = "100K" };
        // The entry A stands before the wanted one, so a lookup that ignored case would return it
        // and fail the check.
        var slots = new SlotProperties { slotProperties = [new SlotProperty { id = "A" }, first, new SlotProperty { id = "a", displayName = "second" }] };

        Assert.Same(first, slots.GetSlotProperty("a"));
        Assert.Null(slots.GetSlotProperty("b"));
        // A holder whose list was never filled gives null instead of throwing.
        Assert.Null(new SlotProperties().GetSlotProperty("a"));
        Assert.Equal((50_000_000, 100_000), (first.maxSizeNumber, first.maxTrisNumber));
    }

    [Fact]
    public void A_template_locale_is_the_first_of_exactly_that_language()
    {
        var english = new Locale { language = "en", content = "Rooms" };
        // EN comes first to catch a comparison without case, and the later en entry to catch a
        // search that keeps the last match.
        var category = new StudioTemplateCategory { locales = [new Locale { language = "EN" }, english, new Locale { language = "en", content = "later" }] };

        Assert.Same(english, category.GetLocale("en"));
        Assert.Null(category.GetLocale("id"));
        Assert.Null(new StudioTemplateProject().GetLocale("en"));
    }

    [Fact]
    public void A_public_profile_takes_the_four_public_members_of_the_user_profile()
    {
        // code starts at 7 and must survive, which shows that the conversion leaves the answer
        // fields alone, while the old Name is replaced.
        var profile = new UserProfile { code = 7, Name = "old" };
        profile.ConvertFromUserInfo(new UserInfo { FirebaseID = "u", Name = "Ann", Username = "ann", ProfilePictureURL = "p", Email = "secret@x" });

        Assert.Equal(("u", "Ann", "ann", "p", 7), (profile.FirebaseID, profile.Name, profile.Username, profile.ProfilePictureURL, profile.code));
    }

    /// <summary>
    /// The last row casts a bare 5 to the enum and expects an empty word, not an exception.
    /// </summary>
    [Theory]
    [InlineData(ContentId.KVX, "kvx")]
    [InlineData(ContentId.ICON, "icon")]
    [InlineData((ContentId)5, "")]
    public void A_content_id_has_its_word(ContentId id, string word) => Assert.Equal(word, id.ContentWord());
}
