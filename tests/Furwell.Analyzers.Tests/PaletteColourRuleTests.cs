/*
 * Checks PaletteColourAnalyzer by compiling a sample palette together with a small class that uses
 * one colour expression. The assembly name passed along decides whether the rule applies, so the
 * same expression can fail under one name and pass under another. The palette is part of each run,
 * which means a report inside it would break the tests as well.
 */
namespace Furwell.Analyzers.Tests;

public class PaletteColourRuleTests
{
    // The palette itself writes colours every way the rule forbids elsewhere, and stays silent.
    private const string Palette = """
        using Furwell.Platform.Rendering;
        namespace Furwell.Content;
        public static class Palette
        {
            public static readonly Color Wall = Color.Hex("#FFFFFF");
            public static readonly Color Glow = new(1.6f, 1.6f, 1.6f);
            public static readonly Color Dim = new Color(0.2f, 0.2f, 0.2f) with { r = 0.3f };
            public static Color Shade(float k) => Color.Lerp(Color.black, Wall, k);
            public static class Lenses { public static readonly Color Red = Color.red; }
        }
        """;

    /// <summary>
    /// The expression becomes the body of a method returning Color, which gives a bare new(1f, 0f,
    /// 0f) its type.
    /// </summary>
    private static string[] Flag(string expression, string assembly = "Furwell.Content") =>
        Samples.Flagged(Samples.Run(new PaletteColourAnalyzer(), assembly,
            ("Content/Palette.cs", Palette),
            ("Content/Room.cs", "using Furwell.Platform.Rendering;\nnamespace Furwell.Content;\npublic static class Room\n{\n    public static Color Pick() => " + expression + ";\n}\n")));

    /// <summary>
    /// The second argument is the exact text reported: for Color.gray * 0.5f that is Color.gray
    /// alone, not the product.
    /// </summary>
    [Theory]
    [InlineData("new Color(0.9f, 0.9f, 0.95f)", "new Color(0.9f, 0.9f, 0.95f)")]
    [InlineData("new(1f, 0f, 0f)", "new(1f, 0f, 0f)")]
    [InlineData("Color.Hex(\"#FF0000\")", "Color.Hex(\"#FF0000\")")]
    [InlineData("Palette.Wall with { g = 0.5f }", "Palette.Wall with { g = 0.5f }")]
    [InlineData("Color.red", "Color.red")]
    [InlineData("Color.gray * 0.5f", "Color.gray")]
    public void A_colour_written_in_content_outside_the_palette_fails(string expression, string flagged)
    {
        Assert.Equal([flagged], Flag(expression));
    }

    /// <summary>
    /// These mark the rule's edges: setting alpha passes where setting g fails, and white and clear
    /// pass where red and gray fail. Palette.Lenses.Red shows that a class nested in the palette
    /// counts as palette.
    /// </summary>
    [Theory]
    [InlineData("Palette.Wall.WithAlpha(0.5f)")]
    [InlineData("Color.Lerp(Palette.Wall, Palette.Glow, 0.3f)")]
    [InlineData("Palette.Wall * 0.8f")]
    [InlineData("Palette.Wall with { a = 0.5f }")]
    [InlineData("Color.white")]
    [InlineData("Color.clear")]
    [InlineData("Palette.Lenses.Red")]
    public void Picking_fading_blending_or_brightening_a_palette_colour_passes(string expression)
    {
        Assert.Empty(Flag(expression));
    }

    [Fact]
    public void Only_content_is_held_to_the_palette()
    {
        // This expression is flagged in the first failing case above, so only the assembly name
        // can account for the silence here.
        Assert.Empty(Flag("new Color(0.9f, 0.9f, 0.95f)", assembly: "Furwell.Game"));
    }

    [Fact]
    public void The_message_says_the_rule()
    {
        // The literal sits in a field initializer this time, not a method body, and exactly one
        // report is allowed across both files.
        var d = Assert.Single(Samples.Run(new PaletteColourAnalyzer(), "Furwell.Content",
            ("Palette.cs", Palette), ("Room.cs", "using Furwell.Platform.Rendering;\nnamespace Furwell.Content;\nstatic class Room { static Color C = Color.Hex(\"#123456\"); }")));
        Assert.Equal("FW0001", d.Id);
        Assert.Equal(Microsoft.CodeAnalysis.DiagnosticSeverity.Error, d.Severity);
        Assert.StartsWith("Content uses palette colours, no colour literals: Color.Hex", d.GetMessage());
    }
}
