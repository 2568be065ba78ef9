using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>What a surface look turned into on the GPU; a look whose files failed resolves to null instead.</summary>
public sealed class ResolvedLook
{
    public LoadedModel? Model { get; init; }

    /// <summary>The colour texture, or null where the model's own textures are used.</summary>
    public Texture2D? Texture { get; init; }

    public Texture2D? NormalMap { get; init; }

    public float TileSize { get; init; }

    public Rgba Tint { get; init; } = Rgba.White;

    /// <summary>Model space into the primitive's unit box (row-vector matrix), identity without a model.</summary>
    public Matrix4x4 Fit { get; init; } = Matrix4x4.Identity;
}
