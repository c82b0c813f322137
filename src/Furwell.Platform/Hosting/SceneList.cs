namespace Furwell.Platform.Hosting;

/// <summary>The scenes of the game in build order; index 0 opens first.</summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> _scenes = new();

    public SceneList(params SceneDefinition[] scenes)
    {
        foreach (var s in scenes) Add(s);
    }

    public int Count => _scenes.Count;

    public SceneDefinition this[int buildIndex] => _scenes[buildIndex];

    public IReadOnlyList<SceneDefinition> All => _scenes;

    public SceneDefinition Add(SceneDefinition scene)
    {
        if (scene.List != null && scene.List != this) throw new InvalidOperationException($"Scene '{scene.Name}' is already in another list.");
        scene.BuildIndex = _scenes.Count;
        scene.List = this;
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>The build index of a scene by name (case-insensitive) or by number; -1 when there is none.</summary>
    public int IndexOf(string nameOrIndex)
    {
        if (int.TryParse(nameOrIndex, out var i)) return i >= 0 && i < _scenes.Count ? i : -1;
        for (var k = 0; k < _scenes.Count; k++)
            if (string.Equals(_scenes[k].Name, nameOrIndex, StringComparison.OrdinalIgnoreCase)) return k;
        return -1;
    }
}
