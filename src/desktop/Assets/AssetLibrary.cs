using System.Numerics;
using Holdout.Engine;
using Holdout.Scenes;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// The one place the desktop loads art from: textures and models under the assets folder, each
/// loaded once and kept until <see cref="Unload"/> or disposal. A missing or unreadable file logs
/// one error naming it, and whatever wanted it keeps its plain look; the game never stops for art.
/// </summary>
public sealed class AssetLibrary : IDisposable
{
    /// <summary>Longest texture side at the low quality.</summary>
    public const int LowQualityTextureSize = 256;

    private readonly string root;
    private readonly Dictionary<string, Texture2D?> textures = [];
    private readonly Dictionary<string, LoadedModel?> models = [];
    private readonly Dictionary<string, Task<DecodedImage>> decoding = [];
    private ResolvedLook?[] looks = new ResolvedLook?[16];
    private bool[] lookTried = new bool[16];

    public AssetLibrary(string root, GraphicsQuality quality)
    {
        this.root = root;
        Quality = quality;
    }

    /// <summary>The assets folder beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public GraphicsQuality Quality { get; }

    /// <summary>Files that failed to load, for tests and the debug overlay.</summary>
    public int Failures { get; private set; }

    /// <summary>Time spent reading and uploading files so far.</summary>
    public TimeSpan LoadTime { get; private set; }

    /// <summary>The texture at <paramref name="relative"/> (under the assets folder), or null when it cannot be loaded.</summary>
    public Texture2D? Texture(string relative) => Cached(textures, relative, LoadTexture);

    /// <summary>The model at <paramref name="relative"/>, or null when it cannot be loaded.</summary>
    public LoadedModel? Model(string relative) => Cached(models, relative, LoadModel);

    // A file is tried once: a failure is remembered as null, so it is named in the log only once.
    private T Cached<T>(Dictionary<string, T> cache, string relative, Func<string, T> load)
    {
        if (cache.TryGetValue(relative, out T? cached))
        {
            return cached;
        }
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        T loaded = load(relative);
        LoadTime += System.Diagnostics.Stopwatch.GetElapsedTime(started);
        cache.Add(relative, loaded);
        return loaded;
    }

    /// <summary>The GPU side of a draw's look id; null for no look, or for one whose files failed.</summary>
    public ResolvedLook? Look(int id)
    {
        if (id <= 0)
        {
            return null;
        }
        if (id >= looks.Length)
        {
            Array.Resize(ref looks, Math.Max(id + 1, looks.Length * 2));
            Array.Resize(ref lookTried, looks.Length);
        }
        if (!lookTried[id])
        {
            lookTried[id] = true;
            looks[id] = SurfaceLook.ById(id) is { } look ? Resolve(look) : null;
        }
        return looks[id];
    }

    /// <summary>Frees one file's texture or model; the next use loads it again.</summary>
    public void Unload(string relative)
    {
        if (textures.Remove(relative, out Texture2D? texture) && texture is { } t)
        {
            Raylib.UnloadTexture(t);
        }
        if (models.Remove(relative, out LoadedModel? model) && model != null)
        {
            Raylib.UnloadModel(model.Model);
        }
        // Looks hold the freed handles: resolve them again on next use.
        Array.Clear(looks);
        Array.Clear(lookTried);
    }

    private ResolvedLook? Resolve(SurfaceLook look)
    {
        LoadedModel? model = null;
        if (look.Model != null)
        {
            model = Model(look.Model);
            if (model == null)
            {
                return null;
            }
        }
        Texture2D? texture = null;
        if (look.Texture == null && look.Generated != null)
        {
            texture = Upload(look.Generated);
        }
        if (look.Texture != null)
        {
            texture = Texture(look.Texture);
            if (texture == null)
            {
                return null;
            }
        }
        // A missing normal map only costs the relief; the look still stands.
        Texture2D? normalMap = look.NormalMap != null && Quality == GraphicsQuality.High ? Texture(look.NormalMap) : null;
        return new ResolvedLook
        {
            Model = model,
            Texture = texture,
            NormalMap = normalMap,
            TileSize = look.TileSize,
            Tint = look.Tint,
            Fit = model == null ? Matrix4x4.Identity : FitIntoUnitBox(model.BoundsMin, model.BoundsMax),
        };
    }

