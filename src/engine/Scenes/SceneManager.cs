namespace Holdout.Engine;

/// <summary>
/// The build list, the loaded scenes and loading. A load asked for during a frame happens at the
/// end of that frame, so no component sees half a scene.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost host;
    private readonly List<SceneDefinition> buildList = new();
    private readonly List<Scene> loaded = new();
    private readonly List<(int Index, LoadMode Mode)> pending = new();
    private bool replayPending;

    internal SceneManager(EngineHost host)
    {
        this.host = host;
        KeptScene = new Scene(host, "Kept across loads", -1) { IsLoaded = true };
    }

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    public int BuildListCount => buildList.Count;

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Number of loaded scenes, the kept roots' scene not counted.</summary>
    public int LoadedSceneCount => loaded.Count;

    /// <summary>The scene loaded alone last; new objects without a parent go there.</summary>
    public Scene? ActiveScene { get; private set; }

    public int ActiveBuildIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>Holds the roots kept across scene loads.</summary>
    public Scene KeptScene { get; }

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    public int IndexOf(string sceneName) => buildList.FindIndex(s => s.Name == sceneName);

    /// <summary>Loads a scene of the build list; during a frame the load happens at the end of it.</summary>
    public void Load(int buildIndex, LoadMode mode = LoadMode.Alone)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list holds {buildList.Count} scenes.");
        }
        if (host.IsInFrame || isLoading)
        {
            pending.Add((buildIndex, mode));
            return;
        }
        host.RunStep("a scene load", (this, buildIndex, mode), static (_, load) =>
        {
            load.Item1.LoadNow(load.buildIndex, load.mode);
            load.Item1.RunPending();
        });
    }

    /// <summary>
    /// Plays the active scene again from its start without building it anew (a retry): its
    /// objects go back to how the build left them, every component rewinds its run-time state and
    /// gets its first-frame call again, the random numbers start again from the launch seed and
    /// the clock runs at full speed. Nothing is made or thrown away, so a retry costs no
    /// garbage. During a frame it happens at the end of it, like a load.
    /// </summary>
    public void Replay()
    {
        if (ActiveScene == null)
        {
            throw new InvalidOperationException("No scene is loaded to play again.");
        }
        if (host.IsInFrame || isLoading)
        {
            replayPending = true;
            return;
        }
        host.RunStep("playing a scene again", this, static (_, scenes) => scenes.ReplayNow());
    }

    private void ReplayNow()
    {
        replayPending = false;
        if (ActiveScene is { } scene)
        {
            host.PrepareReplay();
            scene.TimesPlayed++;
            host.Lifecycle.Replay(scene, scene.StartRecord);
        }
    }

    /// <summary>Keeps a root object (the root of the given object) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject)
    {
        SceneObject root = sceneObject.Root;
        root.Scene?.RemoveRoot(root);
        KeptScene.AddRoot(root);
    }

    internal bool HasPending => pending.Count > 0 || replayPending;

    internal void RunPending()
    {
        // A load may ask for another load while it builds (a scene that adds a scene).
        int guard = 0;
        while (pending.Count > 0 && guard++ < 16)
        {
            var (index, mode) = pending[0];
            pending.RemoveAt(0);
            // A load asked for in the same frame replaces the scene a replay would have played.
            replayPending = false;
            LoadNow(index, mode);
        }
        if (replayPending)
        {
            ReplayNow();
        }
    }

    private bool isLoading;

    private void LoadNow(int buildIndex, LoadMode mode)
    {
        isLoading = true;
        try
        {
            LoadScene(buildIndex, mode);
        }
        finally
        {
            isLoading = false;
        }
    }

    private void LoadScene(int buildIndex, LoadMode mode)
    {
        if (mode == LoadMode.Alone)
        {
            for (int i = loaded.Count - 1; i >= 0; i--)
            {
                Unload(loaded[i]);
            }
            loaded.Clear();
        }
        SceneDefinition definition = buildList[buildIndex];
        var scene = new Scene(host, definition.Name, buildIndex) { IsBuilding = true, IsLoaded = true };
        loaded.Add(scene);
        if (mode == LoadMode.Alone || ActiveScene == null)
        {
            ActiveScene = scene;
        }
        try
        {
            definition.Build(scene);
        }
        catch (Exception failure)
        {
            Log.Error($"Building the scene {definition.Name} failed; it is loaded with what was built.", failure);
        }
        scene.StartRecord = SceneStartRecord.Take(scene);
        scene.IsBuilding = false;
        host.Lifecycle.BringSceneToLife(scene);
    }

    /// <summary>After destroys: the start records let go of what was destroyed.</summary>
    internal void ForgetDestroyed()
    {
        for (int i = 0; i < loaded.Count; i++)
        {
            loaded[i].StartRecord?.ForgetDestroyed();
        }
    }

    private void Unload(Scene scene)
    {
        scene.StartRecord = null;
        var roots = new List<SceneObject>(scene.Roots);
        foreach (SceneObject root in roots)
        {
            host.Lifecycle.DestroyNow(root);
        }
        scene.IsLoaded = false;
        host.NotifySceneUnloaded(scene);
    }
}
