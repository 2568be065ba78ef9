using System.Numerics;
using Holdout.Desktop;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Tests;

/// <summary>Draws hand-made frames in a real window and reads the pixels back.</summary>
public sealed class RenderReadbackTests(TestWindow window) : IClassFixture<TestWindow>
{
    private const int Width = TestWindow.Width;
    private const int Height = TestWindow.Height;
    private static readonly Rgba Marker = new(1f, 0f, 0f);

    [Theory]
    // An object at +X shows on the right when looking along +Z ...
    [InlineData(0f, 2f, 0f, 6f, 1)]
    [InlineData(0f, -2f, 0f, 6f, -1)]
    // ... a yaw of +30 degrees turns the view right, so what lies 30 degrees right is ahead ...
    [InlineData(30f, 3f, 0f, 5.196f, 0)]
    // ... and what was straight ahead moves to the left.
    [InlineData(30f, 0f, 0f, 6f, -1)]
    [InlineData(0f, 0f, 2f, 6f, 0)]
    public void ObjectsLandOnTheSideOfTheScreenTheEngineAxesPromise(float yaw, float x, float y, float z, int expectedSide)
    {
        (float centreX, float centreY) = DrawAndFindMarker(yaw, new Vector3(x, y, z));

        int side = MathF.Abs(centreX - Width / 2f) < Width * 0.05f ? 0 : Math.Sign(centreX - Width / 2f);
        Assert.Equal(expectedSide, side);
        if (y > 0f)
        {
            Assert.True(centreY < Height / 2f, $"an object above the eye drew at y {centreY}");
        }
    }

    [Fact]
    public void BackFacesAreCulledUnderTheMirroredProjection()
    {
        // From inside a closed box every face is a back face: nothing may be drawn. Had the mirror
        // flipped the culling the wrong way, the inside would fill the screen.
        int insideCount = CountMarkerPixels(Matrix4x4.CreateScale(10f));
        int outsideCount = CountMarkerPixels(Matrix4x4.CreateTranslation(0f, 0f, 6f));

        Assert.Equal(0, insideCount);
        Assert.True(outsideCount > 20);
    }

    [Fact]
    public void TextInTheWorldReadsTheRightWayRound()
    {
        // An "F" has its stem on the left, so its ink leans left of its middle; mirrored it leans right.
        float lean = window.Run(renderer =>
        {
            RenderFrame frame = MarkerFrame(0f);
            frame.Texts.Add(new TextDraw3D { Text = "F", Position = new Vector3(0f, 0f, 3f), Rotation = Quaternion.Identity, Size = 1.5f, Color = Rgba.White });
            return TestWindow.DrawAndRead(renderer, frame, image =>
            {
                long sum = 0, count = 0;
                int min = int.MaxValue, max = int.MinValue;
                for (int y = 0; y < image.Height; y++)
                {
                    for (int x = 0; x < image.Width; x++)
                    {
                        Color c = Raylib.GetImageColor(image, x, y);
                        if (c.R > 160 && c.G > 160 && c.B > 160)
                        {
                            sum += x;
                            count++;
                            min = Math.Min(min, x);
                            max = Math.Max(max, x);
                        }
                    }
                }
                Assert.True(count > 50, "the text was not drawn");
                return sum / (float)count - (min + max) / 2f;
            });
        });

        Assert.True(lean < -1f, $"the F leans {lean} pixels");
    }

    [Fact]
    public void AScaledWorldIsStretchedOverTheWholeWindowWithNothingShowingThrough()
    {
        // What the window held before must vanish under the world, also where a see-through
        // thing stands in front of the sky, and the marker must land where it does unscaled.
        var full = DrawScaled(1f);
        var half = DrawScaled(0.5f);

        Assert.Equal(0, full.Leftovers);
        Assert.Equal(0, half.Leftovers);
        Assert.InRange(half.Centre.X, full.Centre.X - 2f, full.Centre.X + 2f);
        Assert.InRange(half.Centre.Y, full.Centre.Y - 2f, full.Centre.Y + 2f);
    }

    private ((float X, float Y) Centre, int Leftovers) DrawScaled(float scale) => window.Run(renderer =>
    {
        RenderFrame frame = MarkerFrame(0f);
        frame.Meshes.Add(new MeshDraw { Shape = PrimitiveShape.Box, Color = Marker, Unlit = true, World = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(1f, 0f, 6f) });
        frame.Meshes.Add(new MeshDraw { Shape = PrimitiveShape.Box, Color = new Rgba(0.2f, 0.2f, 1f, 0.5f), Unlit = true, World = Matrix4x4.CreateScale(3f) * Matrix4x4.CreateTranslation(-2f, 0f, 6f) });
        float before = renderer.RenderScale;
        renderer.RenderScale = scale;
        try
        {
            return TestWindow.DrawAndRead(
                renderer,
                frame,
                image =>
                {
                    int leftovers = 0;
                    for (int y = 0; y < image.Height; y++)
                    {
                        for (int x = 0; x < image.Width; x++)
                        {
                            Color c = Raylib.GetImageColor(image, x, y);
                            // Nothing drawn here is greener than it is red: green is the old contents showing.
                            leftovers += c.G > c.R + 30 ? 1 : 0;
                        }
                    }
                    return (MarkerCentre(image), leftovers);
                },
                clearFirst: new Color(0, 255, 0, 255));
        }
        finally
        {
            renderer.RenderScale = before;
        }
    });

    private int CountMarkerPixels(Matrix4x4 world) => window.Run(renderer =>
    {
        RenderFrame frame = MarkerFrame(0f);
        frame.Meshes.Add(new MeshDraw { Shape = PrimitiveShape.Box, Color = Marker, Unlit = true, World = world });
        return TestWindow.DrawAndRead(renderer, frame, image =>
        {
            int count = 0;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    count += IsMarker(Raylib.GetImageColor(image, x, y)) ? 1 : 0;
                }
            }
            return count;
        });
    });

    private static RenderFrame MarkerFrame(float yaw) => new()
    {
        HasCamera = true,
        View = new RenderView
        {
            CameraPosition = Vector3.Zero,
            CameraRotation = Rotations.FromEulerDegrees(0f, yaw, 0f),
            FieldOfView = 60f,
            NearPlane = 0.05f,
            FarPlane = 100f,
            SunDirection = -Vector3.UnitY,
            SunColor = Rgba.White,
            Ambient = Rgba.White,
            FogColor = Rgba.Black,
            SkyColor = Rgba.Black,
        },
    };

    private static bool IsMarker(Color c) => c.R > 200 && c.G < 60 && c.B < 60;

    private (float X, float Y) DrawAndFindMarker(float yaw, Vector3 position) => window.Run(renderer =>
    {
        RenderFrame frame = MarkerFrame(yaw);
        frame.Meshes.Add(new MeshDraw { Shape = PrimitiveShape.Box, Color = Marker, Unlit = true, World = Matrix4x4.CreateTranslation(position) });
        return TestWindow.DrawAndRead(renderer, frame, MarkerCentre);
    });

    private static (float X, float Y) MarkerCentre(Image image)
    {
        long sumX = 0, sumY = 0, count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (IsMarker(Raylib.GetImageColor(image, x, y)))
                {
                    sumX += x;
                    sumY += y;
                    count++;
                }
            }
        }
        Assert.True(count > 20, "the marker was not drawn");
        return (sumX / (float)count, sumY / (float)count);
    }
}
