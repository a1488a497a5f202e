/*
 * Describes how the desktop doubles of the studio services behave, operation by operation, and
 * which fixed data they hand out. Two tables name the expected behaviour of each operation, and
 * one theory calls all of them through reflection and compares. The callbacks built by Argument
 * count their calls in a list made for each operation, which is read right after the call and
 * again after some frames, so late or repeated answers are found too. The remaining tests check
 * the fixtures themselves and that changing one answer does not alter the next. Frames are stepped
 * through the Host of the base class.
 */
using System.Reflection;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using static Kelvra.Backend.Clients.KelvraProjectAPI;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.Backend.Clients;

public class StudioOfflineClientTests : AppTestBase
{
    /// <summary>
    /// AtOnce means that exactly one callback, the named one, runs before the method returns.
    /// NotImplemented means a throw with no callback. Nothing and Returns are checked alike, no
    /// throw and no callback; they only tell the reader whether a missing answer is to be expected
    /// from an operation that takes callbacks.
    /// </summary>
    private enum Kind { AtOnce, NotImplemented, Nothing, Returns }

    // Overloads are told apart by the type of their fourth parameter.
    private static readonly Dictionary<string, (Kind Kind, string? Callback)> KvxAnswers = new()
    {
        ["GetBackendUrl"] = (Kind.Returns, null), ["GetDjangoBaseUrl"] = (Kind.Returns, null),
        ["ClientLogin"] = (Kind.AtOnce, "loginResponse"), ["Logout"] = (Kind.AtOnce, "logoutResponse"),
        ["UploadKvxFile"] = (Kind.AtOnce, "onComplete"), ["UploadIconFile"] = (Kind.AtOnce, "onComplete"),
        ["GetAvailableComponentName"] = (Kind.AtOnce, "onSuccess"), ["GetUserCustomComponents"] = (Kind.AtOnce, "onSuccess"),
        ["GetUserCustomComponent"] = (Kind.AtOnce, "onSuccess"), ["DeleteUserCustomComponent"] = (Kind.AtOnce, "onSuccess"),
        ["GetSlotProperties"] = (Kind.AtOnce, "slotPropertiesResponse"), ["CreateCustomComponent"] = (Kind.AtOnce, "onSuccess"),
        ["UpdateCustomComponent"] = (Kind.AtOnce, "onSuccess"), ["CheckKvxFileExist"] = (Kind.AtOnce, "onSuccess"),
        ["GetStudioProfile"] = (Kind.AtOnce, "onSuccess"), ["GetIsVersionActive"] = (Kind.AtOnce, "onSuccess"),
        ["GetAccountProfile"] = (Kind.AtOnce, "onSuccess"), ["SetCurrentUserProfile"] = (Kind.Returns, null),
        ["SetToken"] = (Kind.Returns, null), ["GetToken"] = (Kind.Returns, null), ["OpenLocalCachedToken"] = (Kind.Returns, null),
        ["GetHeader"] = (Kind.Returns, null), ["GetStoragePath"] = (Kind.Returns, null), ["GenerateCurrentClientId"] = (Kind.Returns, null),
        ["GetCurrentClientId"] = (Kind.Returns, null), ["SetEnvironment"] = (Kind.Returns, null), ["GetEnvironment"] = (Kind.Returns, null),
        ["GetCurrentLoggedInUserProfile"] = (Kind.Returns, null), ["SignedURLPreUpload"] = (Kind.AtOnce, "onSuccess"),
        ["GetDownloadUrl"] = (Kind.AtOnce, "onSuccess"), ["SetFilePublic"] = (Kind.AtOnce, "onSuccess"),
        ["SearchUser"] = (Kind.NotImplemented, null), ["GetUserProfile"] = (Kind.NotImplemented, null),
        ["GetEducationCategories"] = (Kind.AtOnce, "onSuccess"), ["GetEducationClasses"] = (Kind.Nothing, null),
        ["PublishEduProject(Boolean)"] = (Kind.NotImplemented, null), ["PublishEduProject(Int32)"] = (Kind.Nothing, null),
        ["PublishEduProject(PrivacyType)"] = (Kind.NotImplemented, null), ["UnpublishEduProject"] = (Kind.Nothing, null),
        ["GetProjectClassID"] = (Kind.NotImplemented, null), ["GetPublishedEduProj"] = (Kind.NotImplemented, null),
        ["GetEducationProjectClasses"] = (Kind.Nothing, null), ["GetProjectCategory"] = (Kind.NotImplemented, null),
        ["GetShortenLink"] = (Kind.AtOnce, "onSuccess"), ["GetShortenLinkFromUrl"] = (Kind.AtOnce, "onSuccess"),
        ["GetProjectURL"] = (Kind.NotImplemented, null), ["GetStudioTemplates"] = (Kind.NotImplemented, null),
        ["GetGeneratedToken"] = (Kind.NotImplemented, null),
    };

