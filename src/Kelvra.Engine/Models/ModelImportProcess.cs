using System.Diagnostics;

namespace Kelvra.Engine;

/// <summary>
/// Runs the native model importer in the model import worker (its own process, started with an argument list, no
/// shell), within a time limit and a memory limit, and reads back the engine-space model it answers. A crash, a
/// time-out, a worker past its memory or an empty or damaged answer is the import's error ("model could not be
/// imported") and the app goes on; the worker's own words reach the user only for a file it refused
/// (<see cref="ModelImportWorkerReply"/>). Blocks the calling thread: call it off the main thread. Any thread.
/// </summary>
public static class ModelImportProcess
{
    public const string FailedMessage = "model could not be imported";
    public const string WorkerName = "Kelvra.ModelImportWorker";

    /// <summary>The longest an import may run before the worker is killed.</summary>
    public static TimeSpan TimeLimit { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>The most memory (resident set) the worker may use before it is killed.</summary>
    public static long MemoryLimitBytes { get; set; } = 3L << 30;

    /// <summary>The largest answer read back.</summary>
    public static long MaxAnswerBytes { get; set; } = 2L << 30;

    /// <summary>The worker's entry assembly; by default the one beside the app.</summary>
    public static string WorkerPath { get; set; } = Path.Combine(AppContext.BaseDirectory, WorkerName + ".dll");

    /// <summary>Reads <paramref name="path"/> in the worker.</summary>
    /// <exception cref="InvalidDataException">The model could not be imported (with the worker's reason when it gave one).</exception>
    /// <exception cref="ModelImportUnavailableException">The native importer does not load on this machine.</exception>
    public static ModelScene Import(string path, bool importTextures, bool optimizeMeshes, bool uniqueNodeNames = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"The model file '{Path.GetFileName(path)}' does not exist.", path);
        if (!File.Exists(WorkerPath)) throw new ModelImportUnavailableException($"{AssimpModelReader.UnavailableMessage}: the model import worker is missing.");

        var folder = string.IsNullOrEmpty(Application.temporaryCachePath) ? Path.GetTempPath() : Application.temporaryCachePath;
        Directory.CreateDirectory(folder);
        var answer = Path.Combine(folder, $"model-answer-{Guid.NewGuid():N}.kms");
        try
        {
            var start = StartInfo(Path.GetFullPath(path), answer, importTextures, optimizeMeshes, uniqueNodeNames);
            using var worker = new Process { StartInfo = start };
            var errors = new System.Text.StringBuilder();
            worker.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (errors) if (errors.Length < 2000) errors.AppendLine(e.Data);
            };
            worker.OutputDataReceived += (_, _) => { };
            try
            {
                if (!worker.Start()) throw new InvalidDataException(FailedMessage);
            }
            catch (System.ComponentModel.Win32Exception ex)
            {
                throw new ModelImportUnavailableException($"{AssimpModelReader.UnavailableMessage}: the model import worker did not start ({ex.Message}).");
            }
            worker.BeginErrorReadLine();
            worker.BeginOutputReadLine();
            var outcome = Watch(worker);
            worker.WaitForExit();
            string reason;
            lock (errors) reason = errors.ToString().Trim();
            switch (outcome)
            {
                case Outcome.Exited when worker.ExitCode == 0:
                    return ReadAnswer(answer, importTextures);
                case Outcome.TimedOut:
                    throw new InvalidDataException($"{FailedMessage} (it took longer than {TimeLimit.TotalSeconds:0} s)");
                case Outcome.TooMuchMemory:
                    throw new InvalidDataException($"{FailedMessage} (it needed more than {MemoryLimitBytes >> 20} MiB)");
                default:
                    var (error, logLine) = ModelImportWorkerReply.Read(worker.ExitCode, reason);
                    if (logLine != null) Debug.LogWarning(logLine);
                    throw error;
            }
        }
        finally
        {
            TryDelete(answer);
            TryDelete(answer + ".part");
        }
    }

    enum Outcome { Exited, TimedOut, TooMuchMemory }

    // Polls the worker until it exits, killing it past the time or memory limit.
    static Outcome Watch(Process worker)
    {
        var clock = Stopwatch.StartNew();
        while (!worker.WaitForExit(50))
        {
            if (clock.Elapsed > TimeLimit)
            {
                Kill(worker);
                return Outcome.TimedOut;
            }
            try
            {
                worker.Refresh();
                if (worker.WorkingSet64 > MemoryLimitBytes)
                {
                    Kill(worker);
                    return Outcome.TooMuchMemory;
                }
            }
            catch (InvalidOperationException)
            {
                // It exited between the wait and the look.
            }
        }
        return Outcome.Exited;
    }

    static ProcessStartInfo StartInfo(string model, string answer, bool importTextures, bool optimizeMeshes, bool uniqueNodeNames)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        // The worker runs on the same runtime host as the app when the app runs under it; else through its own launcher.
        var host = RuntimeHost();
        var launcher = Path.ChangeExtension(WorkerPath, null);
        if (host == null && File.Exists(launcher))
        {
            start.FileName = launcher;
        }
        else
        {
            start.FileName = host ?? "dotnet";
            start.ArgumentList.Add(WorkerPath);
        }
        start.ArgumentList.Add(model);
        start.ArgumentList.Add(answer);
        if (importTextures) start.ArgumentList.Add("--textures");
        if (optimizeMeshes) start.ArgumentList.Add("--optimize");
        if (!uniqueNodeNames) start.ArgumentList.Add("--keep-names");
        // The managed heap gets the same bound, so the worker fails cleanly before it is killed where it can.
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + MemoryLimitBytes.ToString("X", System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["DOTNET_TieredPGO"] = "0";
        return start;
    }

    static string? RuntimeHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk) ? fromSdk : null;
    }

    static ModelScene ReadAnswer(string answer, bool decodeImages)
    {
        var info = new FileInfo(answer);
        if (!info.Exists || info.Length == 0) throw new InvalidDataException(FailedMessage);
        if (info.Length > MaxAnswerBytes) throw new InvalidDataException($"{FailedMessage} (the model is larger than {MaxAnswerBytes >> 20} MiB)");
        using var stream = new FileStream(answer, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        try
        {
            return ModelSceneFormat.Read(stream, decodeImages);
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"{FailedMessage} ({ex.Message})", ex);
        }
    }

    static void Kill(Process worker)
    {
        try
        {
            worker.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }

    static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
