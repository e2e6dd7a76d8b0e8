/*
 * Checks the generated sounds as numbers, since a test cannot listen. One test examines each
 * clip's samples by itself; the other plays music, loops and effects through AudioManager, records
 * the output and compares levels. Peak guards against clipping, while Rms and Db measure loudness.
 * With the dump variable set, both also write WAV files.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Services;

public class SoundContentTests
{
    /// <summary>Set to a folder to get every clip and a mixed scene as WAV files (to listen to or to measure with sox).</summary>
    private const string DumpVariable = "WRECKYARD_SOUND_DUMP";

    private static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// Root of the mean square, summed in double so that long clips keep their precision. An empty
    /// span gives 0 instead of dividing by zero.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * (double)v;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Amplitude to decibels: 1 gives 0 and 0.1 gives -20. The floor of 1e-9 turns silence into
    /// -180 instead of minus infinity.
    /// </summary>
    private static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-9));

    [Fact]
    public void EveryClipIsCleanWithHeadroomAndTheLoopsHaveNoSeam()
    {
        var dump = Environment.GetEnvironmentVariable(DumpVariable);
        foreach (var clip in GameSounds.All())
        {
            var s = clip.Samples;
            Assert.True(clip.Frames > 0, clip.Name);
            // A NaN or infinity would make the level and step checks below meaningless, so it is
            // ruled out first.
            foreach (var v in s) Assert.True(float.IsFinite(v), clip.Name);
            Assert.InRange(Peak(s), 0.2f, 0.75f);
            if (GameSounds.IsLoop(clip))
            {
                // The jump from the last sample back to the first is no bigger than steps inside the clip.
                var largestStep = 0f;
                for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
                Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{clip.Name} clicks at its loop point");
            }
            else
            {
                Assert.True(clip.Length < 1f, clip.Name);
                // A one-shot has to fade to almost nothing, because a sudden stop from a higher
                // level is heard as a click.
                Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{clip.Name} ends with a click");
            }
            if (!string.IsNullOrEmpty(dump)) WavWriter.Write(Path.Combine(dump, clip.Name + ".wav"), clip);
        }
        // The last argument is the number of decimals compared, not a tolerance of 3.
        Assert.Equal(16f, GameSounds.Music.Length, 3);
    }

    [Fact]
    public void AScenesWorthOfSoundThroughTheManagerStaysUnderFullScaleWithEffectsAboveTheMusic()
    {
        using var w = new GameWorld();
        var recorder = new AudioRecorder();
        AudioSystem.Current.Output = recorder;
        WorldGameSettingsHandler.Initialize();
        var audio = ServiceTemplates.AudioManagerTemplate.Instantiate().GetComponent<AudioManager>()!;
        var engine = new GameObject("Engine").AddComponent<AudioSource>();
        engine.Clip = GameSounds.EngineHum;
        engine.Loop = true;
        engine.Volume = 0.6f;
        var grinder = new GameObject("Grinder").AddComponent<AudioSource>();
        grinder.Clip = GameSounds.GrinderRumble;
        grinder.Loop = true;
        grinder.Volume = 0.5f;
        w.Host.Step();
        engine.Play();
        grinder.Play();
        w.Host.Run(2f);

        // Two seconds of play: a cube crunches and breaks, pieces fall and land, one is picked up, cash comes in.
        var busyFrom = recorder.Now;
        string[] tags = { GameSounds.CrunchTag, GameSounds.BreakTag, GameSounds.FallingTag, GameSounds.LandingTag, GameSounds.PickupTag,
            GameSounds.CashTag, GameSounds.SpawnCoinsTag, GameSounds.UpgradeTag, GameSounds.ButtonTag };
        foreach (var tag in tags)
        {
            // Each tag gets its own step and a falling clip beside it, so the nine effects overlap
            // in a dense mix.
            audio.AddSoundToQueue(tag);
            audio.PlayFallingClip();
            w.Host.Step();
        }
        w.Host.Run(2f);
        var busyTo = recorder.Now;

        var whole = recorder.Render(0, recorder.Now, 44100, 1);
        // The bed is music, engine and grinder alone. It ends where the effects begin and leaves
        // out the first half second.
        var bed = recorder.Render(0.5, busyFrom, 44100, 1);
        var busy = recorder.Render(busyFrom, busyTo, 44100, 1);
        Assert.True(Peak(whole.Samples) < 0.98f, $"the mix clips: peak {Peak(whole.Samples)}");
        // A gap of 3 dB means the busy part has about 1.41 times the RMS level of the bed.
        Assert.True(Db(Rms(busy.Samples)) - Db(Rms(bed.Samples)) > 3, "effects do not stand out of the music and loops");

        var dump = Environment.GetEnvironmentVariable(DumpVariable);
        if (!string.IsNullOrEmpty(dump))
        {
            WavWriter.Write(Path.Combine(dump, "mix-whole.wav"), whole);
            WavWriter.Write(Path.Combine(dump, "mix-bed.wav"), bed);
            WavWriter.Write(Path.Combine(dump, "mix-busy.wav"), busy);
        }
    }
}
