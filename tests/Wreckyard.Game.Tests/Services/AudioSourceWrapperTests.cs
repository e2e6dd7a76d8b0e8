/*
 * Checks when AudioSourceWrapper lets a sound through, at what pitch, and how it follows the sound
 * and music settings. A test creates a GameWorld, installs an AudioRecorder as the output and then
 * builds wrappers with MakeWrapper, so that their plays are recorded. Host steps move the clock on
 * which the spacing between plays and the fall of a raised pitch depend. Setting changes go
 * through WorldGameSettingsHandler and are expected to reach an enabled wrapper at once, without a
 * frame.
 */
using System.Numerics;
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Services;

public class AudioSourceWrapperTests
{
    /// <summary>
    /// 441 samples at 44100 Hz in one channel make ten milliseconds of silence.
    /// </summary>
    private static readonly AudioClip Beep = AudioClip.FromSamples("beep", new float[441], 44100, 1);

    private static AudioSourceWrapper MakeWrapper(string name, Action<AudioSourceWrapper>? configure = null)
    {
        // The object stays inactive until the clip and the settings are in place, so the wrapper
        // first becomes active fully configured. Activated earlier, it could not honour a
        // playOnEnabled set by configure.
        var go = new GameObject(name, active: false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Beep;
        var wrapper = go.AddComponent<AudioSourceWrapper>();
        configure?.Invoke(wrapper);
        go.SetActive(true);
        return wrapper;
    }

    /// <summary>
    /// Wrappers in a test share one recorder, so plays are told apart by the source's id.
    /// </summary>
    private static int Plays(AudioRecorder recorder, AudioSourceWrapper w) =>
        recorder.Events.Count(e => e.Kind == AudioEventKind.Play && e.SourceId == w.AudioSource!.SourceId);

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void TwoWrappersWithinFourHundredthsOfASecondPlayOnceUnlessTheSecondIsForced(bool force, int secondPlays)
    {
        using var world = new GameWorld();
        var recorder = new AudioRecorder();
        AudioSystem.Current.Output = recorder;
        var a = MakeWrapper("A");
        var b = MakeWrapper("B", x => x.forceAlwaysPlay = force);
        world.Host.Run(1f);

        a.Play();
        // B has not played yet, but A's play 0.04 s earlier blocks it: the spacing is shared
        // between wrappers. Unforced, B is heard on its second call alone; forced, on both.
        world.Host.Step(0.04f);
        b.Play();
        world.Host.Step(0.02f);
        b.Play(); // 0.06 s after the first: allowed again
        Assert.Equal(1, Plays(recorder, a));
        Assert.Equal(secondPlays, Plays(recorder, b));
    }

    /// <summary>
    /// In the second case the fourth play would reach 1.3 and is held at 1.25. In the third, 0.5
    /// per second over 0.06 s takes off 0.03, so the pitch gains 0.1 - 0.03 = 0.07 from one play to
    /// the next.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, new[] { 1.0f, 1.1f, 1.2f, 1.3f, 1.4f })]
    [InlineData(0f, 1.25f, new[] { 1.0f, 1.1f, 1.2f, 1.25f, 1.25f })]
    [InlineData(0.5f, 2f, new[] { 1.0f, 1.07f, 1.14f, 1.21f, 1.28f })] // 0.06 s apart: 0.03 burns off between plays
    public void RisingPitchClimbsByTheAmountLessTheBurnDownAndNeverPassesTheCeiling(float burnDown, float max, float[] expected)
    {
        using var world = new GameWorld();
        var recorder = new AudioRecorder();
        AudioSystem.Current.Output = recorder;
        var w = MakeWrapper("Pickup", x =>
        {
            x.incrementPitch = true;
            x.pitchIncrementAmount = 0.1f;
            x.pitchIncrementBurnDown = burnDown;
            x.maxPitch = max;
        });
        world.Host.Step();
        Assert.Equal(1f, w.BasePitch);

        var heard = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            w.Play();
            heard.Add(recorder.Events.Last(e => e.Kind == AudioEventKind.Play).Pitch);
            // 0.06 s clears the spacing between plays, so all five are heard. A shorter step would
            // drop some, and Last would return an older pitch.
            world.Host.Step(0.06f);
        }
        Assert.Equal(expected, heard, new ToleranceComparer(1e-3f));

        world.Host.Run(10f);
        // The raise comes after the play: the fifth is heard at 1.4 and leaves the source at 1.5,
        // or at the ceiling if that is lower. Without burn-down it stays there; with it, ten
        // seconds bring it back to the base of 1.
        Assert.Equal(burnDown > 0f ? 1f : Math.Min(1.5f, max), w.AudioSource!.Pitch, 3);
    }

