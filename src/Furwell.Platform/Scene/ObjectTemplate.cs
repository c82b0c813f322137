namespace Furwell.Platform.Scene;

/// <summary>
/// A named builder that fills a fresh root object, as a stored hierarchy would. A pooled template's copies that
/// leave the scene whole are kept by the scene and handed out again, put back exactly as built, instead of being
/// built anew: the build then runs only when no copy is waiting.
/// </summary>
public sealed class ObjectTemplate(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    /// <summary>Whether the scene keeps this template's copies for reuse once they leave.</summary>
    public bool pooled { get; init; }

    internal void Build(GameObject root) => build(root);

    public override string ToString() => Name;
}
