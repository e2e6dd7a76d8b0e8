/*
 * Checks that the font in the source tree has glyphs for its character list and for the texts in
 * the game's C# sources. RepoRoot finds the tree by walking up from the test binaries,
 * TrueTypeCmap turns the font file into a set of code points, and CSharpLiterals pulls the
 * literals out of source text. Missing compares needed characters with that set, and an empty
 * string from it means full coverage. The literal scanner has a test of its own on a fixed
 * snippet.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;
using Xunit;

namespace Wreckyard.Engine.Tests.UI;

/// <summary>
/// The interface font holds only the characters the game shows; a character it lacks draws as nothing. These tests
/// read the committed font's character map and check it against the character list and the game's own texts.
/// </summary>
public partial class FontCoverageTests
{
    /// <summary>
    /// Starts at the folder of the running test assembly, so the result does not depend on the
    /// working directory. Passing the drive root without meeting the solution file throws.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wreckyard.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("Wreckyard.sln not found above the test folder.");
    }

    private static string FontsFolder => Path.Combine(RepoRoot(), "src", "Wreckyard.Desktop", "Assets", "Fonts");

    private static HashSet<int> FontCodepoints()
    {
        // Single throws unless the folder holds exactly one .ttf file, so a second font placed
        // beside the first fails these tests.
        var ttf = Directory.GetFiles(FontsFolder, "*.ttf").Single();
        return TrueTypeCmap.Read(File.ReadAllBytes(ttf));
    }

    /// <summary>
    /// Walks runes, not chars, so a character above U+FFFF comes out as one code point instead of
    /// two surrogates. An unpaired surrogate comes out as U+FFFD.
    /// </summary>
    private static IEnumerable<int> Codepoints(string s)
    {
        foreach (var rune in s.EnumerateRunes()) yield return rune.Value;
    }

    /// <summary>
    /// In a pattern "and" binds tighter than "or", so this is four closed ranges. 楼 (U+697C) falls
    /// in the first, the full-width comma (U+FF0C) in the third.
    /// </summary>
    private static bool IsCjk(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF
        or >= 0x20000 and <= 0x3FFFF;

    /// <summary>
    /// Gives the lacking characters themselves, once each and in order of first appearance, so a
    /// failed assertion shows what to add.
    /// </summary>
    private static string Missing(IEnumerable<int> needed, HashSet<int> font) =>
        string.Concat(needed.Where(cp => !font.Contains(cp)).Distinct().Select(char.ConvertFromUtf32));

    [Fact]
    public void FontIsAPlainTrueTypeFileCoveringItsCharacterList()
    {
        var ttf = Directory.GetFiles(FontsFolder, "*.ttf").Single();
        var head = File.ReadAllBytes(ttf).AsSpan(0, 4);
        // raylib cannot read font collections ("ttcf").
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(head));
        Assert.True(File.Exists(Path.Combine(FontsFolder, "LICENSE.txt")));

        // Line breaks merely lay the list out; left in, they would be looked up as characters the
        // font must have.
        var charset = File.ReadAllText(Path.Combine(FontsFolder, "charset.txt")).Replace("\r", "", StringComparison.Ordinal)
            .Replace("\n", "", StringComparison.Ordinal);
        var font = FontCodepoints();
        // Printable ASCII, from space to tilde, is required whatever the list holds. 0x7F is a
        // control character and stays out.
        for (var c = 0x20; c < 0x7F; c++) Assert.Contains(c, font);
        Assert.Equal("", Missing(Codepoints(charset), font));
        // The map is the subset's, not the whole face's: a character the game never shows is absent.
        Assert.DoesNotContain((int)'鼠', font);
    }

    /// <summary>
    /// Every character the game's string literals hold beyond plain ASCII (Chinese, and the punctuation of both
    /// the Chinese texts and the English table: "…", "→", "×") is in the font.
    /// </summary>
    [Fact]
    public void EveryCharacterInTheGamesTextsInBothLanguagesIsInTheFont()
    {
        var font = FontCodepoints();
        var gameFolder = Path.Combine(RepoRoot(), "src", "Wreckyard.Game");
        var missing = new StringBuilder();
        var literals = 0;
        foreach (var file in Directory.EnumerateFiles(gameFolder, "*.cs", SearchOption.AllDirectories))
        {
            // The separators on both sides make this match a whole folder name: build output under
            // obj is skipped, a folder called objects would not be.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (var literal in CSharpLiterals.Strings(File.ReadAllText(file)))
            {
                literals++;
                // Starts above the tilde, so a line break inside a verbatim literal is not
                // reported as a missing character.
                var lacking = Missing(Codepoints(literal).Where(cp => cp > 0x7E || IsCjk(cp)), font);
                if (lacking.Length > 0) missing.Append($"{Path.GetFileName(file)}: \"{literal}\" lacks {lacking}\n");
            }
        }
        // Without this, a scan that found no literals would leave the missing list empty and pass.
        Assert.True(literals > 0, "No string literals found in the game's sources.");
        Assert.True(missing.Length == 0, "Add these characters to charset.txt and run tools/make-font.sh:\n" + missing);
    }

    [Fact]
    public void LiteralScannerSkipsCommentsAndReadsEveryStringForm()
    {
        const string source = """
            // "注释" is a comment
            var a = "破坏 <color=#FF2828><br>楼房"; /* "块注释" */ var b = @"升""级"; var c = $"第{n}天"; var d = '车';
            var e = "a\"b";
            """;
        var found = CSharpLiterals.Strings(source).ToList();
        // Doubled quotes in a verbatim string come out single, while interpolation holes and
        // backslash escapes stay as written. The character literal counts as a string of its own.
        Assert.Equal(new[] { "破坏 <color=#FF2828><br>楼房", "升\"级", "第{n}天", "车", "a\\\"b" }, found);
    }

    /// <summary>Reads the Unicode character map (formats 4 and 12) of a TrueType font.</summary>
    private static class TrueTypeCmap
    {
        public static HashSet<int> Read(byte[] font)
        {
            var span = font.AsSpan();
            var tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
            for (var i = 0; i < tables; i++)
            {
                // The table directory follows a 12-byte header in records of 16 bytes: tag at 0,
                // checksum at 4, offset from the start of the file at 8, length at 12.
                var record = span[(12 + 16 * i)..];
                if (Encoding.ASCII.GetString(record[..4]) != "cmap") continue;
                var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                return ReadCmap(span, cmap);
            }
            throw new InvalidDataException("The font has no cmap table.");
        }

        /// <summary>
        /// Merges the characters of the Unicode subtables into one set, since subtables may repeat
        /// each other. A subtable in a format other than 4 or 12 adds nothing.
        /// </summary>
        private static HashSet<int> ReadCmap(ReadOnlySpan<byte> font, int cmap)
        {
            var result = new HashSet<int>();
            var count = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
            for (var i = 0; i < count; i++)
            {
                // Encoding records are 8 bytes long and follow the table's 4-byte header. Their
                // offset counts from the start of the cmap table, not of the file, which is why
                // cmap is added to it below.
                var enc = font[(cmap + 4 + 8 * i)..];
                var platform = BinaryPrimitives.ReadUInt16BigEndian(enc);
                var encoding = BinaryPrimitives.ReadUInt16BigEndian(enc[2..]);
                // Platform 0 is Unicode. Platform 3 is Windows, where encoding 1 covers characters
                // up to U+FFFF and encoding 10 the full range.
                var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(enc[4..]);
                var format = BinaryPrimitives.ReadUInt16BigEndian(font[sub..]);
                if (format == 4) ReadFormat4(font, sub, result);
                else if (format == 12) ReadFormat12(font, sub, result);
            }
            return result;
        }

        private static void ReadFormat4(ReadOnlySpan<byte> f, int at, HashSet<int> into)
        {
            // The field stores twice the segment count. Four parallel arrays of 16-bit values
            // follow, with a 2-byte pad after the first: for 3 segments they begin at 14, 22, 28
            // and 34 bytes into the subtable.
            var segments = BinaryPrimitives.ReadUInt16BigEndian(f[(at + 6)..]) / 2;
            var ends = at + 14;
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var offsets = deltas + 2 * segments;
            for (var s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + 2 * s)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + 2 * s)..]);
                var delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + 2 * s)..]);
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(f[(offsets + 2 * s)..]);
                // 0xFFFF marks the closing segment and is no character. Because c is an int, it
                // can step past an end of 0xFFFF without wrapping round.
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    // The sum wraps at 16 bits: character 0x41 with a delta of -62 gives glyph 3.
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts bytes from its own entry in the offsets array,
                        // so that entry's address is the base, plus two bytes for each character
                        // after the segment's start.
                        var address = offsets + 2 * s + rangeOffset + 2 * (c - start);
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(f[address..]);
                        // Glyph 0 stands for a missing character and must not be shifted by the
                        // delta, or it would pass for a real glyph below.
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) into.Add(c);
                }
            }
        }

        /// <summary>
        /// Groups follow a 16-byte header, 12 bytes each: first character, last character, first
        /// glyph. The glyph number is not read, so the whole range counts as covered.
        /// </summary>
        private static void ReadFormat12(ReadOnlySpan<byte> f, int at, HashSet<int> into)
        {
            var groups = BinaryPrimitives.ReadUInt32BigEndian(f[(at + 12)..]);
            for (var g = 0; g < groups; g++)
            {
                var rec = f[(at + 16 + 12 * g)..];
                var start = BinaryPrimitives.ReadUInt32BigEndian(rec);
                var end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                for (var c = start; c <= end; c++) into.Add((int)c);
            }
        }
    }

    /// <summary>Pulls string and character literals out of C# source, skipping comments.</summary>
    private static partial class CSharpLiterals
    {
        /// <summary>
        /// Alternatives are tried from left to right and a match uses up its whole text. A quote
        /// inside a comment therefore goes with the comment, and two slashes inside a string go
        /// with the string. Verbatim strings need their own branch because they may span lines and
        /// double their quotes.
        /// </summary>
        [GeneratedRegex("""//[^\n]*|/\*[\s\S]*?\*/|@"(?:[^"]|"")*"|\$?"(?:\\.|[^"\\\n])*"|'(?:\\.|[^'\\\n])'""")]
        private static partial Regex Token();

        public static IEnumerable<string> Strings(string source)
        {
            foreach (Match m in Token().Matches(source))
            {
                var v = m.Value;
                if (v.StartsWith("//", StringComparison.Ordinal) || v.StartsWith("/*", StringComparison.Ordinal)) continue;
                // A prefixed literal loses two characters at the front, the prefix and the quote;
                // a plain one loses just its quote.
                if (v.StartsWith('@')) yield return v[2..^1].Replace("\"\"", "\"", StringComparison.Ordinal);
                else if (v.StartsWith('$')) yield return v[2..^1];
                else yield return v[1..^1];
            }
        }
    }
}
