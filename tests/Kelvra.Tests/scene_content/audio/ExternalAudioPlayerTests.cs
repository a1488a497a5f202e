/*
 * Tests the audio player itself: its versioned file cache, playback by nickname, background music,
 * error reports and small parsing helpers. Clips come from a loopback server, either as an
 * embedded Ogg tone or as a WAV built in memory. Wait turns the callback-based downloads into a
 * blocking call by stepping the host, after which tests inspect the player's dictionaries, the
 * cache folder, the captured log and the server's request list.
 */
using System.Buffers.Binary;
using KBackend = Kelvra.Backend.Core.Backend;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Testing;
using Kelvra.SceneContent;
using static Kelvra.SceneContent.ExternalAudioPlayer;

namespace Kelvra.Tests.SceneContent.Audio;

public class ExternalAudioPlayerTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Reads the embedded tone in full, so that a test can serve it whole or cut it short. The
    /// null-forgiving operator assumes that the resource is present under this name.
    /// </summary>
    public static byte[] Ogg()
    {
        using var stream = typeof(ExternalAudioPlayerTests).Assembly.GetManifestResourceStream("tone.ogg")!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>A 16-bit mono WAV of <paramref name="seconds"/> at 8 kHz.</summary>
    public static byte[] Wav(float seconds)
    {
        // For 0.5 seconds this gives 4000 frames, thus 8000 data bytes after the 44-byte header.
        int frames = (int)(seconds * 8000);
        var bytes = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the first 8 bytes of the file: 44 + data - 8 = 36 + data.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        // The format chunk is 16 bytes long, followed by format 1 for plain PCM and one channel.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 8000);
        // The byte rate must agree with the other fields: 8000 frames times 2 bytes per frame is
        // 16000.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), 16000);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        // The samples after this size field are left at zero, so the clip is silent; the tests
        // need its length, not its sound.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * 2);
        return bytes;
    }

    /// <summary>
    /// Starts a download, hands it the success callback and steps until that callback delivers a
    /// context. A download that fails never sets the result, so it shows up here as a failed
    /// assertion.
    /// </summary>
    AudioContext Wait(Action<Action<AudioContext>> start)
    {
        AudioContext? got = null;
        start(c => got = c);
        Assert.True(Host.StepUntilReal(() => got is not null));
        return got!;
    }

    [Fact]
    public void The_project_cache_saves_by_version_reads_its_file_again_and_deletes_only_older_versions_of_the_same_name()
    {
        server.Respond("a/song.ogg", LoopbackResponse.Bytes(Ogg(), "audio/ogg"));
        var info = CaptureLog(LogType.Log);
        var player = Instance;
        var folder = player.GetLocalAudioFolder("p1");
        Assert.Equal(KBackend.Instance.saveDataPath + "p1/Audio/", folder);

        // Nothing is cached yet, so this call logs the missing path, downloads the clip and saves
        // it with the version in its name.
        var first = Wait(done => player.DownloadCachedAudio("p1", "song", server.Url("a/song.ogg"), 0, done, null, false, 1f, false));
        Assert.Contains("path not found:" + folder, info);
        Assert.True(File.Exists(folder + "song_0.ogg"));
        Assert.InRange(first.audioClip!.length, 0.99f, 1.01f);

        var again = Wait(done => player.DownloadCachedAudio("p1", "song", server.Url("a/song.ogg"), 0, done, null, false, 1f, false));
        Assert.Contains("Found", info);
        Assert.StartsWith("file://", again.url);
        // Still one request: the second call was answered from disk, as its file address shows.
        Assert.Single(server.Requests);

        // Only "song_" + digits + ".ogg" is an older version: a longer name, another kind or a word stays.
        foreach (var other in new[] { "songbook_0.ogg", "song_0.wav", "song_draft.ogg" }) File.WriteAllBytes(folder + other, [1]);
        Wait(done => player.DownloadCachedAudio("p1", "song", server.Url("a/song.ogg"), 1, done, null, false, 1f, false));
        // Ordinal order is fixed across cultures and puts the underscore before letters, so
        // "song_draft" precedes "songbook". Only song_0.ogg has gone, replaced by version 1.
        Assert.Equal(["song_0.wav", "song_1.ogg", "song_draft.ogg", "songbook_0.ogg"],
            Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray());
        Assert.Equal(2, server.Requests.Count);
    }

    [Theory]
    [InlineData("../x", "a/song.ogg")]
    [InlineData("p1", "a/..")]
    [InlineData("", "a/song.ogg")]
    public void A_project_id_or_file_name_that_is_no_plain_name_is_refused_and_writes_nothing(string projectId, string path)
    {
        // The valid name is served, so an empty request list means the call was refused before any
        // download, not that the file was missing.
        server.Respond("a/song.ogg", LoopbackResponse.Bytes(Ogg(), "audio/ogg"));
        var errors = new List<string>();
        var before = Directory.GetFileSystemEntries(KBackend.Instance.saveDataPath, "*", SearchOption.AllDirectories).Length;

        // The last segment is appended by hand, so that ".." reaches the player as part of the
        // address. This call and the next must report one error apiece, which makes two.
        Instance.DownloadCachedAudio(projectId, "song", server.Url("a") + "/" + path.Split('/')[1], 0, null, null, false, 1f, false, errors.Add);
        Instance.DownloadAudio(projectId, "song", server.Url("a") + "/" + path.Split('/')[1], errors.Add, null);
        Host.StepFrames(5);

        Assert.Equal(2, errors.Count);
        Assert.Empty(server.Requests);
        Assert.Equal(before, Directory.GetFileSystemEntries(KBackend.Instance.saveDataPath, "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void A_nickname_plays_on_one_source_that_loops_or_ends_and_stop_destroys_it()
    {
        server.Respond("beep.wav", LoopbackResponse.Bytes(Wav(0.5f), "audio/wav"));
        var player = Instance;
        // The clip is only downloaded here; PlayAudio later finds it by nickname.
        Wait(done => player.DownloadAudio("p1", "beep", server.Url("beep.wav"), null, done));

        player.PlayAudio("beep", true, 100);
        // One second is twice the clip's length, so a source still playing has looped.
        Host.StepSeconds(1f);
        var source = Assert.Single(player.audioSources["beep"]);
        Assert.True(source.isPlaying && source.loop && source.gameObject.activeSelf);
        Assert.Equal(1f, source.volume);

        // Playing the same nickname again reuses its source and applies the new loop flag and
        // volume, instead of stacking a second sound.
        player.PlayAudio("beep", false, 50);
        Assert.Same(source, Assert.Single(player.audioSources["beep"]));
        Assert.Equal(0.5f, source.volume);
        // After 0.3 seconds the 0.5-second clip is still running; after 0.6 it has ended and its
        // object is inactive but not destroyed, ready for another play.
        Host.StepSeconds(0.3f);
        Assert.True(source.gameObject.activeSelf);
        Host.StepSeconds(0.3f);
        Assert.False(source.gameObject.activeSelf);

        // Stopping does destroy the source, which takes a step to complete, so the next play has
        // to create a new one.
        player.StopAudio("beep", AudioContextType.Default);
        Host.Step();
        Assert.False(source.IsAlive());
        player.PlayAudio("beep", false, 100);
        Assert.NotSame(source, Assert.Single(player.audioSources["beep"]));
    }

    // Nicknames and addresses come from a project's program: a megabyte, a line break or a key in the query
    // reach the log cut, escaped and without the query.
    [Theory]
    [InlineData("nick\nFAKE log line", "Audio nick\\nFAKE log line not yet downloaded")]
    [InlineData("long", "Audio nnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnnn... (1048576 characters) not yet downloaded")]
    public void A_program_s_nickname_or_address_reaches_the_log_escaped_and_cut(string nickname, string line)
    {
        // The word "long" is a marker: a string of 1 << 20 = 1048576 characters cannot be built in
        // an attribute argument, so it is made here.
        if (nickname == "long") nickname = new string('n', 1 << 20);
        var errors = CaptureLog(LogType.Error);
        var info = CaptureLog(LogType.Log);
        var player = new GameObject("Audio").AddComponent<ExternalAudioPlayer>();

        player.PlayAudio(nickname, false, 100);
        player.DownloadAndPlayAudioWithProp(nickname, server.Url("a.ogg") + "?key=SECRET", false, null, null, null, false, 100, 0, AudioContextType.Default, "p1");

        // Only the PlayAudio call logs an error, because its nickname has no clip. The download
        // call is there for the address it logs, whose query must not appear.
        Assert.Equal(line, Assert.Single(errors));
        Assert.All(info.Concat(errors), l => Assert.True(l.Length < 200 && !l.Contains('\n') && !l.Contains("SECRET"), l));
    }

    [Fact]
    public void Background_music_outlives_a_stop_of_the_item_sounds_and_unknown_nicknames_are_reported()
    {
        // The upper-case extension also checks that the type is recognised as WAV whatever the
        // case.
        server.Respond("music.WAV", LoopbackResponse.Bytes(Wav(0.5f), "audio/wav"));
        server.Respond("beep.wav", LoopbackResponse.Bytes(Wav(0.5f), "audio/wav"));
        var errors = CaptureLog(LogType.Error);
        var info = CaptureLog(LogType.Log);
        var player = Instance;
        var music = Wait(done => player.DownloadAndPlayAudioWithProp("Theme", server.Url("music.WAV"), true, done, null, null, true, 100, 0,
            AudioContextType.BGM, ""));
        Wait(done => player.DownloadAndPlayAudioWithProp("beep", server.Url("beep.wav"), true, done, null, null, true, 100, 0,
            AudioContextType.Default, "p1"));
        // An empty project id is recorded as "temp", and no folder of that name is written to
        // disk.
        Assert.Equal(("temp", AudioType.WAV), (music.projectId, music.audioType));
        Assert.False(Directory.Exists(KBackend.Instance.saveDataPath + "temp"));
        Host.Step();

        // True spares the background music and clears only the item sounds; false clears the music
        // as well.
        player.StopAllAudio(true);
        Host.Step();
        Assert.Empty(player.audioSources);
        Assert.True(Assert.Single(player.bgmSources["Theme"]).isPlaying);
        player.StopAllAudio(false);
        Assert.Empty(player.bgmSources);

        player.PlayAudio("nobody", true, 100);
        player.StopAudio("nobody", AudioContextType.BGM);
        player.StopAudio("nobody", AudioContextType.Default);
        // Three calls leave just two errors: one of the two stops reports its unknown nickname at
        // the plain log level instead, which the next assertion checks.
        Assert.Equal(["Audio nobody not yet downloaded", "Audio nobody not found"], errors);
        Assert.Contains("Audio nobody not found", info);
    }

    [Fact]
    public void A_failed_download_or_decode_reports_its_message_and_frees_the_address()
    {
        // The first 300 bytes are served as a successful response, so this case passes the
        // download and fails in the decoder, unlike the missing file's 404.
        server.Respond("broken.ogg", LoopbackResponse.Bytes(Ogg()[..300], "audio/ogg"));
        var errors = CaptureLog(LogType.Error);
        var reported = new List<string>();
        var player = Instance;

        player.DownloadAndPlayAudioWithProp("x", server.Url("missing.ogg"), false, null, reported.Add, null, true, 100, 0, AudioContextType.Default, "p1");
        player.DownloadAndPlayAudioWithProp("y", server.Url("broken.ogg"), false, null, reported.Add, null, true, 100, 0, AudioContextType.Default, "p1");
        Assert.True(Host.StepUntilReal(() => reported.Count == 2));

        Assert.Contains(reported, m => m.Contains("404"));
        Assert.Contains(reported, m => m.Contains("cut short"));
        Assert.Contains(errors, m => m.StartsWith("searched URL:", StringComparison.Ordinal));
        // A failed address must leave the in-progress set, or a later request for it would be
        // taken as still running. No context is kept for a clip that did not load.
        Assert.Empty(player.downloadingUrl);
        Assert.Empty(player.audioContexts);
    }

    /// <summary>
    /// The query string is ignored and case does not matter; an extension other than the two
    /// handled ones, such as mp3, gives UNKNOWN.
    /// </summary>
    [Theory]
    [InlineData("https://h/a/SONG.WAV?x=1", AudioType.WAV)]
    [InlineData("https://h/a/song.OGG", AudioType.OGGVORBIS)]
    [InlineData("https://h/a/song.mp3", AudioType.UNKNOWN)]
    public void The_audio_type_comes_from_the_extension_in_any_case(string url, AudioType type) => Assert.Equal(type, AudioTypeOf(url));

    /// <summary>
    /// The version is the number after the underscore, or 0 if that part is not a number. The
    /// prefix is the text before the underscore, so "my_song" gives "my", and a name without one
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData("song_3", "song_3.ogg", 3, "song")]
    [InlineData("my_song", "my_song.ogg", 0, "my")]
    [InlineData("song_x", "song_x.ogg", 0, "song")]
    [InlineData("song", "song.ogg", 0, null)]
    public void Cached_names_give_their_version_and_prefix(string withoutExtension, string file, int version, string? prefix)
    {
        Assert.Equal(version, GetFileVersion(withoutExtension));
        Assert.Equal(prefix, GetFilePrefix(file));
    }

    [Fact]
    public void Eight_bands_weigh_the_spectrum_by_index_over_the_samples_covered()
    {
        // Only the first two bins carry energy, and the first band covers both. Weighted by index
        // plus one, the result is (0.5 * 1 + 0.25 * 2) / 2 = 0.5, and the other seven bands stay
        // at zero.
        var spectrum = new float[512];
        spectrum[0] = 0.5f;
        spectrum[1] = 0.25f;
        var bands = new float[8];

        AudioProcessor.MakeFrequencyBands(spectrum, bands);

        Assert.Equal([0.5f, 0, 0, 0, 0, 0, 0, 0], bands);
    }
}
