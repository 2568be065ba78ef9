using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Lets the next frame be worked out while the driver finishes the last one. A drawn frame is
/// handed to the driver and shown (its buffers swapped) only after the next frame's input,
/// simulation and render list are done. On a software renderer the driver's threads rasterise
/// between the hand-over and the swap, and the swap waits for them, so the main thread would
/// otherwise sit idle for most of the frame. The price is one frame more between reading the
/// input and showing its result.
/// </summary>
public sealed class FramePipeline
{
    /// <summary>True while a frame has been handed over and not yet shown.</summary>
    public bool HasPending { get; private set; }

    /// <summary>Shows the frame handed over last, if it is not shown yet, then starts drawing the next.</summary>
    public void BeginDrawing()
    {
        ShowPending();
        Raylib.BeginDrawing();
    }

    /// <summary>Ends drawing the frame and hands it to the driver without waiting for it; <see cref="ShowPending"/> shows it.</summary>
    public void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        GlQueue.Flush();
        HasPending = true;
    }

    /// <summary>Waits for the frame handed over and swaps it onto the screen; nothing when none is pending.</summary>
    public void ShowPending()
    {
        if (HasPending)
        {
            HasPending = false;
            Raylib.EndDrawing();
        }
    }
}
