using Kelvra.Engine;

// The model import worker: reads one FBX, OBJ or other native-format model with the native importer in its own
// process, so a file that crashes the importer takes down only this process. The app starts it with an argument
// list: the model file, the answer file, then "--textures", "--optimize" and "--keep-names" (repeated node names left as they are) as asked. It writes the engine-space
// model to the answer file and exits 0; a refused file exits 2, a missing importer 3, a fault of its own code 4,
// each with its reason on standard error (ModelImportWorkerReply).
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Kelvra.ModelImportWorker MODEL ANSWER [--textures] [--optimize] [--keep-names]");
    return 64;
}
var model = args[0];
var answer = args[1];
bool textures = args.Contains("--textures");
bool optimize = args.Contains("--optimize");
bool keepNames = args.Contains("--keep-names");
try
{
    var scene = AssimpModelReader.ReadFile(model, textures, optimize, uniqueNodeNames: !keepNames);
    var partial = answer + ".part";
    using (var stream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
        ModelSceneFormat.Write(scene, stream);
    File.Move(partial, answer, overwrite: true);
    return 0;
}
catch (Exception ex) when (ex is not OutOfMemoryException)
{
    var (exitCode, text) = ModelImportWorkerReply.ForFailure(ex);
    Console.Error.WriteLine(text);
    return exitCode;
}
