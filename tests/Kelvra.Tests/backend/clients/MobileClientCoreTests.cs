/*
 * Covers the parts of MobileClientKvxAPI that other calls rest on: the choice of addresses, the
 * shared header map, the stored client id, sign-out, and what operations without an implementation
 * answer. A separate test installs the injection container and checks which client a services
 * setting binds. TestClients, at the end, builds a live client whose addresses all lead to a
 * loopback server, so a test can register answers and inspect requests. Most checks read client
 * state directly; those that await a callback step the host first.
 */
using System.Text.RegularExpressions;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.Frame;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.Backend.Clients;

/// <summary>The live service client's state, addresses, headers, client id and sign-out, and its binding.</summary>
public sealed class MobileClientCoreTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly MobileClientKvxAPI client;
    readonly List<string> log;

    public MobileClientCoreTests()
    {
        log = CaptureLog(LogType.Log);
        client = TestClients.Mobile(server, APIEnvironment.V2_PRODUCTION);
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData(APIEnvironment.PRODUCTION, "F/prod", "R/prod/")]
    [InlineData(APIEnvironment.LOCAL_PRODUCTION, "http://localhost:5000/p-prod/us-central1", "R/prod/")]
    [InlineData(APIEnvironment.LOCAL_DEV, "http://localhost:5000/p-dev/us-central1", "R/prod/")]
    [InlineData(APIEnvironment.DEV, "F/dev", "R/dev/")]
    [InlineData(APIEnvironment.V2_DEV, "F/dev/app/v2", "R/dev/")]
    [InlineData(APIEnvironment.V2_PRODUCTION, "F/prod/app/v2", "R/prod/")]
    [InlineData(APIEnvironment.V2_LOCAL_DEV, "F/prod/app/v2", "R/prod/")]
    [InlineData(APIEnvironment.V2_LOCAL_PRODUCTION, "F/prod/app/v2", "R/prod/")]
    [InlineData((APIEnvironment)99, "F/prod/app/v2", "R/prod/")]
    public void Each_environment_picks_its_bases(APIEnvironment environment, string functions, string rest)
    {
        // Short marker texts take the place of real addresses, which makes each part of a composed
        // address recognisable. Nothing is sent in this test.
        client.Addresses = new MobileServiceAddresses
        {
            FunctionsProduction = "F/prod", FunctionsDevelopment = "F/dev", FunctionsEmulator = "http://localhost:5000",
            ProductionProjectId = "p-prod", DevelopmentProjectId = "p-dev", RestProduction = "R/prod/", RestDevelopment = "R/dev/",
        };
        client.SetEnvironment(environment);

        Assert.Equal(functions, client.GetBackendUrl());
        Assert.Equal(rest, client.GetDjangoBaseUrl());
        Assert.Equal(environment, client.GetEnvironment());
        // A second call shows that the notice is logged on each read of the address, not once per
        // client: PRODUCTION gives two lines, and the other values give none.
        client.GetBackendUrl();
        Assert.Equal(environment == APIEnvironment.PRODUCTION ? 2 : 0, log.Count(l => l == "OBSOLETE PRODUCTION URL"));
    }

    [Fact]
    public void The_header_map_is_shared_keeps_one_token_and_follows_the_last_content_type()
    {
        Assert.Equal("", client.GetToken());
        client.SetToken("Bearer one");
        client.SetToken("Bearer two");
        Assert.Equal("Bearer two", client.GetToken());

        // The variable keeps pointing at the one shared map, so the next GetHeader call changes
        // what it shows: from application/json to application/octet-stream. A caller that holds
        // the map past that point sees the other content type.
        var json = client.GetHeader(RequestContentType.JSON);
        Assert.Equal("application/json", json["Content-Type"]);
        Assert.Same(json, client.GetHeader(RequestContentType.OCTET_STREAM));
        Assert.Equal("application/octet-stream", json["Content-Type"]);
        var none = client.GetHeader(RequestContentType.NONE);
        // NONE must remove the content type left by the previous call, not just refrain from
        // setting one.
        Assert.Equal(["Authorization"], none.Keys);
        Assert.Equal("Bearer two", none["Authorization"]);
        Assert.DoesNotContain(log, l => l.Contains("Bearer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_client_id_is_fifty_letters_or_digits_and_a_local_time_and_survives_a_restart()
    {
        var before = DateTime.Now;
        var id = client.GenerateCurrentClientId();

        Assert.Matches(new Regex("^[a-z0-9]{50}_[0-9]{14}$"), id);
        // The 50 characters and the underscore take positions 0 to 50, so the time starts at 51.
        // Its 14 digits are day, month, year, hour, minute and second.
        var stamp = DateTime.ParseExact(id[51..], "ddMMyyyyHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        // The stamp has no fraction of a second, so it can lie up to a second before the time
        // taken above; the margin allows for that.
        Assert.InRange(stamp, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
        Assert.NotEqual(id, client.GenerateCurrentClientId());
        // The second generated id is the current one now, so this is the id that must come back
        // after the restart.
        var last = client.GetCurrentClientId();

        // A second client on the same preferences stands for a restart: it must read the saved id
        // rather than make its own.
        var restarted = TestClients.Mobile(server, APIEnvironment.V2_PRODUCTION);
        Assert.Equal(last, restarted.GetCurrentClientId());
        Assert.Equal(last, Preferences.GetString(MobileClientKvxAPI.ClientIdKey));
    }

    [Fact]
    public void Signing_out_without_a_profile_only_logs_and_with_one_forgets_the_token_before_calling_back()
    {
        // Starts as a real object so that the null below proves the callback ran.
        UserProfile? account = new();
        client.GetAccountProfile(p => account = p, _ => Assert.Fail("never an error"));
        Assert.Null(account);

        var calls = 0;
        // Without a profile the callback is not run, so a caller that waits for it to leave a
        // screen would stay there.
        client.Logout(() => calls++);
        Assert.Equal(0, calls);
        Assert.Contains("Current User Data Is Null", log);

        client.SetToken("Bearer secret-token");
        client.SetCurrentUserProfile(new UserProfile { FirebaseID = "u1" });
        Assert.Equal("u1", client.GetCurrentLoggedInUserProfile()!.FirebaseID);
        var id = client.GenerateCurrentClientId();
        client.Logout(() => calls++);

        // No frame is stepped in between, so the callback runs inside Logout.
        Assert.Equal(1, calls);
        Assert.Equal("", client.GetToken());
        Assert.Null(client.GetCurrentLoggedInUserProfile());
        // Sign-out clears the token and the profile but keeps the client id, which belongs to the
        // installation and not to the user.
        Assert.Equal(id, client.GetCurrentClientId());

        // A request sent after sign-out proves that the token is gone from the headers too, not
        // just from GetToken.
        server.Respond("/fn/app/v2/studio/slots/retrieve", LoopbackResponse.Text("{\"slotProperties\":[]}"));
        SlotProperties? slots = null;
        client.GetSlotProperties(s => slots = s, () => Assert.Fail("the slots answer"));
        Assert.True(Host.StepUntilReal(() => slots != null));
        Assert.Null(server.Requests.Single().Header("Authorization"));
    }

    /// <summary>
    /// The flag tells whether the error callback gets UnavailableText; with false neither callback
    /// runs and only the log shows the call. PublishEduProject has two overloads under one name, so
    /// a suffix keeps their rows apart.
    /// </summary>
    public static TheoryData<string, bool> Unprovided => new()
    {
        { nameof(IKelvraAPI.ClientLogin), false },
        { nameof(IKelvraAPI.UploadKvxFile), false },
        { nameof(IKelvraAPI.UploadIconFile), false },
        { nameof(IKelvraAPI.DeleteUserCustomComponent), false },
        { nameof(IKelvraAPI.CreateCustomComponent), false },
        { nameof(IKelvraAPI.CheckKvxFileExist), true },
        { nameof(IKelvraAPI.UpdateCustomComponent), true },
        { nameof(IKelvraAPI.SetFilePublic), true },
        { nameof(IKelvraAPI.PublishEduProject) + "(publish)", true },
        { nameof(IKelvraAPI.PublishEduProject) + "(privacy)", false },
        { nameof(IKelvraAPI.UnpublishEduProject), true },
        { nameof(IKelvraAPI.GetPublishedEduProj), false },
        { nameof(IKelvraAPI.GetStudioTemplates), true },
    };

    [Theory]
    [MemberData(nameof(Unprovided))]
    public void An_operation_the_client_does_not_provide_never_throws_and_sends_nothing(string operation, bool answersError)
    {
        var errors = new List<string>();
        var others = 0;
        Action<string> onError = errors.Add;
        // The upload calls take their delegates from the request object, and both raise the
        // counter of unwanted callbacks.
        var upload = new UploadRequest { onError = () => others++, onComplete = () => others++ };
        // Maps a row of the table to a call. The last arm takes any name without its own, so a new
        // row needs an arm here or it would test GetStudioTemplates.
        Action call = operation switch
        {
            nameof(IKelvraAPI.ClientLogin) => () => client.ClientLogin(_ => others++, onError),
            nameof(IKelvraAPI.UploadKvxFile) => () => client.UploadKvxFile(upload),
            nameof(IKelvraAPI.UploadIconFile) => () => client.UploadIconFile(upload),
            nameof(IKelvraAPI.DeleteUserCustomComponent) => () => client.DeleteUserCustomComponent("c", () => others++, onError),
            nameof(IKelvraAPI.CreateCustomComponent) => () => client.CreateCustomComponent(new CreateComponentRequest(), _ => others++, onError),
            nameof(IKelvraAPI.CheckKvxFileExist) => () => client.CheckKvxFileExist("a.kvx", _ => others++, onError),
            nameof(IKelvraAPI.UpdateCustomComponent) => () => client.UpdateCustomComponent(new UpdateComponentRequest(), _ => others++, onError),
            nameof(IKelvraAPI.SetFilePublic) => () => client.SetFilePublic("a.png", _ => others++, onError),
            "PublishEduProject(publish)" => () => client.PublishEduProject("p", "n", "d", true, "t", ["c"], null, () => others++, onError),
            "PublishEduProject(privacy)" => () => client.PublishEduProject("p", "n", "d", PrivacyType.Public, "t", ["c"], null, () => others++, onError),
            nameof(IKelvraAPI.UnpublishEduProject) => () => client.UnpublishEduProject("p", () => others++, onError),
            nameof(IKelvraAPI.GetPublishedEduProj) => () => client.GetPublishedEduProj("p", _ => others++, onError),
            _ => () => client.GetStudioTemplates(_ => others++, onError),
        };

        call();
        // Checked before any frame runs, because the error must come on a later frame and not
        // inside the call.
        Assert.Empty(errors);
        Host.StepFrames(3);

        Assert.Equal(answersError ? [MobileClientKvxAPI.UnavailableText] : [], errors);
        Assert.Equal(0, others);
        Assert.Empty(server.Requests);
        Assert.Contains(log, l => l.StartsWith("Unimplemented", StringComparison.Ordinal) || l == "not yet implemented in mobile");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Only_a_usable_live_setting_binds_the_live_client_with_its_environment(bool live, bool shipped)
    {
        // Must be in force before the installers run, since they choose the client to bind. The
        // using declaration ends it when the test does.
        using var setting = ServicesSetting.Use(live ? KelvraRuntimeSettings.LiveServices : KelvraRuntimeSettings.OfflineServices);
        if (shipped) Injection.InstallApp(ShippedComposition.AppInstallers());
        else Injection.InstallApp(new ProjectInstaller { aPIEnvironment = APIEnvironment.DEV });

        var api = Injection.App.Resolve<IKelvraAPI>()!;
        // The shipped composition wraps the client in PackagedTemplatesKvxAPI, so the type check
        // has to look at the inner one.
        if (shipped) api = Assert.IsType<PackagedTemplatesKvxAPI>(api).Inner;
        Assert.IsType(live ? typeof(MobileClientKvxAPI) : typeof(OfflineClientKvxAPI), api);
        Assert.Equal(shipped ? APIEnvironment.PRODUCTION : APIEnvironment.DEV, api.GetEnvironment());
    }
}

/// <summary>Live service clients pointed at a loopback server: functions below "/fn", the REST address below "/rest".</summary>
internal static class TestClients
{
    /// <summary>
    /// Builds a client ready to send. Under V2_PRODUCTION the function addresses gain "/app/v2", so
    /// a test registers its answers below "/fn/app/v2". The REST address is also set on the shared
    /// backend configuration, so the client built last decides it; two clients on one server agree.
    /// </summary>
    public static MobileClientKvxAPI Mobile(LoopbackHttpServer server, APIEnvironment environment)
    {
        var processor = new GameObject("AsyncProcessor").AddComponent<AsyncProcessor>();
        // The base address ends in a slash, which is cut so that root + "/fn" does not hold two in
        // a row.
        var root = server.BaseAddress.AbsoluteUri.TrimEnd('/');
        Kelvra.Backend.Core.Backend.Instance.Config.SetDjangoAPIAddress(root + "/rest");
        return new MobileClientKvxAPI(environment, processor)
        {
            Addresses = new MobileServiceAddresses
            {
                FunctionsProduction = root + "/fn",
                FunctionsDevelopment = root + "/fn-dev",
                RestProduction = root + "/rest/",
                RestDevelopment = root + "/rest-dev/",
                StorageBase = root + "/static",
                CreationPage = "https://app.test/Creation/",
                ContentPage = "https://edu.test/Content/",
            },
        };
    }
}
