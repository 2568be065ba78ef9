namespace Holdout.Desktop;

/// <summary>The parts of a drawn frame that <see cref="PhaseTimer"/> times, in the order they run.</summary>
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

    /// <summary>Ending the drawing: the driver finishes the frame and the buffers are swapped.</summary>
    Swap,
}
