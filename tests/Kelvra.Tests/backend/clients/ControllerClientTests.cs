using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.ProjectData.OpenProject;
using Kelvra.Testing;

namespace Kelvra.Tests.Backend.Clients;

/// <summary>The controller client: its bases by environment, the shared header map, content words and the token it hands out.</summary>
public sealed class ControllerClientTests : AppTestBase
{
    [Theory]
    [InlineData(APIEnvironment.PRODUCTION, "/fn", "/rest/")]
    [InlineData(APIEnvironment.LOCAL_PRODUCTION, "/emu/prod", "/rest/")]
    [InlineData(APIEnvironment.LOCAL_DEV, "/emu/dev", "/rest/")]
    [InlineData(APIEnvironment.DEV, "/fn-dev", "/rest-dev/")]
    [InlineData(APIEnvironment.V2_DEV, "/gw/dev", "/rest-dev/")]
    [InlineData(APIEnvironment.V2_PRODUCTION, "/fn", "/rest/")]
    [InlineData(APIEnvironment.V2_LOCAL_DEV, "/emu/dev", "/rest/")]
    [InlineData(APIEnvironment.V2_LOCAL_PRODUCTION, "/emu/prod", "/rest/")]
    [InlineData((APIEnvironment)9, "/fn", "/rest/")]
    public void Each_environment_picks_its_functions_and_rest_bases(APIEnvironment environment, string functions, string rest)
    {
        var controller = StudioClients.Controller(null, APIEnvironment.PRODUCTION);
        controller.SetEnvironment(environment);
        Assert.Equal(environment, controller.GetEnvironment());
        Assert.Equal(StudioClients.Root + functions, controller.GetBackendUrl());
        Assert.Equal(StudioClients.Root + rest, controller.GetDjangoBaseUrl());
    }

    [Fact]
    public void The_constructor_logs_the_environment_and_the_header_map_is_one_shared_map()
    {
        var log = CaptureLog(LogType.Log);
        var controller = StudioClients.Controller(null, APIEnvironment.V2_DEV);
        Assert.Contains("Current environment:V2_DEV", log);

        var first = controller.GetHeader(RequestContentType.JSON);
        Assert.Equal("application/json", first["Content-Type"]);
        Assert.Same(first, controller.GetHeader(RequestContentType.OCTET_STREAM));
        Assert.Equal([new("Content-Type", "application/octet-stream")], first);

        controller.SetToken("Bearer a");
        controller.SetToken("Bearer b");
        controller.GetHeader(RequestContentType.NONE);
        Assert.Equal([new("Authorization", "Bearer b")], first);

        Assert.Equal(["kvx", "icon", ""], new[] { ContentId.KVX, ContentId.ICON, (ContentId)7 }.Select(controller.GetContentIdStr));
        Assert.Null(controller.OpenLocalCachedToken());
    }

    [Fact]
    public void Signed_out_the_token_is_the_stored_login_token_else_empty_and_never_within_the_calling_frame()
    {
        var controller = StudioClients.Controller(null, APIEnvironment.PRODUCTION);
        var tokens = new List<string>();
        controller.GetToken(tokens.Add);
        Assert.Empty(tokens);
        Assert.True(Host.StepUntilReal(() => tokens.Count > 0));
        Assert.Equal([""], tokens);

        Kelvra.Accounts.UserLoginController.SaveLoginToken("stored", Kelvra.Accounts.LoginType.Firebase);
        controller.GetToken(tokens.Add);
        Assert.True(Host.StepUntilReal(() => tokens.Count > 1));
        Host.StepFrames(3);
        Assert.Equal(["", "stored"], tokens);
    }

    [Fact]
    public void The_shipped_background_save_gets_the_signed_in_users_id_token_once()
    {
        Injection.InstallApp(ShippedComposition.AppInstallers());
        var controller = Assert.IsType<ControllerAPI>(BackgroundSave.Instance.ControllerAPI);
        var user = Await(FirebaseServices.Auth.SignInWithCustomTokenAsync(FirebaseAuth.Embedded!.Issuer.CreateCustomToken("maker")));
        Assert.True(Host.StepUntilReal(() => Kelvra.Backend.Core.Backend.Instance.user != null));
        var expected = Await(user.TokenAsync(false));

        var tokens = new List<string>();
        controller.GetToken(tokens.Add);
        Assert.Empty(tokens);
        Assert.True(Host.StepUntilReal(() => tokens.Count > 0));
        Host.StepFrames(3);
        Assert.Equal([expected], tokens);
        Assert.NotEmpty(expected);
    }

    T Await<T>(Task<T> task)
    {
        Assert.True(Host.StepUntilReal(() => task.IsCompleted));
        return task.Result;
    }
}

/// <summary>The studio's clients pointed at a loopback server (or at a dead root when none is given).</summary>
internal static class StudioClients
{
    public const string Root = "http://127.0.0.1:9";

    public static StudioServiceAddresses Addresses(LoopbackHttpServer? server)
    {
        var root = server?.BaseAddress.AbsoluteUri.TrimEnd('/') ?? Root;
        return new StudioServiceAddresses
        {
            FunctionsProduction = root + "/fn",
            FunctionsDevelopment = root + "/fn-dev",
            EmulatorProduction = root + "/emu/prod",
            EmulatorDevelopment = root + "/emu/dev",
            Gateway = root + "/gw/dev",
            CustomMarkerGateway = root + "/gw/dev/studio/custommarker",
            CustomComponentGateway = root + "/gw/dev/studio/components",
            RestProduction = root + "/rest/",
            RestDevelopment = root + "/rest-dev/",
            LibraryListingToken = "listing-token",
            StorageBase = root + "/static",
            CreationPage = "https://app.test/Creation/",
        };
    }

    public static DesktopDjangoKvxAPI Rest(LoopbackHttpServer server, APIEnvironment environment) =>
        new(environment, new GameObject("AsyncProcessor").AddComponent<AsyncProcessor>()) { Addresses = Addresses(server) };

    public static ControllerAPI Controller(LoopbackHttpServer? server, APIEnvironment environment) =>
        new(environment, new GameObject("AsyncProcessor").AddComponent<AsyncProcessor>(), null) { Addresses = Addresses(server) };
}
