using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>Reads the spectrum of the audio source beside it once per frame and sums it into eight bands of doubling width.</summary>
public class AudioProcessor : Behaviour
{
    public const int BandCount = 8;

    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public float[] samples = new float[512];
    [NonSerialized] public float[] freqBand = new float[BandCount];

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (!audioSource.IsAlive()) return;
        audioSource.GetSpectrumData(samples, 0, FFTWindow.Blackman);
        MakeFrequencyBands(samples, freqBand);
    }

    /// <summary>Band i covers the next 2^(i+1) samples, weighted by their index + 1, over the samples covered up to its end.</summary>
    public static void MakeFrequencyBands(float[] spectrum, float[] bands)
    {
        ArgumentNullException.ThrowIfNull(spectrum);
        ArgumentNullException.ThrowIfNull(bands);
        int at = 0;
        for (int i = 0; i < bands.Length; i++)
        {
            int width = 1 << (i + 1);
            float sum = 0f;
            for (int j = at; j < at + width && j < spectrum.Length; j++) sum += spectrum[j] * (j + 1);
            at += width;
            bands[i] = sum / ((1 << (i + 2)) - 2);
        }
    }
}
