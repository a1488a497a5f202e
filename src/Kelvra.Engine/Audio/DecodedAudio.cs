namespace Kelvra.Engine;

/// <summary>A decoded sound: interleaved float samples. Plain data, made off the main thread.</summary>
internal sealed record DecodedAudio(float[] Samples, int Channels, int Frequency);
