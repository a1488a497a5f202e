using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Testing;
using static Kelvra.Backend.Clients.KelvraMarkerAPI;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.Backend.Clients;

/// <summary>The custom-marker client against canned answers.</summary>
public sealed class CustomMarkerClientTests : AppTestBase
{
    const string Gateway = "/gw/dev/studio/custommarker";
    const string Functions = "/fn/app/v2/studio/custommarker";
    readonly LoopbackHttpServer server = new();
    readonly ControllerAPI controller;
    readonly CustomMarkerAPI client;
    readonly List<string> log;
    readonly List<BaseResponse> failed = [];
    readonly List<BaseResponse> succeeded = [];

    public CustomMarkerClientTests()
    {
        log = CaptureLog(LogType.Log);
        controller = StudioClients.Controller(server, APIEnvironment.PRODUCTION);
        controller.SetToken("Bearer secret-token");
        client = new CustomMarkerAPI(controller) { Addresses = StudioClients.Addresses(server) };
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    void Wait(int answers)
    {
        Assert.True(Host.StepUntilReal(() => failed.Count + succeeded.Count >= answers));
        Host.StepFrames(2);
        Assert.Equal(answers, failed.Count + succeeded.Count);
    }

    static MarkerModel Marker(string? title) => new() { marker_id = "m-own", project_id = "p1", title = title, base_rotation = "y", path = "a/b.jpg", marker_bundle_id = "b1" };

    [Fact]
    public void Create_and_update_send_the_marker_keys_in_order_with_the_models_own_id()
    {
        server.Respond(Gateway + "/create", LoopbackResponse.Text("""{"success":true,"results":{"marker_id":"m1"}}"""));
        server.Respond(Functions + "/update", LoopbackResponse.Text("""{"success":true}"""));
        client.CreateMarker(Marker(null), succeeded.Add, failed.Add);
        client.UpdateMarker("m-argument", Marker("T"), succeeded.Add, failed.Add);
        Wait(2);

        Assert.Empty(failed);
        var create = server.Requests.Single(r => r.Path == Gateway + "/create");
        Assert.Equal("""{"baseRotation":"y","markerBundleId":"b1","path":"a/b.jpg","projectId":"p1","title":null}""", create.BodyText);
        Assert.Equal("m1", Assert.IsType<CreateMarkerResponse>(succeeded.First(r => r is CreateMarkerResponse)).results!.marker_id);
        var update = server.Requests.Single(r => r.Path == Functions + "/update");
        Assert.Equal("PUT", update.Method);
        Assert.Equal("""{"markerId":"m-own","baseRotation":"y","markerBundleId":"b1","path":"a/b.jpg","projectId":"p1","title":"T"}""", update.BodyText);
        Assert.Contains("Header:Content-Type = application/json", log);
        Assert.Contains("Header:Authorization = (not shown)", log);
        Assert.DoesNotContain(log, l => l.Contains("secret-token", StringComparison.Ordinal));
    }

    [Fact]
    public void Both_deletes_go_to_one_address_with_their_single_key()
    {
        server.Respond(Gateway + "/delete", LoopbackResponse.Text("""{"success":true,"results":"gone"}"""));
        client.DeleteMarkerById("m1", succeeded.Add, failed.Add);
        client.DeleteMarkerByProjectId("p1", succeeded.Add, failed.Add);
        Wait(2);

        Assert.All(server.Requests, r => Assert.Equal(("DELETE", Gateway + "/delete"), (r.Method, r.Target)));
        Assert.Equal(["""{"markerId":"m1"}""", """{"projectId":"p1"}"""], server.Requests.Select(r => r.BodyText).Order(StringComparer.Ordinal));
        Assert.All(succeeded, r => Assert.Equal("gone", r.results));
    }

    [Theory]
    [InlineData("/retrieve", """{"success":true,"code":404}""", 200, false, null, null)]
    [InlineData("/retrieve", """{"success":false,"code":200}""", 200, true, null, null)]
    [InlineData("/retrieve", "", 200, false, null, "Get marker response null")]
    [InlineData("/retrieve/all", "", 200, false, "Get all marker response null", null)]
    [InlineData("/retrieve/all", """{"success":true}""", 200, true, null, null)]
    [InlineData("/retrieve/all", "nope", 500, false, null, "Internal Server Error")]
    public void Reads_go_to_success_by_their_own_rule_and_unreadable_or_failed_answers_say_why(
        string path, string body, int status, bool success, string? results, string? errorMessage)
    {
        server.Respond(Functions + path, LoopbackResponse.Text(body, status));
        if (path == "/retrieve") client.GetMarker("p1", succeeded.Add, failed.Add);
        else client.GetAllMarker("u1", succeeded.Add, failed.Add);
        Wait(1);

        Assert.Equal(success, succeeded.Count == 1);
        if (results is not null || errorMessage is not null)
            Assert.Equal((results, errorMessage), (failed[0].results, failed[0].errorMessage));
        var sent = Assert.Single(server.Requests);
        Assert.Equal(path == "/retrieve" ? """{"projectId":"p1"}""" : """{"user_id":"u1"}""", sent.BodyText);
    }

    [Fact]
    public void A_create_answer_with_success_and_no_code_succeeds()
    {
        server.Respond(Gateway + "/create", LoopbackResponse.Text("""{"success":true}"""));
        client.CreateMarker(Marker("T"), succeeded.Add, failed.Add);
        Wait(1);
        Assert.Single(succeeded);
    }

    [Theory]
    [InlineData("""{"success":true}""", 200, null)]
    [InlineData("""{"success":false,"errorMessage":"busy"}""", 200, "busy")]
    [InlineData("", 200, "Get marker response null")]
    [InlineData("no", 403, "Forbidden")]
    public void Evaluate_reports_texts(string body, int status, string? expected)
    {
        server.Respond(Gateway + "/evaluate", LoopbackResponse.Text(body, status));
        var texts = new List<string>();
        var ok = 0;
        client.Evaluate(_ => ok++, texts.Add);
        Assert.True(Host.StepUntilReal(() => ok + texts.Count > 0));
        Host.StepFrames(2);

        Assert.Equal(expected is null ? [] : [expected], texts);
        Assert.Equal(expected is null ? 1 : 0, ok);
        Assert.Empty(Assert.Single(server.Requests).Body);
    }
}
