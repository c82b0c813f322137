namespace Furwell.Platform.Scene;

/// <summary>A named builder that fills a fresh root object, as a stored hierarchy would.</summary>
public sealed class ObjectTemplate(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal void Build(GameObject root) => build(root);

    public override string ToString() => Name;
}