    /// <summary>
    /// Scales and moves a model's bounds onto a 1 m box centred on the origin; with
    /// <see cref="PrimitiveBox"/> it then fills the box of the primitive it replaces.
    /// </summary>
    public static Matrix4x4 FitIntoUnitBox(Vector3 min, Vector3 max)
    {
        Vector3 size = Vector3.Max(max - min, new Vector3(1e-4f));
        Vector3 centre = (min + max) * 0.5f;
        return Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(1f / size.X, 1f / size.Y, 1f / size.Z);
    }

    /// <summary>The 1 m box onto a unit primitive's bounds: the round ones stand 2 m tall, the plane is 10 m wide and flat.</summary>
    public static Matrix4x4 PrimitiveBox(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => Matrix4x4.CreateScale(1f, 2f, 1f),
        PrimitiveShape.Plane => Matrix4x4.CreateScale(10f, 0.01f, 10f),
        _ => Matrix4x4.Identity,
    };

    /// <summary>
    /// Starts reading and decoding texture files on worker threads; decoding touches no graphics
    /// state, so it may begin before the window opens. <see cref="Preload"/> takes the results.
    /// </summary>
    public void BeginDecoding(IReadOnlyList<string> relatives)
    {
        for (int i = 0; i < relatives.Count; i++)
        {
            string relative = relatives[i];
            if (!textures.ContainsKey(relative) && !decoding.ContainsKey(relative))
            {
                decoding.Add(relative, Task.Run(() => Decode(relative)));
            }
        }
    }

