/*
 * Pins the two service interfaces, their operations and the order of these, and checks that the
 * mobile doubles refuse each operation. Reflection drives the work: Operations lists the methods
 * of an interface, the theory data turns each one into its own case, and ArgumentFor builds values
 * to call it with. Callbacks handed to a double fail the test when run, so a case passes only if
 * the double throws NotImplementedException without answering first.
 */
using System.Reflection;
using Kelvra.Backend.Clients;

namespace Kelvra.Tests.Backend.Clients;

public class ServiceInterfaceTests
{
    /// <summary>
    /// Order counts here, since the list is compared as a sequence. PublishEduProject stands three
    /// times because it has three overloads, which gives 48 entries.
    /// </summary>
    private static readonly string[] MainOperations =
    [
        "GetBackendUrl", "GetDjangoBaseUrl", "ClientLogin", "Logout", "UploadKvxFile", "UploadIconFile",
        "GetAvailableComponentName", "GetUserCustomComponents", "GetUserCustomComponent", "DeleteUserCustomComponent",
        "GetSlotProperties", "CreateCustomComponent", "UpdateCustomComponent", "CheckKvxFileExist", "GetStudioProfile",
        "GetIsVersionActive", "GetAccountProfile", "SetCurrentUserProfile", "SetToken", "GetToken", "OpenLocalCachedToken",
        "GetHeader", "GetStoragePath", "GenerateCurrentClientId", "GetCurrentClientId", "SetEnvironment", "GetEnvironment",
        "GetCurrentLoggedInUserProfile", "SignedURLPreUpload", "GetDownloadUrl", "SetFilePublic", "SearchUser",
        "GetUserProfile", "GetEducationCategories", "GetEducationClasses", "PublishEduProject", "PublishEduProject",
        "PublishEduProject", "UnpublishEduProject", "GetProjectClassID", "GetPublishedEduProj", "GetEducationProjectClasses",
        "GetProjectCategory", "GetShortenLink", "GetShortenLinkFromUrl", "GetProjectURL", "GetStudioTemplates",
        "GetGeneratedToken",
    ];

    private static readonly string[] MarkerOperations =
    [
        "CreateMarker", "GetMarker", "GetAllMarker", "UpdateMarker", "DeleteMarkerById", "DeleteMarkerByProjectId",
        "SignedURLPreUpload", "SignedURLDownload", "Evaluate", "GetFeaturedUserMarker", "LoadUserMarkerData",
        "LoadProjectMarkerData",
    ];

    [Fact]
    public void The_interfaces_list_their_operations_in_slot_order()
    {
        Assert.Equal(MainOperations, Operations(typeof(IKelvraAPI)).Select(m => m.Name));
        Assert.Equal(MarkerOperations, Operations(typeof(IKelvraMarkerAPI)).Select(m => m.Name));

        // The three publishing forms differ by their fifth argument: a flag, a number, a privacy type.
        var forms = Operations(typeof(IKelvraAPI)).Where(m => m.Name == "PublishEduProject").Select(m => m.GetParameters()[3].ParameterType);
        // Index 3 counts from zero. The types must also come in this order, because Operations
        // keeps the order of declaration.
        Assert.Equal([typeof(bool), typeof(int), typeof(Request.PrivacyType)], forms);
    }

    /// <summary>
    /// A case carries the position of the operation and not its name, since a name shared by
    /// overloads would not pick out one method. The two interfaces give 48 and 12 cases.
    /// </summary>
    public static TheoryData<Type, string, int> EveryOfflineOperation()
    {
        var data = new TheoryData<Type, string, int>();
        // The trailing underscore is needed because double is a C# keyword.
        foreach (var (contract, double_) in new[] { (typeof(IKelvraAPI), typeof(MobileDummyClientKvxAPI)), (typeof(IKelvraMarkerAPI), typeof(MobileDummyMarkerAPI)) })
        {
            var operations = Operations(contract);
            for (var slot = 0; slot < operations.Length; slot++) data.Add(double_, contract.Name, slot);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryOfflineOperation))]
    public void Every_offline_operation_throws_at_once_and_calls_nothing_back(Type double_, string contractName, int slot)
    {
        // Any name other than that of the main interface is taken to mean the marker interface, so
        // a third contract would need its own branch here.
        var contract = contractName == nameof(IKelvraAPI) ? typeof(IKelvraAPI) : typeof(IKelvraMarkerAPI);
        var operation = Operations(contract)[slot];
        var target = Activator.CreateInstance(double_)!;
        var arguments = operation.GetParameters().Select(p => ArgumentFor(p.ParameterType)).ToArray();

        // Reflection wraps whatever the method throws, so the real exception is the inner one. A
        // callback run before the throw would leave an assertion failure there, and the type check
        // below would reject it.
        var thrown = Assert.Throws<TargetInvocationException>(() => operation.Invoke(target, arguments));

        Assert.IsType<NotImplementedException>(thrown.InnerException);
    }

    /// <summary>
    /// GetMethods promises no order, so the methods are sorted by metadata token, which follows
    /// their declaration in the source.
    /// </summary>
    private static MethodInfo[] Operations(Type contract) => contract.GetMethods().OrderBy(m => m.MetadataToken).ToArray();

    // Callbacks fail the test if the double ever calls one; other arguments are plain values.
    private static object? ArgumentFor(Type type)
    {
        // Delegates are handled first, as they have no parameterless constructor and would
        // otherwise end as null at the last line, where a call back could not be noticed.
        if (typeof(Delegate).IsAssignableFrom(type)) return FailingCallback(type);
        if (type == typeof(string)) return "x";
        if (type == typeof(Request.UploadRequest))
            return new Request.UploadRequest { onComplete = () => Assert.Fail("called back"), onError = () => Assert.Fail("called back"), onProgress = _ => Assert.Fail("called back") };
        if (type.IsValueType) return Activator.CreateInstance(type);
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 0);
        // A type without a public parameterless constructor is passed as null.
        return type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : null;
    }

    /// <summary>
    /// Builds a delegate of a type known only at run time: the parameters are copied from its
    /// Invoke method and the body calls Assert.Fail. For Action&lt;string&gt; the result acts like
    /// a lambda that takes a text and fails. It suits only delegates that return nothing, because
    /// the body has no value.
    /// </summary>
    private static Delegate FailingCallback(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
        var fail = System.Linq.Expressions.Expression.Call(typeof(Assert).GetMethod(nameof(Assert.Fail), [typeof(string)])!,
            System.Linq.Expressions.Expression.Constant("An offline operation called back."));
        return System.Linq.Expressions.Expression.Lambda(type, fail, parameters).Compile();
    }
}
