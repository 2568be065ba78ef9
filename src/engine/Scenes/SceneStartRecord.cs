using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// How every object of a scene stood when its build code finished: parent, local placement and
/// own switch, and each component's switch. A scene played again in place puts them back from
/// here. Objects made later (pool copies) are their owners' to put back.
/// </summary>
internal sealed class SceneStartRecord
{
    private readonly List<ObjectStart> objects = new();
    private readonly List<(Component Component, bool Enabled)> switches = new();

    private readonly record struct ObjectStart(SceneObject Object, SceneObject? Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Active);

    public static SceneStartRecord Take(Scene scene)
    {
        var record = new SceneStartRecord();
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            record.Add(roots[i]);
        }
        return record;
    }

    public void Add(SceneObject node)
    {
        objects.Add(new ObjectStart(node, node.Parent, node.LocalPosition, node.LocalRotation, node.LocalScale, node.ActiveSelf));
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switches.Add((components[i], components[i].IsEnabled));
        }
        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Add(children[i]);
        }
    }

    /// <summary>Lets go of destroyed objects and components, so the record keeps nothing alive that the scene let go.</summary>
    public void ForgetDestroyed()
    {
        objects.RemoveAll(IsGone);
        switches.RemoveAll(IsSwitchGone);
    }

    private static readonly Predicate<ObjectStart> IsGone = static start => start.Object.IsDestroyed;
    private static readonly Predicate<(Component Component, bool Enabled)> IsSwitchGone = static entry => entry.Component.IsDestroyed;

    /// <summary>Puts the recorded objects and switches back; call while the scene makes no lifecycle calls.</summary>
    public void Restore()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            ObjectStart start = objects[i];
            SceneObject node = start.Object;
            if (node.IsDestroyed)
            {
                continue;
            }
            if (!ReferenceEquals(node.Parent, start.Parent) && start.Parent is not { IsDestroyed: true })
            {
                node.SetParent(start.Parent, keepWorldPlacement: false);
            }
            node.RestoreLocalPlacement(start.Position, start.Rotation, start.Scale);
            node.SetActive(start.Active);
        }
        for (int i = 0; i < switches.Count; i++)
        {
            (Component component, bool enabled) = switches[i];
            if (!component.IsDestroyed)
            {
                component.IsEnabled = enabled;
            }
        }
    }
}
