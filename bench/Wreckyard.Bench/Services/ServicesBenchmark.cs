/*
 * Times sound building first, before a runtime exists, then a frame loaded with service calls. The
 * services are put together by hand instead of booting the game. The local function Busy makes one
 * frame's calls, and a host step then advances the runtime over them. That pair runs 300 times
 * unmeasured and 3000 times measured, with one Stopwatch restarted for each frame and the
 * allocation counter read around the whole loop.
 */
using System.Diagnostics;
using Wreckyard.Engine;
using Wreckyard.Game;

namespace Wreckyard.Bench.Services;

/// <summary>Making the game's sounds, and a busy frame of effect, wrapper, haptic and interstitial-trigger calls.</summary>
internal sealed class ServicesBenchmark : IBenchmark
{
    public string Name => "services";
    public string Description => "sound synthesis at start-up; a frame with 20 queued effects, 8 clip effects, 10 wrapper plays, 10 haptics, 10 soft ad triggers";

    public int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var sw = Stopwatch.StartNew();
        GameSounds.Prepare();
        var clips = GameSounds.All();
        sw.Stop();
        var samples = clips.Sum(c => c.Samples.Length);
        Console.WriteLine($"sound synthesis: {clips.Count} clips, {samples / 1e6:0.00} M samples, {sw.Elapsed.TotalMilliseconds:0.0} ms (first use, JIT included)");
        sw.Restart();
        MusicTrack.Build();
        sw.Stop();
        Console.WriteLine($"the music track again (warm): {sw.Elapsed.TotalMilliseconds:0.0} ms");
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var host = new HeadlessHost(rt, 1f / 60f);
        WorldGameSettingsHandler.Initialize();
        var audio = ServiceTemplates.AudioManagerTemplate.Instantiate().GetComponent<AudioManager>()!;
        var ads = new GameObject("ADManager").AddComponent<ADManager>();
        new GameObject("Haptics").AddComponent<HapticManager>();
        var wrappers = new AudioSourceWrapper[10];
        for (var i = 0; i < wrappers.Length; i++)
        {
            // Created inactive so that the clip, pitch and play flags are set before SetActive
            // brings the components to life.
            var go = new GameObject("Wrapper" + i, active: false);
            go.AddComponent<AudioSource>().Clip = GameSounds.PickupPop;
            var w = go.AddComponent<AudioSourceWrapper>();
            w.incrementPitch = true;
            // Even-numbered wrappers force playback and odd ones do not, so five of the ten take
            // each setting.
            w.forceAlwaysPlay = i % 2 == 0;
            go.SetActive(true);
            wrappers[i] = w;
        }
        var tags = GameSounds.ManagerClips().Select(d => d.tag).ToArray();
        void Busy()
        {
            // The modulo reuses tags when there are fewer than 20; with 8 tags, call 8 queues tag
            // 0 again.
            for (var i = 0; i < 20; i++) audio.AddSoundToQueue(tags[i % tags.Length]);
            for (var i = 0; i < 5; i++) audio.PlaySoundNow(GameSounds.CashClink);
            for (var i = 0; i < 3; i++) audio.PlayFallingClip();
            foreach (var w in wrappers) w.Play();
            for (var i = 0; i < 10; i++) HapticManager.PlayHaptic((HapticPresetType)(i % 3));
            for (var i = 0; i < 10; i++) ads.OnInterstitialTrigger(false);
        }
        for (var i = 0; i < 300; i++) { Busy(); host.Step(); }

        // Sized up front, so the list does not grow inside the allocation count.
        var times = new List<double>(3000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 3000; f++)
        {
            sw.Restart();
            Busy();
            host.Step();
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Covers this thread only, and is read before the sorting and formatting below can add to
        // it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        times.Sort();
        // With 3000 sorted times these are indexes 1500 and 2970, taken directly without
        // interpolation.
        Console.WriteLine($"busy frame: median {times[times.Count / 2]:0.000} ms, p99 {times[(int)(times.Count * 0.99)]:0.000} ms, " +
                          $"{allocated} bytes allocated over 3000 frames, {HapticsLibrary.Current.Requests} haptic requests");
        rt.Dispose();
        return 0;
    }
}
