using System.Text;
using System.Text.Json.Nodes;
using Kelvra.Accounts;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.Backend.Clients;

/// <summary>The custom-component gateway client against canned answers.</summary>
public sealed class CustomComponentClientTests : AppTestBase
{
    const string Gateway = "/gw/dev/studio/components";
    readonly LoopbackHttpServer server = new();
    readonly ControllerAPI controller;
    readonly CustomComponentAPI client;
    readonly List<string> log;
    readonly List<string> errors;
    readonly List<string> exceptions;
    readonly List<string> failures = [];

    public CustomComponentClientTests()
    {
        AppRegistration.RegisterAll();
        log = CaptureLog(LogType.Log);
        errors = CaptureLog(LogType.Error);
        exceptions = CaptureLog(LogType.Exception);
        controller = StudioClients.Controller(server, APIEnvironment.V2_PRODUCTION);
        client = new CustomComponentAPI(new GameObject("AsyncProcessor").AddComponent<AsyncProcessor>(), controller)
        {
            Addresses = StudioClients.Addresses(server),
        };
        UserLoginController.SaveLoginToken("login-token", LoginType.Firebase);
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    static string[] Keys(LoopbackRequest r) => JsonNode.Parse(r.BodyText)!.AsObject().Select(p => p.Key).ToArray();

    static JsonObject Body(LoopbackRequest r) => JsonNode.Parse(r.BodyText)!.AsObject();

    [Fact]
    public void Gateway_calls_send_the_login_token_as_bearer_then_json_and_their_bodies_in_order()
    {
        server.Respond(Gateway + "/preupload", LoopbackResponse.Text("""{"result":{"url":"u","fields":{"b":"2","a":"1"}}}"""));
        server.Respond(Gateway + "/postupload", LoopbackResponse.Text("""{"results":{"Nickname":"N"}}"""));
        server.Respond(Gateway + "/delete", LoopbackResponse.Text("{}"));
        SignedUrlResponse? signed = null;
        BaseResponse? created = null;
        var deleted = false;
        var request = new CreateComponentRequest { nickname = "N", description = "", category = null, fileName = "kvx_u_n_1", trisCount = 21292, byteSize = 1234.75 };

        client.CustomComponentPreUpload(new PreUploadRequest { path = "kvx_u_n_1" }, r => signed = r, failures.Add);
        client.CustomComponentPostUpload(request, r => created = r, failures.Add);
        client.DeleteUserCustomComponent("a%2Fb", () => deleted = true, failures.Add);
        Assert.True(Host.StepUntilReal(() => signed != null && created != null && deleted));

        Assert.Empty(failures);
        Assert.Equal(["b", "a"], signed!.result!.fields.Keys);
        Assert.Equal(" ", request.description);
        var pre = server.Requests.Single(r => r.Path.EndsWith("/preupload", StringComparison.Ordinal));
        Assert.Equal("""{"filename":"kvx_u_n_1"}""", pre.BodyText);
        Assert.Equal([new("Authorization", "Bearer login-token"), new("Content-Type", "application/json")],
            pre.Headers.Where(h => h.Key is "Authorization" or "Content-Type"));
        var post = server.Requests.Single(r => r.Path.EndsWith("/postupload", StringComparison.Ordinal));
        Assert.Equal(["nickname", "filename", "trisCount", "description", "byteSize", "studioVersion", "categories"], Keys(post));
        Assert.Equal((" ", "others/misc", "21292", "1234.75"),
            ((string?)Body(post)["description"], (string?)Body(post)["categories"], (string?)Body(post)["trisCount"], (string?)Body(post)["byteSize"]));
        var delete = server.Requests.Single(r => r.Method == "DELETE");
        Assert.Equal("""{"componentId":"a/b"}""", delete.BodyText);
        Assert.Equal("Bearer login-token", delete.Header("Authorization"));
        Assert.Contains("DeleteUserCustomComponent", log);
    }

    [Theory]
    [InlineData(200, "", "Custom components data can't be parsed")]
    [InlineData(200, "not json", "Custom components data can't be parsed")]
    [InlineData(200, """{"isError":true,"errorMessage":"too big"}""", "too big")]
    [InlineData(503, "down", "Service Unavailable")]
    public void A_post_upload_answer_that_is_no_record_an_error_or_a_failed_status_reaches_on_error(int status, string body, string expected)
    {
        server.Respond(Gateway + "/postupload", LoopbackResponse.Text(body, status));
        client.CustomComponentPostUpload(new CreateComponentRequest(), _ => Assert.Fail("no success"), failures.Add);
        Assert.True(Host.StepUntilReal(() => failures.Count > 0));
        Host.StepFrames(2);
        Assert.Equal([expected], failures);
    }

    [Fact]
    public void The_update_form_sends_six_fields_in_order_and_goes_multipart_when_a_value_is_long()
    {
        server.Respond("/fn/app/v2/studio/components/update", LoopbackResponse.Text("""{"results":{"Nickname":"N"}}"""));
        var answers = new List<UpdateComponentResponse>();
        var item = new UpdateComponentRequest { fileName = "f", description = "", trisCount = 3, byteSize = 2693192, studioVersion = "2", category = "" };
        client.UpdateCustomComponent(item, answers.Add, failures.Add);
        Assert.True(Host.StepUntilReal(() => answers.Count == 1));
        client.UpdateCustomComponent(new UpdateComponentRequest { description = new string('d', 257) }, answers.Add, failures.Add);
        Assert.True(Host.StepUntilReal(() => answers.Count == 2));

        var form = server.Requests[0];
        Assert.Equal("PUT", form.Method);
        Assert.Equal("application/x-www-form-urlencoded", form.Header("Content-Type"));
        Assert.Equal("description=+&trisCount=3&filename=f&byteSize=2693192&studioVersion=2&category=others%2Fmisc", form.BodyText);
        Assert.Equal(" ", item.description);
        var multipart = server.Requests[1];
        Assert.StartsWith("multipart/form-data", multipart.Header("Content-Type"));
        Assert.Single(multipart.HeaderValues("Content-Type"));
        var names = new[] { "description", "trisCount", "filename", "byteSize", "studioVersion", "category" }
            .Select(n => multipart.BodyText.IndexOf("name=\"" + n + "\"", StringComparison.Ordinal)).ToArray();
        Assert.All(names, i => Assert.True(i > 0));
        Assert.Equal(names.Order(), names);
    }

    [Fact]
    public void The_listing_sends_the_configured_token_only_as_its_bearer_header_and_never_logs_it()
    {
        server.Respond("/rest/api/library/item/3d/", LoopbackResponse.Text("""{"customComponents":[{"Nickname":"A"}]}"""));
        controller.SetToken("Bearer shared");
        CustomComponentsModel? listed = null;
        client.GetUserCustomComponents(m => listed = m, failures.Add);
        Assert.True(Host.StepUntilReal(() => listed != null));

        var get = Assert.Single(server.Requests);
        Assert.Equal("/rest/api/library/item/3d/", get.Target);
        Assert.Equal(["Bearer listing-token"], get.HeaderValues("Authorization"));
        Assert.Equal("A", listed!.customComponents![0].Nickname);
        Assert.Contains("GetUserCustomComponents", log);
        Assert.DoesNotContain(log.Concat(errors), l => l.Contains("listing-token", StringComparison.Ordinal));
        // The shared map keeps its own entry.
        Assert.Equal("Bearer shared", controller.GetHeader(RequestContentType.NONE)["Authorization"]);
    }

    [Fact]
    public void One_component_is_read_by_its_owner_and_a_free_name_loses_its_folder()
    {
        server.Respond("/fn/app/v2/studio/components", LoopbackResponse.Text("""{"Nickname":"B","TrisCount":7}"""));
        server.Respond(Gateway + "/available", r => LoopbackResponse.Text(r.BodyText.Contains("\"icon\"", StringComparison.Ordinal)
            ? """{"results":{}}""" : """{"results":{"extension":"kvx","filename":"UserComponents/abc"}}"""));
        UserCustomComponentModel? one = null;
        var names = new List<string>();
        var nameFailures = 0;
        client.GetUserCustomComponent("kvx_u1_b_2", c => one = c, failures.Add);
        client.GetAvailableComponentName("abc", ContentId.KVX, names.Add, () => nameFailures++);
        client.GetAvailableComponentName("abc", ContentId.ICON, names.Add, () => nameFailures++);
        Assert.True(Host.StepUntilReal(() => one != null && names.Count + nameFailures == 2));

        Assert.Equal(("B", 7), (one!.Nickname, one.TrisCount));
        Assert.Equal("""{"uid":"u1","componentId":"kvx_u1_b_2"}""", server.Requests.Single(r => r.Path == "/fn/app/v2/studio/components").BodyText);
        Assert.Equal(["abc.kvx"], names);
        Assert.Equal(1, nameFailures);
        Assert.Contains("dataJson:{\"filename\":\"abc\",\"contentId\":\"kvx\"}", log);
    }

    const string ValidName = "2_u1_chair_kvxf-chair";

    UploadRequest Upload(string fileName, byte[] file, List<string> outcome, List<float>? progress = null) => new()
    {
        file = file,
        fileName = fileName,
        onComplete = () => outcome.Add("complete"),
        onError = () => outcome.Add("error"),
        onProgress = p => progress?.Add(p),
    };

    [Fact]
    public void An_upload_sends_the_policy_fields_in_order_then_the_file_and_a_bad_name_only_warns()
    {
        var policyUrl = server.Url("/bucket");
        server.Respond(Gateway + "/preupload", LoopbackResponse.Text(
            "{\"result\":{\"url\":\"" + policyUrl + "\",\"fields\":{\"key\":\"k\",\"policy\":\"p\",\"x-sig\":\"s\"}}}"));
        server.Respond("/bucket", LoopbackResponse.WithStatus(204));
        var outcome = new List<string>();
        var progress = new List<float>();

        client.UploadFile(Upload("not an object name", Encoding.UTF8.GetBytes("MODEL-BYTES"), outcome, progress));
        Assert.True(Host.StepUntilReal(() => outcome.Count > 0));
        Host.StepFrames(2);

        Assert.Equal(["complete"], outcome);
        var popup = (PopupMessage)WidgetProxy.Root.popupMessage!;
        Assert.Equal(CustomComponentAPI.InvalidFileNameText + "not an object name", popup.messageText!.text);
        var part = server.Requests.Single(r => r.Path == "/bucket");
        Assert.StartsWith("multipart/form-data", part.Header("Content-Type"));
        var order = new[] { "name=\"key\"", "name=\"policy\"", "name=\"x-sig\"", "name=\"file\"; filename=\"not an object name\"", "MODEL-BYTES" }
            .Select(t => part.BodyText.IndexOf(t, StringComparison.Ordinal)).ToArray();
        Assert.All(order, i => Assert.True(i > 0));
        Assert.Equal(order.Order(), order);
        Assert.Equal(1f, progress[^1]);
        Assert.Contains(log, l => l.EndsWith("/" + part.Body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"other":1}""", 200, "Signed url is null")]
    [InlineData("", 200, "Signed url is null")]
    [InlineData("nope", 403, "Error signing URL")]
    public void An_upload_without_a_signed_policy_ends_in_on_error_and_sends_no_file(string body, int status, string logged)
    {
        server.Respond(Gateway + "/preupload", LoopbackResponse.Text(body, status));
        var outcome = new List<string>();
        client.UploadFile(Upload(ValidName, [1, 2, 3], outcome));
        Assert.True(Host.StepUntilReal(() => outcome.Count > 0));
        Host.StepFrames(3);

        Assert.Equal(["error"], outcome);
        Assert.Contains(logged, errors);
        Assert.Single(server.Requests);
        Assert.Null(WidgetProxy.Root.popupMessage);
        Assert.Empty(exceptions);
    }

    [Fact]
    public void A_refused_part_upload_logs_the_reason_and_ends_in_on_error()
    {
        server.Respond(Gateway + "/preupload", LoopbackResponse.Text("{\"result\":{\"url\":\"" + server.Url("/bucket") + "\",\"fields\":{}}}"));
        server.Respond("/bucket", LoopbackResponse.Text("no", 403));
        var outcome = new List<string>();
        client.UploadFile(Upload(ValidName, [1, 2, 3], outcome));
        Assert.True(Host.StepUntilReal(() => outcome.Count > 0));
        Host.StepFrames(3);

        Assert.Equal(["error"], outcome);
        Assert.Contains("Error:Forbidden", errors);
    }

    [Fact]
    public void Half_of_the_bytes_sent_is_logged_as_a_count_and_reported_as_a_half()
    {
        var progress = new List<float>();
        ServiceRequests.ReportProgress(new UploadRequest { onProgress = progress.Add }, 512, 1024);
        Assert.Equal([0.5f], progress);
        Assert.Contains("512/1024", log);
    }
}
