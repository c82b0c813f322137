namespace Furwell.Platform.Hosting;

/// <summary>A scene of the scene list: its name, build index and the builder that lays it out.</summary>
public sealed class SceneDefinition(string name, Action<Scene.Scene> build)
{
    public string Name { get; } = name;

    public int BuildIndex { get; internal set; } = -1;

    /// <summary>The list this scene belongs to, for loads by build index.</summary>
    public SceneList? List { get; internal set; }

    internal void Build(Scene.Scene scene) => build(scene);

    public override string ToString() => BuildIndex >= 0 ? $"{BuildIndex}: {Name}" : Name;
}