    /// <summary>
    /// GetMarker is the one operation here that answers through its error callback, and Evaluate
    /// the one that succeeds. The other ten throw.
    /// </summary>
    private static readonly Dictionary<string, (Kind Kind, string? Callback)> MarkerAnswers = new()
    {
        ["CreateMarker"] = (Kind.NotImplemented, null), ["GetMarker"] = (Kind.AtOnce, "onError"),
        ["GetAllMarker"] = (Kind.NotImplemented, null), ["UpdateMarker"] = (Kind.NotImplemented, null),
        ["DeleteMarkerById"] = (Kind.NotImplemented, null), ["DeleteMarkerByProjectId"] = (Kind.NotImplemented, null),
        ["SignedURLPreUpload"] = (Kind.NotImplemented, null), ["SignedURLDownload"] = (Kind.NotImplemented, null),
        ["Evaluate"] = (Kind.AtOnce, "onSuccess"), ["GetFeaturedUserMarker"] = (Kind.NotImplemented, null),
        ["LoadUserMarkerData"] = (Kind.NotImplemented, null), ["LoadProjectMarkerData"] = (Kind.NotImplemented, null),
    };

    /// <summary>
    /// The numbers are compared with both the interface and its table. Since each method must also
    /// find a row, a new operation without a row fails, and so does a row left behind by a removed
    /// operation.
    /// </summary>
    public static TheoryData<Type, int> Doubles => new() { { typeof(IKelvraAPI), 48 }, { typeof(IKelvraMarkerAPI), 12 } };

    /// <summary>
    /// Works in two passes. The first calls each method and judges what happened before it
    /// returned; the second looks at the same counters after frames have run. Both are needed,
    /// because the first one sees neither a delayed answer nor a second call of the right callback.
    /// </summary>
    [Theory]
    [MemberData(nameof(Doubles))]
    public void Every_operation_of_the_studio_doubles_answers_at_once_throws_without_a_callback_or_never_answers(Type contract, int operations)
    {
        object service = contract == typeof(IKelvraAPI) ? new DesktopDummyKvxAPI(APIEnvironment.PRODUCTION) : new DesktopDummyMarkerAPI();
        var table = contract == typeof(IKelvraAPI) ? KvxAnswers : MarkerAnswers;
        var methods = contract.GetMethods();
        Assert.Equal(operations, methods.Length);
        Assert.Equal(operations, table.Count);
        // Keeps the counters of each operation alive until the frames have been stepped.
        var later = new List<(string Key, List<(string Name, int Count)> Calls)>();

        foreach (var method in methods)
        {
            var key = Key(method);
            Assert.True(table.TryGetValue(key, out var answer), key + " has no row");
            // A fresh list for each method, filled by Argument with one zero counter for each
            // callback it creates.
            var calls = new List<(string Name, int Count)>();
            var args = method.GetParameters().Select(p => Argument(p, calls)).ToArray();
            // The exception is caught and not left to end the test, because the table decides
            // whether it was expected. Reflection wraps it, hence the look at InnerException
            // below.
            var thrown = Record.Exception(() => method.Invoke(service, args));
            if (answer.Kind == Kind.NotImplemented)
                Assert.IsType<NotImplementedException>((thrown as TargetInvocationException)?.InnerException);
            else Assert.True(thrown is null, key + " threw " + thrown);
            // Only the names of callbacks that ran are kept. How often they ran is not looked at
            // here; the sum in the second pass settles that.
            var called = calls.Where(c => c.Count > 0).Select(c => c.Name).ToList();
            if (answer.Kind == Kind.AtOnce) Assert.True(called.SequenceEqual([answer.Callback!]), $"{key} called [{string.Join(", ", called)}]");
            else Assert.True(called.Count == 0, $"{key} called [{string.Join(", ", called)}]");
            later.Add((key, calls));
        }
        // Gives any answer that was put off to a later frame the chance to arrive.
        Host.StepFrames(10);

        foreach (var (key, calls) in later)
        {
            // The sum runs over all callbacks of the operation, so an AtOnce operation that first
            // succeeds and later also reports an error gives 2 and fails.
            var expected = table[key] is { Kind: Kind.AtOnce } row ? 1 : 0;
            Assert.True(calls.Sum(c => c.Count) == expected, key + " answered again later");
        }
    }

