/*
 * Checks OneTypePerFileAnalyzer by running it over small sources given as pairs of file name and
 * text, since the verdict depends on both. Most tests go through one helper that reduces the
 * reports to the flagged names; the last reads the diagnostic itself for its id and wording.
 */
namespace Furwell.Analyzers.Tests;

public class OneTypePerFileRuleTests
{
    private static string[] Flag(params (string Path, string Source)[] files) =>
        Samples.Flagged(Samples.Run(new OneTypePerFileAnalyzer(), "Furwell.Game", files));

    /// <summary>
    /// In the last case Stool is flagged as a second type and Mat because its companion attribute
    /// names Stool, not Bar, the type the file is named after.
    /// </summary>
    [Theory]
    // A second type beside the file's own, whatever kind it is and wherever it sits among namespaces.
    [InlineData("Bar.cs", "namespace G; public sealed class Bar { } public sealed class Stool { }", "Stool")]
    [InlineData("Bar.cs", "namespace G; public enum Mood { Calm } public sealed class Bar { }", "Mood")]
    [InlineData("Bar.cs", "namespace A { public record Bar(int X); } namespace B { public delegate void Poured(); }", "Poured")]
    [InlineData("Bar.cs", "namespace G; public sealed class Bar { } internal interface IServed { } internal struct Tab { }", "IServed,Tab")]
    // A file named after none of its types: the first is taken as its own, misnamed, and the next is a second type.
    [InlineData("Pub.cs", "namespace G; public sealed class Bar { } public sealed class Stool { }", "Bar,Stool")]
    [InlineData("Pub.cs", "namespace G; public sealed class Bar { }", "Bar")]
    // A companion must name the file's own type.
    [InlineData("Bar.cs", "using Furwell.Platform; namespace G; public sealed class Bar { } public sealed class Stool { } [FileCompanion(typeof(Stool))] public sealed class Mat { }", "Stool,Mat")]
    public void A_file_with_a_second_top_level_type_or_the_wrong_name_fails(string path, string source, string flagged)
    {
        // The comparison covers order and count: "IServed,Tab" needs exactly those two reports in
        // that sequence, so an extra report fails the case too.
        Assert.Equal(flagged.Split(','), Flag((path, source)));
    }

    /// <summary>
    /// Each case passes for its own reason: nested types do not count, a companion names the file's
    /// type, type parameters are not part of the expected file name, and a file without types has
    /// nothing to flag.
    /// </summary>
    [Theory]
    [InlineData("Bar.cs", "namespace G; public sealed class Bar { private sealed class Tap { } public enum Size { Pint } }")]
    [InlineData("Bar.cs", "using Furwell.Platform; namespace G; public sealed class Bar { } [FileCompanion(typeof(Bar))] public sealed class Mat { }")]
    [InlineData("Box.cs", "namespace G; public readonly struct Box<T> { }")]
    [InlineData("AssemblyInfo.cs", "[assembly: System.Reflection.AssemblyMetadata(\"k\", \"v\")]")]
    public void One_type_named_after_its_file_passes(string path, string source)
    {
        Assert.Empty(Flag((path, source)));
    }

    [Fact]
    public void A_partial_type_may_spread_over_files_named_after_it()
    {
        // Both files go into one run, so they declare two parts of a single type; the second
        // file's name adds a suffix after the type's name and a dot.
        Assert.Empty(Flag(("Scene.cs", "namespace G; public partial class Scene { }"), ("Scene.Walks.cs", "namespace G; public partial class Scene { }")));
    }

    [Fact]
    public void The_message_names_both_types_and_the_rule()
    {
        var d = Assert.Single(Samples.Run(new OneTypePerFileAnalyzer(), "Furwell.Game", ("Bar.cs", "namespace G; class Bar { } class Stool { }")));
        Assert.Equal("FW0002", d.Id);
        Assert.Equal("One top-level type per file: 'Stool' is a second top-level type in this file (beside 'Bar'); give it a file of its own named after it", d.GetMessage());
    }
}
