namespace Holdout.Engine;

/// <summary>
/// How a drawn thing looks beyond its flat colour: a model drawn in place of the primitive (fitted
/// into the primitive's box), a colour texture, a normal map and how the texture is laid on. The
/// backend loads the files on first use; when one is missing it logs once and the thing keeps its
/// primitive look in its colour. Looks are shared, registered once under their name.
/// </summary>
[SharedByCopies]
public sealed class SurfaceLook
{
    private static readonly object Gate = new();
    private static readonly List<SurfaceLook> All = [null!];
    private static readonly Dictionary<string, SurfaceLook> ByName = [];

    private SurfaceLook(string name, int id)
    {
        Name = name;
        Id = id;
    }

    public string Name { get; }

    /// <summary>1 and up; 0 in a draw means no look.</summary>
    public int Id { get; }

    /// <summary>A model file under the assets folder, drawn in place of the primitive; null draws the primitive.</summary>
    public string? Model { get; init; }

    /// <summary>A colour image under the assets folder; null keeps the model's own or none.</summary>
    public string? Texture { get; init; }

    /// <summary>A colour image made by code, used when <see cref="Texture"/> is null.</summary>
    public GeneratedTexture? Generated { get; init; }

    /// <summary>A tangent-space normal map under the assets folder, used at the high quality only.</summary>
    public string? NormalMap { get; init; }

    /// <summary>
    /// Above 0, the texture is laid over world space, one repeat every this many metres, so long
    /// walls and the floor tile evenly whatever their size; 0 uses the mesh's own coordinates.
    /// </summary>
    public float TileSize { get; init; }

    /// <summary>Multiplies the texture; the draw's own colour is used only for the primitive fallback.</summary>
    public Rgba Tint { get; init; } = Rgba.White;

    /// <summary>The look registered under <paramref name="name"/>, made by <paramref name="make"/> the first time.</summary>
    public static SurfaceLook Named(string name, Func<string, int, SurfaceLook> make)
    {
        lock (Gate)
        {
            if (!ByName.TryGetValue(name, out SurfaceLook? look))
            {
                look = make(name, All.Count);
                All.Add(look);
                ByName.Add(name, look);
            }
            return look;
        }
    }

    /// <summary>Registers a look once; later calls with the same name return the first.</summary>
    public static SurfaceLook Register(string name, string? model = null, string? texture = null, string? normalMap = null, float tileSize = 0f, Rgba? tint = null) =>
        Named(name, (n, id) => new SurfaceLook(n, id) { Model = model, Texture = texture, NormalMap = normalMap, TileSize = tileSize, Tint = tint ?? Rgba.White });

    /// <summary>Registers a look in a generated image once; later calls with the same name return the first.</summary>
    public static SurfaceLook Register(string name, GeneratedTexture generated) =>
        Named(name, (n, id) => new SurfaceLook(n, id) { Generated = generated });

    /// <summary>The look of a draw's id, or null for 0 or an unknown id.</summary>
    public static SurfaceLook? ById(int id)
    {
        lock (Gate)
        {
            return id > 0 && id < All.Count ? All[id] : null;
        }
    }
}