    /// <summary>
    /// Loads the textures that are not loaded yet, reading and decoding the files on all cores at
    /// once (or taking what <see cref="BeginDecoding"/> started) and uploading them here; the
    /// first frame then waits for the slowest file, not the sum.
    /// </summary>
    public void Preload(IReadOnlyList<string> relatives)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        BeginDecoding(relatives);
        for (int i = 0; i < relatives.Count; i++)
        {
            if (!textures.ContainsKey(relatives[i]))
            {
                textures.Add(relatives[i], TakeDecoded(relatives[i]));
            }
        }
        LoadTime += System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }

    // Waits for a decode begun earlier and uploads it.
    private Texture2D? TakeDecoded(string relative)
    {
        decoding.Remove(relative, out Task<DecodedImage>? pending);
        return Upload(pending!.GetAwaiter().GetResult());
    }

    /// <summary>The texture files of every registered look, for <see cref="Preload"/>.</summary>
    public static List<string> TexturesOfLooks()
    {
        var files = new List<string>();
        for (int id = 1; SurfaceLook.ById(id) is { } look; id++)
        {
            if (look.Texture != null)
            {
                files.Add(look.Texture);
            }
            if (look.NormalMap != null)
            {
                files.Add(look.NormalMap);
            }
        }
        return files;
    }

    private Texture2D? LoadTexture(string relative) =>
        decoding.ContainsKey(relative) ? TakeDecoded(relative) : Upload(Decode(relative));

    private DecodedImage Decode(string relative)
    {
        string path = Path.Combine(root, relative);
        if (!File.Exists(path))
        {
            return new DecodedImage(path, default, "missing");
        }
        Image image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            return new DecodedImage(path, image, "not a readable image");
        }
        if (Quality == GraphicsQuality.Low)
        {
            int width = image.Width, height = image.Height;
            while (Math.Max(width, height) > LowQualityTextureSize)
            {
                width = Math.Max(1, width / 2);
                height = Math.Max(1, height / 2);
            }
            if (width != image.Width || height != image.Height)
            {
                Raylib.ImageResize(ref image, width, height);
            }
        }
        // Mipmaps keep distant tiles from shimmering and are cheaper to sample far away; made
        // here, on the decoding thread, the upload only copies them.
        Raylib.ImageMipmaps(ref image);
        return new DecodedImage(path, image, null);
    }

    private Texture2D? Upload(DecodedImage decoded)
    {
        if (decoded.Problem != null)
        {
            return Fail(decoded.Path, decoded.Problem);
        }
        Texture2D texture = Raylib.LoadTextureFromImage(decoded.Image);
        Raylib.UnloadImage(decoded.Image);
        if (!Raylib.IsTextureValid(texture))
        {
            return Fail(decoded.Path, "not accepted by the graphics driver");
        }
        // The low quality reads one mipmap level per pixel instead of blending two.
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 && Quality == GraphicsQuality.High ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    // Generated images are made once per look, so they need no cache of their own; kept for unloading.
    private unsafe Texture2D? Upload(GeneratedTexture generated)
    {
        string key = "generated:" + generated.Name;
        if (textures.TryGetValue(key, out Texture2D? cached))
        {
            return cached;
        }
        Texture2D? uploaded;
        fixed (byte* pixels = generated.Pixels)
        {
            var image = new Image { Data = pixels, Width = generated.Width, Height = generated.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Image copy = Raylib.ImageCopy(image);
            Raylib.ImageMipmaps(ref copy);
            uploaded = Upload(new DecodedImage(key, copy, null));
        }
        textures.Add(key, uploaded);
        return uploaded;
    }

    private readonly record struct DecodedImage(string Path, Image Image, string? Problem);

    private unsafe LoadedModel? LoadModel(string relative)
    {
        string path = Path.Combine(root, relative);
        if (!File.Exists(path))
        {
            return FailModel(path, "missing");
        }
        Model model = Raylib.LoadModel(path);
        // Raylib stands in a cube for a file it cannot read; a real model has a material per mesh from the file.
        if (!Raylib.IsModelValid(model) || model.MeshCount == 0 || model.MaterialCount <= 1 && model.Meshes[0].VertexCount == 24)
        {
            Raylib.UnloadModel(model);
            return FailModel(path, "not a readable model");
        }
        var meshTextures = new Texture2D[model.MeshCount];
        for (int i = 0; i < model.MeshCount; i++)
        {
            Texture2D texture = model.Materials[model.MeshMaterial[i]].Maps[(int)MaterialMapIndex.Albedo].Texture;
            // Meshes that share a material share its texture, made with mipmaps once. A mesh
            // without a texture of its own holds the shared plain one, which every untextured
            // draw needs: replacing it would turn them all black.
            if (texture.Id > 0 && texture.Id != Rlgl.GetTextureIdDefault() && texture.Mipmaps <= 1)
            {
                texture = WithMipmaps(texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                model.Materials[model.MeshMaterial[i]].Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            }
            meshTextures[i] = texture;
        }
        BoundingBox bounds = Raylib.GetModelBoundingBox(model);
        return new LoadedModel(model, meshTextures, bounds.Min, bounds.Max);
    }

    /// <summary>
    /// The model file's texture again with mipmaps made on the processor: the driver's own
    /// mipmap pass cost about 95 ms per texture format under the software renderer, on the first
    /// frame, where the copy back and the processor's pass take about 1 ms.
    /// </summary>
    private static Texture2D WithMipmaps(Texture2D texture)
    {
        Image image = Raylib.LoadImageFromTexture(texture);
        if (!Raylib.IsImageValid(image))
        {
            return texture;
        }
        Raylib.ImageMipmaps(ref image);
        Texture2D mipmapped = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(mipmapped))
        {
            return texture;
        }
        Raylib.UnloadTexture(texture);
        return mipmapped;
    }

    private Texture2D? Fail(string path, string why)
    {
        Failures++;
        Log.Error($"The asset {path} is {why}: what uses it keeps its plain look.");
        return null;
    }

    private LoadedModel? FailModel(string path, string why)
    {
        Fail(path, why);
        return null;
    }

    public void Dispose()
    {
        // Decodes never taken still own their images.
        foreach (Task<DecodedImage> pending in decoding.Values)
        {
            DecodedImage image = pending.GetAwaiter().GetResult();
            if (image.Problem == null)
            {
                Raylib.UnloadImage(image.Image);
            }
        }
        decoding.Clear();
        foreach (Texture2D? texture in textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }
        foreach (LoadedModel? model in models.Values)
        {
            if (model != null)
            {
                Raylib.UnloadModel(model.Model);
            }
        }
        textures.Clear();
        models.Clear();
        Array.Clear(looks);
        Array.Clear(lookTried);
    }
}
