namespace Kelvra.Engine;

/// <summary>What the device is: memory, processor, model and a unique id. Tests replace it through <see cref="SystemInfo.Profile"/>.</summary>
public sealed record DeviceProfile
{
    /// <summary>System memory in MB, 0 when unknown.</summary>
    public int SystemMemoryMB { get; init; }

    /// <summary>Graphics memory in MB, 0 when unknown.</summary>
    public int GraphicsMemoryMB { get; init; }

    public int ProcessorCount { get; init; } = Environment.ProcessorCount;

    /// <summary>Processor frequency in MHz, 0 when unknown.</summary>
    public int ProcessorFrequencyMHz { get; init; }

    public string DeviceModel { get; init; } = "Linux desktop";

    public string DeviceName { get; init; } = Environment.MachineName;

    public string OperatingSystem { get; init; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public string GraphicsDeviceName { get; init; } = "";

    /// <summary>Follows the simulated device's setting (<see cref="Xr.XrSettings.hasGyroscope"/>, present by default) unless set here.</summary>
    public bool SupportsGyroscope { get => supportsGyroscope ?? Xr.XrSettings.current.hasGyroscope; init => supportsGyroscope = value; }

    readonly bool? supportsGyroscope;

    public string DeviceUniqueIdentifier { get; init; } = "";

    /// <summary>Reads this machine: /proc for memory and processor speed; the id kept in the data folder.</summary>
    public static DeviceProfile ReadLocal(string dataFolder) => new()
    {
        SystemMemoryMB = ReadMemInfoMB(),
        ProcessorFrequencyMHz = ReadCpuMHz(),
        DeviceUniqueIdentifier = LoadOrCreateDeviceId(dataFolder),
    };

    static int ReadMemInfoMB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var digits = new string(line.Where(char.IsDigit).ToArray());
                return long.TryParse(digits, out var kb) ? (int)(kb / 1024) : 0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    static int ReadCpuMHz()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                if (!line.StartsWith("cpu MHz", StringComparison.Ordinal)) continue;
                var value = line[(line.IndexOf(':') + 1)..].Trim();
                return double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var mhz) ? (int)mhz : 0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    static string LoadOrCreateDeviceId(string dataFolder)
    {
        var file = Path.Combine(dataFolder, "device-id");
        try
        {
            if (File.Exists(file))
            {
                var id = File.ReadAllText(file).Trim();
                if (id.Length == 32 && id.All(Uri.IsHexDigit)) return id;
            }
            var fresh = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(file, fresh);
            return fresh;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Guid.NewGuid().ToString("N");
        }
    }
}
