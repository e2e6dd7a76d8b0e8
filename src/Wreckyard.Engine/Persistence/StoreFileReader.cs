/*
 * Turns the raw bytes of a saved store into typed entries in a dictionary the caller supplies. The
 * root object's ints, floats and strings sections each map keys to values. Read walks them with
 * one forward-only reader, passed by ref so that each helper advances the same position, and
 * ReadSection stores each value as soon as it is converted. The converters return null on success
 * or a phrase saying what is wrong, which becomes a line in the returned problem list.
 */
using System.Globalization;
using System.Text.Json;

namespace Wreckyard.Engine;

/// <summary>
/// Reads the store's file value by value: a value of the wrong kind, out of range or not valid text is dropped
/// and reported, every other value is kept, and a file that breaks off keeps what came before the break.
/// </summary>
internal static class StoreFileReader
{
    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];
    private const int MaxReported = 20;

    /// <summary>Adds the readable values to <paramref name="into"/>; returns what could not be read.</summary>
    public static List<string> Read(ReadOnlySpan<byte> bytes, Dictionary<string, KeyValueStore.Entry> into)
    {
        var problems = new List<string>();
        // Editors on some systems put a byte-order mark in front; it means nothing here.
        if (bytes.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the file does not hold a JSON object");
                return problems;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = TryGetText(ref reader);
                reader.Read();
                KeyValueStore.Kind? kind = section switch
                {
                    "ints" => KeyValueStore.Kind.Int,
                    "floats" => KeyValueStore.Kind.Float,
                    "strings" => KeyValueStore.Kind.String,
                    _ => null,
                };
                // An unknown section is passed over without a report. Skip jumps to the end of a
                // nested value and stays put on a single one, so the next Read finds the next
                // name.
                if (kind is null || reader.TokenType != JsonTokenType.StartObject)
                {
                    if (kind is not null) Report(problems, $"the section \"{section}\" is not an object");
                    reader.Skip();
                    continue;
                }
                ReadSection(ref reader, kind.Value, section!, into, problems);
            }
        }
        catch (JsonException ex)
        {
            // Entries are stored as they are read, so those before the break are already in the
            // dictionary; nothing after it is looked at.
            Report(problems, $"the file is damaged after {into.Count} value(s) ({ex.Message})");
        }
        // The last kept slot becomes the summary before the tail is cut: 25 problems leave the
        // first 19 and "... and 6 more".
        if (problems.Count > MaxReported) problems[MaxReported - 1] = $"... and {problems.Count - MaxReported + 1} more";
        if (problems.Count > MaxReported) problems.RemoveRange(MaxReported, problems.Count - MaxReported);
        return problems;
    }

    /// <summary>
    /// Expects the reader on the section's opening brace and leaves it on the closing one. Keys
    /// share one dictionary across sections, so a repeated key takes the last readable value,
    /// whatever its kind.
    /// </summary>
    private static void ReadSection(ref Utf8JsonReader reader, KeyValueStore.Kind kind, string section, Dictionary<string, KeyValueStore.Entry> into, List<string> problems)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = TryGetText(ref reader);
            reader.Read();
            if (key is null)
            {
                Report(problems, $"a key in \"{section}\" is not valid text");
                reader.Skip();
                continue;
            }
            // A null from the converter means success, so only then does ?? run Keep, which stores
            // the entry and returns null as well; a non-null result means nothing was stored.
            var why = kind switch
            {
                KeyValueStore.Kind.Int => TryInt(ref reader, out var entry) ?? Keep(into, key, entry),
                KeyValueStore.Kind.Float => TryFloat(ref reader, out var entry) ?? Keep(into, key, entry),
                _ => TryString(ref reader, out var entry) ?? Keep(into, key, entry),
            };
            if (why is not null)
            {
                Report(problems, $"\"{key}\" in \"{section}\" {why}; dropped");
                // Without this, a list such as [1,2] would leave the reader inside it, and the
                // loop would take the 1 for the end of the section.
                reader.Skip();
            }
        }
    }

    private static string? Keep(Dictionary<string, KeyValueStore.Entry> into, string key, KeyValueStore.Entry entry)
    {
        into[key] = entry;
        return null;
    }

    private static string? TryInt(ref Utf8JsonReader reader, out KeyValueStore.Entry entry)
    {
        entry = default;
        if (reader.TokenType != JsonTokenType.Number) return $"is {Describe(reader.TokenType)}, not a whole number";
        long value;
        if (!reader.TryGetInt64(out value))
        {
            // 3.0 is still three; 3.5 is not a whole number.
            if (!reader.TryGetDouble(out var d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return "is not a 32-bit whole number";
            value = (long)d;
        }
        // A value such as 5000000000 fits the 64-bit read and is caught only here; 1e10 has
        // already failed the double check above.
        if (value < int.MinValue || value > int.MaxValue) return $"({value}) is beyond the 32-bit range";
        entry = new KeyValueStore.Entry(KeyValueStore.Kind.Int, value, 0f, null);
        return null;
    }

    private static string? TryFloat(ref Utf8JsonReader reader, out KeyValueStore.Entry entry)
    {
        entry = default;
        float value;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetDouble(out var d)) return "is not a number";
            value = (float)d;
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            // Non-finite values are written as text ("NaN", "Infinity"); their meaning is for the reader of the key.
            var text = TryGetText(ref reader);
            // Ordinary numbers written as text, such as "1.5", are accepted too; the invariant
            // culture keeps the point as decimal separator on any machine.
            if (text is null || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return "is text that is not a number";
        }
        else return $"is {Describe(reader.TokenType)}, not a number";
        entry = new KeyValueStore.Entry(KeyValueStore.Kind.Float, 0, value, null);
        return null;
    }

    private static string? TryString(ref Utf8JsonReader reader, out KeyValueStore.Entry entry)
    {
        entry = default;
        if (reader.TokenType != JsonTokenType.String) return $"is {Describe(reader.TokenType)}, not text";
        var text = TryGetText(ref reader);
        if (text is null) return "is not valid UTF-8 text";
        entry = new KeyValueStore.Entry(KeyValueStore.Kind.String, 0, 0f, text);
        return null;
    }

    /// <summary>
    /// GetString throws InvalidOperationException when a string's bytes are not valid UTF-8. The
    /// catch in Read does not cover that type, so it becomes null here and one string is lost
    /// rather than the rest of the file.
    /// </summary>
    private static string? TryGetText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.String => "text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        _ => token.ToString(),
    };

    private static void Report(List<string> problems, string problem) => problems.Add(problem);
}
