namespace Kelvra.Engine;

/// <summary>Sound made as it plays (a video's), pulled by the source that plays it. Main thread only.</summary>
internal interface ISoundFeed
{
    /// <summary>Moves on by <paramref name="frames"/> mixer frames, adding the sound times <paramref name="gain"/> into <paramref name="mix"/> when given.</summary>
    void Pull(int frames, Span<float> mix, float gain);
}
