using System.Reflection;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;

namespace Furwell.Desktop.Input;

/// <summary>
/// Where <c>--autoplay</c> finds its driver: a factory set here, or else a public static
/// <c>Furwell.Content.Autoplay.CreateBackend(GameRuntime runtime, IInputBackend? live)</c> in the content assembly.
/// The driver replaces the input backend for the run.
/// </summary>
public static class InputBackends
{
    public const string ContentTypeName = "Furwell.Content.Autoplay";
    public const string ContentMethodName = "CreateBackend";

    /// <summary>Builds the autoplay backend from the runtime and the live input (null when headless).</summary>
    public static Func<GameRuntime, IInputBackend?, IInputBackend>? Autoplay { get; set; }

    /// <summary>The autoplay factory, or null when this build has none.</summary>
    public static Func<GameRuntime, IInputBackend?, IInputBackend>? ResolveAutoplay()
    {
        if (Autoplay != null) return Autoplay;
        var type = typeof(Content.Scenes).Assembly.GetType(ContentTypeName);
        var method = type?.GetMethod(ContentMethodName, BindingFlags.Public | BindingFlags.Static, [typeof(GameRuntime), typeof(IInputBackend)]);
        if (method == null || !typeof(IInputBackend).IsAssignableFrom(method.ReturnType)) return null;
        return (runtime, live) => (IInputBackend)method.Invoke(null, [runtime, live])!;
    }
}
