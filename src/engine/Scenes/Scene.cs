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

    /// <summary>How many times the scene has been played: 1 when loaded, one more for each replay in place.</summary>
    public int TimesPlayed { get; internal set; } = 1;

    /// <summary>How the build left the scene's objects, for playing it again in place.</summary>
    internal SceneStartRecord? StartRecord { get; set; }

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

    /// <summary>
    /// Adds an object made after the build (a pool's copy) to what playing the scene again puts
    /// back, as it stands now: call once the owner has set it up.
    /// </summary>
    public void RecordStart(SceneObject madeLater) => StartRecord?.Add(madeLater);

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
