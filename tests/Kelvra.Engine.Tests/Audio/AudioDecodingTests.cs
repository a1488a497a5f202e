/*
 * Checks AudioDecoder on generated WAV bytes and packaged tones, first directly and then through
 * web requests answered by the loopback server. Good input must give the expected channels, rate
 * and samples; bad input must end in InvalidDataException with a telling message, or in a failed
 * request without a clip. Most inputs come from AudioFixtures, whose arrays are fresh on each
 * call, so tests can cut or overwrite them freely.
 */
using Kelvra.Engine.Tests.Networking;
using Kelvra.Engine.Testing;

namespace Kelvra.Engine.Tests.Audio;

public class AudioDecodingTests : NetworkTestBase
{
    /// <summary>
    /// Interleaved values: six of them are three frames in stereo but six in mono. Each is a
    /// multiple of 1/4, so it is exact in every encoding tested, and -1 reaches the negative end of
    /// the integer ranges.
    /// </summary>
    static readonly float[] Ramp = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

    [Theory]
    [InlineData(8, false, 1f / 64)]
    [InlineData(16, false, 1e-4f)]
    [InlineData(24, false, 1e-6f)]
    [InlineData(32, false, 1e-6f)]
    [InlineData(32, true, 0f)]
    [InlineData(64, true, 0f)]
    public void Wav_encodings_decode_to_their_samples_channels_and_rate(int bits, bool isFloat, float tolerance)
    {
        // Samples.Length counts values over both channels, hence 6 and not 3. A tolerance of 0
        // demands exact floats, while 1/64 allows two steps of the 8-bit scale.
        var decoded = AudioDecoder.Decode(AudioFixtures.Wav(Ramp, 2, 11025, bits, isFloat), AudioType.WAV);

        Assert.Equal((2, 11025, Ramp.Length), (decoded.Channels, decoded.Frequency, decoded.Samples.Length));
        for (int i = 0; i < Ramp.Length; i++) Assert.InRange(decoded.Samples[i], Ramp[i] - tolerance, Ramp[i] + tolerance);
    }

    /// <summary>
    /// The UNKNOWN rows repeat the same files without naming the format, so the decoder has to find
    /// it from the bytes.
    /// </summary>
    [Theory]
    [InlineData("tone.ogg", AudioType.OGGVORBIS, 0.01)]
    [InlineData("tone.mp3", AudioType.MPEG, 0.08)]
    [InlineData("tone.ogg", AudioType.UNKNOWN, 0.01)]
    [InlineData("tone.mp3", AudioType.UNKNOWN, 0.08)]
    public void Packaged_tones_decode_to_one_second_of_mono_at_22050_hz(string file, AudioType type, double tolerance)
    {
        var decoded = AudioDecoder.Decode(AudioFixtures.Resource(file), type);

        Assert.Equal((1, 22050), (decoded.Channels, decoded.Frequency));
        // The tone is mono, so samples divided by the rate are seconds. A tolerance of 0.08 lets
        // the MP3 be off by 1764 samples, against about 220 for the OGG.
        Assert.InRange(decoded.Samples.Length / 22050.0, 1 - tolerance, 1 + tolerance);
        Assert.InRange(decoded.Samples.Max(), 0.1f, 0.15f);
    }

