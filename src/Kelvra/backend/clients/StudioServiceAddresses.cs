namespace Kelvra.Backend.Clients;

/// <summary>
/// The bases the controller client, the gateway clients and the component library clients reach: deployment
/// values, packaged in the settings' "StudioServices" section. None of them is reached under "Offline".
/// </summary>
public sealed class StudioServiceAddresses
{
    /// <summary>The cloud-functions bases by project, without a trailing "/".</summary>
    public string FunctionsProduction = "";

    public string FunctionsDevelopment = "";

    /// <summary>The local functions emulator with the project id and region, for example "http://localhost:5000/p/us-central1".</summary>
    public string EmulatorProduction = "";

    public string EmulatorDevelopment = "";

    /// <summary>The API gateway with its stage path ("/dev"), without a trailing "/".</summary>
    public string Gateway = "";

    /// <summary>The custom-marker and custom-component gateway bases (the gateway plus their service paths).</summary>
    public string CustomMarkerGateway = "";

    public string CustomComponentGateway = "";

    /// <summary>The REST bases by project, each ending in "/".</summary>
    public string RestProduction = "";

    public string RestDevelopment = "";

    /// <summary>The static storage base ("http", no trailing "/"); the same in every environment.</summary>
    public string StorageBase = "";

    /// <summary>The web application's creation page, ending in "/Creation/"; a project's long link adds its id.</summary>
    public string CreationPage = "";

    /// <summary>The signed token of the component library's listing; sent only as that request's bearer token, never logged.</summary>
    public string LibraryListingToken = "";

    /// <summary>The packaged values, or empty ones when the settings are missing or unreadable.</summary>
    public static StudioServiceAddresses Packaged()
    {
        try
        {
            return Kelvra.Frame.KelvraRuntimeSettings.Load()?.StudioServices ?? new StudioServiceAddresses();
        }
        catch (InvalidDataException)
        {
            return new StudioServiceAddresses();
        }
    }

    /// <summary>The cloud-functions base of an environment; the V2 layout reaches the gateway in development.</summary>
    public string FunctionsBase(APIEnvironment environment) => environment switch
    {
        APIEnvironment.LOCAL_PRODUCTION or APIEnvironment.V2_LOCAL_PRODUCTION => EmulatorProduction,
        APIEnvironment.LOCAL_DEV or APIEnvironment.V2_LOCAL_DEV => EmulatorDevelopment,
        APIEnvironment.DEV => FunctionsDevelopment,
        APIEnvironment.V2_DEV => Gateway,
        _ => FunctionsProduction,
    };

    /// <summary>The cloud-functions deployment of an environment: V2_DEV is the development deployment, not the gateway.</summary>
    public string DeploymentBase(APIEnvironment environment) =>
        environment == APIEnvironment.V2_DEV ? FunctionsDevelopment : FunctionsBase(environment);

    /// <summary>The REST base of an environment: development for DEV and V2_DEV, production for every other value.</summary>
    public string RestBase(APIEnvironment environment) =>
        environment is APIEnvironment.DEV or APIEnvironment.V2_DEV ? RestDevelopment : RestProduction;
}
