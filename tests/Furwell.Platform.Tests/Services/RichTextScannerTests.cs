/*
 * Checks RichText.NextTag against a regular expression that defines what counts as a tag. The
 * listed cases aim at awkward edges and the random test at odd combinations; both go through
 * AssertSameTags. That helper writes each tag found by either side as a line of text, compares the
 * two lists, and then compares ToPlain with the pattern's own replacement.
 */
using System.Text;
using System.Text.RegularExpressions;
using Furwell.Platform.Services;

namespace Furwell.Platform.Tests.Services;

/// <summary>The hand-written tag scanner against the pattern it replaced, tag by tag.</summary>
public class RichTextScannerTests
{
    /// <summary>
    /// A value runs from the equals sign to the next &gt;, line breaks and &lt; included, so
    /// "&lt;color=&lt;b&gt;" is one tag. A closing tag may carry a value too.
    /// </summary>
    private static readonly Regex Reference = new(@"</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase);

    [Theory]
    [InlineData("")]
    [InlineData("no markup")]
    [InlineData("<color=orange><b>(!) Couldn't find level.</b> </color>")]
    [InlineData("<COLOR=#5fe769><B>Game</b></Color>")]
    [InlineData("a < b and <unknown> stays <bold> <ii> <colour> <sizes> <s> <c>")]
    [InlineData("<color=\"#FFF\">x</color=ignored>")]
    [InlineData("<color=<b>>x")]
    [InlineData("<color=no end <b>after")]
    [InlineData("<<b>><</b>")]
    [InlineData("</>< /b><b ><b")]
    [InlineData("<size=20><i>big</i></size><size>")]
    [InlineData("<color=a\nb>multi\nline</color>")]
    [InlineData("<ſize=1><İ><ı><Ｂ>")]
    [InlineData("<color")]
    [InlineData("<b")]
    [InlineData("<color=")]
    [InlineData("</")]
    public void The_scanner_finds_the_tags_the_pattern_finds(string text) => AssertSameTags(text);

    [Fact]
    public void Random_markup_is_scanned_as_the_pattern_scans_it()
    {
        // Pieces of tags give far more tags and near misses than random letters would. The
        // non-ASCII letters test case folding, where the pattern decides what matches.
        string[] pieces = ["<", ">", "/", "=", "color", "COLOR", "b", "B", "i", "I", "size", "Size", "x", " ", "\"", "#f00", "\n", "ſ", "İ", "ı", "colo"];
        // The fixed seed gives the same texts on each run, so a failure can be repeated.
        var random = new Random(1234);
        var text = new StringBuilder();
        for (var n = 0; n < 3000; n++)
        {
            text.Clear();
            // The upper bound is exclusive: 1 to 15 pieces.
            var count = random.Next(1, 16);
            for (var k = 0; k < count; k++) text.Append(pieces[random.Next(pieces.Length)]);
            AssertSameTags(text.ToString());
        }
    }

    private static void AssertSameTags(string text)
    {
        var expected = new List<string>();
        foreach (Match m in Reference.Matches(text))
        {
            // Index 1 exists because the shortest match, "<b>", has three characters.
            var closing = m.Value[1] == '/';
            var kind = m.Groups[1].Value.ToLowerInvariant() switch
            {
                "color" => RichText.Color,
                "b" => RichText.Bold,
                "i" => RichText.Italic,
                _ => RichText.Size,
            };
            // Group 2 keeps the equals sign, so the scanner's value range must start at it too:
            // "=20" for <size=20>, and empty for a bare tag.
            expected.Add($"{m.Index}+{m.Length} kind {kind} closing {closing} value [{m.Groups[2].Value}]");
        }

        var actual = new List<string>();
        var from = 0;
        while (RichText.NextTag(text, from, out var index, out var length, out var kind, out var closing, out var valueStart, out var valueLength))
        {
            actual.Add($"{index}+{length} kind {kind} closing {closing} value [{text.Substring(valueStart, valueLength)}]");
            // Continues right after the tag; the reported index counts from the start of the text,
            // not from the search position.
            from = index + length;
        }

        Assert.Equal(expected, actual);
        Assert.Equal(Reference.Replace(text, ""), RichText.ToPlain(text));
    }
}
