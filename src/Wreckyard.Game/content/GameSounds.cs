namespace Wreckyard.Game;

/// <summary>
/// Every sound of the game, made by code the first time it is asked for (clips are immutable and shared by
/// every world of the process). Levels are baked into the clips so that effects played at volume 1 sit well
/// together and above the music at its 0.25: impacts loudest, frequent rattles and ticks quieter, loops low.
/// </summary>
public static class GameSounds
{
    // Tags of the audio manager's effects. Only "SpawnCoins" is used by the game's code.
    public const string SpawnCoinsTag = "SpawnCoins";
    public const string CrunchTag = "Crunch";
    public const string BreakTag = "Break";
    public const string PickupTag = "Pickup";
    public const string CashTag = "Cash";
    public const string UpgradeTag = "Upgrade";
    public const string ButtonTag = "Button";
    public const string LandingTag = "Landing";
    public const string FallingTag = "Falling";
    public const string BoomTag = "Boom";

    private static readonly Lazy<AudioClip> engineHum = new(BuildEngineHum);
    private static readonly Lazy<AudioClip> crunch = new(BuildCrunch);
    private static readonly Lazy<AudioClip> breakClip = new(BuildBreak);
    private static readonly Lazy<AudioClip> fallingDebris = new(BuildFallingDebris);
    private static readonly Lazy<AudioClip> landing = new(BuildLanding);
    private static readonly Lazy<AudioClip> pickupPop = new(BuildPickupPop);
    private static readonly Lazy<AudioClip> cashClink = new(BuildCashClink);
    private static readonly Lazy<AudioClip> coinBurst = new(BuildCoinBurst);
    private static readonly Lazy<AudioClip> upgradeChime = new(BuildUpgradeChime);
    private static readonly Lazy<AudioClip> buttonTick = new(BuildButtonTick);
    private static readonly Lazy<AudioClip> starFanfare = new(BuildStarFanfare);
    private static readonly Lazy<AudioClip> grinderRumble = new(BuildGrinderRumble);
    private static readonly Lazy<AudioClip> boom = new(BuildBoom);
    private static readonly Lazy<AudioClip> music = new(MusicTrack.Build);

    /// <summary>The vehicle's engine (loop).</summary>
    public static AudioClip EngineHum => engineHum.Value;
    public static AudioClip Crunch => crunch.Value;
    public static AudioClip Break => breakClip.Value;
    public static AudioClip FallingDebris => fallingDebris.Value;
    public static AudioClip Landing => landing.Value;
    public static AudioClip PickupPop => pickupPop.Value;
    public static AudioClip CashClink => cashClink.Value;
    public static AudioClip CoinBurst => coinBurst.Value;
    public static AudioClip UpgradeChime => upgradeChime.Value;
    public static AudioClip ButtonTick => buttonTick.Value;
    /// <summary>A power star earned: a short bright fanfare.</summary>
    public static AudioClip StarFanfare => starFanfare.Value;
    /// <summary>The grinder at work (loop).</summary>
    public static AudioClip GrinderRumble => grinderRumble.Value;
    /// <summary>Something blowing up.</summary>
    public static AudioClip Boom => boom.Value;
    /// <summary>The background track (loop).</summary>
    public static AudioClip Music => music.Value;

    /// <summary>Makes every clip now, side by side on the thread pool (start-up; the music takes longest).</summary>
    public static void Prepare()
    {
        Lazy<AudioClip>[] all = { music, engineHum, grinderRumble, crunch, breakClip, fallingDebris, landing, pickupPop, cashClink, coinBurst, upgradeChime, buttonTick, starFanfare, boom };
        Parallel.ForEach(all, static clip => _ = clip.Value);
    }

    /// <summary>Every clip with a name, for checks and dumps.</summary>
    public static IReadOnlyList<AudioClip> All() => new[]
    {
        EngineHum, Crunch, Break, FallingDebris, Landing, PickupPop, CashClink, CoinBurst, UpgradeChime, ButtonTick, StarFanfare, GrinderRumble, Boom, Music,
    };

    /// <summary>Clips that are meant to loop.</summary>
    public static bool IsLoop(AudioClip clip) => clip == EngineHum || clip == GrinderRumble || clip == Music;

    /// <summary>The audio manager's effects by tag.</summary>
    public static AudioClipDetails[] ManagerClips() => new[]
    {
        new AudioClipDetails(SpawnCoinsTag, CoinBurst),
        new AudioClipDetails(CrunchTag, Crunch),
        new AudioClipDetails(BreakTag, Break),
        new AudioClipDetails(PickupTag, PickupPop),
        new AudioClipDetails(CashTag, CashClink),
        new AudioClipDetails(UpgradeTag, UpgradeChime),
        new AudioClipDetails(ButtonTag, ButtonTick),
        new AudioClipDetails(LandingTag, Landing),
        new AudioClipDetails(FallingTag, FallingDebris),
        new AudioClipDetails(BoomTag, Boom),
    };

