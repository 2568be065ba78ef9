using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Lets the next frame be worked out while the driver finishes the last one. A drawn frame is
/// handed to the driver and shown (its buffers swapped) only after the next frame's input,
/// simulation and render list are done. On a software renderer the driver's threads rasterise
/// between the hand-over and the swap, and the swap waits for them, so the main thread would
/// otherwise sit idle for most of the frame. The price is one frame more between reading the
/// input and showing its result, so it is only worth paying where the frames come faster for it:
/// on a software renderer with the frame cap off (<see cref="Wanted"/>). Elsewhere a frame is
/// shown as soon as it is drawn: a graphics card's driver already works behind the game's back,
/// and at a capped rate the overlap would only add the delay.
/// </summary>
public sealed class FramePipeline
{
    /// <summary>Whether a frame waits for the next one's work before it is shown; when false, <see cref="HandOver"/> shows it at once.</summary>
    public bool Overlaps { get; set; } = true;

    /// <summary>Whether overlapping pays on this renderer at this frame cap (0: off).</summary>
    public static bool Wanted(string renderer, int frameCap) => frameCap == 0 && DeviceFactsReader.IsSoftwareRenderer(renderer);

    /// <summary>True while a frame has been handed over and not yet shown.</summary>
    public bool HasPending { get; private set; }

    /// <summary>Shows the frame handed over last, if it is not shown yet, then starts drawing the next.</summary>
    public void BeginDrawing()
    {
        ShowPending();
        Raylib.BeginDrawing();
    }

    /// <summary>Ends drawing the frame and hands it to the driver; when frames overlap it is shown by <see cref="ShowPending"/>, otherwise at once.</summary>
    public void HandOver()
    {
        Submit();
        if (!Overlaps)
        {
            ShowPending();
        }
    }

    /// <summary>Ends drawing the frame and hands it to the driver without waiting for it; <see cref="ShowPending"/> shows it.</summary>
    public void Submit()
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
