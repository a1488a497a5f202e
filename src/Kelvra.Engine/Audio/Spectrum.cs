/*
 * Turns a block of samples into bin magnitudes, in place in two static scratch arrays. Compute
 * loads them with the weighted samples, Transform replaces those with the complex spectrum, and
 * Compute then scales the lowest bins into the output. The arrays carry nothing from one call to
 * the next except their size.
 */
namespace Kelvra.Engine;

/// <summary>
/// Magnitude spectrum of a block of samples: the window, then a radix-2 FFT. Main thread only (shared scratch).
/// A sine of amplitude A centred on a bin reads A there; a constant reads its value at bin 0.
/// </summary>
internal static class Spectrum
{
    static double[] re = [];
    static double[] im = [];

    /// <summary>Transforms <paramref name="block"/> (length a power of two) and writes the lowest <c>output.Length</c> bins.</summary>
    public static void Compute(ReadOnlySpan<float> block, FFTWindow window, Span<float> output)
    {
        int n = block.Length;
        // The arrays must be exactly n long, as Transform takes its size from them; they are made
        // anew only when the block length changes.
        if (re.Length != n)
        {
            re = new double[n];
            im = new double[n];
        }
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            double w = Weight(window, i, n);
            sum += w;
            re[i] = block[i] * w;
            im[i] = 0;
        }
        Transform(re, im);
        // Dividing by the sum of the weights undoes the window's own gain. A real sine splits
        // evenly between bin k and its mirror n - k, so bins above 0 are doubled.
        double scale = sum > 0 ? 1.0 / sum : 0;
        for (int k = 0; k < output.Length; k++)
            output[k] = (float)(Math.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale * (k == 0 ? 1 : 2));
    }

    static double Weight(FFTWindow window, int i, int n)
    {
        double x = (double)i / (n - 1);
        return window switch
        {
            FFTWindow.Triangle => 1 - Math.Abs(2 * x - 1),
            FFTWindow.Hamming => 0.54 - 0.46 * Math.Cos(2 * Math.PI * x),
            FFTWindow.Hanning => 0.5 - 0.5 * Math.Cos(2 * Math.PI * x),
            FFTWindow.Blackman => 0.42 - 0.5 * Math.Cos(2 * Math.PI * x) + 0.08 * Math.Cos(4 * Math.PI * x),
            FFTWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(2 * Math.PI * x) + 0.14128 * Math.Cos(4 * Math.PI * x) - 0.01168 * Math.Cos(6 * Math.PI * x),
            _ => 1,
        };
    }

    static void Transform(double[] real, double[] imag)
    {
        int n = real.Length;
        // Puts the samples in bit-reversed order, with j counting as i does but carrying from the
        // top bit down: for n = 8, i = 1, 2, 3, 4 gives j = 4, 2, 6, 1. The i < j test swaps each
        // pair once; without it a second swap would undo the first.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (real[i], real[j]) = (real[j], real[i]);
                (imag[i], imag[j]) = (imag[j], imag[i]);
            }
        }
        // Each pass joins pairs of half-length transforms into one of the full length, so the
        // passes must run from short to long.
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int start = 0; start < n; start += length)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < length / 2; k++)
                {
                    int a = start + k, b = a + length / 2;
                    double tr = real[b] * cr - imag[b] * ci, ti = real[b] * ci + imag[b] * cr;
                    real[b] = real[a] - tr;
                    imag[b] = imag[a] - ti;
                    real[a] += tr;
                    imag[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