    // A blast: a sharp crack, a deep falling thump with its rumble, and a long wash of debris settling.
    private static AudioClip BuildBoom()
    {
        var b = new float[SoundSynth.Frames(0.95)];
        var synth = new SoundSynth(71);
        synth.AddNoise(b, 0, 0.08, 1f, 0.0005, 0.02, 9000, 600);
        SoundSynth.AddTone(b, 0, 0.8, 90, 28, 1f, 0.003, 0.22, harmonics: 3, harmonicFalloff: 0.45f);
        synth.AddNoise(b, 0, 0.9, 1f, 0.004, 0.25, 700, 30);
        synth.AddNoise(b, 0.05, 0.88, 0.5f, 0.05, 0.3, 2200, 200);
        for (var k = 0; k < 6; k++) synth.AddNoise(b, 0.2 + k * 0.1 + synth.Noise() * 0.03, 0.05, 0.25f, 0.0005, 0.012, 6000, 1500);
        return SoundSynth.Clip("Boom", SoundSynth.Normalize(b, 0.72f));
    }

    // A low two-stroke putter: a 55 Hz buzz with a chug at 9 Hz, whole cycles of both in the loop.
    private static AudioClip BuildEngineHum()
    {
        const double length = 2.0, fade = 0.05;
        var b = new float[SoundSynth.Frames(length + fade)];
        var synth = new SoundSynth(11);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / SoundSynth.SampleRate;
            var p = 2 * Math.PI * 55 * t;
            var buzz = Math.Sin(p) + 0.55 * Math.Sin(2 * p) + 0.3 * Math.Sin(3 * p) + 0.15 * Math.Sin(4 * p) + 0.08 * Math.Sin(6 * p);
            var chug = 0.65 + 0.35 * Math.Sin(2 * Math.PI * 9 * t);
            b[i] = (float)(buzz * chug);
        }
        synth.AddNoise(b, 0, length + fade, 0.35f, 0, 0, 400);
        return SoundSynth.Clip("EngineHum", SoundSynth.Normalize(SoundSynth.FoldToLoop(b, SoundSynth.Frames(fade)), 0.22f));
    }

    // Wood and plaster giving way: a low knock under a cluster of crackles.
    private static AudioClip BuildCrunch()
    {
        var b = new float[SoundSynth.Frames(0.35)];
        var synth = new SoundSynth(21);
        SoundSynth.AddTone(b, 0, 0.25, 140, 60, 0.9f, 0.002, 0.05);
        synth.AddNoise(b, 0, 0.3, 1f, 0.001, 0.06, 2500, 150);
        for (var k = 0; k < 6; k++) synth.AddNoise(b, 0.015 + k * 0.035 + synth.Noise() * 0.01, 0.04, 0.6f, 0.0005, 0.008, 5000, 800);
        return SoundSynth.Clip("Crunch", SoundSynth.Normalize(b, 0.55f));
    }

    // A whole cube coming apart: a deeper thump, a longer rubble wash and a few sharp cracks.
    private static AudioClip BuildBreak()
    {
        var b = new float[SoundSynth.Frames(0.6)];
        var synth = new SoundSynth(31);
        SoundSynth.AddTone(b, 0, 0.4, 110, 45, 1f, 0.002, 0.09);
        synth.AddNoise(b, 0, 0.55, 0.9f, 0.003, 0.14, 1800, 100);
        for (var k = 0; k < 4; k++) synth.AddNoise(b, k * 0.05, 0.05, 0.7f, 0.0005, 0.01, 6000, 1200);
        return SoundSynth.Clip("Break", SoundSynth.Normalize(b, 0.6f));
    }

    // Pebbles trickling: small, bright ticks spread out and fading. Quiet, as it plays often.
    private static AudioClip BuildFallingDebris()
    {
        var b = new float[SoundSynth.Frames(0.45)];
        var synth = new SoundSynth(41);
        for (var k = 0; k < 9; k++)
        {
            var at = k * 0.045 + (synth.Noise() + 1) * 0.01;
            synth.AddNoise(b, at, 0.03, (float)Math.Exp(-k * 0.25), 0.0005, 0.006, 4500, 700);
        }
        return SoundSynth.Clip("FallingDebris", SoundSynth.Normalize(b, 0.42f));
    }

    // A soft thud on the ground.
    private static AudioClip BuildLanding()
    {
        var b = new float[SoundSynth.Frames(0.2)];
        var synth = new SoundSynth(51);
        SoundSynth.AddTone(b, 0, 0.18, 120, 70, 1f, 0.002, 0.04);
        synth.AddNoise(b, 0, 0.1, 0.5f, 0.001, 0.02, 1200);
        return SoundSynth.Clip("Landing", SoundSynth.Normalize(b, 0.4f));
    }

    // A rising "bloop" when a piece hops into the bed.
    private static AudioClip BuildPickupPop()
    {
        var b = new float[SoundSynth.Frames(0.12)];
        SoundSynth.AddTone(b, 0, 0.12, 520, 1250, 1f, 0.003, 0.04, harmonics: 2, harmonicFalloff: 0.3f);
        return SoundSynth.Clip("PickupPop", SoundSynth.Normalize(b, 0.5f));
    }

    // Two small coins touching: inharmonic bell partials, quick decay.
    private static void AddClink(float[] b, double at, double baseFreq, float amp)
    {
        SoundSynth.AddTone(b, at, 0.22, baseFreq, baseFreq, amp, 0.001, 0.05);
        SoundSynth.AddTone(b, at, 0.16, baseFreq * 2.76, baseFreq * 2.76, amp * 0.45f, 0.001, 0.03);
        SoundSynth.AddTone(b, at, 0.1, baseFreq * 5.4, baseFreq * 5.4, amp * 0.2f, 0.001, 0.015);
    }

    private static AudioClip BuildCashClink()
    {
        var b = new float[SoundSynth.Frames(0.25)];
        AddClink(b, 0, 1750, 1f);
        AddClink(b, 0.045, 2100, 0.6f);
        return SoundSynth.Clip("CashClink", SoundSynth.Normalize(b, 0.45f));
    }

    // A shower of coins: clinks stepping upward.
    private static AudioClip BuildCoinBurst()
    {
        var b = new float[SoundSynth.Frames(0.5)];
        double[] at = { 0, 0.05, 0.1, 0.16, 0.23 };
        for (var k = 0; k < at.Length; k++) AddClink(b, at[k], 1600 * Math.Pow(2, k / 12.0 * 2), 1f - k * 0.1f);
        return SoundSynth.Clip("CoinBurst", SoundSynth.Normalize(b, 0.5f));
    }

    // C-E-G-C up, bell-like, ringing together at the end.
    private static AudioClip BuildUpgradeChime()
    {
        var b = new float[SoundSynth.Frames(0.9)];
        double[] notes = { 523.25, 659.25, 783.99, 1046.5 };
        for (var k = 0; k < notes.Length; k++)
            SoundSynth.AddTone(b, k * 0.08, 0.9 - k * 0.08, notes[k], notes[k], 1f, 0.004, 0.25, harmonics: 3, harmonicFalloff: 0.35f);
        return SoundSynth.Clip("UpgradeChime", SoundSynth.Normalize(b, 0.5f));
    }

    // Three quick rising notes and a held major chord over them.
    private static AudioClip BuildStarFanfare()
    {
        var b = new float[SoundSynth.Frames(0.95)];
        double[] run = { 392.0, 523.25, 659.25 };
        for (var k = 0; k < run.Length; k++)
            SoundSynth.AddTone(b, k * 0.09, 0.14, run[k], run[k], 0.8f, 0.004, 0.06, harmonics: 4, harmonicFalloff: 0.45f);
        foreach (var note in new[] { 523.25, 659.25, 783.99, 1046.5 })
            SoundSynth.AddTone(b, 0.27, 0.66, note, note, 0.7f, 0.01, 0.4, harmonics: 4, harmonicFalloff: 0.4f);
        return SoundSynth.Clip("StarFanfare", SoundSynth.Normalize(b, 0.55f));
    }

    // A soft, short tick for interface taps.
    private static AudioClip BuildButtonTick()
    {
        var b = new float[SoundSynth.Frames(0.045)];
        var synth = new SoundSynth(61);
        SoundSynth.AddTone(b, 0, 0.045, 1900, 1500, 1f, 0.0005, 0.008);
        synth.AddNoise(b, 0, 0.01, 0.3f, 0.0002, 0.002, 8000, 2000);
        return SoundSynth.Clip("ButtonTick", SoundSynth.Normalize(b, 0.35f));
    }

    // Steel teeth chewing rubble: a low drone with a 6 Hz grind and gritty mid noise.
    private static AudioClip BuildGrinderRumble()
    {
        const double length = 2.0, fade = 0.08;
        var b = new float[SoundSynth.Frames(length + fade)];
        var synth = new SoundSynth(71);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / SoundSynth.SampleRate;
            var grind = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 6 * t);
            b[i] = (float)((Math.Sin(2 * Math.PI * 40 * t) + 0.6 * Math.Sin(2 * Math.PI * 80 * t) + 0.25 * Math.Sin(2 * Math.PI * 120 * t)) * grind * 0.6);
        }
        synth.AddNoise(b, 0, length + fade, 1.2f, 0, 0, 180);
        synth.AddNoise(b, 0, length + fade, 0.25f, 0, 0, 2200, 600);
        return SoundSynth.Clip("GrinderRumble", SoundSynth.Normalize(SoundSynth.FoldToLoop(b, SoundSynth.Frames(fade)), 0.35f));
    }
}
