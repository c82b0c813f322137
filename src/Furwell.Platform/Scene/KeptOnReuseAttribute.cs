namespace Furwell.Platform.Scene;

/// <summary>
/// Marks a buffer field whose used part another field counts (a particle array and its count): a component of a
/// pooled template handed out again keeps the buffer it grew rather than getting its built one back, so reuse does
/// not allocate it again. Every other field is put back to the value the template's build gave it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;