    [Fact]
    public void RandomPitchStaysInRangeAndAGivenPitchIsKeptForThatPlay()
    {
        using var world = new GameWorld();
        var recorder = new AudioRecorder();
        AudioSystem.Current.Output = recorder;
        var w = MakeWrapper("Cash", x =>
        {
            x.randomizePitch = true;
            x.pitchRange = new Vector2(0.8f, 1.3f);
        });
        world.Host.Step();
        var pitches = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            w.Play();
            pitches.Add(recorder.Events.Last(e => e.Kind == AudioEventKind.Play).Pitch);
            world.Host.Step(0.06f);
        }
        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.3f));
        // The range check alone would also pass for a constant pitch; more than five different
        // values in twenty plays rule that out.
        Assert.True(pitches.Distinct().Count() > 5);

        // 1.75 lies outside the random range of 0.8 to 1.3, so hearing it shows that the argument
        // was used.
        w.PlayWithPitch(1.75f);
        Assert.Equal(1.75f, recorder.Events.Last(e => e.Kind == AudioEventKind.Play).Pitch);
    }

    [Fact]
    public void TheSoundSettingSwitchesTheSourceAndAMusicWrapperFollowsMusicInstead()
    {
        using var world = new GameWorld();
        var recorder = new AudioRecorder();
        AudioSystem.Current.Output = recorder;
        // Sound is off before the wrappers exist, so they must read the current setting on
        // creation and not just react to later changes.
        WorldGameSettingsHandler.SetVolumeActivationStatus(false);
        var sfx = MakeWrapper("Engine", x => x.playOnEnabled = true);
        var song = MakeWrapper("Radio", x => x.isMusic = true);
        world.Host.Run(1f);
        Assert.False(sfx.AudioSource!.Enabled);
        Assert.True(song.AudioSource!.Enabled);
        sfx.Play();
        Assert.Equal(0, Plays(recorder, sfx));

        WorldGameSettingsHandler.SetVolumeActivationStatus(true);
        Assert.True(sfx.AudioSource.Enabled);
        world.Host.Step(0.1f);
        sfx.Play();
        // One play in total: switching the source back on adds none, although playOnEnabled is
        // set.
        Assert.Equal(1, Plays(recorder, sfx));

        WorldGameSettingsHandler.SetMusicActivationStatus(false);
        Assert.False(song.AudioSource.Enabled);
        Assert.True(sfx.AudioSource.Enabled);
    }

    [Fact]
    public void ADisabledWrapperNoLongerListensAndEnablingPlaysWhenAsked()
    {
        using var world = new GameWorld();
        var recorder = new AudioRecorder();
        AudioSystem.Current.Output = recorder;
        var w = MakeWrapper("Engine", x => x.playOnEnabled = true);
        world.Host.Step();
        Assert.True(w.AudioSource!.IsPlaying);

        w.Enabled = false;
        WorldGameSettingsHandler.SetVolumeActivationStatus(false);
        Assert.True(w.AudioSource.Enabled); // not listening while disabled
        // Sound goes back on before the wrapper is enabled, so that enabling finds the setting on
        // and can start the source.
        WorldGameSettingsHandler.SetVolumeActivationStatus(true);
        w.Enabled = true;
        Assert.True(w.AudioSource.IsPlaying);

        WorldGameSettingsHandler.SetVolumeActivationStatus(false);
        Assert.False(w.AudioSource.Enabled);
        GameObject.DestroyImmediate(w.GameObject);
        WorldGameSettingsHandler.SetVolumeActivationStatus(true); // a destroyed wrapper is no longer called
    }

    /// <summary>
    /// Compares pitches within a tolerance, as adding 0.1 repeatedly in floats is not exact. The
    /// hash is constant because two values that count as equal, such as 1.07 and 1.0705, must not
    /// have different hashes.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        public int GetHashCode(float obj) => 0;
    }
}
