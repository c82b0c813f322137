using System;
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Furwell.Analyzers;

/// <summary>
/// The engine is pure managed code that knows nothing above it: Furwell.Platform names no game, content, desktop or
/// Raylib namespace, calls no native library, and takes no package that brings native files.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EnginePurityAnalyzer : DiagnosticAnalyzer
{
    private const string EngineAssembly = "Furwell.Platform";

    /// <summary>The MSBuild property the rules' targets fill with the packages whose native files the project would copy.</summary>
    public const string NativePackagesProperty = "build_property.FurwellNativePackages";

    private static readonly ImmutableArray<string> Forbidden = ImmutableArray.Create("Furwell.Game", "Furwell.Content", "Furwell.Desktop", "Raylib_cs");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics =>
        ImmutableArray.Create(Rules.EngineNamespace, Rules.EngineNativeImport, Rules.EngineNativePackage);

    public override void Initialize(AnalysisContext context)
    {
        // Global usings come from generated files, and a namespace brought in there counts as much as one written by hand.
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.Analyze | GeneratedCodeAnalysisFlags.ReportDiagnostics);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            if (start.Compilation.AssemblyName != EngineAssembly) return;
            start.RegisterSyntaxNodeAction(CheckName, SyntaxKind.UsingDirective, SyntaxKind.NamespaceDeclaration,
                SyntaxKind.FileScopedNamespaceDeclaration, SyntaxKind.QualifiedName, SyntaxKind.AliasQualifiedName, SyntaxKind.SimpleMemberAccessExpression);
            start.RegisterSymbolAction(CheckImport, SymbolKind.Method);
            start.RegisterOperationAction(CheckLoad, OperationKind.Invocation);
        });
        context.RegisterCompilationAction(CheckPackages);
    }

    private static void CheckName(SyntaxNodeAnalysisContext c)
    {
        var name = c.Node switch
        {
            UsingDirectiveSyntax u => u.NamespaceOrType,
            BaseNamespaceDeclarationSyntax n => n.Name,
            // Only the outermost part of a dotted name is read, so that each one is reported once.
            _ when c.Node.Parent is QualifiedNameSyntax or AliasQualifiedNameSyntax or MemberAccessExpressionSyntax
                or UsingDirectiveSyntax or BaseNamespaceDeclarationSyntax => null,
            _ => c.Node,
        };
        if (name is null || !MayBeForbidden(Leftmost(name))) return;
        var text = Dotted(name);
        foreach (var root in Forbidden)
        {
            if (text == root || text.StartsWith(root + ".", StringComparison.Ordinal))
            {
                c.ReportDiagnostic(Diagnostic.Create(Rules.EngineNamespace, name.GetLocation(), root));
                return;
            }
        }
    }

    private static string Leftmost(SyntaxNode node)
    {
        while (true)
        {
            switch (node)
            {
                case QualifiedNameSyntax q: node = q.Left; break;
                case AliasQualifiedNameSyntax a: node = a.Name; break;
                case MemberAccessExpressionSyntax m: node = m.Expression; break;
                case SimpleNameSyntax s: return s.Identifier.ValueText;
                default: return "";
            }
        }
    }

    // Most member accesses start with a local or a field; only those that start like a forbidden root are spelled out.
    private static bool MayBeForbidden(string leftmost)
    {
        foreach (var root in Forbidden)
        {
            var first = root.IndexOf('.') is var dot and > 0 ? root.Substring(0, dot) : root;
            if (leftmost == first) return true;
        }
        return false;
    }

    private static string Dotted(SyntaxNode name)
    {
        var text = new System.Text.StringBuilder();
        foreach (var ch in name.ToString())
        {
            if (!char.IsWhiteSpace(ch)) text.Append(ch);
        }
        var dotted = text.ToString();
        return dotted.StartsWith("global::", StringComparison.Ordinal) ? dotted.Substring("global::".Length) : dotted;
    }

    private static void CheckImport(SymbolAnalysisContext c)
    {
        var method = (IMethodSymbol)c.Symbol;
        // A partial method is seen once for each part; its declaration carries the import.
        if (method.PartialDefinitionPart is not null) return;
        var library = method.GetDllImportData()?.ModuleName ?? LibraryImported(method);
        if (library is null) return;
        var location = method.Locations.Length > 0 ? method.Locations[0] : Location.None;
        c.ReportDiagnostic(Diagnostic.Create(Rules.EngineNativeImport, location, method.Name, $"imports native code from \"{library}\""));
    }

    private static string? LibraryImported(IMethodSymbol method)
    {
        foreach (var attribute in method.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() != "System.Runtime.InteropServices.LibraryImportAttribute") continue;
            return attribute.ConstructorArguments.Length > 0 && attribute.ConstructorArguments[0].Value is string name ? name : "";
        }
        return null;
    }

    private static void CheckLoad(OperationAnalysisContext c)
    {
        var call = (IInvocationOperation)c.Operation;
        if (call.TargetMethod.ContainingType?.ToDisplayString() != "System.Runtime.InteropServices.NativeLibrary") return;
        c.ReportDiagnostic(Diagnostic.Create(Rules.EngineNativeImport, call.Syntax.GetLocation(),
            "NativeLibrary." + call.TargetMethod.Name, "loads a native library"));
    }

    private static void CheckPackages(CompilationAnalysisContext c)
    {
        if (c.Compilation.AssemblyName != EngineAssembly) return;
        if (!c.Options.AnalyzerConfigOptionsProvider.GlobalOptions.TryGetValue(NativePackagesProperty, out var packages)) return;
        packages = packages.Trim();
        if (packages.Length == 0) return;
        c.ReportDiagnostic(Diagnostic.Create(Rules.EngineNativePackage, Location.None, packages.Replace(";", ", ")));
    }
}