    [Fact]
    public void Broken_and_hostile_sounds_are_decode_errors_with_their_reason()
    {
        var ogg = AudioFixtures.Resource("tone.ogg");
        // Each row damages one thing. In the WAV cut to 40 bytes, the format chunk's body starts
        // at byte 32 and needs 16 bytes, so only half of it is left.
        var cases = new (byte[] Bytes, AudioType Type, string Message)[]
        {
            (ogg[..(ogg.Length / 2)], AudioType.OGGVORBIS, "cut short"),
            (ogg[..(ogg.Length - 1)], AudioType.UNKNOWN, "cut short"),
            ([1, 2, 3, 4, 5], AudioType.UNKNOWN, "not recognised"),
            ([], AudioType.WAV, "empty"),
            (AudioFixtures.Wav(Ramp, 2, 44100)[..40], AudioType.WAV, "format chunk"),
            (AudioFixtures.Wav(Ramp, 1, 10), AudioType.WAV, "sample rate"),
            (WithChannels(AudioFixtures.Wav(Ramp, 2, 44100), 60000), AudioType.WAV, "channels"),
            (AudioFixtures.Wav(Ramp, 2, 44100), AudioType.OGGVORBIS, "not an OGG"),
            ("garbage that is not an mpeg stream at all"u8.ToArray(), AudioType.MPEG, "MP3"),
        };
        foreach (var (bytes, type, message) in cases)
        {
            // Assert.Throws wants exactly this type, so a derived or library exception escaping
            // the decoder fails the test.
            var error = Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode(bytes, type));
            Assert.Contains(message, error.Message);
        }
    }

    // Four bytes overwritten at one place; each row reaches a different failure inside the decoding library.
    [Theory]
    [InlineData("tone.mp3", 42, 0x00, "The MP3 sound could not be decoded: no readable MPEG audio frame was found.")]
    [InlineData("tone.mp3", 232, 0xFF, "The MP3 sound could not be decoded: an audio frame is damaged.")]
    [InlineData("tone.mp3", 2839, 0xFF, "The MP3 sound could not be decoded: an audio frame is damaged.")]
    [InlineData("tone.ogg", 4, 0xFF, "The OGG Vorbis sound could not be decoded: it holds no readable Vorbis stream (its headers are missing or damaged).")]
    [InlineData("tone.ogg", 62, 0xFF, "The OGG Vorbis sound could not be decoded: it holds no readable Vorbis stream (its headers are missing or damaged).")]
    public void Damage_inside_an_mp3_or_ogg_stream_is_told_in_our_words_not_the_library_s(string file, int at, byte value, string message)
    {
        var bytes = AudioFixtures.Resource(file);
        // Only four bytes change. For the OGG, offset 4 is just past the "OggS" signature, so the
        // format can still be recognised under UNKNOWN and the failure comes later, in the
        // decoding.
        bytes.AsSpan(at, 4).Fill(value);

        var error = Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode(bytes, AudioType.UNKNOWN));

        Assert.Equal(message, error.Message);
        // The library's own exception must stay attached for diagnosis, even though the message
        // does not quote it.
        Assert.NotNull(error.InnerException);
    }

    [Fact]
    public void A_wav_claiming_more_data_than_it_holds_gives_what_is_there_and_huge_measures_are_refused_before_allocating()
    {
        // The header claims uint.MaxValue bytes while 12 follow, so the 16-bit decode must stop at
        // the six samples present.
        var decoded = AudioDecoder.Decode(AudioFixtures.Wav(Ramp, 2, 8000, declaredDataSize: uint.MaxValue), AudioType.WAV);
        Assert.Equal(Ramp.Length, decoded.Samples.Length);

        var tooLong = Assert.Throws<InvalidDataException>(() => AudioLimits.Check(long.MaxValue / 16, 2, 48000));
        Assert.Contains("too long", tooLong.Message);
        // In 32-bit arithmetic int.MaxValue times 8 channels would wrap to -8, yet the call must
        // still report the size as invalid data.
        Assert.Throws<InvalidDataException>(() => AudioClip.Create("x", int.MaxValue, 8, 48000, false));
    }

    /// <summary>
    /// Returns only once the request is done, so calls run one after another. Done includes failed,
    /// which is why the cut sound passes here and is judged by its result later.
    /// </summary>
    WebRequest Send(WebRequest request)
    {
        request.SendWebRequest();
        Assert.True(Pump(() => request.isDone));
        return request;
    }

    [Fact]
    public void An_audio_request_decodes_off_the_main_thread_into_a_clip_and_a_truncated_one_fails()
    {
        var ogg = AudioFixtures.Resource("tone.ogg");
        Server.Respond("song.ogg", LoopbackResponse.Bytes(ogg, "audio/ogg"));
        Server.Respond("cut.ogg", LoopbackResponse.Bytes(ogg[..(ogg.Length / 2)], "audio/ogg"));
        Server.Respond("beep", LoopbackResponse.Bytes(AudioFixtures.Wav(Ramp, 1, 8000), "application/octet-stream"));

        var song = Send(WebRequest.GetAudioClip(Server.Url("song.ogg"), AudioType.OGGVORBIS));
        var cut = Send(WebRequest.GetAudioClip(Server.Url("cut.ogg"), AudioType.OGGVORBIS));
        var beep = Send(WebRequest.GetAudioClip(Server.Url("beep"), AudioType.UNKNOWN));

        Assert.Equal(WebRequestResult.Success, song.result);
        var clip = DownloadHandlerAudioClip.GetContent(song)!;
        // The clip's name is the last part of the address without its extension.
        Assert.Equal(("song", 1, 22050), (clip.name, clip.channels, clip.frequency));
        Assert.InRange(clip.length, 0.99f, 1.01f);
        // The truncated body arrives in full as far as the server is concerned, so the failure
        // must be classed as one of processing, not of connection.
        Assert.Equal(WebRequestResult.DataProcessingError, cut.result);
        Assert.Contains("cut short", cut.error);
        Assert.Null(DownloadHandlerAudioClip.GetContent(cut));
        Assert.Equal(6, DownloadHandlerAudioClip.GetContent(beep)!.samples);
    }

    /// <summary>
    /// Overwrites the array it is given and returns that same array. Offset 34 skips the chunk's
    /// 8-byte header and 2-byte format tag; the byte rate and frame size keep their old values.
    /// </summary>
    static byte[] WithChannels(byte[] wav, ushort channels)
    {
        // The fmt chunk follows the 12-byte header and an 11-byte LIST chunk (padded to 12).
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(12 + 12 + 8 + 2), channels);
        return wav;
    }
}
