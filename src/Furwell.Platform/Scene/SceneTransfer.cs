namespace Furwell.Platform.Scene;

/// <summary>
/// Objects kept across a scene load: the old scene lets go of them (everything else is destroyed) and the new
/// one takes them in as if they had joined it, their actors in its run order and its component index.
/// </summary>
internal sealed class SceneTransfer
{
    private readonly Scene _scene;

    public SceneTransfer(Scene scene) => _scene = scene;

    /// <summary>Destroys every top object that does not survive the load and detaches those that do; the survivors.</summary>
    public List<GameObject> LetGo()
    {
        var roots = _scene.Objects.Roots;
        var survivors = new List<GameObject>();
        foreach (var root in roots.ToArray())
        {
            if (root.SurvivesLoad && !root.IsDestroyed) survivors.Add(root);
            else _scene.Destroy(root);
        }
        _scene.FlushDestroyed();
        foreach (var s in survivors)
        {
            roots.Remove(s);
            Detach(s);
        }
        return survivors;
    }

    private void Detach(GameObject obj)
    {
        foreach (var c in obj.Components)
        {
            c.OnDetached();
            _scene.Index.Remove(c);
            if (c is Actor a)
            {
                _scene.Routines.StopAll(a);
                _scene.Schedule.Remove(a);
            }
        }
        _scene.Objects.Remove(obj);
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++) Detach(children[i].gameObject);
    }

    /// <summary>Takes in an object that survived the previous scene's unload.</summary>
    public void Adopt(GameObject root)
    {
        _scene.Objects.Roots.Add(root);
        AdoptSubtree(root);
    }

    private void AdoptSubtree(GameObject obj)
    {
        var objects = _scene.Objects;
        obj.scene = _scene;
        obj.Ordinal = objects.NextOrdinal();
        objects.Add(obj);
        foreach (var c in obj.Components)
        {
            c.OnAttached();
            _scene.Index.Add(c);
            if (c is Actor a)
            {
                _scene.Schedule.Join(a);
                if (!a.StartDone && a.EnabledCalled) _scene.Schedule.QueueStart(a);
            }
        }
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++) AdoptSubtree(children[i].gameObject);
    }
}
