/*
 * Reports source files that hold more than one top-level type or whose name doesn't match their
 * type. Once a file's semantic model is ready, Check gathers its top-level types through Collect
 * and settles which one owns the file. It then reports the others unless IsCompanionOf finds an
 * attribute tying them to that owner. No state is kept between files, so concurrent runs do not
 * interfere.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Furwell.Analyzers;

/// <summary>
/// A file's path says what it holds: one top-level type per file. The type named after the file is the file's own;
/// any other top-level type is reported unless it names the file's own type in <c>[FileCompanion(typeof(...))]</c>.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class OneTypePerFileAnalyzer : DiagnosticAnalyzer
{
    private const string CompanionAttribute = "Furwell.Platform.FileCompanionAttribute";

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rules.OneTypePerFile, Rules.FileNamedAfterType);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSemanticModelAction(Check);
    }

    private static void Check(SemanticModelAnalysisContext c)
    {
        // Kept in source order, because the first entry becomes the owner when no type matches the
        // file name.
        var types = new List<MemberDeclarationSyntax>();
        Collect(c.SemanticModel.SyntaxTree.GetCompilationUnitRoot(c.CancellationToken).Members, types);
        if (types.Count == 0) return;

        // Only the part before the first dot counts, so Scene.Walks.cs gives "Scene" and a partial
        // type's further files still match their type.
        var stem = Path.GetFileName(c.SemanticModel.SyntaxTree.FilePath).Split('.')[0];
        var own = types.Find(t => Name(t) == stem) ?? types[0];
        // A sample compiled without a path has no name to hold to.
        if (Name(own) != stem && stem.Length > 0)
            c.ReportDiagnostic(Diagnostic.Create(Rules.FileNamedAfterType, Identifier(own).GetLocation(), Name(own)));
        if (types.Count < 2) return;
        var ownSymbol = c.SemanticModel.GetDeclaredSymbol(own, c.CancellationToken);
        foreach (var type in types)
        {
            // The owner was picked from this same list, so comparing syntax nodes is enough to
            // skip it.
            if (type == own) continue;
            var symbol = c.SemanticModel.GetDeclaredSymbol(type, c.CancellationToken);
            if (symbol is not null && ownSymbol is not null && IsCompanionOf(symbol, ownSymbol)) continue;
            c.ReportDiagnostic(Diagnostic.Create(Rules.OneTypePerFile, Identifier(type).GetLocation(), Name(type), Name(own)));
        }
    }

    /// <summary>
    /// Recurses into namespaces only, whether block or file-scoped. Types nested inside another
    /// type are never reached and so never count.
    /// </summary>
    private static void Collect(SyntaxList<MemberDeclarationSyntax> members, List<MemberDeclarationSyntax> types)
    {
        foreach (var member in members)
        {
            switch (member)
            {
                case BaseNamespaceDeclarationSyntax ns:
                    Collect(ns.Members, types);
                    break;
                case BaseTypeDeclarationSyntax or DelegateDeclarationSyntax:
                    types.Add(member);
                    break;
            }
        }
    }

    /// <summary>
    /// Types and delegates keep their identifier in unrelated syntax classes, hence the switch.
    /// Collect adds just these two kinds, so the last arm only completes the expression.
    /// </summary>
    private static SyntaxToken Identifier(MemberDeclarationSyntax type) => type switch
    {
        BaseTypeDeclarationSyntax b => b.Identifier,
        DelegateDeclarationSyntax d => d.Identifier,
        _ => default,
    };

    private static string Name(MemberDeclarationSyntax type) => Identifier(type).ValueText;

    private static bool IsCompanionOf(ISymbol symbol, ISymbol own)
    {
        foreach (var attribute in symbol.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() != CompanionAttribute) continue;
            // Original definitions are compared so that a generic owner named as typeof(Owner<>)
            // still equals the symbol declared in the file.
            if (attribute.ConstructorArguments.Length == 1 && attribute.ConstructorArguments[0].Value is ITypeSymbol owner
                && SymbolEqualityComparer.Default.Equals(owner.OriginalDefinition, own.OriginalDefinition))
                return true;
        }
        return false;
    }
}
