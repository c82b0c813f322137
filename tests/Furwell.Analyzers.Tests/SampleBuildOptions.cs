using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Furwell.Analyzers.Tests;

/// <summary>The build properties a sample's compilation sees, as MSBuild would hand them to the analyzers.</summary>
internal sealed class SampleBuildOptions(IReadOnlyDictionary<string, string> properties) : AnalyzerConfigOptionsProvider
{
    private readonly SampleOptions _global = new(properties);
    private readonly SampleOptions _none = new(new Dictionary<string, string>());

    public override AnalyzerConfigOptions GlobalOptions => _global;

    public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => _none;

    public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => _none;
}
