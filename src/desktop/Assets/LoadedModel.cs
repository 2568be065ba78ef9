using System.Numerics;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>A model file on the GPU: its meshes, the colour texture of each, and its bind-pose bounds.</summary>
public sealed class LoadedModel(Model model, Texture2D[] meshTextures, Vector3 boundsMin, Vector3 boundsMax)
{
    public Model Model { get; } = model;

    /// <summary>The colour texture of mesh i, from its material (raylib's white one where it has none).</summary>
    public Texture2D[] MeshTextures { get; } = meshTextures;

    public Vector3 BoundsMin { get; } = boundsMin;

    public Vector3 BoundsMax { get; } = boundsMax;

    public unsafe Mesh MeshAt(int index) => Model.Meshes[index];
}
