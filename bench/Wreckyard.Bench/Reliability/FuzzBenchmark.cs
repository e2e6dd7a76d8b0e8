/*
 * Feeds random input to three parsers for a set time each and reports inputs that break a property
 * or throw. Run starts the watchdog thread, then passes one generator after another to Target,
 * which calls it until the time is up. A generator builds an input, stores it in the current
 * field, calls the parser and returns null or a description of the failure. The watchdog shares
 * that field and the time of last progress, so it can show an input that is still running.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Wreckyard.Engine;
using Wreckyard.Engine.UI;
using Wreckyard.Game;

namespace Wreckyard.Bench.Reliability;

/// <summary>
/// Generated inputs against the three parsers that read what a player's files or content hold: the store loader,
/// the world save's claim list and the rich-text markup. Each runs for the given seconds with its properties
/// checked on every input; a watchdog reports an input that takes too long. `fuzz [SECONDS] [--seed N]`.
/// </summary>
internal sealed class FuzzBenchmark : IBenchmark
{
    public string Name => "fuzz";
    public string Description => "property fuzzing of the store loader, the world save string and rich text";

    private static readonly TimeSpan SlowInput = TimeSpan.FromSeconds(2);
    /// <summary>
    /// Written by the fuzzing thread before it calls the parser and read by the watchdog, hence
    /// volatile. It has to be set before the call, or a hang would be reported with the previous
    /// input.
    /// </summary>
    private volatile string current = "";
    /// <summary>
    /// A Stopwatch timestamp. C# does not allow a volatile long, so both threads go through the
    /// Volatile methods.
    /// </summary>
    private long lastProgress;

    public int Run(string[] argv)
    {
        var args = argv.ToList();
        var seed = 24;
        var s = args.IndexOf("--seed");
        // The seed option is taken out of the list first, so the seconds are the first argument
        // left wherever the option stood: "--seed 7 30" leaves "30".
        if (s >= 0)
        {
            seed = int.Parse(args[s + 1], CultureInfo.InvariantCulture);
            args.RemoveRange(s, 2);
        }
        // The time applies to each target, so the default of 600 makes a full run of about 1,800
        // seconds.
        var seconds = args.Count > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        Log.ConsoleEnabled = false;
        var failures = 0;
        var watchdog = new Thread(Watch) { IsBackground = true };
        // Set before the watchdog starts, or a slow first input would be timed from zero.
        Volatile.Write(ref lastProgress, Stopwatch.GetTimestamp());
        watchdog.Start();
        failures += Target("store loader", seconds, seed, StoreInput);
        // Each target gets its own seed, so its sequence of inputs does not depend on how far the
        // others got.
        failures += Target("world save string", seconds, seed + 1, WorldSaveInput);
        failures += Target("rich text", seconds, seed + 2, RichTextInput);
        Console.WriteLine(failures == 0 ? "fuzz: no property failed" : $"fuzz: {failures} failing inputs");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs one generator until the time is up and returns the number of failing inputs. An
    /// exception counts as a failure like any other, so one bad input does not end the run.
    /// </summary>
    private int Target(string name, double seconds, int seed, Func<Random, string?> one)
    {
        var rng = new Random(seed);
        var clock = Stopwatch.StartNew();
        var inputs = 0L;
        var failures = 0;
        var slowest = TimeSpan.Zero;
        // The clock is checked only between inputs. An input that hangs is never cut off here; it
        // shows up only through the watchdog.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var started = Stopwatch.GetTimestamp();
            string? failure;
            try
            {
                failure = one(rng);
            }
            catch (Exception ex)
            {
                failure = $"threw {ex.GetType().Name}: {ex.Message}";
            }
            var took = Stopwatch.GetElapsedTime(started);
            if (took > slowest) slowest = took;
            Volatile.Write(ref lastProgress, Stopwatch.GetTimestamp());
            inputs++;
            if (failure is null) continue;
            failures++;
            // The first five failures are printed in full; later ones are only counted.
            if (failures <= 5) Console.WriteLine($"  {name}: {failure}\n    input: {Shorten(current)}");
        }
        Console.WriteLine($"{name}: {inputs} inputs in {clock.Elapsed.TotalSeconds:F0} s, {failures} failing, slowest {slowest.TotalMilliseconds:F1} ms");
        return failures;
    }

    /// <summary>
    /// Looks once a second and repeats its message for as long as the same input runs. It never
    /// returns, so it must stay on a background thread to let the process end.
    /// </summary>
    private void Watch()
    {
        while (true)
        {
            Thread.Sleep(1000);
            var since = Stopwatch.GetElapsedTime(Volatile.Read(ref lastProgress));
            if (since > SlowInput) Console.WriteLine($"  watchdog: one input has run for {since.TotalSeconds:F0} s: {Shorten(current)}");
        }
    }

    /// <summary>
    /// Cuts before escaping, so the limit of 300 applies to input characters; the printed text can
    /// be longer.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 300 ? Escape(s) : Escape(s[..300]) + $"... ({s.Length} chars)";

    private static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s) sb.Append(c < 32 || c > 126 ? $"\\u{(int)c:X4}" : c.ToString());
        return sb.ToString();
    }

    // ---- Store loader -----------------------------------------------------------------------------------
    private static readonly string[] BadValues =
    [
        "\"3\"", "true", "null", "[]", "{}", "[1,{\"a\":2}]", "1e400", "-1e400", "4294967299", "-9223372036854775809", "2.5",
        "\"\\uD800\"", "\"NaN\"", "\"x\"", "{\"nested\":{\"deeper\":[1,2,3]}}", "\"\\u0000\"",
    ];

    /// <summary>
    /// Half the inputs stay well formed around one replaced value and are checked key by key; the
    /// other half are damaged as raw bytes and only have to be read without an exception.
    /// </summary>
    private string? StoreInput(Random rng)
    {
        var (json, expected) = RandomStore(rng);
        if (rng.Next(2) == 0)
        {
            // One value made bad: it may be lost, nothing else may.
            var keys = expected.Keys.ToList();
            if (keys.Count == 0) return null;
            var victim = keys[rng.Next(keys.Count)];
            var (kind, text) = expected[victim];
            var bad = BadValues[rng.Next(BadValues.Length)];
            // The search works because the text kept in the expected entries is exactly what was
            // written after the key, and because a key occurs only once in the document.
            var needle = $"{Quote(victim)}:{text}";
            var at = json.IndexOf(needle, StringComparison.Ordinal);
            if (at < 0) return null;
            var mutated = json[..at] + $"{Quote(victim)}:{bad}" + json[(at + needle.Length)..];
            current = mutated;
            var into = new Dictionary<string, KeyValueStore.Entry>(StringComparer.Ordinal);
            StoreFileReader.Read(Encoding.UTF8.GetBytes(mutated), into);
            foreach (var (key, (k, t)) in expected)
            {
                // The replaced value may be dropped or read as something else, so it is not
                // checked.
                if (key == victim) continue;
                if (!into.TryGetValue(key, out var e)) return $"lost the good value {key} when {victim} was made {bad}";
                if (!Same(e, k, t)) return $"changed the good value {key} when {victim} was made {bad}";
            }
            return null;
        }
        // Damage at the byte level: anything may be lost, nothing may throw or hang.
        var bytes = Encoding.UTF8.GetBytes(json).ToList();
        // The upper bound is exclusive, so this gives one to five edits.
        var edits = rng.Next(1, 6);
        // The count has to be checked again each time: cutting off the tail at position 0 empties
        // the list, and the next edit would have no byte to index.
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = rng.Next(bytes.Count);
            switch (rng.Next(6))
            {
                case 0: bytes[at] = (byte)rng.Next(256); break;
                // The length is limited to what is left after the position, since RemoveRange
                // throws when asked for more.
                case 1: bytes.RemoveRange(at, Math.Min(rng.Next(1, 20), bytes.Count - at)); break;
                case 2: bytes.InsertRange(at, Encoding.UTF8.GetBytes(BadValues[rng.Next(BadValues.Length)])); break;
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                // The UTF-8 byte order mark, put at the start whatever position was drawn.
                case 4: bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]); break;
                // Bytes that are not valid UTF-8.
                default: bytes.InsertRange(at, [0xC3, 0x28, 0xFF, 0xFE]); break;
            }
        }
        var data = bytes.ToArray();
        // Latin-1 maps each byte to one character, so the report shows the damaged bytes as they
        // are; decoding as UTF-8 would replace the invalid ones.
        current = Encoding.Latin1.GetString(data);
        StoreFileReader.Read(data, new Dictionary<string, KeyValueStore.Entry>(StringComparer.Ordinal));
        return null;
    }

    /// <summary>
    /// Compares the loaded entry with the text written to the document. Numbers are parsed from
    /// that text and must match exactly; other kinds are compared by kind alone.
    /// </summary>
    private static bool Same(KeyValueStore.Entry e, KeyValueStore.Kind kind, string text) => kind switch
    {
        KeyValueStore.Kind.Int => e.Kind == kind && e.Int == long.Parse(text, CultureInfo.InvariantCulture),
        KeyValueStore.Kind.Float => e.Kind == kind && e.Float == float.Parse(text.Trim('"'), CultureInfo.InvariantCulture),
        _ => e.Kind == kind,
    };

    /// <summary>
    /// Builds a valid document by hand and returns with it the kind and raw text of each entry, so
    /// that a caller can find a value in the document again. Each section draws up to seven entries
    /// and may be empty.
    /// </summary>
    private static (string Json, Dictionary<string, (KeyValueStore.Kind, string)> Expected) RandomStore(Random rng)
    {
        var expected = new Dictionary<string, (KeyValueStore.Kind, string)>(StringComparer.Ordinal);
        var sb = new StringBuilder("{\"version\":1");
        foreach (var (section, kind) in (ReadOnlySpan<(string, KeyValueStore.Kind)>)[("ints", KeyValueStore.Kind.Int), ("floats", KeyValueStore.Kind.Float), ("strings", KeyValueStore.Kind.String)])
        {
            sb.Append($",\"{section}\":{{");
            var n = rng.Next(0, 8);
            for (var i = 0; i < n; i++)
            {
                var key = RandomKey(rng);
                // Checked across all sections, since they are loaded into one dictionary and a
                // repeated key would leave it unclear which value to expect.
                if (expected.ContainsKey(key)) continue;
                var text = kind switch
                {
                    KeyValueStore.Kind.Int => rng.Next(int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture),
                    KeyValueStore.Kind.Float => ((float)(rng.NextDouble() * 1e6 - 5e5)).ToString("R", CultureInfo.InvariantCulture),
                    _ => Quote(RandomKey(rng)),
                };
                // A comma goes before each entry except the first of a section, recognised by the
                // open brace at the end. Values end in a digit or a quote, so they cannot be
                // mistaken for it.
                if (expected.Count > 0 && sb[^1] != '{') sb.Append(',');
                else if (sb[^1] != '{') sb.Append(',');
                sb.Append(Quote(key)).Append(':').Append(text);
                expected[key] = (kind, text);
            }
            sb.Append('}');
        }
        sb.Append('}');
        return (sb.ToString(), expected);
    }

    private static string RandomKey(Random rng)
    {
        // Mixes in quotes, backslashes and non-ASCII letters so that keys need escaping. The
        // letters cannot spell a section name, so a key never collides with one.
        const string alphabet = "abcXYZ_019 é中文\"\\/";
        var n = rng.Next(1, 12);
        var sb = new StringBuilder(n);
        for (var i = 0; i < n; i++) sb.Append(alphabet[rng.Next(alphabet.Length)]);
        return sb.ToString();
    }

    /// <summary>
    /// Used both for writing the document and for searching it; the two must escape alike or the
    /// search would miss.
    /// </summary>
    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    // ---- World save string ------------------------------------------------------------------------------
    private string? WorldSaveInput(Random rng)
    {
        // Commas are repeated to make them more likely. The Arabic digit and the no-break space
        // test whether the parser takes in characters beyond ASCII digits and blanks.
        const string alphabet = "0123456789,,,,-+ x\t٣\u00A0.e";
        var length = rng.Next(0, rng.Next(2) == 0 ? 40 : 4000);
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++) sb.Append(alphabet[rng.Next(alphabet.Length)]);
        // A quarter of the inputs end in a number from the 64-bit range, which mostly does not fit
        // the int list.
        if (rng.Next(4) == 0) sb.Append(',').Append(rng.NextInt64(long.MinValue, long.MaxValue).ToString(CultureInfo.InvariantCulture));
        var text = sb.ToString();
        current = text;
        var parsed = new List<int>();
        WorldSaveString.Parse(text, parsed);
        // An upper bound on the numbers: "1,,2" splits into three pieces, so at most three may be
        // read.
        var pieces = text.Split(',').Length;
        if (parsed.Count > pieces) return $"{parsed.Count} numbers from {pieces} pieces";
        // What was read is written back and read again unchanged.
        var again = new List<int>();
        WorldSaveString.Parse(WorldSaveString.Format(parsed, new StringBuilder()), again);
        if (!again.SequenceEqual(parsed)) return "a written list does not read back the same";
        // Works on a copy, because the parsed list is still needed for comparison. Distinct keeps
        // first places, so 3,1,3 must become 3,1.
        var distinct = new List<int>(parsed);
        WorldSaveString.RemoveRepeats(distinct, new HashSet<int>());
        if (!distinct.SequenceEqual(parsed.Distinct())) return "removing repeats did not keep first places";
        return null;
    }

    // ---- Rich text --------------------------------------------------------------------------------------
    private static readonly string[] Fragments =
    [
        "<color=#FF0000>", "<color=\"#00ff00aa\">", "</color>", "<br>", "<br/>", "<sprite=3>", "<sprite=\"12\">", "<sprite=-1>",
        "<color=>", "<color=#GG0000>", "<", ">", "=", "\"", "\n", "text", "中文", "<<", ">>", "<sprite=99999999999>", " ",
    ];

    private string? RichTextInput(Random rng)
    {
        var sb = new StringBuilder();
        // One input in ten may have up to 19,999 fragments; the rest stay below 60, so many small
        // inputs run between the large ones.
        var parts = rng.Next(0, rng.Next(10) == 0 ? 20000 : 60);
        for (var i = 0; i < parts; i++) sb.Append(Fragments[rng.Next(Fragments.Length)]);
        // Now and then a long run of one character with no tag end: the worst case of a scan per '<'.
        if (rng.Next(50) == 0) sb.Append(rng.Next(2) == 0 ? '<' : '>', rng.Next(10_000, 200_000));
        var text = sb.ToString();
        current = text;
        var tokens = RichText.Parse(text);
        var last = 0;
        foreach (var t in tokens)
        {
            // Tokens must be non-empty, in order and without overlap, though gaps are allowed.
            // After a token at 3 with length 4, the next may start at 7 but not at 6.
            if (t.Start < last || t.Length <= 0 || t.Start + t.Length > text.Length) return $"token {t.Kind} at {t.Start}+{t.Length} out of order or out of the text";
            last = t.Start + t.Length;
        }
        if (RichText.StripTags(text).Length > text.Length) return "stripping tags made the text longer";
        return null;
    }
}
