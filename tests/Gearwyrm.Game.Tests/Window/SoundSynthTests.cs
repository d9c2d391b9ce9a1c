/*
 * Synthesises the catalogue's clips and checks the raw samples by number, then checks the WAV
 * wrapper on a tiny hand-made clip. Registration comes first because the test walks the catalogue.
 */
using Gearwyrm.Desktop.Audio;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.Tests.Window;

public class SoundSynthTests
{
    /// <summary>
    /// Clips played end to end, which get the extra check on their seam.
    /// </summary>
    private static readonly string[] Loops =
    {
        GameSounds.FlameLoop, GameSounds.TypingLoop, GameSounds.EngineLoop,
        GameSounds.MusicIntro, GameSounds.MusicMenus, GameSounds.MusicCalm, GameSounds.MusicTense,
    };

    [Fact]
    public void Every_clip_is_made_at_its_catalogue_length_audible_unclipped_and_loops_join()
    {
        GameSounds.Register();
        foreach (var clip in SoundCatalog.All)
        {
            var samples = SoundCatalog.Make(clip);
            // The cast drops a fractional sample, so the expected count is rounded down.
            Assert.Equal((int)(SoundCatalog.Length(clip) * Synth.SampleRate), samples.Length);
            float peak = samples.Max(MathF.Abs);
            Assert.True(peak is > 0.5f and <= 1f, $"{clip}: peak {peak}");
            Assert.All(samples, s => Assert.True(float.IsFinite(s), clip));
            if (Loops.Contains(clip))
            {
                // The last sample runs into the first without a jump a listener would hear as a click.
                Assert.True(MathF.Abs(samples[^1] - samples[0]) < 0.25f, $"{clip} jumps at its loop point");
            }
        }
        var wav = WavFile.From(new[] { 0f, 1f, -1f });
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header, then three samples of two bytes each.
        Assert.Equal(44 + 6, wav.Length);
    }
}
