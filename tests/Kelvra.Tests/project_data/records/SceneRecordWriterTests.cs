/*
 * Feeds the same records to SceneRecordWriter and RecordJson and demands equal output. Cases maps
 * each name to a delegate that builds its records, and the theory runs them by name. Some records
 * are made here to hold nulls, escaped texts or extreme floats; the others come from the fixtures
 * of SceneRecordReaderTests.
 */
using System.Text;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.Records;

namespace Kelvra.Tests.ProjectData.Records;

/// <summary>The hand-written scene writer gives the record serialiser's bytes, so files and the hashes of saved scenes do not change.</summary>
public class SceneRecordWriterTests
{
    static readonly Dictionary<string, Func<List<GameSaveManager>>> Cases = new()
    {
        ["a new record"] = () => [new GameSaveManager()],
        ["every field of every kind"] = () => [SceneRecordReaderTests.EveryField()],
        ["every field of every kind, 400 times"] = () => [SceneRecordReaderTests.EveryField(400)],
        ["packaged scenes"] = () => [.. SceneRecordReaderTests.Packaged.Value.Select(Read)],
        ["the large sample project"] = () => [.. SceneRecordReaderTests.LargeSample.Value.Select(Read)],
        ["nulls everywhere"] = () => [Nulls()],
        ["texts the encoder escapes"] = () => [Texts("<>&'\"\\/\b\f\n\r\t\u0001\u007f\u00e9\u2028\u2029😀 +`")],
        ["floats at their limits"] = () => [Floats(float.MaxValue, float.MinValue, float.Epsilon, -0f, 1e-45f, 0.1f, 1f / 3f, 16777217f, float.NaN, float.PositiveInfinity)],
    };

    public static TheoryData<string> CaseNames() => [.. Cases.Keys];

    /// <summary>
    /// Both outputs are decoded to text before they are compared, so a mismatch is shown as
    /// readable JSON.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Writes_the_record_serialisers_bytes(string name)
    {
        foreach (var record in Cases[name]())
            Assert.Equal(Encoding.UTF8.GetString(RecordJson.ToUtf8Bytes(record)), Encoding.UTF8.GetString(SceneRecordWriter.ToUtf8Bytes(record)));
    }

    /// <summary>
    /// Uses the serialiser and not SceneRecordReader, so a mistake in that reader cannot disturb
    /// the writer's tests.
    /// </summary>
    static GameSaveManager Read(byte[] json) => RecordJson.FromUtf8<GameSaveManager>(json)!;

    static GameSaveManager Nulls()
    {
        var scene = new GameSaveManager
        {
            BuildMode = null!, SaveTime = null, positionObject = [null!, new VectorValue { x = null!, y = null!, z = null! }], rotationObject = null,
            materialNameObject = [null!, "m"], nameObject = null, annotationData = null!, worldTextData = [null!], imageData = null!, videoData = null!, audioData = null!,
        };
        // This list keeps its initial instance while most others are set to null, so null elements
        // and null members inside items are covered too.
        scene.object3DData.Add(null!);
        scene.object3DData.Add(new Object3DData { scripts = null!, position = null, scale = new VectorValue { y = null! } });
        scene.object3DData.Add(new Object3DData { scripts = [null!, ""] });
        return scene;
    }

    static GameSaveManager Texts(string text)
    {
        var scene = new GameSaveManager { BuildMode = text, SaveTime = text, nameObject = [text] };
        scene.worldTextData.Add(new WorldTextData { text = text, font = text, uid = text, aliasName = text, position = new VectorValue(text, text, text), scripts = [text] });
        scene.annotationData.Add(new AnnotationData { label = text, title = text, type = text });
        return scene;
    }

    /// <summary>
    /// Needs at least one value, because dayTime takes the first.
    /// </summary>
    static GameSaveManager Floats(params float[] values)
    {
        var scene = new GameSaveManager();
        foreach (var v in values)
        {
            // Each value is also written negated, so -0 brings plain 0 with it and positive
            // infinity brings the negative one.
            scene.worldTextData.Add(new WorldTextData { bevel = v, extrude = -v });
            scene.audioData.Add(new AudioObjectData { volume = v, delay = v });
            scene.annotationData.Add(new AnnotationData { nativeColor = new Color(v, -v, v, v) });
        }
        scene.dayTime = values[0];
        return scene;
    }
}
