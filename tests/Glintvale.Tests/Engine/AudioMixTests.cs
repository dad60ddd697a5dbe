/*
 * Checks how a voice's loudness follows its source and its channel, what range the channel volumes
 * accept, and how the fullscreen key drives the engine flag. The two mixing tests get their
 * sources from World and then read the engine's voice list by index, so the order of the Play
 * calls decides which voice is which. Each test builds a new TestWorld, so volumes and flags set
 * in one don't reach another.
 */
namespace Glintvale.Engine;

/// <summary>The engine's two mixing channels: music for sources marked as music, effects for every other sound.</summary>
public sealed class AudioMixTests
{
    static readonly AudioClip Loop = new("loop", 4f);
    static readonly AudioClip Blip = new("blip", 0.5f);

    /// <summary>
    /// Gives a half-volume looping music source and an effects source at 0.8. Neither is playing
    /// yet, so a test can set the channels first or start the voices first.
    /// </summary>
    static (TestWorld World, AudioSource Music, AudioSource Effects) World()
    {
        var w = new TestWorld();
        var music = (AudioSource)w.Engine.CreateObject("music").AddComponent(new AudioSource { Clip = Loop, Loop = true, Volume = 0.5f, Music = true });
        var effects = (AudioSource)w.Engine.CreateObject("effects").AddComponent(new AudioSource { Clip = Blip, Volume = 0.8f });
        return (w, music, effects);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f, 0.8f)]
    [InlineData(0.3f, 0.6f, 0.15f, 0.48f)]
    [InlineData(0f, 1f, 0f, 0.8f)]
    [InlineData(1f, 0f, 0.5f, 0f)]
    public void A_voice_sounds_at_its_own_volume_times_its_channel(float musicVolume, float effectsVolume, float music, float effect)
    {
        var (w, musicSource, effectsSource) = World();
        w.Engine.Audio.MusicVolume = musicVolume;
        w.Engine.Audio.EffectsVolume = effectsVolume;
        musicSource.Play();
        effectsSource.Play();
        effectsSource.PlayOneShot(Blip, 0.5f);
        // Voices come in the order they were started: music, effect, one-shot. In the second case
        // they sound at 0.5 × 0.3 = 0.15, 0.8 × 0.6 = 0.48 and 0.48 × 0.5 = 0.24, so a one-shot's
        // scale multiplies the source's volume and doesn't replace it.
        var voices = w.Engine.Audio.Voices;
        Assert.Equal(3, voices.Count);
        Assert.Equal(music, voices[0].EffectiveVolume, 4);
        Assert.Equal(effect, voices[1].EffectiveVolume, 4);
        Assert.Equal(effect * 0.5f, voices[2].EffectiveVolume, 4);
        Assert.True(voices[0].Music);
        Assert.False(voices[1].Music);
    }

    [Fact]
    public void A_channel_change_reaches_the_voices_already_playing_and_mute_still_silences_everything()
    {
        var (w, musicSource, effectsSource) = World();
        musicSource.Play();
        effectsSource.Play();
        // The voices are taken before the channels change, so the later asserts fail if a voice
        // keeps the channel volume it started with.
        var (music, effect) = (w.Engine.Audio.Voices[0], w.Engine.Audio.Voices[1]);
        w.Engine.Audio.MusicVolume = 0.25f;
        Assert.Equal(0.125f, music.EffectiveVolume, 4);
        Assert.Equal(0.8f, effect.EffectiveVolume, 4);
        w.Engine.Audio.EffectsVolume = 0.5f;
        Assert.Equal(0.4f, effect.EffectiveVolume, 4);

        // Mute pauses: nothing advances, whatever the volumes.
        w.Engine.Audio.Paused = true;
        w.Run(3);
        Assert.Equal(0f, music.Position);
        Assert.Equal(0f, effect.Position);
    }

    /// <summary>
    /// Out-of-range values go to the nearer end, and NaN, which has no nearer end, becomes full
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0.7f, 0.7f)]
    public void Channel_volumes_stay_between_silent_and_full(float set, float kept)
    {
        var audio = new TestWorld().Engine.Audio;
        audio.MusicVolume = set;
        audio.EffectsVolume = set;
        Assert.Equal(kept, audio.MusicVolume);
        Assert.Equal(kept, audio.EffectsVolume);
    }

    [Fact]
    public void The_fullscreen_key_switches_the_engine_flag_in_any_scene_and_says_so()
    {
        var w = new TestWorld();
        var changes = new List<bool>();
        w.Engine.FullscreenChanged += changes.Add;
        // The presses in frames 1 and 3 turn the flag on and off again. The Back press in frame 4
        // falls within the second run and must leave both the flag and the list of changes alone.
        w.Input.Press(1, Key.Fullscreen);
        w.Input.Press(3, Key.Fullscreen);
        w.Input.Press(4, Key.Back);
        w.Run();
        Assert.True(w.Engine.Fullscreen);
        w.Run(3);
        Assert.False(w.Engine.Fullscreen);
        Assert.Equal([true, false], changes);
        // Setting it to what it is says nothing.
        w.Engine.Fullscreen = false;
        Assert.Equal(2, changes.Count);
    }
}
