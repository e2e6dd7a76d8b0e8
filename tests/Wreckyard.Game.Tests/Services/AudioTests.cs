/*
 * Checks AudioManager as a whole: the queue of sound tags, effects played at once, the ring of
 * effect sources and the music. AudioWorld sets up a world, a recorder as the output and a manager
 * with two known tags and a song, then runs one frame before the test begins. Tests call the
 * manager, run the host and read the recorder, where effects appear as PlayOneShot events and
 * music as Play events. Effects and music follow separate settings, which the tests switch through
 * WorldGameSettingsHandler.
 */
using Wreckyard.Engine;
using Xunit;

namespace Wreckyard.Game.Tests.Services;

public class AudioTests
{
    private static readonly AudioClip Coins = AudioClip.FromSamples("coins", new float[4410], 44100, 1);
    private static readonly AudioClip Thud = AudioClip.FromSamples("thud", new float[4410], 44100, 1);
    /// <summary>
    /// One second long, so the 2.5 s run in the looping test passes its end twice and the song
    /// would have stopped without Loop.
    /// </summary>
    private static readonly AudioClip Song = AudioClip.FromSamples("song", new float[44100], 44100, 1);

    private sealed class AudioWorld : IDisposable
    {
        public AudioWorld(bool playMusic = true)
        {
            World = new GameWorld();
            // Recorder is filled by its property initialiser, which runs before this constructor
            // body.
            AudioSystem.Current.Output = Recorder;
            WorldGameSettingsHandler.Initialize();
            var go = new GameObject("AudioManager");
            Manager = go.AddComponent<AudioManager>();
            // The fields are set after AddComponent but before the first frame, so the manager
            // must not depend on them earlier than that.
            Manager.playMusic = playMusic;
            Manager.allClips = new[] { new AudioClipDetails("SpawnCoins", Coins), new AudioClipDetails("Thud", Thud) };
            Manager.currentMusicClip = Song;
            Manager.fallingDebrisClip = Thud;
            World.Host.Step();
        }

        public GameWorld World { get; }
        public AudioRecorder Recorder { get; } = new();
        public AudioManager Manager { get; }

        /// <summary>
        /// Returns a snapshot: plays made after the call are missing from the list, so tests call
        /// it again after running the host.
        /// </summary>
        public List<AudioEvent> OneShots(AudioClip clip) => Recorder.Events.Where(e => e.Kind == AudioEventKind.PlayOneShot && e.Clip == clip).ToList();

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void TwentyQueuedCoinSoundsInOneFramePlayOnceNowAndOnceMoreAfterTheRateLimit()
    {
        using var w = new AudioWorld();
        w.World.Host.Run(0.5f);
        for (var i = 0; i < 20; i++) w.Manager.AddSoundToQueue("SpawnCoins");
        // The first call finds the queue idle and plays in the same frame. The other nineteen
        // collapse into a single waiting entry, since a tag that already waits is not added twice.
        Assert.Single(w.OneShots(Coins));
        Assert.Equal(new[] { "SpawnCoins" }, w.Manager.QueuedTags);

        var start = w.Recorder.Now;
        w.World.Host.Run(1f);
        var plays = w.OneShots(Coins);
        Assert.Equal(2, plays.Count);
        // The lower bound is the rate limit. The upper one allows one more frame at 60 per second,
        // because the wait may end between two frames, plus a little for rounding.
        Assert.InRange(plays[1].Time - plays[0].Time, 0.1, 0.1 + 1 / 60.0 + 1e-6);
        Assert.Empty(w.Manager.QueuedTags);
    }

