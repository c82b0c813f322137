/*
 * Reports colours that content code writes for itself instead of taking them from the palette. At
 * compilation start the colour and palette types are looked up once and captured by the operation
 * callback, which runs only for the content assembly. For each candidate operation, Literal
 * decides whether it makes a colour and words the finding, and InPalette then exempts code inside
 * the palette type.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Furwell.Analyzers;

/// <summary>
/// Content names its colours in one place so that the rooms stay one family: outside <c>Palette</c>, content code
/// may pick, fade, blend or brighten a palette colour, but never write one of its own.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class PaletteColourAnalyzer : DiagnosticAnalyzer
{
    private const string ContentAssembly = "Furwell.Content";
    private const string ColorType = "Furwell.Platform.Rendering.Color";
    private const string PaletteType = "Furwell.Content.Palette";

    // The engine's named hues are design choices too; white (multiplying by it leaves a colour as it is) and clear are not.
    private static readonly ImmutableHashSet<string> HueConstants = ImmutableHashSet.Create("black", "red", "green", "blue", "yellow", "gray");
    /// <summary>
    /// A 'with' that sets none of these names is let through, so a palette colour can be varied in
    /// its other members.
    /// </summary>
    private static readonly ImmutableHashSet<string> Channels = ImmutableHashSet.Create("r", "g", "b");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rules.PaletteColour);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            if (start.Compilation.AssemblyName != ContentAssembly) return;
            var color = start.Compilation.GetTypeByMetadataName(ColorType);
            // Without the colour type there is nothing to compare against, so no callback is
            // registered. A missing palette type is tolerated: InPalette then answers false and
            // nothing is exempt.
            if (color is null) return;
            var palette = start.Compilation.GetTypeByMetadataName(PaletteType);
            start.RegisterOperationAction(c => Check(c, color, palette),
                OperationKind.ObjectCreation, OperationKind.Invocation, OperationKind.FieldReference, OperationKind.With);
        });
    }

    private static void Check(OperationAnalysisContext c, INamedTypeSymbol color, INamedTypeSymbol? palette)
    {
        var what = Literal(c.Operation, color);
        if (what is null || InPalette(c.ContainingSymbol, palette)) return;
        c.ReportDiagnostic(Diagnostic.Create(Rules.PaletteColour, c.Operation.Syntax.GetLocation(), what));
    }

    /// <summary>
    /// Returns the phrase that fills the {0} of the PaletteColour message, or null when the
    /// operation writes no colour. A new case also needs its operation kind in the registration
    /// above, or it is never offered here.
    /// </summary>
    private static string? Literal(IOperation operation, INamedTypeSymbol color)
    {
        switch (operation)
        {
            // Matching on the created type rather than the syntax covers both new Color(...) and a
            // target-typed new(...).
            case IObjectCreationOperation created when Same(created.Type, color):
                return "a Color built from numbers";
            case IInvocationOperation call when call.TargetMethod.Name == "Hex" && Same(call.TargetMethod.ContainingType, color):
                return "Color.Hex";
            case IFieldReferenceOperation field when field.Field.IsStatic && Same(field.Field.ContainingType, color) && HueConstants.Contains(field.Field.Name):
                return "Color." + field.Field.Name;
            case IWithOperation with when Same(with.Operand.Type, color) && SetsChannel(with.Initializer):
                return "a 'with' that sets a colour channel";
            default:
                return null;
        }
    }

    private static bool SetsChannel(IObjectOrCollectionInitializerOperation initializer)
    {
        foreach (var init in initializer.Initializers)
        {
            // One listed channel is enough: setting r alongside an unlisted member is still
            // reported.
            if (init is ISimpleAssignmentOperation { Target: IPropertyReferenceOperation property } && Channels.Contains(property.Property.Name))
                return true;
        }
        return false;
    }

    private static bool InPalette(ISymbol? symbol, INamedTypeSymbol? palette)
    {
        if (palette is null) return false;
        // The containing symbol may be a method, a field or a type itself, so the walk starts at
        // the type or at its container. It then climbs outward, which makes types nested in the
        // palette count as palette code.
        for (var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType; type is not null; type = type.ContainingType)
        {
            if (Same(type, palette)) return true;
        }
        return false;
    }

    private static bool Same(ITypeSymbol? a, ITypeSymbol b) => SymbolEqualityComparer.Default.Equals(a, b);
}
