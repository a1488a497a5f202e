/*
 * Exercises model import through a separate worker process, from the call that starts it down to
 * the bytes and exit codes it answers with. Some tests run real imports through ModelLoader or
 * ModelImportProcess and return early when the native importer is unavailable. The others need no
 * worker: they write a scene with ModelSceneFormat, damage or inflate the bytes and read them
 * back, or pass failures and exit codes through ModelImportWorkerReply. The limits on
 * ModelImportProcess are static, so a test that lowers one restores it in a finally block.
 */
using System.Numerics;

namespace Kelvra.Engine.Tests.Models;

/// <summary>The native importer runs in the worker process: whatever the file does to it, the app goes on.</summary>
public class ModelImportProcessTests : EngineTestBase
{
    /// <summary>
    /// Steps the host between short sleeps, so that work the load hands to the main thread can run
    /// while the worker is busy. After 60 seconds it gives up, and a load that hangs fails the test
    /// instead of blocking the run.
    /// </summary>
    ModelLoaderContext Wait(ModelLoaderContext context)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!context.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            Host.Step();
        }
        Assert.True(context.IsDone, "the load never finished");
        return context;
    }

    /// <summary>
    /// A second call with the same name overwrites the first file, so tests may reuse names.
    /// </summary>
    string Write(string name, string text)
    {
        var path = Path.Combine(Application.temporaryCachePath, name);
        // WriteAllText does not create missing folders, and CreateDirectory does nothing if the
        // folder is already there.
        Directory.CreateDirectory(Application.temporaryCachePath);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void An_obj_that_crashes_the_native_importer_is_a_clear_error_and_the_app_goes_on()
    {
        // Returning here counts as a pass with nothing checked.
        if (!AssimpModelReader.IsAvailable) return;
        var context = Wait(ModelLoader.LoadFromFile(Write("crash.obj", "8f2-0f8#fv782#n9")));

        Assert.Null(context.RootGameObject);
        Assert.Contains(ModelImportProcess.FailedMessage, context.Error);

        // The same process still imports a sound file afterwards.
        var good = Wait(ModelLoader.LoadFromFile(Write("good.obj", "o Tri\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n")));
        Assert.Null(good.Error);
        Assert.NotNull(good.RootGameObject);
    }

    [Theory]
    [InlineData("time", "it took longer than")]
    [InlineData("memory", "it needed more than 24 MiB")]
    public void A_worker_past_its_limits_is_killed_and_reported(string limit, string reason)
    {
        if (!AssimpModelReader.IsAvailable) return;
        var path = Write("slow.obj", "o Tri\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        // Both limits are shared by later imports in this process; without the restore below, a
        // limit of 1 ms would go on killing workers in other tests.
        var (time, memory) = (ModelImportProcess.TimeLimit, ModelImportProcess.MemoryLimitBytes);
        try
        {
            // A running runtime with the native importer loaded is well past 24 MiB resident, while its managed
            // heap bound of the same size still lets it start: the watcher, not a failed start, ends it.
            if (limit == "time") ModelImportProcess.TimeLimit = TimeSpan.FromMilliseconds(1);
            else ModelImportProcess.MemoryLimitBytes = 24L << 20;
            // Import is called directly rather than through ModelLoader, so the exception itself
            // reaches the test and not just an error string on a context.
            var error = Assert.Throws<InvalidDataException>(() => ModelImportProcess.Import(path, false, false));
            Assert.StartsWith(ModelImportProcess.FailedMessage, error.Message);
            Assert.Contains(reason, error.Message);
        }
        finally
        {
            (ModelImportProcess.TimeLimit, ModelImportProcess.MemoryLimitBytes) = (time, memory);
        }
    }

    /// <summary>
    /// Lists the answer files now in the cache folder. A missing folder counts as none, because
    /// GetFiles would throw on it.
    /// </summary>
    string[] Answers() => Directory.Exists(Application.temporaryCachePath)
        ? Directory.GetFiles(Application.temporaryCachePath, "model-answer-*")
        : [];

    [Fact]
    public void An_answer_past_its_cap_is_refused_and_no_answer_file_outlives_an_import()
    {
        if (!AssimpModelReader.IsAvailable) return;
        var path = Write("tri.obj", "o Tri\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        // A first import under the normal cap shows that the file is sound and that success leaves
        // no answer behind, so the refusal further down can come only from the lowered cap.
        Assert.NotNull(ModelImportProcess.Import(path, false, false));
        Assert.Empty(Answers());

        var cap = ModelImportProcess.MaxAnswerBytes;
        try
        {
            // Sixteen bytes is less than the start of an answer takes: with a three-letter scene
            // name, 17 bytes come before the image count.
            ModelImportProcess.MaxAnswerBytes = 16;
            var error = Assert.Throws<InvalidDataException>(() => ModelImportProcess.Import(path, false, false));
            Assert.Contains("the model is larger than", error.Message);
        }
        finally
        {
            ModelImportProcess.MaxAnswerBytes = cap;
        }
        // Looked at again because the refusing path has to remove its answer file just as the
        // successful one does.
        Assert.Empty(Answers());
    }

    [Fact]
    public void A_file_the_importer_refuses_reports_the_importers_reason()
    {
        if (!AssimpModelReader.IsAvailable) return;
        var error = Assert.Throws<InvalidDataException>(() => ModelImportProcess.Import(Write("empty.fbx", ""), false, false));
        Assert.Contains("empty.fbx", error.Message);
    }

    /// <summary>
    /// Gives most fields a value other than the default, so that one lost in writing or reading
    /// shows up in a comparison. Three nodes are named Arm: one inside Body and two under the root.
    /// The skin and the animation track refer to the first of the root's two, so a link resolved by
    /// name instead of by node would land on the wrong one.
    /// </summary>
    static ModelScene RichScene()
    {
        var scene = new ModelScene { Name = "Rig", IsFbx = true, UnitScaleFactor = 2.54f, Root = new ModelNode { Name = "Rig" } };
        var mesh = new ModelMesh
        {
            Name = "Body",
            Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Uv = [new(0, 0), new(1, 0), new(0, 1)],
            Colors = [Color.red, Color.green, Color.blue],
            Weights = [new BoneWeight { boneIndex0 = 1, weight0 = 1 }, default, default],
        };
        mesh.SubMeshes.Add([0, 1, 2]);
        scene.Meshes.Add(mesh);
        scene.Materials.Add(new ModelMaterial { Name = "Skin", BaseColor = new Color(1, 0.5f, 0.25f, 0.5f), AlphaMode = ModelAlphaMode.Blend, DoubleSided = true });
        scene.Images.Add(new ModelImage { Name = "tex", Encoded = [1, 2, 3] });
        var arm = new ModelNode { Name = "Arm", Position = new(1, 2, 3), Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), Scale = new(2, 2, 2) };
        var body = new ModelNode { Name = "Body", Mesh = 0, Materials = [0] };
        body.Children.Add(new ModelNode { Name = "Arm" });
        scene.Root.Children.Add(body);
        scene.Root.Children.Add(arm);
        scene.Root.Children.Add(new ModelNode { Name = "Arm", HasCamera = true });
        // The two bind poses go with the two joints added below, and Body is a joint of its own
        // skin. The second pose is not the identity, so swapped or dropped matrices are noticed.
        body.Skin = new ModelSkin { BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(1, 2, 3)] };
        body.Skin.Joints.Add(body);
        body.Skin.Joints.Add(arm);
        var clip = new ModelAnimation { Name = "Wave" };
        clip.Tracks.Add(new ModelTrack { Node = arm, Kind = ModelTrackKind.Rotation, Times = [0, 1], Values = [new(0, 0, 0, 1), new(0, 0.7f, 0, 0.7f)], Step = true });
        scene.Animations.Add(clip);
        return scene;
    }

    [Fact]
    public void The_workers_answer_keeps_names_repeated_siblings_cameras_unit_scale_materials_skins_and_animations()
    {
        var stream = new MemoryStream();
        ModelSceneFormat.Write(RichScene(), stream);
        // Writing leaves the position at the end of the stream, and reading from there would find
        // nothing.
        stream.Position = 0;
        var read = ModelSceneFormat.Read(stream, decodeImages: false);

        Assert.Equal(("Rig", true, 2.54f), (read.Name, read.IsFbx, read.UnitScaleFactor));
        // AllNodes leaves out the root and gives a node before its children: Body, the Arm inside
        // it, then the root's other two.
        Assert.Equal(["Body", "Arm", "Arm", "Arm"], read.AllNodes().Select(n => n.Name));
        // Only the last Arm has a camera, which also shows that siblings of the same name kept
        // their order.
        Assert.Equal([false, false, false, true], read.AllNodes().Select(n => n.HasCamera));
        var arm = read.Root.Children[1];
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (arm.Position, arm.Scale));
        // Compared without a tolerance, so the floats must come through the round trip unchanged.
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), arm.Rotation);
        var body = read.Root.Children[0];
        Assert.Equal([body, arm], body.Skin!.Joints);
        Assert.Equal(Matrix4x4.CreateTranslation(1, 2, 3), body.Skin.BindPoses[1]);
        Assert.Equal([new Vector3(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], read.Meshes[0].Positions);
        Assert.Equal(1, read.Meshes[0].Weights[0].boneIndex0);
        Assert.Equal([0, 1, 2], read.Meshes[0].SubMeshes[0]);
        Assert.Equal(("Skin", ModelAlphaMode.Blend, true, 0.5f), (read.Materials[0].Name, read.Materials[0].AlphaMode, read.Materials[0].DoubleSided, read.Materials[0].BaseColor.a));
        // Three bytes are no real picture; with decodeImages false they pass through as they are.
        Assert.Equal([1, 2, 3], read.Images[0].Encoded);
        var track = Assert.Single(Assert.Single(read.Animations).Tracks);
        // Same rather than Equal: the track must point at the very node object in the tree that
        // was read, not at another Arm.
        Assert.Same(arm, track.Node);
        Assert.Equal((ModelTrackKind.Rotation, true, 1f), (track.Kind, track.Step, track.Times[1]));
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("count")]
    [InlineData("index")]
    public void A_damaged_answer_is_refused_without_a_huge_allocation(string damage)
    {
        var stream = new MemoryStream();
        ModelSceneFormat.Write(RichScene(), stream);
        var bytes = stream.ToArray();
        // The header is magic, version, name "Rig" (1 + 3 bytes), flag, unit scale: the image count follows at 17.
        if (damage == "cut") bytes = bytes[..(bytes.Length / 2)];
        else if (damage == "count") BitConverter.TryWriteBytes(bytes.AsSpan(17), int.MaxValue);
        else
        {
            // The last triangle index of the one sub-mesh, written just before the node count, points far away.
            int at = Find(bytes, [0, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0]);
            // The pattern is the indices 0, 1, 2 as 32-bit little-endian integers, so at + 8 is
            // the third one. It turns from 2 into 999 in a mesh of three vertices.
            BitConverter.TryWriteBytes(bytes.AsSpan(at + 8), 999);
        }
        // Throws accepts this exact type only, so an EndOfStreamException or OutOfMemoryException
        // escaping from the reader would fail the test.
        Assert.Throws<InvalidDataException>(() => ModelSceneFormat.Read(new MemoryStream(bytes), decodeImages: false));
    }

    /// <summary>
    /// Builds a single line of nodes, depth levels below the root, with a loop, so making 50,000
    /// levels takes no recursion here.
    /// </summary>
    static ModelScene Chain(int depth)
    {
        var scene = new ModelScene { Name = "Deep", Root = new ModelNode { Name = "Deep" } };
        var at = scene.Root;
        // at.Children is evaluated before the argument assigns at, so the new node is added to the
        // old one and only then becomes the next parent. With depth 2 the root gets n0 and n0 gets
        // n1.
        for (int i = 0; i < depth; i++) at.Children.Add(at = new ModelNode { Name = "n" + i });
        return scene;
    }

    /// <summary>
    /// The root is not part of the count, which matches the limit's wording of nodes below the
    /// root.
    /// </summary>
    static ModelScene Flat(int nodes)
    {
        var scene = new ModelScene { Name = "Flat", Root = new ModelNode { Name = "Flat" } };
        for (int i = 0; i < nodes; i++) scene.Root.Children.Add(new ModelNode { Name = "n" });
        return scene;
    }

    /// <summary>
    /// ToArray returns the whole written content whatever the position is, so no rewind is needed
    /// here.
    /// </summary>
    static byte[] Answer(ModelScene scene)
    {
        var stream = new MemoryStream();
        ModelSceneFormat.Write(scene, stream);
        return stream.ToArray();
    }

    // What a worker may hand back from a hostile FBX: the app builds every node on its main thread, so it takes
    // no more than a glTF may hold. Each row: the answer, and the error (none: it reads and builds).
    public static TheoryData<string> Shapes() => [.. ShapeCases.Keys];

    /// <summary>
    /// The bytes come from delegates, so a huge scene is built only when its own case runs. The two
    /// damaged names splice into an answer for "Flat": the first 8 bytes are kept, the length byte
    /// and four letters at 8 to 12 are replaced, and the rest follows from 13. A length is stored 7
    /// bits to a byte, with the high bit meaning that more follows: six 0xFF bytes run past the
    /// five a 32-bit length can take, while four 0xFF and 0x0F set all 32 bits, which is -1.
    /// </summary>
    static readonly Dictionary<string, (Func<byte[]> Answer, string? Error)> ShapeCases = new()
    {
        ["256 levels deep"] = (() => Answer(Chain(256)), null),
        ["257 levels deep"] = (() => Answer(Chain(257)), "nests its nodes more than 256 deep"),
        // Built, a chain this deep took seconds of the main thread per thousand levels, and deeper ran out of stack.
        ["50,000 levels deep"] = (() => Answer(Chain(50_000)), "nests its nodes more than 256 deep"),
        ["100,000 nodes"] = (() => Answer(Flat(100_000)), null),
        ["100,001 nodes"] = (() => Answer(Flat(100_001)), "holds 100001 nodes below its root; at most 100000 are read"),
        ["a name's length damaged"] = (() => [.. Answer(Flat(0))[..8], 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, .. Answer(Flat(0))[13..]], "a name's length is damaged"),
        ["a name's length negative"] = (() => [.. Answer(Flat(0))[..8], 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, .. Answer(Flat(0))[13..]], "a name's length is damaged"),
        ["an animation with more times than values"] = (() =>
        {
            // Only the key times grow, from two to three, while the track keeps its two values;
            // these are the 3 and 2 in the expected message.
            var scene = RichScene();
            var tracks = scene.Animations[0].Tracks;
            tracks[0] = new ModelTrack { Node = tracks[0].Node, Kind = tracks[0].Kind, Times = [0, 1, 2], Values = tracks[0].Values };
            return Answer(scene);
        }, "animation 'Wave' has 3 key times but 2 values"),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void An_answer_larger_or_deeper_than_a_gltf_may_be_or_damaged_inside_is_a_clear_error(string shape)
    {
        var (answer, error) = ShapeCases[shape];
        var bytes = answer();
        if (error == null)
        {
            var scene = ModelSceneFormat.Read(new MemoryStream(bytes), decodeImages: false);
            // Reading is not enough: a shape at the very limit that the reader lets through must
            // also build into objects.
            Assert.NotNull(ModelBuilder.Build(scene));
            return;
        }
        var refused = Assert.Throws<InvalidDataException>(() => ModelSceneFormat.Read(new MemoryStream(bytes), decodeImages: false));
        Assert.Contains(error, refused.Message);
    }

    /// <summary>
    /// Runs the fault and returns what it threw. An exception that was really thrown carries a
    /// stack trace, which one merely constructed lacks, and the null case looks for "at " in the
    /// log.
    /// </summary>
    static Exception Thrown(Action fault)
    {
        try
        {
            fault();
        }
        catch (Exception ex)
        {
            return ex;
        }
        // Stands outside the try, so it is not caught and returned as if it were the fault asked
        // for.
        throw new InvalidOperationException("nothing was thrown");
    }

    static readonly int[] NoValues = [];

    // A failure inside the worker, as the user is told it and as the log keeps it (null: nothing logged).
    static readonly Dictionary<string, (Func<Exception> Failure, Type Kind, string Told, string[] Logged)> WorkerFailures = new()
    {
        ["a file the reader refuses"] = (() => new InvalidDataException("'a.fbx' holds no model."),
            typeof(InvalidDataException), "'a.fbx' holds no model.", []),
        ["a refusal whose reason breaks lines"] = (() => new InvalidDataException("'a.fbx' could not be read as a model:\nFBX: bad node\r\n"),
            typeof(InvalidDataException), "'a.fbx' could not be read as a model: FBX: bad node", []),
        ["no native importer"] = (() => new ModelImportUnavailableException("The model importer is not available: libassimp is missing"),
            typeof(ModelImportUnavailableException), "The model importer is not available: libassimp is missing", []),
        ["a null in the conversion"] = (() => Thrown(() => _ = ((string?)null)!.Length),
            typeof(InvalidDataException), ModelImportWorkerReply.FaultMessage, ["System.NullReferenceException", "Object reference not set", "at "]),
        ["an index past an array"] = (() => Thrown(() => _ = NoValues[1]),
            typeof(InvalidDataException), ModelImportWorkerReply.FaultMessage, ["System.IndexOutOfRangeException", "Index was outside the bounds"]),
        ["an answer that cannot be written"] = (() => new IOException("No space left on device : 'm.kms.part'"),
            typeof(InvalidDataException), ModelImportWorkerReply.FaultMessage, ["System.IO.IOException", "No space left on device"]),
    };

    /// <summary>
    /// Only the names go to xunit; the delegates and types stay in the dictionary, where the test
    /// looks them up.
    /// </summary>
    public static TheoryData<string> WorkerFailureNames => [.. WorkerFailures.Keys];

    [Theory]
    [MemberData(nameof(WorkerFailureNames))]
    public void A_failure_inside_the_worker_reaches_the_user_in_our_words_and_the_log_keeps_the_detail(string name)
    {
        var (failure, kind, told, logged) = WorkerFailures[name];
        // ForFailure is the worker's half and Read the app's; an exit code and text are all that
        // passes between them. The added line break imitates text printed as a line.
        var (exitCode, text) = ModelImportWorkerReply.ForFailure(failure());
        var (error, logLine) = ModelImportWorkerReply.Read(exitCode, text + "\n");

        Assert.IsType(kind, error);
        Assert.Equal(told, error.Message);
        // An empty list of parts means that nothing may be logged: the user already has the whole
        // reason.
        if (logged.Length == 0)
        {
            Assert.Null(logLine);
            return;
        }
        Assert.NotNull(logLine);
        Assert.All(logged, part => Assert.Contains(part, logLine));
        // A stack trace spans several lines but has to end up as one log line.
        Assert.DoesNotContain('\n', logLine);
    }

    // Answers our worker never gives on purpose: a crash's dump, a runtime that did not start, a reason out of bounds.
    [Theory]
    [InlineData(134, "Unhandled exception. System.AccessViolationException: Attempted to read or write protected memory.\n   at Assimp.Unmanaged.AssimpLibrary.ImportFile()",
        ModelImportProcess.FailedMessage, "exit code 134: Unhandled exception. System.AccessViolationException")]
    [InlineData(139, "", ModelImportProcess.FailedMessage, "exit code 139")]
    [InlineData(2, "", ModelImportProcess.FailedMessage, "exit code 2")]
    [InlineData(3, "\n", ModelImportProcess.FailedMessage, "exit code 3")]
    [InlineData(4, "", ModelImportWorkerReply.FaultMessage, "exit code 4")]
    [InlineData(2, "'a.obj' holds no model.\ndetail: at Kelvra.Engine.AssimpModelReader.Convert()", "'a.obj' holds no model.", "AssimpModelReader.Convert")]
    public void An_answer_outside_the_workers_own_is_the_plain_failure_with_its_text_in_the_log(int exitCode, string errors, string told, string logged)
    {
        // The exit code alone does not settle the message: 2 without text gives FailedMessage,
        // while 2 with a reason gives that first line to the user and sends the detail after it to
        // the log.
        var (error, logLine) = ModelImportWorkerReply.Read(exitCode, errors);

        Assert.IsType<InvalidDataException>(error);
        Assert.Equal(told, error.Message);
        Assert.NotNull(logLine);
        Assert.Contains(logged, logLine);
    }

    [Fact]
    public void A_long_reason_or_dump_is_cut_for_the_user_and_the_log()
    {
        var reason = "'a.fbx' could not be read as a model: " + new string('x', 20_000);
        var (refused, none) = ModelImportWorkerReply.Read(ModelImportWorkerReply.Refused, reason);
        Assert.Null(none);
        Assert.StartsWith("'a.fbx' could not be read as a model: xxx", refused.Message);
        Assert.EndsWith($"... ({reason.Length} characters)", refused.Message);
        // The reason is 20,038 characters long, so the ending is "... (20038 characters)". Its 22
        // characters fit in the 40 allowed beyond the limit.
        Assert.True(refused.Message.Length < ModelImportWorkerReply.ReasonLimit + 40, refused.Message.Length.ToString());

        // Nearly 89,000 characters over 5,000 lines, in the form of a very deep stack trace.
        var dump = string.Join('\n', Enumerable.Range(0, 5_000).Select(i => $"   at Frame{i}()"));
        var (_, logLine) = ModelImportWorkerReply.Read(134, dump);
        Assert.True(logLine!.Length < ModelImportWorkerReply.DetailLimit + 40, logLine.Length.ToString());
    }

    /// <summary>
    /// Returns the first match. The loop bound lets a match end on the last byte and keeps the span
    /// in range. No match throws rather than returning -1, which a caller adding 8 would turn into
    /// a write at offset 7.
    /// </summary>
    static int Find(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        throw new InvalidOperationException("not found");
    }
}
