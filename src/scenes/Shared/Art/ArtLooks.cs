using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The textures and models the scenes dress their pieces in, from the shipped third-party files
/// (see ATTRIBUTIONS.md). Each piece keeps its colour for the plain look it falls back to.
/// </summary>
public static class ArtLooks
{
    private const string Textures = "thirdparty/trak/";
    private const string Props = "thirdparty/blendswap/";

    /// <summary>Prefix of the six images of the yard's sky.</summary>
    public const string SkyBox = "thirdparty/hipshot-skies/miramar";

    public static SurfaceLook Floor { get; } = SurfaceLook.Register("Floor", texture: Textures + "concrete1a.jpg", normalMap: Textures + "concrete1_nm.png", tileSize: 3f);

    /// <summary>The darker slabs of the floor's checker pattern.</summary>
    public static SurfaceLook FloorSlab { get; } = SurfaceLook.Register("Floor Slab", texture: Textures + "concrete1a.jpg", normalMap: Textures + "concrete1_nm.png", tileSize: 3f, tint: new Rgba(0.78f, 0.8f, 0.76f));

    public static SurfaceLook Wall { get; } = SurfaceLook.Register("Wall", texture: Textures + "brick1.jpg", normalMap: Textures + "brick1_nm.png", tileSize: 2f);

    /// <summary>Trim, skirting, piers, pillar bases and caps.</summary>
    public static SurfaceLook Stone { get; } = SurfaceLook.Register("Stone", texture: Textures + "concrete1a.jpg", normalMap: Textures + "concrete1_nm.png", tileSize: 1.5f, tint: new Rgba(0.72f, 0.66f, 0.6f));

    public static SurfaceLook Pillar { get; } = SurfaceLook.Register("Pillar", texture: Textures + "concrete1a.jpg", normalMap: Textures + "concrete1_nm.png", tileSize: 1.5f);

    public static SurfaceLook Crate { get; } = SurfaceLook.Register("Crate", model: Props + "crate/crate.glb");

    public static SurfaceLook Barrel { get; } = SurfaceLook.Register("Barrel", model: Props + "barrel/barrel.glb");

    /// <summary>The barrel model painted red, so the ones that blow up read as explosive.</summary>
    public static SurfaceLook ExplosiveBarrel { get; } = SurfaceLook.Register("Explosive Barrel", model: Props + "barrel/barrel.glb", tint: new Rgba(1f, 0.32f, 0.26f));

    /// <summary>The skyline's towers, near and far rows, hazier with distance.</summary>
    public static SurfaceLook TowerNear { get; } = SurfaceLook.Register("Tower Near", texture: Textures + "concrete1a.jpg", tileSize: 4f, tint: new Rgba(0.62f, 0.64f, 0.74f));

    public static SurfaceLook TowerFar { get; } = SurfaceLook.Register("Tower Far", texture: Textures + "concrete1a.jpg", tileSize: 5f, tint: new Rgba(0.78f, 0.8f, 0.9f));

    public static SurfaceLook Pallet { get; } = SurfaceLook.Register("Pallet", model: Props + "pallet/pallet.glb");
}
