using System.Globalization;
using Kelvra.Engine;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>Front of the project file (".kvxs", a zip archive): writes version 0 or 1, reads both.</summary>
public static partial class KvxsLoader
{
    public const int DefaultKVXSVersion = 1;

    /// <summary>Writes <paramref name="input"/> at <paramref name="outputUrl"/>, replacing an old file only once the new one is complete.</summary>
    public static void CreateKvxs(int kvxsVersion, KVXSData input, string outputUrl)
    {
        if (kvxsVersion < 1) ProjectFile_V0.WriteKvxs(input, outputUrl);
        else if (kvxsVersion <= 2) ProjectFile_V1.WriteKvxs(input, outputUrl, ProjectFile_V1.KVXSVersion);
        else Debug.LogError("File version " + kvxsVersion + " is not yet supported");
    }

    /// <summary>
    /// Reads a project file from memory. Exactly one callback runs before this returns (none when the read
    /// fails and <paramref name="OnError"/> is absent); nothing is raised to the caller.
    /// </summary>
    public static void OpenKvxs(byte[] zipData, Action<KVXSData> OnFinished, Action<string>? OnError) =>
        OpenKvxs(zipData, OnFinished, OnError, ZipReadLimits.Default);

    internal static void OpenKvxs(byte[] zipData, Action<KVXSData> OnFinished, Action<string>? OnError, ZipReadLimits limits)
    {
        try
        {
            using var archive = BoundedZipReader.Open(zipData, limits);
            ProjectFile_V1.OpenKvxs(archive, OnFinished, OnError);
        }
        catch (Exception e)
        {
            OnError?.Invoke(e.Message);
        }
    }

    /// <summary>Logs the version entry's text and returns its number, or null when it does not parse.</summary>
    internal static int? ReadVersionEntry(byte[] bytes)
    {
        var text = ArchiveText.DecodeUntrimmed(bytes);
        Debug.Log("Data: " + LogText.Escape(text));
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version)) return version;
        Debug.LogError("Fail to parse kvxsversion to int. Data was:" + LogText.Escape(text));
        return null;
    }
}
