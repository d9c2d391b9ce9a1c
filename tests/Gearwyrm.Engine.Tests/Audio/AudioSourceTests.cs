/*
 * Tests AudioSource playback, delays, one-shots and mixer volumes against a silent output that
 * records what was played. The constructor registers test sounds, collects log lines and starts an
 * empty scene; a test then makes sources in it, advances time with Run and inspects the output or
 * the log. xUnit creates a new instance for each test, so runtime, log and scene are not shared,
 * while the sound catalog is static.
 */
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly Runtime runtime = new();
    private readonly List<string> log = new();
    private Scene scene = null!;

    public AudioSourceTests()
    {
        SoundCatalog.Register("test_shot", 0.35f, AudioBus.Effects, () => Synth.Shot(0.35f));
        SoundCatalog.Register("test_hum", 1f, AudioBus.Effects, () => Synth.EngineHum(1f));
        SoundCatalog.Register("test_meteor", 2.5f, AudioBus.Effects, () => Synth.Meteor(2.5f, 1900f, 23));
        SoundCatalog.Register("test_theme", 16f, AudioBus.Music, () => Synth.Blip(16f, 220f, 0f, 0.1f));
        SoundCatalog.Register("test_click", 0.08f, AudioBus.Ui, () => Synth.Blip(0.08f, 1800f, 0.3f, 70f));
        runtime.Log.WriteToConsole = false;
        runtime.Log.Listen(log.Add);
        runtime.Scenes.Catalog.Add("s", s => scene = s);
        // The scene callback above fills the scene field during this call; Source can't be used
        // before it.
        runtime.Scenes.Start("s");
    }

    private SilentAudioOutput Output => (SilentAudioOutput)runtime.Audio;

    private AudioSource Source(string clip, bool loop = false) =>
        scene.CreateEntity("src").AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = loop; });

    private void Run(float seconds)
    {
        // The small slack keeps rounding from adding a tick. Lengths between steps round up: 0.45
        // s runs five ticks, 0.5 s.
        for (float t = 0; t < seconds - 1e-4f; t += 0.1f)
        {
            runtime.Tick(0.1f);
        }
    }

    [Fact]
    public void A_sound_plays_for_its_length_and_a_loop_until_stopped()
    {
        var shot = Source("test_shot");
        var engine = Source("test_hum", loop: true);
        shot.Volume = 0.5f;
        shot.Play();
        engine.Play();
        Assert.True(shot.IsPlaying);
        Assert.Equal(new PlayedSound("test_shot", 0.5f, false, 0), Output.Played[0]);
        Run(SoundCatalog.Length("test_shot") + 0.1f);
        Assert.False(shot.IsPlaying);
        // Three times the hum's 1 s length, so only looping can keep it playing.
        Run(3f);
        Assert.True(engine.IsPlaying);
        engine.Stop();
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_waits_in_real_time_so_a_paused_game_does_not_hold_it()
    {
        var meteor = Source("test_meteor");
        runtime.Clock.TimeScale = 0f;
        meteor.PlayDelayed(1f);
        // At time scale 0 only real time advances: 0.8 s is short of the 1 s delay, and the next
        // 0.3 s passes it.
        Run(0.8f);
        Assert.Empty(Output.Played);
        Assert.False(meteor.IsPlaying);
        Run(0.3f);
        Assert.Single(Output.Played);
        Assert.True(meteor.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_the_main_voice_and_leaving_the_scene_silences_everything()
    {
        var gun = Source("test_hum", loop: true);
        gun.Play();
        gun.PlayOneShot("test_shot", 0.5f);
        gun.PlayOneShot("test_shot");
        // The loop and both one-shots each have their own entry, in call order, so index 1 is the
        // one-shot at half volume.
        Assert.Equal(3, Output.Played.Count);
        Assert.Equal(0.5f, Output.Played[1].Volume);
        Assert.True(gun.IsPlaying);
        gun.Entity.SetActive(false);
        Assert.False(gun.IsPlaying);
        // Playing on an inactive entity must not reach the output, so the count stays at 3.
        gun.Play();
        Assert.Equal(3, Output.Played.Count);
    }

    [Fact]
    public void A_source_without_a_known_clip_says_so_in_the_log()
    {
        Source("kazoo").Play();
        Source("").Play();
        Assert.Contains("AudioSource src: unknown clip \"kazoo\"", log);
        Assert.Contains("AudioSource src: no clip to play", log);
    }

    [Fact]
    public void Buses_master_mute_and_the_music_duck_reach_voices_already_playing()
    {
        var theme = Source("test_theme", loop: true);
        var shot = Source("test_shot");
        var click = Source("test_click");
        runtime.Mixer.Master = 0.5f;
        runtime.Mixer[AudioBus.Ui] = 0.4f;
        theme.Play();
        shot.Play();
        click.Play();
        // Volume is master times bus: 0.5 for music and effects, 0.5 × 0.4 = 0.2 for the click.
        Assert.Equal(new[] { 0.5f, 0.5f, 0.2f }, Output.Played.Select(p => p.Volume));

        runtime.Mixer[AudioBus.Music] = 0.5f;
        runtime.Mixer.MusicDuck = 0.4f;
        Run(1f);
        // The playing voice follows the mixer: 0.5 master × 0.5 music × 0.4 duck = 0.1.
        Assert.Equal(0.1f, Output.VolumeOf(Voice(theme)), 3);
        runtime.Mixer.Muted = true;
        Run(0.1f);
        Assert.Equal(0f, Output.VolumeOf(Voice(theme)));
    }

    /// <summary>
    /// Reads the private field "voice" by reflection, so renaming that field breaks this at run
    /// time, not at compile time.
    /// </summary>
    private static int Voice(AudioSource source) =>
        (int)typeof(AudioSource).GetField("voice", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(source)!;
}
