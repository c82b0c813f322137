namespace Furwell.Platform.Hosting;

/// <summary>A scene of the scene list: its name, build index, the builder that lays it out, and how a menu shows it.</summary>
public sealed class SceneDefinition(string name, Action<Scene.Scene> build, string? title = null, string description = "")
{
    /// <summary>The name `--scene NAME` takes.</summary>
    public string Name { get; } = name;

    /// <summary>The title a scene menu shows.</summary>
    public string Title { get; } = title ?? name;

    /// <summary>One line a scene menu shows under the title.</summary>
    public string Description { get; } = description;

    public int BuildIndex { get; internal set; } = -1;

    /// <summary>The list this scene belongs to, for loads by build index.</summary>
    public SceneList? List { get; internal set; }

    internal void Build(Scene.Scene scene) => build(scene);

    public override string ToString() => BuildIndex >= 0 ? $"{BuildIndex}: {Name}" : Name;
}
