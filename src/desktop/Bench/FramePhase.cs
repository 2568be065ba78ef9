namespace Holdout.Desktop;

/// <summary>The parts of a drawn frame that <see cref="PhaseTimer"/> times, in the order they are listed.</summary>
public enum FramePhase
{
    /// <summary>Reading the keyboard and mouse into the engine.</summary>
    Input,

    /// <summary>The engine's frame: physics, components, routines, systems.</summary>
    Simulation,

    /// <summary>Gathering what is to be drawn into the render frame.</summary>
    RenderList,

    /// <summary>Our drawing code handing the frame to the graphics driver.</summary>
    Submit,

    /// <summary>
    /// Showing the frame handed over before: the driver finishes it and the buffers are swapped.
    /// It runs after the render list and before the submit, so the driver's work on the frame
    /// overlaps this frame's input, simulation and render list.
    /// </summary>
    Swap,
}
