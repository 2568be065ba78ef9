/*
 * Drives components from joining to destruction by pairing each state move with a matching call
 * into the component. New trees enter through Adopt or BringSceneToLife, which meet in
 * BringToLife: it registers, creates and switches on in separate passes, and switching on queues a
 * component for RunStarts. The run methods then walk per-moment lists that a component stays in
 * while switched off, so state checks at call time decide who is called. Scenes marked IsBuilding
 * suppress switching, and whoever clears that mark must bring the components to life afterwards.
 * Scheduled destroys wait in two queues until RunDestroys, which also compacts the lists.
 */
namespace Holdout.Engine;

/// <summary>
/// The engine's bookkeeping of component lives: which components joined, which wait for their
/// first frame, which get frame, late-frame and physics calls, and what is queued for
/// destruction. It moves each component through its <see cref="LifecycleState"/> and makes the
/// lifecycle calls, each inside the engine's failure guard. Main thread only.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly EngineHost host;
    private readonly SortedComponentList all = new();
    private readonly SortedComponentList frameCalls = new();
    private readonly SortedComponentList lateFrameCalls = new();
    private readonly SortedComponentList physicsCalls = new();
    private readonly SortedComponentList pendingStarts = new();
    /// <summary>
    /// Working copy of pendingStarts for one RunStarts pass, kept as a field so its storage is
    /// reused.
    /// </summary>
    private readonly List<Component> startBatch = new(64);
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    /// <summary>
    /// Filled and emptied within one Replay; Index is the position in the tree walk and breaks ties
    /// between equal orders.
    /// </summary>
    private readonly List<(Component Component, int Order, int Index)> replayOrder = new();
    /// <summary>
    /// Set by each destroy, including a direct DestroyNow between frames' ends, and cleared by
    /// RunDestroys, so the scenes are told to forget once per run rather than once per object.
    /// </summary>
    private bool destroyedSinceForgotten;
    /// <summary>
    /// Lower Order first, then lower Index. Entries (0, 0), (-10, 1), (0, 2) sort to (-10, 1), (0,
    /// 0), (0, 2), so components of equal order keep their tree order.
    /// </summary>
    private static readonly Comparison<(Component Component, int Order, int Index)> RunOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    public ComponentLifecycle(EngineHost host) => this.host = host;

    /// <summary>Every component that joined and is not destroyed, in run order.</summary>
    public SortedComponentList All => all;

    // ---- the frame's calls -----------------------------------------------------------------

    /// <summary>First-frame calls for switched-on components that have not started.</summary>
    public void RunStarts()
    {
        if (pendingStarts.Count == 0)
        {
            return;
        }
        startBatch.Clear();
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            // Copied first because Started calls can switch, add or destroy components, which
            // changes pendingStarts during the pass. A component queued by such a call is not in
            // the copy and waits for the next RunStarts.
            startBatch.Add(pendingStarts[i]);
        }
        for (int i = 0; i < startBatch.Count; i++)
        {
            Component component = startBatch[i];
            // Switched off before its first frame (a pooled object put away): switching it on
            // again queues it anew, so it need not be looked at every frame meanwhile.
            if (component.State is LifecycleState.Created or LifecycleState.Started or LifecycleState.Disabled or LifecycleState.Destroyed)
            {
                pendingStarts.Remove(component);
                continue;
            }
            // Switched off again before its first frame: it starts in the first frame it is on.
            if (component.State != LifecycleState.Enabled || !component.IsActiveAndEnabled)
            {
                continue;
            }
            // Moved before the call, so a Started that throws is not repeated, and one that
            // switches its own component off goes to Disabled, not back to Created, which would
            // queue a second first-frame call.
            component.MoveTo(LifecycleState.Started);
            pendingStarts.Remove(component);
            Call(component, LifecycleMoment.Started);
        }
        // Emptied again so the batch does not keep components reachable until the next pass.
        startBatch.Clear();
    }

    public void RunFrameCalls() => RunMoment(frameCalls, LifecycleMoment.Frame);

    public void RunLateFrameCalls() => RunMoment(lateFrameCalls, LifecycleMoment.LateFrame);

    public void RunPhysicsCalls() => RunMoment(physicsCalls, LifecycleMoment.PhysicsStep);

    private static void RunMoment(SortedComponentList list, LifecycleMoment moment)
    {
        // The count is taken once, so entries added by the calls do not lengthen this pass; the
        // second bound in the loop keeps the index valid when a call destroys objects and the list
        // is compacted under it.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Component component = list[i];
            // Enabled is not enough: a component whose first-frame call is still pending gets no
            // frame, late-frame or physics call. Destroyed entries that still sit in the list are
            // skipped here too.
            if (component.State == LifecycleState.Started && component.IsActiveAndEnabled)
            {
                Call(component, moment);
            }
        }
    }

    /// <summary>Calls the root-motion step of every switched-on component on an object.</summary>
    public static void CallRootMotion(SceneObject sceneObject)
    {
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            // Looser than RunMoment: a component in state Enabled, still waiting for its Started
            // call, already gets root motion.
            if (component.IsActiveAndEnabled && component.HasCreated)
            {
                Call(component, LifecycleMoment.RootMotion);
            }
        }
    }

    /// <summary>The quitting call of every created component.</summary>
    public void CallQuitting()
    {
        for (int i = 0; i < all.Count; i++)
        {
            Component component = all[i];
            // Components that only joined, because their object was never active, got no Created
            // call and so get no Quitting call either. Switched-off ones do get it.
            if (component.HasCreated)
            {
                Call(component, LifecycleMoment.Quitting);
            }
        }
    }

    /// <summary>One lifecycle call under the failure guard: a failure is logged and ends only this call.</summary>
    private static void Call(Component component, LifecycleMoment moment)
    {
        // Because no exception leaves this method, callers can go on with their pass and their
        // state moves; DestroyComponentNow relies on this to reach its final move after a failing
        // Destroyed.
        try
        {
            switch (moment)
            {
                case LifecycleMoment.Created: component.Created(); break;
                case LifecycleMoment.Enabled: component.Enabled(); break;
                case LifecycleMoment.Disabled: component.Disabled(); break;
                case LifecycleMoment.Started: component.Started(); break;
                case LifecycleMoment.Frame: component.Frame(); break;
                case LifecycleMoment.LateFrame: component.LateFrame(); break;
                case LifecycleMoment.PhysicsStep: component.PhysicsStep(); break;
                case LifecycleMoment.RootMotion: component.RootMotion(); break;
                case LifecycleMoment.Rewind: component.Rewind(); break;
                case LifecycleMoment.Destroyed: component.Destroyed(); break;
                case LifecycleMoment.Quitting: component.Quitting(); break;
            }
        }
        catch (Exception failure)
        {
            // Uses SceneObjectOrNull because the SceneObject property throws on a detached
            // component, which would lose the original failure.
            Log.Error($"{component.GetType().Name} on '{component.SceneObjectOrNull?.Name}' failed in {moment}.", failure);
        }
    }

    // ---- joining and switching -------------------------------------------------------------

    /// <summary>Makes an object tree part of the engine; it comes to life unless its scene is still being built.</summary>
    public void Adopt(SceneObject root) =>
        host.RunStep("adding an object to a running scene", (this, root), static (_, adoption) => adoption.Item1.AdoptTree(adoption.root));

    /// <summary>
    /// The host is set on the whole tree before any call, since Component.Host throws without it.
    /// In a scene still being built the components stay Detached, and BringSceneToLife picks them
    /// up later.
    /// </summary>
    private void AdoptTree(SceneObject root)
    {
        var joined = new List<Component>();
        SetHostRecursive(root, joined);
        Scene? scene = root.Scene;
        if (scene is { IsBuilding: true })
        {
            return;
        }
        BringToLife(joined);
    }

    /// <summary>A scene that finished building: its settings steps, then creation before any first frame.</summary>
    public void BringSceneToLife(Scene scene)
    {
        var components = new List<Component>();
        foreach (SceneObject root in scene.Roots)
        {
            CollectComponents(root, components);
        }
        // All settings steps finish before the first Created call, so a component can rely on its
        // siblings' references being filled. The components were collected beforehand, so a step
        // that changes the tree does not disturb this loop.
        foreach (Component component in components)
        {
            component.SettingsEdited();
        }
        BringToLife(components);
    }

    /// <summary>
    /// Visits a node's own components, then its children depth first. This order becomes the
    /// tie-break among components of equal run order in BringToLife.
    /// </summary>
    private void SetHostRecursive(SceneObject node, List<Component> joined)
    {
        node.Host = host;
        foreach (Component component in node.Components)
        {
            joined.Add(component);
        }
        foreach (SceneObject child in node.Children)
        {
            SetHostRecursive(child, joined);
        }
    }

    private static void CollectComponents(SceneObject node, List<Component> into)
    {
        foreach (Component component in node.Components)
        {
            into.Add(component);
        }
        foreach (SceneObject child in node.Children)
        {
            CollectComponents(child, into);
        }
    }

    /// <summary>
    /// Three full passes: every component of the batch is registered before the first Created call,
    /// and every Created call is made before the first Enabled call. Each pass checks the state
    /// again, because an earlier call may have switched, deactivated or destroyed a later
    /// component.
    /// </summary>
    private void BringToLife(List<Component> components)
    {
        // Stable sort by run order, so a component with a lower order is created first.
        var ordered = new List<(Component Component, int Order, int Index)>(components.Count);
        foreach (Component component in components)
        {
            // Only Detached components are taken, so one that has already joined is not registered
            // twice.
            if (component.State == LifecycleState.Detached)
            {
                ordered.Add((component, ComponentTypeInfo.Of(component.GetType()).Order, ordered.Count));
            }
        }
        // List.Sort is not stable by itself; comparing Index on equal orders makes it so.
        ordered.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        foreach (var (component, _, _) in ordered)
        {
            Register(component);
        }
        foreach (var (component, _, _) in ordered)
        {
            // Creation asks only for an active object, not for the component's own switch: a
            // switched-off component is created here but not switched on below. On an inactive
            // object it stays Joined until SwitchObject creates it.
            if (component.State == LifecycleState.Joined && component.SceneObject.ActiveInHierarchy)
            {
                Create(component);
            }
        }
        foreach (var (component, _, _) in ordered)
        {
            if (component.State == LifecycleState.Created && component.IsActiveAndEnabled)
            {
                SwitchOn(component);
            }
        }
    }

    /// <summary>
    /// Enters the component in the lists its type needs, where it stays through later switching
    /// until it is destroyed. MoveTo comes first and throws unless the component is Detached, which
    /// keeps double entries out.
    /// </summary>
    private void Register(Component component)
    {
        ComponentTypeInfo info = ComponentTypeInfo.Of(component.GetType());
        component.MoveTo(LifecycleState.Joined);
        all.Add(component, info.Order);
        if (info.HasFrame)
        {
            frameCalls.Add(component, info.Order);
        }
        if (info.HasLateFrame)
        {
            lateFrameCalls.Add(component, info.Order);
        }
        if (info.HasPhysicsStep)
        {
            physicsCalls.Add(component, info.Order);
        }
    }

    /// <summary>
    /// The state moves before the call, so a Created that turns on its own IsEnabled already counts
    /// as created and can be switched on; BringToLife then skips it, as its state is no longer
    /// Created.
    /// </summary>
    private static void Create(Component component)
    {
        component.SceneObject.IsCreated = true;
        component.MoveTo(LifecycleState.Created);
        Call(component, LifecycleMoment.Created);
    }

    public void OnComponentAdded(Component component)
    {
        Scene? scene = component.SceneObject.Scene;
        // Covers a scene being built and an object without this host, such as one in a template.
        // The component only gets its defaults and stays Detached; it comes to life later with its
        // tree.
        if (scene is { IsBuilding: true } || component.SceneObject.Host != host)
        {
            component.ResetToDefaults();
            return;
        }
        host.RunStep("adding a component to a running object", (this, component), static (_, added) => added.Item1.BringToLife([added.component]));
    }

    /// <summary>
    /// From Created the component is queued for its first-frame call; from Disabled it has had that
    /// call and returns straight to Started. Other states make MoveTo throw, so callers check
    /// first.
    /// </summary>
    private void SwitchOn(Component component)
    {
        if (component.State == LifecycleState.Created)
        {
            component.MoveTo(LifecycleState.Enabled);
            // SwitchOff leaves the queue alone, so on, off and on again before RunStarts would
            // enter the component twice; removing it first keeps one entry.
            pendingStarts.Remove(component);
            pendingStarts.Add(component, ComponentTypeInfo.Of(component.GetType()).Order);
        }
        else
        {
            component.MoveTo(LifecycleState.Started);
        }
        Call(component, LifecycleMoment.Enabled);
    }

    /// <summary>
    /// Needs a switched-on component. One that has not started goes back to Created, so its
    /// first-frame call is still owed; a started one goes to Disabled and will not get that call
    /// again on switching on.
    /// </summary>
    private static void SwitchOff(Component component)
    {
        component.MoveTo(component.State == LifecycleState.Enabled ? LifecycleState.Created : LifecycleState.Disabled);
        Call(component, LifecycleMoment.Disabled);
    }

    public void OnActiveInHierarchyChanged(SceneObject node, bool active)
    {
        // Changes during building need no record: BringToLife and Replay read ActiveInHierarchy
        // themselves once building ends.
        if (node.Scene is { IsBuilding: true })
        {
            return;
        }
        host.RunStep(active ? "switching an object on" : "switching an object off", (this, node, active), static (_, change) => change.Item1.SwitchObject(change.node, change.active));
    }

    /// <summary>
    /// Handles only this node's own components and does not walk to the children. Switching on
    /// first creates components that joined while the object was inactive, all of them before the
    /// first Enabled call.
    /// </summary>
    private void SwitchObject(SceneObject node, bool active)
    {
        IReadOnlyList<Component> components = node.Components;
        if (active)
        {
            for (int i = 0; i < components.Count; i++)
            {
                Component component = components[i];
                if (component.State == LifecycleState.Joined)
                {
                    Create(component);
                }
            }
            for (int i = 0; i < components.Count; i++)
            {
                Component component = components[i];
                if (component.HasCreated && !component.IsSwitchedOn && component.IsActiveAndEnabled)
                {
                    SwitchOn(component);
                }
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                Component component = components[i];
                if (component.IsSwitchedOn)
                {
                    SwitchOff(component);
                    // Deactivating the object ends the component's wait routines; switching off
                    // only the component, in SwitchComponent, makes no such call.
                    host.Routines.StopAllOf(component);
                }
            }
        }
    }

    public void OnComponentSwitched(Component component)
    {
        // Before creation the switch is only a stored flag, which BringToLife or SwitchObject
        // reads later through IsActiveAndEnabled.
        if (!component.HasCreated || component.SceneObject.Scene is { IsBuilding: true })
        {
            return;
        }
        host.RunStep("switching a component", (this, component), static (_, switched) => switched.Item1.SwitchComponent(switched.component));
    }

    /// <summary>
    /// Acts only when the wanted and actual state differ. Turning IsEnabled on under an inactive
    /// parent does nothing here; SwitchObject switches the component on once the object becomes
    /// active.
    /// </summary>
    private void SwitchComponent(Component component)
    {
        if (component.IsActiveAndEnabled && !component.IsSwitchedOn)
        {
            SwitchOn(component);
        }
        else if (!component.IsActiveAndEnabled && component.IsSwitchedOn)
        {
            SwitchOff(component);
        }
    }

    // ---- playing a scene again -------------------------------------------------------------

    /// <summary>
    /// Plays a scene again from its start without building it anew: every component is switched
    /// off, the objects go back to their recorded start, each component rewinds its own state,
    /// and then, in the order a fresh scene comes to life, the active ones are switched on to get
    /// their first-frame call again. Reuses its lists: a replay allocates nothing once warm.
    /// </summary>
    public void Replay(Scene scene, SceneStartRecord? start)
    {
        replayOrder.Clear();
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            CollectInRunOrder(roots[i]);
        }
        replayOrder.Sort(RunOrder);
        // Switches off in reverse run order, so a component goes off before those of lower order
        // that came on ahead of it. Routines are stopped even for components that were already
        // off.
        for (int i = replayOrder.Count - 1; i >= 0; i--)
        {
            Component component = replayOrder[i].Component;
            if (component.IsSwitchedOn)
            {
                SwitchOff(component);
            }
            host.Routines.StopAllOf(component);
        }
        // While this is set, OnActiveInHierarchyChanged and OnComponentSwitched return early, so
        // restoring objects and rewinding components cannot trigger Enabled or Disabled calls
        // midway. The finally block clears it even on failure, or the scene would ignore switching
        // from then on.
        scene.IsBuilding = true;
        try
        {
            start?.ForgetDestroyed();
            start?.Restore();
            for (int i = 0; i < replayOrder.Count; i++)
            {
                Component component = replayOrder[i].Component;
                if (component.State == LifecycleState.Disabled)
                {
                    // Back to Created so that SwitchOn queues the first-frame call again. A
                    // running component thus goes Started, Disabled, Created, Enabled, and Started
                    // once more in RunStarts.
                    component.MoveTo(LifecycleState.Created);
                }
                // A component that only joined has run no code of its own through Created, so
                // there is nothing to rewind.
                if (component.HasCreated)
                {
                    Call(component, LifecycleMoment.Rewind);
                }
            }
            host.NotifySceneReplayed(scene);
        }
        finally
        {
            scene.IsBuilding = false;
        }
        for (int i = 0; i < replayOrder.Count; i++)
        {
            Component component = replayOrder[i].Component;
            // Catches components whose object was inactive until now and became active while
            // switching was suppressed.
            if (component.State == LifecycleState.Joined && component.SceneObject.ActiveInHierarchy)
            {
                Create(component);
            }
        }
        for (int i = 0; i < replayOrder.Count; i++)
        {
            Component component = replayOrder[i].Component;
            if (component.State == LifecycleState.Created && component.IsActiveAndEnabled)
            {
                SwitchOn(component);
            }
        }
        replayOrder.Clear();
    }

    /// <summary>
    /// Adds entries in tree order with their run order attached; the sort in Replay puts them in
    /// run order. Destroyed and Detached components are left out, as neither takes part in the
    /// switching.
    /// </summary>
    private void CollectInRunOrder(SceneObject node)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.IsDestroyed && component.State != LifecycleState.Detached)
            {
                replayOrder.Add((component, ComponentTypeInfo.Of(component.GetType()).Order, replayOrder.Count));
            }
        }
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectInRunOrder(children[i]);
        }
    }

    // ---- destruction -----------------------------------------------------------------------

    public void ScheduleDestroy(SceneObject node)
    {
        // The Contains check keeps one entry per object. Nothing else changes yet, so the object
        // goes on getting its calls until RunDestroys.
        if (!node.IsDestroyed && !destroyQueue.Contains(node))
        {
            destroyQueue.Add(node);
        }
    }

    public void ScheduleDestroy(Component component)
    {
        if (!component.IsDestroyed && !componentDestroyQueue.Contains(component))
        {
            componentDestroyQueue.Add(component);
        }
    }

    /// <summary>The destroys asked for during the frame, at its end.</summary>
    public void RunDestroys()
    {
        // Count is read anew each round, so a component destroy asked for by a Disabled or
        // Destroyed call in this loop is still done now. One asked for during the object loop
        // below comes after the clear and waits for the next run.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            Component component = componentDestroyQueue[i];
            DestroyComponentNow(component);
            // Removal from the object's list is done here and not in DestroyComponentNow, because
            // DestroyTree walks that same list by index while calling it.
            component.SceneObjectOrNull?.RemoveComponentFromList(component);
            destroyedSinceForgotten = true;
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
        CompactLists();
        if (destroyedSinceForgotten)
        {
            destroyedSinceForgotten = false;
            host.Scenes.ForgetDestroyed();
        }
    }

    /// <summary>Destroys an object tree at once: switch-off and destroy calls, then it leaves its scene.</summary>
    public void DestroyNow(SceneObject node)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        DestroyTree(node);
        // Detached only after the whole tree got its calls, so Disabled and Destroyed still find
        // the object in its place. Only the top node is detached; the nodes below stay attached to
        // their destroyed parents.
        node.DetachFromParentForDestroy();
        CompactLists();
        destroyedSinceForgotten = true;
    }

    private void DestroyTree(SceneObject node)
    {
        // Marked before any call, so a component that asks to destroy this object again from its
        // Disabled or Destroyed is turned away by the IsDestroyed checks.
        node.IsDestroyed = true;
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            DestroyComponentNow(components[i]);
        }
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i]);
        }
    }

    /// <summary>
    /// The order matters: MoveTo allows no step from Enabled or Started to Destroyed, so the
    /// component must be switched off first. Its Destroyed call comes before the final move, so
    /// IsDestroyed is still false inside it, and is left out if Created never came.
    /// </summary>
    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component.IsSwitchedOn)
        {
            SwitchOff(component);
        }
        host.Routines.StopAllOf(component);
        if (component.HasCreated)
        {
            Call(component, LifecycleMoment.Destroyed);
        }
        component.MoveTo(LifecycleState.Destroyed);
        // The lists are only marked here; CompactLists follows once the whole tree or queue is
        // done, instead of after each component.
        all.MarkRemoved();
        frameCalls.MarkRemoved();
        lateFrameCalls.MarkRemoved();
        physicsCalls.MarkRemoved();
        pendingStarts.MarkRemoved();
    }

    private void CompactLists()
    {
        all.Compact();
        frameCalls.Compact();
        lateFrameCalls.Compact();
        physicsCalls.Compact();
        pendingStarts.Compact();
    }
}
