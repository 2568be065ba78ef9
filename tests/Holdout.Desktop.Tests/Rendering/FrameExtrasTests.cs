using System.Numerics;
using Holdout.Desktop;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Tests;

/// <summary>
/// The benchmark's switches that leave a part of the frame out: each must take away its own part
/// and nothing else, or the figures it prints would charge one part's cost to another.
/// </summary>
public sealed class FrameExtrasTests(TestWindow window) : IClassFixture<TestWindow>
{
    [Theory]
    [InlineData(FrameExtras.None)]
    [InlineData(FrameExtras.Sky)]
    [InlineData(FrameExtras.Shadows)]
    [InlineData(FrameExtras.Hud)]
    [InlineData(FrameExtras.Effects)]
    [InlineData(FrameExtras.All)]
    public void EachExtraLeftOutTakesAwayItsOwnPartOnly(FrameExtras leftOut)
    {
        Parts withAll = Draw(FrameExtras.None);
        Parts drawn = Draw(leftOut);

        Assert.True(withAll.Sky > 0 && withAll.Hud > 0 && withAll.Effects > 0, $"the whole frame lacks a part: {withAll}");
        Assert.Equal(leftOut.HasFlag(FrameExtras.Sky), drawn.Sky == 0);
        Assert.Equal(leftOut.HasFlag(FrameExtras.Hud), drawn.Hud == 0);
        Assert.Equal(leftOut.HasFlag(FrameExtras.Effects), drawn.Effects == 0);
        // The shadow darkens part of the white floor; left out, the floor is white all over.
        Parts withoutShadow = Draw(FrameExtras.Shadows);
        Assert.True(withoutShadow.Floor > withAll.Floor + 20, $"the shadow did not show: {withAll.Floor} white floor pixels against {withoutShadow.Floor}");
        Assert.Equal(leftOut.HasFlag(FrameExtras.Shadows), drawn.Floor == withoutShadow.Floor);
        // The meshes are drawn whatever is left out.
        Assert.InRange(drawn.Floor, withAll.Floor, withoutShadow.Floor);
    }

    private Parts Draw(FrameExtras leftOut) => window.Run(renderer =>
    {
        FrameExtras before = renderer.LeftOut;
        renderer.LeftOut = leftOut;
        try
        {
            return TestWindow.DrawAndRead(renderer, Scene(), Count);
        }
        finally
        {
            renderer.LeftOut = before;
        }
    });

    // A black sky fading to a yellow horizon (the flat sky: no sky box is named), a white floor
    // slab below the eye with a shadow on it, a blue particle to the left and a green HUD panel.
    private static RenderFrame Scene()
    {
        var frame = new RenderFrame
        {
            HasCamera = true,
            View = new RenderView
            {
                CameraPosition = Vector3.Zero,
                CameraRotation = Quaternion.Identity,
                FieldOfView = 60f,
                NearPlane = 0.05f,
                FarPlane = 100f,
                SunDirection = -Vector3.UnitY,
                SunColor = Rgba.White,
                Ambient = Rgba.White,
                FogColor = new Rgba(1f, 1f, 0f),
                SkyColor = Rgba.Black,
            },
        };
        frame.Meshes.Add(new MeshDraw { Shape = PrimitiveShape.Box, Color = Rgba.White, Unlit = true, World = Matrix4x4.CreateScale(3f, 0.1f, 3f) * Matrix4x4.CreateTranslation(1.5f, -1.05f, 5f) });
        frame.Shadows.Add(new ShadowDraw { Position = new Vector3(1.5f, -1f, 5f), Radius = 0.8f, Darkness = 1f });
        frame.Billboards.Add(new BillboardDraw { Position = new Vector3(-1.5f, 0.5f, 5f), Size = 1f, Color = new Rgba(0f, 0f, 1f) });
        frame.AddUiRect(new UiRectDraw { X = 4, Y = 4, Width = 40, Height = 20, Fill = 1f, Color = new Rgba(0f, 1f, 0f) });
        return frame;
    }

    private static Parts Count(Image image)
    {
        var parts = new Parts();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                Color c = Raylib.GetImageColor(image, x, y);
                if (c.R > 200 && c.G > 200 && c.B < 60)
                {
                    parts.Sky++;
                }
                else if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    parts.Floor++;
                }
                else if (c.G > 200 && c.R < 60 && c.B < 60)
                {
                    parts.Hud++;
                }
                else if (c.B > 120 && c.R < 60 && c.G < 60)
                {
                    parts.Effects++;
                }
            }
        }
        return parts;
    }

    private record struct Parts(int Sky, int Floor, int Hud, int Effects);
}
