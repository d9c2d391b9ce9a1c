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
        runtime.Log.WriteToConsole = false;
        runtime.Log.Listen(log.Add);
        runtime.Scenes.Catalog.Add("s", s => scene = s);
        runtime.Scenes.Start("s");
    }

    private SilentAudioOutput Output => (SilentAudioOutput)runtime.Audio;

    private AudioSource Source(string clip, bool loop = false) =>
        scene.CreateEntity("src").AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = loop; });

    private void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 0.1f)
        {
            runtime.Tick(0.1f);
        }
    }

    [Fact]
    public void A_sound_plays_for_its_length_and_a_loop_until_stopped()
    {
        var shot = Source(AudioClips.Gunshot);
        var engine = Source(AudioClips.EngineLoop, loop: true);
        shot.Volume = 0.5f;
        shot.Play();
        engine.Play();
        Assert.True(shot.IsPlaying);
        Assert.Equal(new PlayedSound(AudioClips.Gunshot, 0.5f, false, 0), Output.Played[0]);
        Run(AudioClips.Length(AudioClips.Gunshot) + 0.1f);
        Assert.False(shot.IsPlaying);
        Run(3f);
        Assert.True(engine.IsPlaying);
        engine.Stop();
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_waits_in_real_time_so_a_paused_game_does_not_hold_it()
    {
        var meteor = Source(AudioClips.Meteor2);
        runtime.Clock.TimeScale = 0f;
        meteor.PlayDelayed(1f);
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
        var gun = Source(AudioClips.FlameLoop, loop: true);
        gun.Play();
        gun.PlayOneShot(AudioClips.Gunshot, 0.5f);
        gun.PlayOneShot(AudioClips.Gunshot);
        Assert.Equal(3, Output.Played.Count);
        Assert.Equal(0.5f, Output.Played[1].Volume);
        Assert.True(gun.IsPlaying);
        gun.Entity.SetActive(false);
        Assert.False(gun.IsPlaying);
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
}
