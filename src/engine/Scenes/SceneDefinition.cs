namespace Holdout.Engine;

/// <summary>One entry of the build list: a name and the code that builds the scene's objects.</summary>
public sealed class SceneDefinition(string name, Action<Scene> build)
{
    public string Name { get; } = name;

    public Action<Scene> Build { get; } = build ?? throw new ArgumentNullException(nameof(build));
}
