/*
 * Checks the key by which MeshBatcher groups draws: a different world matrix keeps the key, while
 * a change of shape, lighting or colour alters it. Each variant is a copy of one crate with a
 * single property changed, so a failure points to that property.
 */
using System.Numerics;
using Holdout.Desktop;
using Holdout.Engine;

namespace Holdout.Desktop.Tests;

public sealed class MeshBatcherTests
{
    [Fact]
    public void DrawsShareAGroupOnlyWithTheSameShapeLightingAndColour()
    {
        var crate = new MeshDraw { Shape = PrimitiveShape.Box, Color = new Rgba(0.6f, 0.4f, 0.2f), World = Matrix4x4.Identity };
        var movedCrate = crate with { World = Matrix4x4.CreateTranslation(3f, 0f, 0f) };

        Assert.Equal(MeshBatcher.GroupKey(crate), MeshBatcher.GroupKey(movedCrate));
        Assert.NotEqual(MeshBatcher.GroupKey(crate), MeshBatcher.GroupKey(crate with { Shape = PrimitiveShape.Sphere }));
        Assert.NotEqual(MeshBatcher.GroupKey(crate), MeshBatcher.GroupKey(crate with { Unlit = true }));
        // Blue moves by only 0.01, so the key must tell close shades apart; otherwise one crate
        // would be drawn in the other's colour.
        Assert.NotEqual(MeshBatcher.GroupKey(crate), MeshBatcher.GroupKey(crate with { Color = new Rgba(0.6f, 0.4f, 0.21f) }));
    }
}
