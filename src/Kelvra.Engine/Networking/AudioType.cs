namespace Kelvra.Engine;

/// <summary>Sound encodings an audio download can carry; <see cref="UNKNOWN"/> leaves the choice to the decoder.</summary>
public enum AudioType
{
    UNKNOWN = 0,
    MPEG = 13,
    OGGVORBIS = 14,
    WAV = 20,
}
