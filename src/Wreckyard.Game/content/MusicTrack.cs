namespace Wreckyard.Game;

/// <summary>
/// The background loop: eight bars at 120 beats a minute in C major (C, G, Am, F twice), a soft pad, a plucked
/// bass, a light arpeggio, a gentle kick and off-beat hats. Notes that ring past the end wrap to the start, so the
/// loop has no seam.
/// </summary>
internal static class MusicTrack
{
    public const double Bpm = 120;
    public const int Bars = 8;
    private const double Beat = 60 / Bpm;

    // Chord tones (MIDI numbers) per bar, and the bass root.
    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 60, 64, 69 }, new[] { 60, 65, 69 },
        new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 60, 64, 69 }, new[] { 60, 65, 69 },
    };
    private static readonly int[] Roots = { 36, 43, 45, 41, 36, 43, 45, 41 };
    private static readonly int[] ArpOrder = { 0, 1, 2, 1, 0, 2, 1, 2 };

    private static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static AudioClip Build()
    {
        var bar = Beat * 4;
        var total = new float[SoundSynth.Frames(bar * Bars)];
        // Each bar is rendered on its own (in parallel) with room for what rings past it, then added in, wrapping.
        var barFrames = SoundSynth.Frames(bar);
        var parts = new float[Bars][];
        Parallel.For(0, Bars, i => parts[i] = RenderBar(i, bar));
        for (var i = 0; i < Bars; i++)
        {
            var part = parts[i];
            var offset = i * barFrames;
            for (var k = 0; k < part.Length; k++) total[(offset + k) % total.Length] += part[k];
        }
        return SoundSynth.Clip("Music", SoundSynth.Normalize(total, 0.7f));
    }

    private static float[] RenderBar(int i, double bar)
    {
        var b = new float[SoundSynth.Frames(bar + 0.6)];
        var synth = new SoundSynth((uint)(81 + i));
        foreach (var note in Chords[i])
            SoundSynth.AddTone(b, 0, bar + 0.3, Hz(note), Hz(note), 0.16f, 0.35, 3.0, harmonics: 2, harmonicFalloff: 0.25f);
        for (var beat = 0; beat < 4; beat += 2)
        {
            SoundSynth.AddTone(b, beat * Beat, Beat * 1.6, Hz(Roots[i]), Hz(Roots[i]), 0.42f, 0.005, 0.35, harmonics: 4, harmonicFalloff: 0.45f);
            // A soft kick: a quick drop in pitch.
            SoundSynth.AddTone(b, beat * Beat, 0.16, 110, 45, 0.5f, 0.002, 0.05);
        }
        for (var e = 0; e < 8; e++)
        {
            var note = Chords[i][ArpOrder[e]] + 12;
            SoundSynth.AddTone(b, e * Beat / 2, 0.45, Hz(note), Hz(note), 0.12f, 0.004, 0.12, harmonics: 3, harmonicFalloff: 0.3f);
            if (e % 2 == 1) synth.AddNoise(b, e * Beat / 2, 0.05, 0.07f, 0.001, 0.012, 0, 6000);
        }
        return b;
    }
}
