using System.Globalization;
using System.Runtime.CompilerServices;

// Engine state is process-wide, so tests in one project run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Kelvra.Testing;

internal static class AssemblySetup
{
    // CI runs the suite once more under a decimal-comma culture to catch culture leaks.
    [ModuleInitializer]
    internal static void ApplyTestCulture()
    {
        var name = Environment.GetEnvironmentVariable("KELVRA_TEST_CULTURE");
        if (string.IsNullOrEmpty(name)) return;
        var culture = CultureInfo.GetCultureInfo(name);
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    // Tests never read or write the real home folder: whatever falls back to the user's data, cache or home
    // folder lands in one temporary folder, removed when the test run ends.
    [ModuleInitializer]
    internal static void IsolateHome()
    {
        var root = Directory.CreateTempSubdirectory("kelvra-home-").FullName;
        foreach (var (variable, folder) in new[] { ("HOME", "home"), ("XDG_DATA_HOME", "data"), ("XDG_CACHE_HOME", "cache"), ("XDG_CONFIG_HOME", "config") })
        {
            var path = Directory.CreateDirectory(Path.Combine(root, folder)).FullName;
            Environment.SetEnvironmentVariable(variable, path);
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
