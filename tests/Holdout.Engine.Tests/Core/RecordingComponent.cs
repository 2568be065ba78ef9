/*
 * Serves several test classes as a probe: each lifecycle override appends its label and moment to
 * Journal, so components given the same list produce one ordered record.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>Writes "name.Moment" into a shared journal at every lifecycle moment.</summary>
public sealed class RecordingComponent : Component
{
    /// <summary>
    /// Starts as a private list, so calls made before a test hands over the shared journal are
    /// still written, but do not appear in it.
    /// </summary>
    public List<string> Journal = new();

    public string Label { get; set; } = "";

    public int Frames { get; private set; }

    protected internal override void Created() => Journal.Add($"{Label}.Created");

    protected internal override void Enabled() => Journal.Add($"{Label}.Enabled");

    protected internal override void Disabled() => Journal.Add($"{Label}.Disabled");

    protected internal override void Started() => Journal.Add($"{Label}.Started");

    protected internal override void Frame()
    {
        Frames++;
        Journal.Add($"{Label}.Frame");
    }

    protected internal override void Destroyed() => Journal.Add($"{Label}.Destroyed");
}