    /// <summary>
    /// Resolves the doubles through the installer, then walks one instance through its answers. The
    /// steps build on each other, as the token is read before and after it is set, and objects
    /// already received are changed before the same question is asked again.
    /// </summary>
    [Fact]
    public void The_test_installer_binds_the_studio_double_whose_fixtures_are_made_anew_for_each_answer()
    {
        Injection.InstallApp(new DummyKorvProjectInstaller { aPIEnvironment = APIEnvironment.DEV });
        var api = Assert.IsType<DesktopDummyKvxAPI>(Injection.App.Resolve<IKelvraAPI>());
        Assert.IsType<DesktopDummyMarkerAPI>(Injection.App.Resolve<IKelvraMarkerAPI>());
        Assert.IsType<DesktopDummyProjectAPI>(Injection.App.Resolve<IKelvraProjectAPI>());

        SlotProperties? slots = null;
        api.GetSlotProperties(s => slots = s, null);
        Assert.NotNull(slots);
        // Limits are compared as the raw texts of the fixture, and the four slots must come in
        // this order.
        Assert.Equal(
            ["freeSlot 3MB 6K private", "premiumSlot 50MB 200K private", "individualSlot 10MB 40K private", "publicSlot 3MB 6K public"],
            slots!.slotProperties!.Select(s => $"{s.id} {s.maxSize} {s.maxTris} {s.slotType}"));
        Assert.Equal([false, true, false, false], slots.slotProperties!.Select(s => s.animation));
        Assert.Equal([false, false, false, true], slots.slotProperties!.Select(s => s.unlimited));

        // The download addresses start with this static path, so it gets a known value before they
        // are asked for.
        GameStatic.storageServerPathDigitalOcean = "http://storage.test/";
        var addresses = new List<string?>();
        // The first two names lead to an address below UserComponents/SampleOwnerA/ with the file
        // name kept. A name the double has no address for still reaches the success callback, with
        // a filler text.
        foreach (var name in new[] { "1_SampleOwnerA_1_kvxf-SampleCritter.kvx", "1_SampleOwnerA_1_kvxf-SampleCritter.png", "Other.kvx" })
            api.GetDownloadUrl(name, "ignored", r => addresses.Add(r.results), null);
        Assert.Equal(
            ["http://storage.test/UserComponents/SampleOwnerA/1_SampleOwnerA_1_kvxf-SampleCritter.kvx",
             "http://storage.test/UserComponents/SampleOwnerA/1_SampleOwnerA_1_kvxf-SampleCritter.png", "menyemenye"], addresses);

        // The list and the single lookup hand out different components, so the values of one must
        // not be expected from the other. The id any is not echoed either: the answer bears
        // SampleComponentId.
        UserCustomComponentModel? listed = null, single = null, again = null;
        api.GetUserCustomComponents(r => listed = Assert.Single(r.customComponents!), null);
        api.GetUserCustomComponent("any", c => single = c, null);
        Assert.Equal(("SampleCrit", 100000, 900), (listed!.Nickname, listed.ByteSize, listed.TrisCount));
        Assert.Equal(("Arm20Stretchin", 2693192, 21292), (single!.Nickname, single.ByteSize, single.TrisCount));
        Assert.Equal(DesktopDummyKvxAPI.SampleComponentId, single.Id);
        // Changing the received object and asking again shows that the double does not hand out
        // one shared instance.
        single.Nickname = "changed";
        api.GetUserCustomComponent("any", c => again = c, null);
        Assert.Equal("Arm20Stretchin", again!.Nickname);

        // No token exists until one is set. The cached token is a fixed text and does not follow
        // SetToken.
        Assert.Null(api.GetToken());
        api.SetToken("bearer-1");
        Assert.Equal("bearer-1", api.GetToken());
        Assert.Equal("MockaLintuWord", api.OpenLocalCachedToken());

        // Setting an environment has no effect on this double: it goes on reporting V2_DEV,
        // whatever the installer or this call passed.
        api.SetEnvironment(APIEnvironment.PRODUCTION);
        Assert.Equal(APIEnvironment.V2_DEV, api.GetEnvironment());
        var header = api.GetHeader(RequestContentType.JSON);
        Assert.Empty(header);
        // Writing into the received header must not show up in the next one, so callers may add
        // entries to their own copy.
        header["Authorization"] = "x";
        Assert.NotSame(header, api.GetHeader(RequestContentType.JSON));
        Assert.Empty(api.GetHeader(RequestContentType.JSON));

        var first = api.GetCurrentLoggedInUserProfile()!;
        first.Name = "changed";
        Assert.Equal("KvxDummyName", api.GetCurrentLoggedInUserProfile()!.Name);
    }

