/*
 * Answers option lookups straight from the given dictionary, so a key that is absent simply yields
 * false.
 */
using System.Diagnostics.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Furwell.Analyzers.Tests;

internal sealed class SampleOptions(IReadOnlyDictionary<string, string> values) : AnalyzerConfigOptions
{
    public override bool TryGetValue(string key, [NotNullWhen(true)] out string? value) => values.TryGetValue(key, out value);
}
