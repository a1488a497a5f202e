using Kelvra.Frame;

namespace Kelvra.Backend.Clients;

public static class KelvraAPIUtilities
{
    /// <summary>
    /// A limit text read as a number: "50MB" gives 50,000,000 and "100K" 100,000 (decimal factors, unit after the
    /// first digit run, case-sensitive and untrimmed); anything else, and a result beyond 32 bits, gives 0.
    /// </summary>
    public static int ConvertBaseUnit(string? baseUnitString) => KelvraUtility.ConvertBaseUnit(baseUnitString);
}
