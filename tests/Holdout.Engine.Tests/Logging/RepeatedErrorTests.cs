/*
 * Runs a scene of throwing components plus one healthy one for 600 frames, with a real FileLogSink
 * attached to the shared Log, then reads the file back. Each broken object must leave one error
 * line and one count line, and the healthy component must have run in each frame.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>Components that throw every frame: the game runs on and the log file stays small.</summary>
public sealed class RepeatedErrorTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void ErrorsRepeatedEveryFrameAreWrittenOnceWithACount(int brokenObjects)
    {
        using var folder = new TemporaryDirectory();
        string logFile = folder.File("holdout.log");
        var sink = new FileLogSink(logFile);
        Log.AddSink(sink);
        Healthy? healthy = null;
        const int Frames = 600;
        try
        {
            // The expected error is the message thrown by ThrowsEveryFrame.
            EngineHost host = TestHost.WithScene(scene =>
            {
                for (int i = 0; i < brokenObjects; i++)
                {
                    scene.CreateObject($"Broken {i}").AddComponent<ThrowsEveryFrame>();
                }
                healthy = scene.CreateObject("Healthy").AddComponent<Healthy>();
            }, expectErrors: "broken every frame");
            host.RunFrames(Frames);
            host.Shutdown();
        }
        finally
        {
            // Log is shared, so the sink comes off even when the run throws; disposing it also
            // closes the file before it is read.
            Log.RemoveSink(sink);
            sink.Dispose();
        }

        Assert.Equal(Frames, healthy!.Frames);
        string[] lines = File.ReadAllLines(logFile);
        for (int i = 0; i < brokenObjects; i++)
        {
            string failure = $"ThrowsEveryFrame on 'Broken {i}' failed in Frame.";
            Assert.Single(lines, l => l.EndsWith(failure, StringComparison.Ordinal));
            // The first failure is the error line itself, so 600 frames leave 599 repeats to
            // count.
            Assert.Single(lines, l => l.EndsWith($"(the error \"{failure}\" was repeated {Frames - 1} more times)", StringComparison.Ordinal));
        }
        // One error with its stack and one count line each, not one per frame.
        Assert.True(new FileInfo(logFile).Length < brokenObjects * 4096, $"{new FileInfo(logFile).Length} bytes");
    }

    private sealed class ThrowsEveryFrame : Component
    {
        protected internal override void Frame() => throw new InvalidOperationException("broken every frame");
    }

    private sealed class Healthy : Component
    {
        public int Frames { get; private set; }

        protected internal override void Frame() => Frames++;
    }
}
