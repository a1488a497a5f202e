using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// Developer scene "AudioVisualizationDemo": a generated four-second loop of eight tones, one in each band, each
/// swelling at its own rate, plays on a source with an <see cref="AudioProcessor"/>; an
/// <see cref="AudioVisualization"/> grows a row of eight cubes and lifts a line with the bands.
/// </summary>
public static class AudioDeveloperScene
{
    public const string Name = "AudioVisualizationDemo";

    // One tone per band (48 kHz, 1024-point transform), and how fast each swells.
    private static readonly float[] Tones = [47f, 190f, 470f, 1000f, 2000f, 4200f, 8400f, 15000f];
    private static readonly float[] Rates = [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f];

    public static void Register() => SceneManager.RegisterScene(Name, _ => Build());

    private static void Build()
    {
        Frame.DeveloperStage.MainCamera(new Color(0.08f, 0.09f, 0.12f), new Vector3(0f, 2.5f, -9f), new Vector3(0f, 1f, 0f));
        Frame.DeveloperStage.DirectionalLight(Quaternion.Euler(40f, -25f, 0f));

        var speaker = new GameObject("Speaker");
        var source = speaker.AddComponent<AudioSource>();
        source.clip = Tone();
        source.loop = true;
        speaker.AddComponent<PlayOnStart>();
        var processor = speaker.AddComponent<AudioProcessor>();

        var view = new GameObject("Visualization");
        view.SetActive(false);
        var visualization = view.AddComponent<AudioVisualization>();
        visualization.audioProcessor = processor;
        visualization.freqModifier = 12f;
        var bars = new List<AudioVisualization.Visualization>();
        for (int i = 0; i < AudioProcessor.BandCount; i++)
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.name = "band " + i;
            cube.transform.position = new Vector3(-3.5f + i, 0f, 0f);
            cube.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
            cube.GetComponent<MeshRenderer>()!.material.color = Color.HSVToRGB(i / 9f, 0.7f, 0.95f);
            bars.Add(new AudioVisualization.Visualization { ObjectTransform = cube.transform, Channel = i });
        }
        visualization.transformVisualizations = [.. bars];
        visualization.lineStartPosition = new GameObject("line start") { transform = { position = new Vector3(-3.5f, 2.6f, 0f) } }.transform;
        visualization.lineEndPosition = new GameObject("line end") { transform = { position = new Vector3(4.5f, 2.6f, 0f) } }.transform;
        var line = new GameObject("Band line").AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.06f;
        line.startColor = line.endColor = new Color(0.95f, 0.85f, 0.4f);
        visualization.lineRenderer = line;
        view.SetActive(true);
    }

    private static AudioClip Tone()
    {
        const int rate = AudioMixer.SampleRate;
        var clip = AudioClip.Create("bands", rate * 4, 1, rate, false);
        var samples = new float[clip.samples];
        for (int n = 0; n < samples.Length; n++)
        {
            float t = n / (float)rate, sum = 0f;
            for (int k = 0; k < Tones.Length; k++)
                sum += 0.11f * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * Rates[k] * t)) * MathF.Sin(2f * MathF.PI * Tones[k] * t);
            samples[n] = sum;
        }
        clip.SetData(samples, 0);
        return clip;
    }

    /// <summary>Sources play only once their scene is live, so the demo starts its tone on the first frame.</summary>
    private sealed class PlayOnStart : Behaviour
    {
        protected override void Start() => GetComponent<AudioSource>()?.Play();
    }
}