    /// <summary>
    /// Covers the project double, whose reads also accept null for the callback that is not needed.
    /// </summary>
    [Fact]
    public void The_project_double_answers_its_two_reads_at_once_and_throws_on_creation_without_calling_back()
    {
        var projects = new DesktopDummyProjectAPI();
        // With no success callback given, the call must neither throw nor turn to the error
        // callback.
        projects.FetchAllProjects(null, () => Assert.Fail("no error"));

        GetAllProjectResponse? all = null;
        projects.FetchAllProjects(r => all = r, null);
        Assert.Equal("ProjectDummy1", Assert.Single(all!.results!).Name);

        RoomDB? fetched = null;
        projects.FetchProject("whatever", r => fetched = r.results, _ => Assert.Fail("no error"));
        // The asked id is not echoed; the answer says DummyID. The name ends in a space here,
        // unlike the one in the list above, and both are compared exactly.
        Assert.Equal(("ProjectDummy1 ", "DummyID", "2"), (fetched!.Name, fetched.ID, fetched.BuildMode));
        Assert.Equal(("2022-07-25 11:35:02", "2022-07-25 11:35:02"), (fetched.CreatedTime, fetched.UpdatedTime));
        Assert.Empty(fetched.Categories);
        fetched.Name = "changed";
        projects.FetchProject("other", r => fetched = r.results, null);
        Assert.Equal("ProjectDummy1 ", fetched!.Name);

        // One counter serves both callbacks. The frames after the throw make sure that neither was
        // queued before it.
        var calls = 0;
        Assert.Throws<NotImplementedException>(() => projects.CreateProject("New", "2", _ => calls++, _ => calls++));
        Host.StepFrames(3);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Gives the table key of a method. Only PublishEduProject needs more than its name, and gets
    /// the short type name of its fourth parameter, as in PublishEduProject(Int32). A new overload
    /// of any other operation would share a key with its sibling and need a case here.
    /// </summary>
    private static string Key(MethodInfo method)
    {
        var parameters = method.GetParameters();
        return method.Name == nameof(IKelvraAPI.PublishEduProject) ? $"{method.Name}({parameters[3].ParameterType.Name})" : method.Name;
    }

    /// <summary>
    /// Makes a value for one parameter and registers a counter for each callback in it. Plain
    /// values only have to be acceptable, as the doubles answer with fixed data.
    /// </summary>
    private static object? Argument(ParameterInfo parameter, List<(string Name, int Count)> calls)
    {
        var type = parameter.ParameterType;
        // An upload brings its callbacks inside the request, so three counters are registered
        // under the member names. The tables use these names, such as onComplete for
        // UploadKvxFile.
        if (type == typeof(UploadRequest))
        {
            var complete = Slot(calls, "onComplete");
            var error = Slot(calls, "onError");
            var progress = Slot(calls, "onProgress");
            return new UploadRequest { onComplete = () => Hit(calls, complete), onError = () => Hit(calls, error), onProgress = _ => Hit(calls, progress) };
        }
        if (type == typeof(Action))
        {
            var index = Slot(calls, parameter.Name!);
            return (Action)(() => Hit(calls, index));
        }
        // The answer type is known only at run time, so the generic Callback method is closed over
        // it by reflection. The binding flags are needed because that method is private and
        // static.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Action<>))
        {
            var index = Slot(calls, parameter.Name!);
            return typeof(StudioOfflineClientTests).GetMethod(nameof(Callback), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.GetGenericArguments()[0]).Invoke(null, [calls, index]);
        }
        if (type == typeof(string)) return "x";
        if (type == typeof(string[])) return Array.Empty<string>();
        if (type == typeof(List<string>)) return new List<string>();
        if (type.IsValueType) return Activator.CreateInstance(type);
        // Creates an instance if there is a public parameterless constructor and gives null
        // otherwise. Delegates other than Action and Action<T> would end here as null and go
        // uncounted.
        return type.GetConstructor(Type.EmptyTypes)?.Invoke(null);
    }

    /// <summary>
    /// Adds a counter at zero and returns its index. Entries are only ever appended, so the index
    /// stays valid for the callbacks that hold it.
    /// </summary>
    private static int Slot(List<(string Name, int Count)> calls, string name)
    {
        calls.Add((name, 0));
        return calls.Count - 1;
    }

    /// <summary>
    /// The tuple is a value type, so the list hands out a copy; the whole entry has to be replaced
    /// to raise its count.
    /// </summary>
    private static void Hit(List<(string Name, int Count)> calls, int index) => calls[index] = (calls[index].Name, calls[index].Count + 1);

    /// <summary>
    /// Drops the answer itself and records only that the callback ran.
    /// </summary>
    private static Action<T> Callback<T>(List<(string Name, int Count)> calls, int index) => _ => Hit(calls, index);
}
