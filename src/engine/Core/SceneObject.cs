using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// An object of a scene: name, tag, layer, active flag, a place in the hierarchy, a transform and
/// its components. An object that belongs to no <see cref="EngineHost"/> is a template: it gets no
/// lifecycle calls until it, or a copy of it, joins a scene.
/// </summary>
/// <remarks>
/// Axes: +X right, +Y up, +Z forward, with positive angles turning clockwise seen along the axis
/// (a positive yaw turns right, a positive pitch looks down). The desktop renderer mirrors the
/// image so this reads correctly on screen.
/// </remarks>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    private bool activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Tags.Untagged;

    public int Layer { get; set; } = Layers.Default;

    /// <summary>The engine the object lives in; null for a template.</summary>
    public EngineHost? Host { get; internal set; }

    /// <summary>The scene this object's root belongs to; null for a template.</summary>
    public Scene? Scene => Root.OwnScene;

    internal Scene? OwnScene { get; set; }

    public SceneObject? Parent { get; private set; }

    public SceneObject Root
    {
        get
        {
            SceneObject node = this;
            while (node.Parent != null)
            {
                node = node.Parent;
            }
            return node;
        }
    }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every parent are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>
    /// Re-parents the object. With <paramref name="keepWorldPlacement"/> the world position and
    /// rotation stay where they were.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (SceneObject? p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }
        Vector3 worldPosition = Position;
        Quaternion rotation = Rotation;
        Scene? oldScene = Scene;
        if (Parent != null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(this);
        }
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            OwnScene = null;
            if (Host == null && parent.Host != null)
            {
                parent.Host.Lifecycle.Adopt(this);
            }
        }
        else
        {
            Scene? target = oldScene ?? Host?.Scenes.ActiveScene;
            target?.AddRoot(this);
        }
        MarkWorldDirty();
        if (keepWorldPlacement)
        {
            Position = worldPosition;
            Rotation = rotation;
        }
        RefreshActiveInHierarchy();
    }

    /// <summary>The first direct or indirect child with this name, depth first.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
            {
                return children[i];
            }
            SceneObject? deeper = children[i].FindChild(name);
            if (deeper != null)
            {
                return deeper;
            }
        }
        return null;
    }

    // ---- activation ------------------------------------------------------------------------

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }
        activeSelf = active;
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        bool now = activeSelf && (Parent == null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        if (Host != null)
        {
            Host.Lifecycle.OnActiveInHierarchyChanged(this, now);
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].RefreshActiveInHierarchy();
        }
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObjectOrNull is { } owner)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{owner.Name}'.");
        }
        component.Attach(this);
        components.Add(component);
        if (Host == null)
        {
            // Authoring: a component added to a template starts from its reset values.
            component.ResetToDefaults();
        }
        else
        {
            Host.Lifecycle.OnComponentAdded(component);
        }
        return component;
    }

    internal void RemoveComponentFromList(Component component) => components.Remove(component);

    // A copy's components are attached without reset: their settings come from the original.
    internal void AttachCopiedComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? Find<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first component of type T on this object or its parents, nearest first.</summary>
    public T? FindInParents<T>() where T : class
    {
        for (SceneObject? node = this; node != null; node = node.Parent)
        {
            T? match = node.Find<T>();
            if (match != null)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? FindInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = Find<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < children.Count; i++)
        {
            T? match = children[i].FindInChildren<T>(includeInactive);
            if (match != null)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and below it, depth first.</summary>
    public void FindAllInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].FindAllInChildren(results, includeInactive);
        }
    }

    public T[] FindAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAllInChildren(results, includeInactive);
        return results.ToArray();
    }

    // ---- transform -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkWorldDirty();
        }
    }

    /// <summary>Sets the local position and rotation together: the subtree is marked moved once.</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkWorldDirty();
    }

    /// <summary>Puts back a placement read from this object earlier, bit for bit (no normalising again).</summary>
    internal void RestoreLocalPlacement(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        MarkWorldDirty();
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEulerDegrees(localRotation);
        set => LocalRotation = Rotations.FromEulerDegrees(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEulerDegrees(Rotation);
        set => Rotation = Rotations.FromEulerDegrees(value);
    }

    /// <summary>Scale, then rotation, then translation; built directly, as the three matrices multiplied would give.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            Matrix4x4 matrix = Matrix4x4.CreateFromQuaternion(localRotation);
            matrix.M11 *= localScale.X;
            matrix.M12 *= localScale.X;
            matrix.M13 *= localScale.X;
            matrix.M21 *= localScale.Y;
            matrix.M22 *= localScale.Y;
            matrix.M23 *= localScale.Y;
            matrix.M31 *= localScale.Z;
            matrix.M32 *= localScale.Z;
            matrix.M33 *= localScale.Z;
            matrix.Translation = localPosition;
            return matrix;
        }
    }

    /// <summary>Object-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            UpdateWorld();
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return worldMatrix.Translation;
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.WorldMatrix, out Matrix4x4 inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set
        {
            LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    private void MarkWorldDirty()
    {
        // Invariant: a dirty object has only dirty descendants, so the walk stops early.
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkWorldDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }
        if (Parent == null)
        {
            worldMatrix = LocalMatrix;
            worldRotation = localRotation;
        }
        else
        {
            // The parent's getter brings its own placement up to date first.
            worldMatrix = LocalMatrix * Parent.WorldMatrix;
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
        }
        worldDirty = false;
    }

    internal void ForceWorldDirty()
    {
        worldDirty = false;
        MarkWorldDirty();
    }

    // ---- life ------------------------------------------------------------------------------

    /// <summary>Destroys the object, its children and components at the end of the frame.</summary>
    public void Destroy()
    {
        if (Host == null)
        {
            IsDestroyed = true;
            return;
        }
        Host.Lifecycle.ScheduleDestroy(this);
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            OwnScene?.RemoveRoot(this);
        }
    }

    internal void AttachAsRoot(Scene scene)
    {
        OwnScene = scene;
    }

    public override string ToString() => Name;
}
