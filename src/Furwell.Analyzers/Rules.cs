/*
 * Holds the diagnostic descriptors that the analyzers list as supported and pass to
 * Diagnostic.Create. Each is built by Error, which joins a shared rule sentence and a specific
 * detail into the message. The placeholders in a detail are filled by position, so a change to
 * their number or order has to be matched at the reporting call.
 */
using Microsoft.CodeAnalysis;

namespace Furwell.Analyzers;

/// <summary>The engine's written rules as the compiler reports them; every message starts with the rule it enforces.</summary>
internal static class Rules
{
    private const string Palette = "Content uses palette colours, no colour literals";
    /// <summary>
    /// Title and message prefix of both FW0002 and FW0006, so a rewording reaches the two together.
    /// </summary>
    private const string OneType = "One top-level type per file";
    private const string Engine = "The engine references no native package and no game namespace";

    /// <summary>
    /// {0} takes a noun phrase from the analyzer, giving for example "Color.Hex writes a colour
    /// here".
    /// </summary>
    public static readonly DiagnosticDescriptor PaletteColour = Error("FW0001", Palette,
        "{0} writes a colour here; name it in Palette (Furwell.Content/Palette.cs) and use that name",
        "In Furwell.Content, outside the Palette class, a colour literal is: a Color built from numbers (new Color(...) or a "
        + "target-typed new(...)), Color.Hex(...), a 'with' that sets a colour's r, g or b, or one of the engine's hue constants "
        + "(Color.black, red, green, blue, yellow, gray). Color.white (the untinted multiplier) and Color.clear stay allowed, "
        + "as do WithAlpha, Lerp and scaling a palette colour by a number.");

    /// <summary>
    /// {0} is the extra type and {1} the file's own type, in the order the analyzer passes them.
    /// </summary>
    public static readonly DiagnosticDescriptor OneTypePerFile = Error("FW0002", OneType,
        "'{0}' is a second top-level type in this file (beside '{1}'); give it a file of its own named after it",
        "A file holds one top-level type (class, struct, record, interface, enum or delegate), named after the file; nested "
        + "types are free. A memberless companion that only the file's own type reads may stay when it says so with "
        + "[FileCompanion(typeof(Owner))], Owner being the file's own type.");

    public static readonly DiagnosticDescriptor FileNamedAfterType = Error("FW0006", OneType,
        "this file holds '{0}', so it is named {0}.cs (a path says what it holds)",
        "The file's own top-level type is named after the file; a partial type's further files may add a part after a dot (Scene.Walks.cs).");

    /// <summary>
    /// {0} is the forbidden root, not the full name found: a use of Furwell.Game.Guide is reported
    /// as 'Furwell.Game'.
    /// </summary>
    public static readonly DiagnosticDescriptor EngineNamespace = Error("FW0003", Engine,
        "Furwell.Platform uses '{0}' here; the engine knows nothing of the game, its content, the desktop program or Raylib",
        "Furwell.Platform neither declares nor uses the namespaces Furwell.Game, Furwell.Content, Furwell.Desktop or Raylib_cs.");

    /// <summary>
    /// {1} is a verb phrase, since imports and runtime loads share this descriptor:
    /// "'NativeLibrary.Load' loads a native library" is one outcome.
    /// </summary>
    public static readonly DiagnosticDescriptor EngineNativeImport = Error("FW0004", Engine,
        "Furwell.Platform is pure managed code, but '{0}' {1}; put the native call behind a seam in the desktop program or its own project",
        "Furwell.Platform declares no DllImport or LibraryImport method and loads no library through NativeLibrary.");

    /// <summary>
    /// The CompilationEnd tag marks a diagnostic that is reported from a compilation action, after
    /// the whole compilation has been seen, and not while single files are analysed.
    /// </summary>
    public static readonly DiagnosticDescriptor EngineNativePackage = Error("FW0005", Engine,
        "Furwell.Platform's package references bring native code from {0}; move that package to a project the desktop program references",
        "The build lists every package whose native files Furwell.Platform would copy (directly or through another package); the list must be empty.",
        WellKnownDiagnosticTags.CompilationEnd);

    /// <summary>
    /// The rule serves as the title and again as the start of the message. The joined text is a
    /// format string, so a literal brace in either piece would have to be doubled.
    /// </summary>
    private static DiagnosticDescriptor Error(string id, string rule, string detail, string description, params string[] tags) =>
        new(id, rule, rule + ": " + detail, "Furwell.Rules", DiagnosticSeverity.Error, isEnabledByDefault: true, description: description, customTags: tags);
}
