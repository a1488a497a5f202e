/*
 * Checks how the sound manager hands out audio sources: one for music and a growing list of slots
 * for effects. The constructor makes a new manager for every test, and the tests then play, stop
 * or mute by clip name and read the sources directly. Time moves only when the host is stepped, so
 * whether a clip has ended depends on its length against the seconds stepped.
 */
using Kelvra.Campaigns;
using Kelvra.Engine;

namespace Kelvra.Tests.Campaigns;

/// <summary>The sound manager's music and effect slots over the packaged "Sounds/" clips, with time stepped by hand.</summary>
public sealed class SoundManagerTests : AppTestBase
{
    readonly SoundManager manager;

    /// <summary>
    /// The step after adding the component lets the manager's start-up run, so it is in place as
    /// the instance before a test begins.
    /// </summary>
    public SoundManagerTests()
    {
        manager = new GameObject("SoundManager").AddComponent<SoundManager>();
        Host.Step();
    }

    /// <summary>
    /// Slots are appended in the order they are first needed, so an index stays with its source;
    /// asking for one that was never created throws.
    /// </summary>
    AudioSource Slot(int i) => manager._SFXAudioSources[i].Audio!;

    [Fact]
    public void Packaged_clips_load_by_name_and_a_missing_name_plays_silence()
    {
        manager.PlaySFX("Positive");
        Assert.Equal("SFX Positive", Slot(0).gameObject.name);
        Assert.Equal("Positive", Slot(0).clip!.name);
        Assert.True(Slot(0).clip!.length > 0.2f);

        // No time has passed, so slot 0 is still busy and the unknown name takes slot 1.
        manager.PlaySFX("NoSuchClip");
        Assert.Null(Slot(1).clip);
        Assert.False(Slot(1).isPlaying);

        manager.PlayBGM("Playful", 0.4f);
        Assert.True(manager._BGMAudioSource!.isPlaying);
        Assert.True(manager._BGMAudioSource.loop);
        Assert.Equal("BGM Playful", manager._BGMAudioSource.gameObject.name);
        Assert.Equal(0.4f, manager._BGMAudioSource.volume);
        manager.StopBGM();
        Assert.False(manager._BGMAudioSource.isPlaying);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_the_first_survives_scene_loads()
    {
        var second = new GameObject("Another").AddComponent<SoundManager>();
        // The duplicate's removal is complete only after a frame, so it is checked after this
        // step.
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(manager, SoundManager.Instance);
        SceneManager.RegisterScene("Elsewhere", _ => { });
        SceneManager.LoadScene("Elsewhere");
        Host.StepFrames(2);
        Assert.True(manager.IsAlive());
    }

    [Fact]
    public void Effects_reuse_the_first_finished_slot_and_get_a_new_one_while_all_play()
    {
        manager.PlaySFX("Tap");
        manager.PlaySFX("Positive");
        Assert.Equal(2, manager._SFXAudioSources.Count);
        // Tap (under 0.1 s) ends first; Positive (0.3 s) still plays.
        Host.StepSeconds(0.15f);
        Assert.False(Slot(0).isPlaying);
        Assert.True(Slot(1).isPlaying);
        Assert.Equal(0, manager.SearchAvilableSFXAudioSource());
        manager.PlaySFX("Wrong");
        Assert.Equal(2, manager._SFXAudioSources.Count);
        Assert.Equal("Wrong", Slot(0).clip!.name);
        // Slot 0 is busy with Wrong and slot 1 still has about half of Positive left, so a third
        // is added. The search then returns -1, its answer when no slot is free.
        manager.PlaySFX("Cheer");
        Assert.Equal(3, manager._SFXAudioSources.Count);
        Assert.Equal(-1, manager.SearchAvilableSFXAudioSource());
    }

    [Fact]
    public void An_empty_name_neither_loads_nor_plays()
    {
        manager.PlaySFX("");
        manager.PlaySFX("", 1f, true);
        Assert.Empty(manager._SFXAudioSources);
    }

    [Fact]
    public void A_looping_effect_plays_until_stopped_by_its_clip_name()
    {
        manager.PlaySFX("Tap", 1f, true);
        manager.PlaySFX("Positive", 1f);
        // One second outlasts both clips, so Tap can still be playing only because it loops.
        Host.StepSeconds(1f);
        Assert.True(Slot(0).isPlaying);
        Assert.False(Slot(1).isPlaying);
        // Stopping the other clip's name first shows that the match is by clip and leaves the
        // looping slot alone.
        manager.StopSFXByClipName("Positive");
        Assert.True(Slot(0).isPlaying);
        manager.StopSFXByClipName("Tap");
        Assert.False(Slot(0).isPlaying);
    }

    [Fact]
    public void Muting_effects_before_any_slot_changes_nothing_so_the_same_request_later_does_nothing_either()
    {
        // With no slot to silence, the request is dropped and the flag stays false.
        manager.SetMuteSFX(true);
        Assert.False(manager._IsSFXMuted);
        manager.PlaySFX("Tap", 0.5f);
        manager.SetMuteSFX(false);
        // Unmuting an unmuted manager does not apply the slot's volume: a new slot plays at full volume.
        Assert.Equal(1f, Slot(0).volume);
        manager.SetMuteSFX(true);
        Assert.Equal(0f, Slot(0).volume);
        // A reused slot keeps its muted level until the next unmute applies the new volume.
        Host.StepSeconds(0.2f);
        // Tap has ended, so this reuses slot 0. The 0.7 is remembered while the source stays at 0,
        // and the unmute below applies it.
        manager.PlaySFX("Positive", 0.7f);
        Assert.Equal(0f, Slot(0).volume);
        manager.SetMuteSFX(false);
        Assert.Equal(0.7f, Slot(0).volume);
    }

    [Fact]
    public void Unmuting_the_music_restores_its_volume_from_before_the_mute()
    {
        manager.SetMuteBGM(true);
        Assert.False(manager._IsBGMMuted);
        manager.PlayBGM("Playful", 0.6f);
        manager._BGMAudioSource!.volume = 0.3f;
        manager.SetMuteBGM(true);
        Assert.Equal(0f, manager._BGMAudioSource.volume);
        // A repeated mute must not save the current 0 as the volume to restore. The volume goes
        // 0.6, 0.3, 0, 0 and then back to 0.3.
        manager.SetMuteBGM(true);
        manager.SetMuteBGM(false);
        Assert.Equal(0.3f, manager._BGMAudioSource.volume);
    }

    [Fact]
    public void A_sound_player_plays_and_stops_through_the_manager_and_does_nothing_without_one()
    {
        var player = new GameObject("Player").AddComponent<SoundPlayer>();
        Host.Step();
        player.PlaySFX("Tap");
        Assert.True(Slot(0).isPlaying);
        player.StopSFX("Tap");
        Assert.False(Slot(0).isPlaying);

        // The manager is destroyed and a frame stepped before the next player is made, so that
        // player finds none and its calls have to do nothing.
        EngineObject.Destroy(manager.gameObject);
        Host.Step();
        var orphan = new GameObject("Orphan").AddComponent<SoundPlayer>();
        Host.Step();
        orphan.PlaySFX("Tap");
        orphan.StopSFX("Tap");
        Assert.Null(orphan.soundManager);
    }
}
