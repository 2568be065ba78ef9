namespace Holdout.Engine;

/// <summary>A loaded scene: its root objects and where it stands in the build list.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(EngineHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    public EngineHost Host { get; }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the scene that holds the kept roots.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene's build code runs: objects get no lifecycle calls yet.</summary>
    public bool IsBuilding { get; internal set; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates an object in this scene (under <paramref name="parent"/> when given).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(name);
        if (parent != null)
        {
            created.SetParent(parent, keepWorldPlacement: false);
            if (created.Host == null)
            {
                Host.Lifecycle.Adopt(created);
            }
            return created;
        }
        AddRoot(created);
        Host.Lifecycle.Adopt(created);
        return created;
    }

    internal void AddRoot(SceneObject root)
    {
        if (!roots.Contains(root))
        {
            roots.Add(root);
        }
        root.AttachAsRoot(this);
    }

    internal void RemoveRoot(SceneObject root)
    {
        roots.Remove(root);
        if (root.OwnScene == this)
        {
            root.OwnScene = null;
        }
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
