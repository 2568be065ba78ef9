using System.Collections;
using Holdout.Common;

namespace Holdout.Engine;

/// <summary>
/// The engine: one instance drives scenes, components, time, wait routines and the platform
/// systems. A host (the desktop program, a test, a benchmark) calls <see cref="Frame"/> once per
/// frame with the real seconds that passed.
/// </summary>
/// <remarks>
/// One frame, in order: the systems' before-frame step (input was read by the host); the physics
/// steps that are due; first-frame calls; frame calls; wait routines; navigation and animation
/// (the systems' after-routines step, which calls root motion); late-frame calls; deferred
/// destroys; scene loads asked for during the frame; the systems' end-of-frame step (stores
/// flushed). Drawing follows in the host.
/// </remarks>
public sealed class EngineHost
{
    // Replaced, never changed in place, so a system added during a step does not disturb the loop over them.
    private EngineSystem[] systems = [];
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly Action<WaitRoutine, Exception> onRoutineFailure;
    private float physicsAccumulator;
    private readonly int launchSeed;
    private int stepDepth;
    private ErrorSink? errorsRoutedBefore;

    public EngineHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new GameClock(options.WallClock);
        Random = new GameRandom(options.Seed);
        launchSeed = options.Seed;
        Preferences = options.Preferences ?? OpenPreferences(options);
        Config = options.Config ?? ConfigAssets.BesideProgram();
        DataDirectory = options.DataDirectory;
        State = new HostState(options.InitialState);
        Errors = options.Errors;
        Lifecycle = new ComponentLifecycle(this);
        Scenes = new SceneManager(this);
        onRoutineFailure = static (routine, failure) =>
            Log.Error($"A wait routine of {routine.Owner} failed and ended.", failure);
    }

    private static PreferenceStore OpenPreferences(EngineOptions options) => options.PreferenceFile switch
    {
        null => new PreferenceStore(),
        string file when options.WritePreferencesInBackground => PreferenceStore.WritingInBackground(file, options.WallClock),
        string file => new PreferenceStore(file, options.WallClock),
    };

    public GameClock Time { get; }

    public GameRandom Random { get; }

    public InputState Input { get; } = new();

    public SceneManager Scenes { get; }

    public WaitRoutineRunner Routines { get; } = new();

    public PreferenceStore Preferences { get; }

    public ConfigAssets Config { get; }

    /// <summary>The data directory, or null when the run keeps nothing on disk.</summary>
    public string? DataDirectory { get; }

    public RenderRegistry Rendering { get; } = new();

    /// <summary>What this engine holds for the game instead of process-wide statics.</summary>
    public HostState State { get; }

    /// <summary>Facts about the running machine; the desktop host fills them, tests substitute them.</summary>
    public DeviceFacts Device { get; set; } = new();

    /// <summary>Sound output; null runs silent (tests, no audio device).</summary>
    public ISoundOutput? SoundOutput { get; set; }

    /// <summary>The player's volume levels; the effects level is applied as sounds start.</summary>
    public SoundMix SoundMix { get; } = new();

    /// <summary>What the game asks of its window (full screen, frame cap, frame-rate counter).</summary>
    public WindowOptions Window { get; } = new();

    internal List<Camera> Cameras { get; } = new();

    /// <summary>The components' lives: joining, switching, first frames, destruction.</summary>
    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>Number of components that joined the engine and are not destroyed.</summary>
    public int ComponentCount => Lifecycle.All.Count;

    public bool IsInFrame { get; private set; }

    /// <summary>Fails each step during which an unexpected error was logged; null logs and plays on.</summary>
    public ErrorSink? Errors { get; }

    /// <summary>Lets errors whose text contains <paramref name="fragment"/> be logged without failing a step.</summary>
    public void ExpectErrors(string fragment) => Errors?.Expect(fragment);

    public bool QuitRequested { get; private set; }

    /// <summary>Asks the application to quit at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    // ---- systems ---------------------------------------------------------------------------

    /// <summary>The system of type T, made and added on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out EngineSystem? existing))
        {
            return (T)existing;
        }
        var created = new T();
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out EngineSystem? existing) ? (T)existing : null;

    public void AddSystem(EngineSystem system)
    {
        system.Host = this;
        systemsByType[system.GetType()] = system;
        var updated = new List<EngineSystem>(systems);
        int index = updated.Count;
        while (index > 0 && updated[index - 1].Order > system.Order)
        {
            index--;
        }
        updated.Insert(index, system);
        systems = updated.ToArray();
    }

    // ---- objects ---------------------------------------------------------------------------

    /// <summary>Creates an empty object in the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        Scene scene = Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        return scene.CreateObject(name, parent);
    }

    /// <summary>
    /// Copies an object template (or a live object) into the active scene, or under
    /// <paramref name="parent"/>. References inside the template point inside the copy.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        SceneObject copy = ObjectCopier.Copy(template);
        if (parent != null)
        {
            copy.SetParent(parent, keepWorldPlacement: false);
        }
        else
        {
            Scene scene = Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
            scene.AddRoot(copy);
            Lifecycle.Adopt(copy);
        }
        return copy;
    }

    /// <summary>The first component of type T on an active object of any loaded scene.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        SortedComponentList all = Lifecycle.All;
        for (int i = 0; i < all.Count; i++)
        {
            Component component = all[i];
            if (component is T match && !component.IsDestroyed && (includeInactive || component.SceneObject.ActiveInHierarchy))
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Appends every component of type T on active objects (or all objects) of the loaded scenes.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        SortedComponentList all = Lifecycle.All;
        for (int i = 0; i < all.Count; i++)
        {
            Component component = all[i];
            if (component is T match && !component.IsDestroyed && (includeInactive || component.SceneObject.ActiveInHierarchy))
            {
                results.Add(match);
            }
        }
    }

    public T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results.ToArray();
    }

    public WaitRoutine StartRoutine(IEnumerator steps, Component owner) => Routines.Start(steps, owner);

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> real seconds.</summary>
    public void Frame(float unscaledSeconds)
    {
        RunStep("a frame", unscaledSeconds, static (host, seconds) => host.RunFrame(seconds));
    }

    private void RunFrame(float unscaledSeconds)
    {
        IsInFrame = true;
        try
        {
            Time.BeginFrame(unscaledSeconds);
            EngineSystem[] beforeFrameSystems = systems;
            for (int i = 0; i < beforeFrameSystems.Length; i++)
            {
                Guard(beforeFrameSystems[i], static s => s.BeforeFrame());
            }
            RunPhysicsSteps();
            Lifecycle.RunStarts();
            Lifecycle.RunFrameCalls();
            Routines.ResumeAll(Time.GameTime, onRoutineFailure);
            float delta = Time.DeltaTime;
            EngineSystem[] afterRoutineSystems = systems;
            for (int i = 0; i < afterRoutineSystems.Length; i++)
            {
                EngineSystem system = afterRoutineSystems[i];
                try
                {
                    system.AfterRoutines(delta);
                }
                catch (Exception failure)
                {
                    Log.Error($"{system.GetType().Name} failed after the frame's routines.", failure);
                }
            }
            Lifecycle.RunLateFrameCalls();
            Lifecycle.RunDestroys();
        }
        finally
        {
            IsInFrame = false;
        }
        if (Scenes.HasPending)
        {
            Scenes.RunPending();
        }
        EngineSystem[] endOfFrameSystems = systems;
        for (int i = 0; i < endOfFrameSystems.Length; i++)
        {
            Guard(endOfFrameSystems[i], static s => s.EndOfFrame());
        }
        Preferences.SaveAtEndOfFrame();
    }

    /// <summary>Runs frames of a fixed length; the test and benchmark way to move time.</summary>
    public void RunFrames(int count, float secondsPerFrame = 1f / 60f)
    {
        for (int i = 0; i < count && !QuitRequested; i++)
        {
            Frame(secondsPerFrame);
        }
    }

    /// <summary>Draws nothing itself: fills <paramref name="frame"/> for the backend.</summary>
    public void CollectRenderFrame(RenderFrame frame) => Rendering.Collect(this, frame);

    /// <summary>Quitting calls, then the systems' shutdown, then the stores are flushed.</summary>
    public void Shutdown()
    {
        RunStep("quitting", 0, static (host, _) => host.RunShutdown());
    }

    private void RunShutdown()
    {
        Lifecycle.CallQuitting();
        EngineSystem[] shutdownSystems = systems;
        for (int i = 0; i < shutdownSystems.Length; i++)
        {
            Guard(shutdownSystems[i], static s => s.Shutdown());
        }
        Preferences.Save(retryAfterFailure: true);
        Log.Flush();
    }

    private void RunPhysicsSteps()
    {
        if (Time.TimeScale <= 0f)
        {
            return;
        }
        float step = Time.PhysicsStepTime;
        physicsAccumulator += Time.DeltaTime;
        int guard = 0;
        while (physicsAccumulator >= step && guard++ < 8)
        {
            physicsAccumulator -= step;
            Lifecycle.RunPhysicsCalls();
            EngineSystem[] stepSystems = systems;
            for (int i = 0; i < stepSystems.Length; i++)
            {
                EngineSystem system = stepSystems[i];
                try
                {
                    system.FixedStep(step);
                }
                catch (Exception failure)
                {
                    Log.Error($"{system.GetType().Name} failed in a physics step.", failure);
                }
            }
        }
        if (guard >= 8)
        {
            physicsAccumulator = 0f;
        }
    }

    /// <summary>Calls the root-motion step of every switched-on component on an object.</summary>
    public void CallRootMotion(SceneObject sceneObject) => ComponentLifecycle.CallRootMotion(sceneObject);

    /// <summary>Runs a handler (a UI event, an animation event) under the engine's failure guard.</summary>
    public void RunGuarded(Action handler, object? source = null)
    {
        BeginStep();
        try
        {
            handler();
        }
        catch (Exception failure)
        {
            Log.Error($"A handler of {source ?? handler.Target} failed.", failure);
        }
        EndStep("a handler");
    }

    // ---- steps -----------------------------------------------------------------------------
    // A step is one call into the engine from outside it: a frame, a load, a handler, a switch.
    // Steps nest (a load at the end of a frame, a switch made by a handler); the outermost one
    // collects the errors logged on this thread and, with an error sink, fails when one was
    // unexpected. The check comes after the step is complete, so the engine is never left half-way.

    /// <summary>Runs <paramref name="body"/> as one step; static bodies keep a frame free of allocations.</summary>
    internal void RunStep<TState>(string step, TState state, Action<EngineHost, TState> body)
    {
        BeginStep();
        try
        {
            body(this, state);
        }
        catch
        {
            AbandonStep();
            throw;
        }
        EndStep(step);
    }

    private void BeginStep()
    {
        if (stepDepth++ == 0 && Errors != null)
        {
            errorsRoutedBefore = Log.RouteThreadErrors(Errors);
        }
    }

    private void EndStep(string step)
    {
        if (--stepDepth == 0 && Errors != null)
        {
            Log.RouteThreadErrors(errorsRoutedBefore);
            Errors.EndStep(step);
        }
    }

    // Ends a step that an exception is leaving, without hiding that exception behind the sink's.
    private void AbandonStep()
    {
        if (--stepDepth == 0 && Errors != null)
        {
            Log.RouteThreadErrors(errorsRoutedBefore);
        }
    }

    private static void Guard(EngineSystem system, Action<EngineSystem> step)
    {
        try
        {
            step(system);
        }
        catch (Exception failure)
        {
            Log.Error($"{system.GetType().Name} failed.", failure);
        }
    }

    /// <summary>A replayed scene starts as a fresh one would: the launch seed's numbers, full speed, no physics time owed.</summary>
    internal void PrepareReplay()
    {
        Random.Reseed(launchSeed);
        Time.ResetPace();
        physicsAccumulator = 0f;
    }

    internal void NotifySceneReplayed(Scene scene)
    {
        EngineSystem[] replaySystems = systems;
        for (int i = 0; i < replaySystems.Length; i++)
        {
            EngineSystem system = replaySystems[i];
            try
            {
                system.SceneReplayed(scene);
            }
            catch (Exception failure)
            {
                Log.Error($"{system.GetType().Name} failed while {scene.Name} was played again.", failure);
            }
        }
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        EngineSystem[] unloadSystems = systems;
        for (int i = 0; i < unloadSystems.Length; i++)
        {
            EngineSystem system = unloadSystems[i];
            try
            {
                system.SceneUnloaded(scene);
            }
            catch (Exception failure)
            {
                Log.Error($"{system.GetType().Name} failed while {scene.Name} was unloaded.", failure);
            }
        }
    }
}
