namespace Kelvra.Engine;

/// <summary>
/// The model loading service: GLB and glTF through the managed reader, FBX, OBJ and the other native formats
/// through the native importer in the model import worker process, zipped models by unpacking them first. Reading runs on a worker thread; the
/// objects are built on the main thread in a later frame, then the callbacks run there: loaded (objects exist),
/// materials loaded (materials and textures applied, right after), or error with a message. Call on the main thread.
/// </summary>
public static class ModelLoader
{
    // What a zipped model may unpack to in the scratch folder: sizes are checked before anything is written.
    static readonly ZipReadLimits ZipLimits = new(MaxEntries: 2_000, MaxEntryBytes: 512L << 20, MaxTotalBytes: 512L << 20);

    static readonly string[] ModelExtensions = [".glb", ".gltf", ".fbx", ".obj", ".dae", ".3ds", ".blend", ".ply", ".stl"];

    /// <summary>Loads a model file; returns at once with the load's handle.</summary>
    public static ModelLoaderContext LoadFromFile(string path, ModelImportOptions? options = null,
        Action<ModelLoaderContext>? onLoad = null, Action<ModelLoaderContext>? onMaterialsLoad = null, Action<ModelLoaderContext, string>? onError = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        options ??= new ModelImportOptions();
        var context = new ModelLoaderContext(Path.GetFileName(path));
        var scratch = options.TemporaryFolder ?? Application.temporaryCachePath;
        Start(context, () => Read(path, options, scratch), options, onLoad, onMaterialsLoad, onError);
        return context;
    }

    /// <summary>Loads model bytes of the kind <paramref name="extension"/> (".glb", ".fbx", ".zip"...); a scratch file in the temporary folder serves the native importer.</summary>
    public static ModelLoaderContext LoadFromBytes(byte[] data, string extension, string name, ModelImportOptions? options = null,
        Action<ModelLoaderContext>? onLoad = null, Action<ModelLoaderContext>? onMaterialsLoad = null, Action<ModelLoaderContext, string>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        options ??= new ModelImportOptions();
        var ext = NormaliseExtension(extension);
        var context = new ModelLoaderContext(name + ext);
        var scratchFolder = options.TemporaryFolder ?? Application.temporaryCachePath;
        Start(context, () =>
        {
            if (ext == ".glb") return GltfModelReader.ReadGlb(data, name, options.ImportTextures, options.UniqueNodeNames);
            Directory.CreateDirectory(scratchFolder);
            // Unique per load, so two loads of the same name never share a scratch file.
            var file = Path.Combine(scratchFolder, $"{SafeName(name)}-{Guid.NewGuid():N}{ext}");
            File.WriteAllBytes(file, data);
            try
            {
                var scene = Read(file, options, scratchFolder);
                scene.Name = name;
                scene.Root.Name = name;
                return scene;
            }
            catch (InvalidDataException ex)
            {
                // The user picked name + extension: the scratch copy's name means nothing to them.
                throw new InvalidDataException(ex.Message.Replace(Path.GetFileName(file), name + ext, StringComparison.Ordinal), ex);
            }
            finally
            {
                TryDelete(file);
            }
        }, options, onLoad, onMaterialsLoad, onError);
        return context;
    }

    /// <summary>Reads a model file into engine-space data; any thread.</summary>
    public static ModelScene Read(string path, ModelImportOptions options, string scratchFolder)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The model file '{path}' does not exist.", path);
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext switch
        {
            ".glb" or ".gltf" => GltfModelReader.ReadFile(path, options.ImportTextures, options.UniqueNodeNames),
            ".zip" => ReadZip(path, options, scratchFolder),
            // The native importer runs in its own process: a file that crashes it cannot take the app down.
            _ => ModelImportProcess.Import(path, options.ImportTextures, options.OptimizeMeshes, options.UniqueNodeNames),
        };
    }

    internal static void Start(ModelLoaderContext context, Func<ModelScene> read, ModelImportOptions options,
        Action<ModelLoaderContext>? onLoad, Action<ModelLoaderContext>? onMaterialsLoad, Action<ModelLoaderContext, string>? onError)
    {
        // A load that outlives its engine builds nothing in the next one and calls back no component of the old.
        var engine = MainThread.Guard();
        Task.Run(() =>
        {
            ModelScene? scene = null;
            string? error = null;
            try
            {
                scene = read();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                error = ex.Message;
            }
            engine.Post(() => Finish(context, scene, error, options, onLoad, onMaterialsLoad, onError));
        });
    }

    static void Finish(ModelLoaderContext context, ModelScene? scene, string? error, ModelImportOptions options,
        Action<ModelLoaderContext>? onLoad, Action<ModelLoaderContext>? onMaterialsLoad, Action<ModelLoaderContext, string>? onError)
    {
        context.Scene = scene;
        if (scene != null && error == null)
        {
            try
            {
                context.RootGameObject = ModelBuilder.Build(scene, options, context.Assets);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                error = $"The model '{context.Filename}' could not be built: {ex.Message}";
            }
        }
        context.IsDone = true;
        if (error != null)
        {
            context.Error = error;
            Debug.LogError($"Model load of '{context.Filename}' failed: {error}");
            Call(() => onError?.Invoke(context, error));
            return;
        }
        Call(() => onLoad?.Invoke(context));
        Call(() => onMaterialsLoad?.Invoke(context));
    }

    static void Call(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    // A zipped model is unpacked into its own scratch folder (entries may not climb out of it), then its first model file is read.
    static ModelScene ReadZip(string path, ModelImportOptions options, string scratchFolder)
    {
        var folder = Path.GetFullPath(Path.Combine(scratchFolder, "model-" + Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(folder);
        try
        {
            BoundedZipReader opened;
            try
            {
                opened = BoundedZipReader.Open(File.OpenRead(path), ZipLimits);
            }
            catch (InvalidDataException ex)
            {
                throw new InvalidDataException($"'{Path.GetFileName(path)}' is not a readable zipped model: {ex.Message}", ex);
            }
            using (var zip = opened)
            {
                foreach (var entry in zip.Entries)
                {
                    if (string.IsNullOrEmpty(entry.Name)) continue;
                    var target = Path.GetFullPath(Path.Combine(folder, entry.FullName));
                    if (!target.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                        throw new InvalidDataException($"The zipped model holds an entry outside its folder ('{LogText.Escape(entry.FullName)}').");
                    // Names differing only by case: the first entry is kept.
                    if (File.Exists(target)) continue;
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    using var file = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
                    zip.CopyTo(entry, file);
                }
            }
            var model = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Where(f => ModelExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .OrderBy(f => Array.IndexOf(ModelExtensions, Path.GetExtension(f).ToLowerInvariant()))
                .ThenBy(f => f, StringComparer.Ordinal)
                .FirstOrDefault() ?? throw new InvalidDataException("The zip holds no model file.");
            var scene = Read(model, options, scratchFolder);
            scene.Name = Path.GetFileNameWithoutExtension(path);
            return scene;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    static string NormaliseExtension(string extension)
    {
        if (string.IsNullOrWhiteSpace(extension)) throw new ArgumentException("The model's file extension is needed (\".glb\", \".fbx\", \".zip\"...).", nameof(extension));
        var ext = extension.Trim().ToLowerInvariant();
        return ext.StartsWith('.') ? ext : "." + ext;
    }

    static string SafeName(string name)
    {
        var chars = name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray();
        return chars.Length == 0 ? "model" : new string(chars);
    }

    static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (IOException)
        {
        }
    }
}
