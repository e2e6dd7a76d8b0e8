/*
 * Checks when an AudioSource starts, holds, wraps and ends by stepping a headless runtime frame by
 * frame and reading the source's state. xUnit builds the class anew for each test, so tests share
 * no Runtime or HeadlessHost, and Dispose ends the runtime. NewSource names no runtime and relies
 * on the one made in the field initializer. Tests that look at backend traffic put an
 * AudioRecorder in AudioSystem.Current.Output before playing. Durations are counted in whole
 * frames, so their bounds allow about a frame of slack.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime rt = new(new RuntimeOptions { Seed = 1, ThrowOnCallbackException = true });
    private readonly HeadlessHost host;

    public AudioSourceTests() => host = new HeadlessHost(rt, Dt);

    public void Dispose() => rt.Dispose();

    private static AudioSource NewSource() => new GameObject("Speaker").AddComponent<AudioSource>();

    /// <summary>Frames until the source stops, as seconds.</summary>
    private float SecondsUntilSilent(AudioSource source, int maxFrames = 1000)
    {
        // A source that is already silent gives 0, so callers need a lower bound or an earlier
        // IsPlaying check. The limit of 1000 frames, about 16.7 s, turns a sound that never ends
        // into a failed assertion instead of a hang.
        var frames = 0;
        while (source.IsPlaying && frames < maxFrames)
        {
            host.Step();
            frames++;
        }
        Assert.False(source.IsPlaying, "the sound never ended");
        return frames * Dt;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void A_clip_ends_by_itself_after_its_length_divided_by_the_pitch(float pitch, float expectedSeconds)
    {
        var source = NewSource();
        source.Clip = AudioTestClips.Tone("beep", 1f);
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);

        var seconds = SecondsUntilSilent(source);

        // At pitch 2 the 1 s clip lasts 0.5 s, which is 30 frames; 31 also passes, since the end
        // may be noticed one frame late.
        Assert.InRange(seconds, expectedSeconds - 1e-4f, expectedSeconds + Dt + 1e-4f);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, AudioSystem.Current.ActiveSourceCount);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        var source = NewSource();
        source.Clip = AudioTestClips.Tone("engine", 0.25f);
        source.Loop = true;
        source.Play();

        // 1.1 s is four passes of 0.25 s plus 0.1 s, so a time that did not wrap would fall
        // outside the range below.
        host.Run(1.1f);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.25f);
        // Clearing Loop during a pass leaves at most one clip length to play before the source
        // stops.
        source.Loop = false;
        Assert.True(SecondsUntilSilent(source) <= 0.25f + Dt);
    }

    [Fact]
    public void Sound_runs_on_real_time_even_when_the_game_is_stopped()
    {
        var source = NewSource();
        source.Clip = AudioTestClips.Tone("beep", 0.5f);
        rt.Time.TimeScale = 0f;
        source.Play();

        Assert.InRange(SecondsUntilSilent(source), 0.5f, 0.5f + Dt + 1e-4f);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_end_on_their_own_clocks()
    {
        var source = NewSource();
        source.Pitch = 2f;
        source.PlayOneShot(AudioTestClips.Tone("short", 0.2f));
        source.PlayOneShot(AudioTestClips.Tone("long", 0.6f), 0.5f);
        Assert.Equal(2, source.OneShotCount);

        host.Run(0.15f); // 0.3 s of clip at pitch 2: the short one is over
        Assert.Equal(1, source.OneShotCount);
        // No main clip is set yet, so the remaining one-shot alone keeps IsPlaying true.
        Assert.True(source.IsPlaying);

        source.Clip = AudioTestClips.Tone("main", 10f);
        source.Play();
        host.Run(0.2f); // the long one-shot (0.3 s at pitch 2) is over, the main clip plays on
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_cannot_play_and_disabling_stops_it()
    {
        var source = NewSource();
        var clip = AudioTestClips.Tone("beep", 1f);
        source.Clip = clip;
        source.Enabled = false;
        // Both calls are ignored without an exception while the source is disabled.
        source.Play();
        source.PlayOneShot(clip);
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.Play();
        source.PlayOneShot(clip);
        Assert.True(source.IsPlaying);
        // Deactivating the object, not the component, must also stop the clip and drop the
        // one-shot.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Pausing_all_sound_holds_every_source_where_it_is()
    {
        var recorder = new AudioRecorder();
        AudioSystem.Current.Output = recorder;
        var source = NewSource();
        source.Clip = AudioTestClips.Tone("beep", 0.5f);
        source.Play();
        host.Run(0.25f);

        AudioListener.Pause = true;
        var heldAt = source.Time;
        // 2 s is longer than the 0.25 s left, so a clip that kept running would have ended.
        // IsPlaying stays true here, unlike after Pause on a single source.
        host.Run(2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(heldAt, source.Time);

        AudioListener.Pause = false;
        var rest = SecondsUntilSilent(source);
        Assert.InRange(rest, 0.25f - Dt, 0.25f + Dt + 1e-4f);
        Assert.Contains(recorder.Events, e => e.Kind == AudioEventKind.SetPaused && e.Flag);
        Assert.Contains(recorder.Events, e => e.Kind == AudioEventKind.SetPaused && !e.Flag);
    }

    [Fact]
    public void Pausing_one_source_holds_it_and_play_starts_over()
    {
        var source = NewSource();
        source.Clip = AudioTestClips.Tone("beep", 1f);
        source.Play();
        host.Run(0.5f);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        host.Run(1f);

        source.UnPause();
        Assert.InRange(SecondsUntilSilent(source), 0.5f - Dt, 0.5f + Dt + 1e-4f);

        source.Play();
        host.Run(0.5f);
        source.Pause();
        // Play on a paused source rewinds to 0 instead of resuming near 0.5 s.
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Changes_reach_the_backend_only_while_a_source_sounds()
    {
        var recorder = new AudioRecorder();
        AudioSystem.Current.Output = recorder;
        var source = NewSource();
        source.Clip = AudioTestClips.Tone("beep", 1f);
        source.Volume = 0.5f;
        source.Pitch = 1.5f;
        // Volume and pitch set before Play send nothing; they travel in the Play event, checked
        // below as 0.5 and 1.5.
        Assert.DoesNotContain(recorder.Events, e => e.SourceId == source.SourceId);

        source.Play();
        // 9 is above the limit, so the backend receives MaxPitch. Mute reaches it as a volume of
        // 0, not as an event kind of its own.
        source.Pitch = 9f;
        source.Mute = true;

        var mine = recorder.Events.Where(e => e.SourceId == source.SourceId).ToList();
        Assert.Equal(AudioEventKind.Play, mine[0].Kind);
        Assert.Equal((0.5f, 1.5f), (mine[0].Volume, mine[0].Pitch));
        Assert.Equal(AudioSource.MaxPitch, mine[1].Pitch);
        Assert.Equal((AudioEventKind.SetVolume, 0f), (mine[2].Kind, mine[2].Volume));
    }
}