    [Fact]
    public void QueuedTagsPlayInOrderOnePerTenthOfASecondAndUnknownTagsNothing()
    {
        using var w = new AudioWorld();
        w.World.Host.Run(0.5f);
        w.Manager.AddSoundToQueue("Thud");
        w.Manager.AddSoundToQueue("SpawnCoins");
        w.Manager.AddSoundToQueue("Nope");
        // The first Thud has already played and left the queue, so this one is accepted as a new
        // entry. "Nope" takes no turn and logs no warning or error.
        w.Manager.AddSoundToQueue("Thud");
        w.World.Host.Run(1f);
        var order = w.Recorder.Events.Where(e => e.Kind == AudioEventKind.PlayOneShot).Select(e => e.Clip!.Name).ToList();
        Assert.Equal(new[] { "thud", "coins", "thud" }, order);
        Assert.DoesNotContain(w.World.Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void ClipEffectsWithinTheRateLimitAreDroppedNotQueuedAndTheRingReusesTheOldestSource()
    {
        using var w = new AudioWorld();
        w.World.Host.Run(0.5f);
        w.Manager.PlaySoundNow(Coins);
        w.Manager.PlaySoundNow(Coins, 1.5f);
        // Had the second play been queued instead of dropped, it would have come out within this
        // half second.
        w.World.Host.Run(0.5f);
        Assert.Single(w.OneShots(Coins));

        var holder = w.Manager.Transform.Children.Single().GameObject;
        Assert.Equal(AudioManager.SourceHolderName, holder.Name);
        Assert.Equal(AudioManager.EffectSourceCount, holder.GetComponents<AudioSource>().Count);
        // Unlike the clip overload, plays by tag in one frame are not held back: all eleven are
        // heard, which is what takes the ring of ten once round.
        for (var i = 0; i < 11; i++) w.Manager.PlaySoundNow("Thud");
        var sources = w.OneShots(Thud).Select(e => e.SourceId).ToList();
        Assert.Equal(10, sources.Distinct().Count());
        Assert.Equal(sources[0], sources[10]); // the eleventh takes the source used longest ago

        w.World.Host.Run(0.2f);
        // The debris clip is Thud as well, so the last Thud event is the one to read the pitch
        // from.
        w.Manager.PlayFallingClip();
        var pitch = w.OneShots(Thud).Last().Pitch;
        Assert.InRange(pitch, AudioManager.DebrisPitchMin, AudioManager.DebrisPitchMax);
    }

    [Fact]
    public void WithSoundEffectsOffNothingPlaysAndMusicCarriesOn()
    {
        using var w = new AudioWorld();
        // The setting changes after the manager has started, so it must take notice of the change
        // while running.
        WorldGameSettingsHandler.SetVolumeActivationStatus(false);
        w.World.Host.Run(0.5f);
        w.Manager.AddSoundToQueue("SpawnCoins");
        w.Manager.PlaySoundNow("SpawnCoins");
        w.Manager.PlaySoundNow(Coins);
        w.Manager.PlayFallingClip();
        w.World.Host.Run(0.5f);
        Assert.DoesNotContain(w.Recorder.Events, e => e.Kind == AudioEventKind.PlayOneShot);
        // Sounds asked for while effects are off must not pile up, or they would burst out once
        // the setting came back on.
        Assert.Empty(w.Manager.QueuedTags);
        Assert.True(w.Manager.MusicSource!.IsPlaying);
        Assert.Equal(0.25f, w.Manager.MusicSource.Volume);
        Assert.Equal(1f, AudioListener.Volume); // music is still on
    }

    [Fact]
    public void MusicLoopsAndTheMusicSwitchOnlyChangesItsVolume()
    {
        using var w = new AudioWorld();
        w.Manager.musicVolumeDefault = 0.25f;
        var music = w.Manager.MusicSource!;
        Assert.Same(Song, music.Clip);
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);

        // Music is silenced by volume and keeps running, so switching it on again continues the
        // track instead of starting it over.
        WorldGameSettingsHandler.SetMusicActivationStatus(false);
        Assert.Equal(0f, music.Volume);
        w.World.Host.Run(2.5f);
        Assert.True(music.IsPlaying);
        WorldGameSettingsHandler.SetMusicActivationStatus(true);
        Assert.Equal(0.25f, music.Volume);

        // The same clip again does not restart the track unless asked to.
        var plays = w.Recorder.Events.Count(e => e.Kind == AudioEventKind.Play && e.SourceId == music.SourceId);
        w.Manager.PlayMusic(Song, false);
        Assert.Equal(plays, w.Recorder.Events.Count(e => e.Kind == AudioEventKind.Play && e.SourceId == music.SourceId));
        w.Manager.PlayMusic(Song, true);
        Assert.Equal(plays + 1, w.Recorder.Events.Count(e => e.Kind == AudioEventKind.Play && e.SourceId == music.SourceId));
    }

    [Fact]
    public void AManagerWithoutMusicNeverPlaysItNorFollowsTheSetting()
    {
        using var w = new AudioWorld(playMusic: false);
        Assert.False(w.Manager.MusicSource!.IsPlaying);
        // Even a forced restart is ignored when playMusic is false.
        w.Manager.PlayMusic(Thud, true);
        Assert.False(w.Manager.MusicSource.IsPlaying);
        WorldGameSettingsHandler.SetMusicActivationStatus(false);
        // A manager that followed the setting would have 0 here; 1 shows that its volume was left
        // alone.
        Assert.Equal(1f, w.Manager.MusicSource.Volume);
    }

    [Fact]
    public void TheManagerOutlivesSceneLoadsAndASecondOneRemovesItself()
    {
        using var w = new AudioWorld();
        var scenes = w.World.Runtime.Scenes;
        // The new scene holds nothing but a ground object, so a manager found after the load must
        // be the one from before.
        scenes.Register("Other", _ => new GameObject("Ground"));
        scenes.LoadSceneNow("Other");
        w.World.Host.Step();
        Assert.False(w.Manager.IsDestroyed);
        Assert.True(w.Manager.MusicSource!.IsPlaying);

        var second = new GameObject("AudioManager2").AddComponent<AudioManager>();
        w.World.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(w.Manager, AudioManager.Instance);
    }
}
