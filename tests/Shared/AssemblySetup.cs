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
}
