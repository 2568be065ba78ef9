/*
 * Checks the battle scene as the build list delivers it: the player and camera, the floor and
 * walls, and what is drawn. Each test loads the scene into an engine host of its own with a fixed
 * seed, then inspects the scene objects or a collected render frame. Only the first test runs
 * frames; the others look at the scene as it stands right after loading.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Scenes.Tests;

public sealed class BattleSceneTests
{
    [Fact]
    public void BattleIsFirstInTheBuildListAndBuildsWithoutErrors()
    {
        var errors = new ErrorCounter();
        // Attached before the scene is loaded, so that errors raised while it is being built are
        // counted too.
        Log.AddSink(errors);
        try
        {
            EngineHost host = LoadBattle();
            host.RunFrames(10);
            Assert.Equal(0, host.Scenes.ActiveBuildIndex);
        }
        finally
        {
            // The log is process-wide, so a sink left behind by a failure would go on receiving
            // the lines of later tests.
            Log.RemoveSink(errors);
        }

        Assert.Equal("Battle", BuildList.Create()[0].Name);
        Assert.Equal(0, errors.Count);
    }

    [Fact]
    public void PlayerStandsAtTheOriginWithTheMainCameraAtEyeHeightLookingForward()
    {
        EngineHost host = LoadBattle();

        SceneObject player = FindObject(host, "Player");
        SceneObject eye = player.FindChild("Main Camera")!;
        Assert.Equal(Tags.Player, player.Tag);
        Assert.Equal(Vector3.Zero, player.Position);
        Assert.Equal(Tags.MainCamera, eye.Tag);
        Assert.Equal(new Vector3(0f, 1.6f, 0f), eye.Position);
        // The direction is compared within a small tolerance, since rounding may keep it from
        // being exactly the unit vector.
        Assert.True(Vector3.Distance(Vector3.UnitZ, eye.Forward) < 1e-5f);
        Assert.Same(eye.Find<Camera>(), Camera.Main(host));
    }

    [Fact]
    public void AWalkableFloorOfAbout30MetresAndAWallBehindThePlayer()
    {
        EngineHost host = LoadBattle();

        WalkableSurface floor = Assert.Single(host.FindAll<WalkableSurface>());
        BoxCollider floorBox = floor.SceneObject.Find<BoxCollider>()!;
        Assert.InRange(floorBox.size.X, 28f, 32f);
        Assert.InRange(floorBox.size.Z, 28f, 32f);
        // Half the height above the box's centre is its top face, which must lie at the player's
        // feet: a box 0.2 high would need its centre at -0.1.
        Assert.InRange(floor.SceneObject.Position.Y + floorBox.size.Y / 2f, -0.01f, 0.01f);

        // A blocking wall crosses the line behind the player's back within a few metres.
        bool wallBehind = false;
        foreach (NavigationBlocker blocker in host.FindAll<NavigationBlocker>())
        {
            BoxCollider? box = blocker.SceneObject.Find<BoxCollider>();
            if (box == null)
            {
                continue;
            }
            Vector3 centre = blocker.SceneObject.Position;
            Vector3 half = box.size / 2f;
            // The wall has to cover x = 0, the line on which the player stands.
            bool spansX = MathF.Abs(centre.X) <= half.X;
            // The player looks along +Z, so behind means negative Z. A wall centred at -3 and 0.4
            // thick reaches from -3.2 to -2.8 and passes: its near face is below 0 and its far
            // face is above -5.
            bool behind = centre.Z + half.Z < 0f && centre.Z - half.Z > -5f;
            // One blocker that meets all the conditions is enough, and a height of 2.5 puts its
            // top well above the eyes at 1.6.
            wallBehind |= spansX && behind && box.size.Y >= 2.5f;
        }
        Assert.True(wallBehind);
    }

    [Fact]
    public void TheArenaIsLitWithFogAndDrawsInMoreThanOneColour()
    {
        EngineHost host = LoadBattle();
        var frame = new RenderFrame();

        host.CollectRenderFrame(frame);

        Assert.True(frame.HasCamera);
        Assert.True(frame.View.FogDensity > 0f);
        // A set counts each colour once, however many meshes share it.
        var colours = new HashSet<Rgba>();
        for (int i = 0; i < frame.Meshes.Count; i++)
        {
            colours.Add(frame.Meshes[i].Color);
        }
        Assert.True(frame.Meshes.Count > 20);
        Assert.True(colours.Count >= 5);
    }

    private static EngineHost LoadBattle()
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = 1 });
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        return host;
    }

    /// <summary>
    /// Searches only the roots of the active scene, not their children, and throws when the name is
    /// absent, so a test stops there with the name it missed.
    /// </summary>
    private static SceneObject FindObject(EngineHost host, string name)
    {
        foreach (SceneObject root in host.Scenes.ActiveScene!.Roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }
        throw new KeyNotFoundException(name);
    }

    /// <summary>
    /// Counts lines at error level and ignores the rest.
    /// </summary>
    private sealed class ErrorCounter : ILogSink
    {
        public int Count { get; private set; }

        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                Count++;
            }
        }

        public void Flush()
        {
        }
    }
}
