using System.Collections.Immutable;
using Furwell.Platform.Rendering;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Furwell.Analyzers.Tests;

/// <summary>Compiles a small sample against the real engine and runs one rule over it.</summary>
internal static class Samples
{
    private static readonly ImmutableArray<MetadataReference> Framework = LoadFramework();

    /// <summary>Stand-ins for what the engine must not reach: Raylib and the layers above the engine.</summary>
    public static readonly MetadataReference Outside = Library("Outside", """
        namespace Raylib_cs { public static class Raylib { public static void InitWindow() { } } }
        namespace Furwell.Game { public sealed class Thing { } }
        namespace Furwell.Content { public static class Scenes { } }
        namespace Furwell.Desktop { public static class Program { } }
        """);

    public static ImmutableArray<Diagnostic> Run(DiagnosticAnalyzer analyzer, string assembly, params (string Path, string Source)[] files) =>
        Run(analyzer, assembly, new Dictionary<string, string>(), files);

    public static ImmutableArray<Diagnostic> Run(DiagnosticAnalyzer analyzer, string assembly, IReadOnlyDictionary<string, string> buildProperties,
        params (string Path, string Source)[] files)
    {
        var parse = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Latest);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(f.Source, parse, f.Path));
        // A sample of the engine itself stands in for the engine, so it is not given the real one as well.
        var references = assembly == "Furwell.Platform" ? Framework.Add(Outside)
            : Framework.Add(MetadataReference.CreateFromFile(typeof(Color).Assembly.Location)).Add(Outside);
        var compilation = CSharpCompilation.Create(assembly, trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        // A sample that does not compile would show nothing about the rule.
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var options = new AnalyzerOptions([], new SampleBuildOptions(buildProperties));
        return compilation.WithAnalyzers([analyzer], options).GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
    }

    /// <summary>The source text each diagnostic points at, in order.</summary>
    public static string[] Flagged(ImmutableArray<Diagnostic> diagnostics) =>
        diagnostics.OrderBy(d => d.Location.SourceSpan.Start)
            .Select(d => d.Location.IsInSource ? d.Location.SourceTree!.GetText().ToString(d.Location.SourceSpan) : "").ToArray();

    private static MetadataReference Library(string name, string source) =>
        CSharpCompilation.Create(name, [CSharpSyntaxTree.ParseText(source)], Framework,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary)).ToMetadataReference();

    private static ImmutableArray<MetadataReference> LoadFramework()
    {
        // Only the runtime's own assemblies: the test's dependencies (the engine among them) are added by hand.
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var all = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        return [.. all.Where(p => Path.GetDirectoryName(p) == runtime).Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))];
    }
}
