/*
 * Exercises AssetLibrary against files in a temporary folder and against the shipped models, using
 * a real raylib window shared by the class. Work that needs the window goes through window.Run,
 * where a library is created, used and disposed; plain values come back for the assertions. Some
 * tests look at caching, sizes, mipmaps and failure counts. Others register a SurfaceLook, draw a
 * box through WorldRenderer and read its centre pixel, so a fallback is judged by what reaches the
 * screen.
 */
using System.Numerics;
using Holdout.Desktop;
using Holdout.Engine;
using Holdout.Scenes;
using Raylib_cs;

namespace Holdout.Desktop.Tests;

/// <summary>Loads art in a real window: caching, the low quality's sizes, and the plain look when a file fails.</summary>
public sealed class AssetLibraryTests(TestWindow window) : IClassFixture<TestWindow>, IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each has its own empty folder, deleted
    /// in Dispose. The window fixture is shared between them.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("holdout-assets-").FullName;

    /// <summary>
    /// Each row gives a file name, its bytes and the phrase expected in the error. Null bytes mean
    /// the file is not written at all.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BrokenFiles => new()
    {
        { "gone.png", null, "is missing" },
        { "garbage.png", [1, 2, 3, 4, 5, 6, 7, 8], "is not a readable image" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenTextureLogsOneErrorNamingItAndStaysMissing(string name, byte[]? contents, string problem)
    {
        if (contents != null)
        {
            File.WriteAllBytes(Path.Combine(root, name), contents);
        }
        var log = new RingLogSink(64);
        // Log is static and outlives the test, so the sink has to come off again in the finally
        // block even when an assertion fails.
        Log.AddSink(log);
        try
        {
            (bool first, bool second, int failures) = window.Run(_ =>
            {
                using var assets = new AssetLibrary(root, GraphicsQuality.High);
                bool a = assets.Texture(name).HasValue;
                // The second request must neither count nor log another failure: the library has
                // to remember that this file failed.
                bool b = assets.Texture(name).HasValue;
                return (a, b, assets.Failures);
            });

            Assert.False(first);
            Assert.False(second);
            Assert.Equal(1, failures);
            var errors = log.Snapshot().Where(line => line.Level == LogLevel.Error && line.Text.Contains(name)).ToList();
            var error = Assert.Single(errors);
            Assert.Contains(Path.Combine(root, name), error.Text);
            Assert.Contains(problem, error.Text);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Theory]
    [InlineData(GraphicsQuality.High, 512)]
    [InlineData(GraphicsQuality.Low, AssetLibrary.LowQualityTextureSize)]
    public void TexturesLoadOnceAtTheQualitysSize(GraphicsQuality quality, int expectedWidth)
    {
        // At 512 pixels the source is at full size for high quality, while low quality has to
        // bring it to LowQualityTextureSize.
        WriteImage("big.png", 512, Color.Blue);

        (uint firstId, uint againId, int width, int mipmaps) = window.Run(_ =>
        {
            using var assets = new AssetLibrary(root, quality);
            Texture2D first = assets.Texture("big.png")!.Value;
            Texture2D again = assets.Texture("big.png")!.Value;
            return (first.Id, again.Id, first.Width, first.Mipmaps);
        });

        Assert.NotEqual(0u, firstId);
        // The same GPU id twice means that the second request was answered from the first load.
        Assert.Equal(firstId, againId);
        Assert.Equal(expectedWidth, width);
        Assert.True(mipmaps > 1);
    }

    [Fact]
    public void PreloadingLoadsEveryFileAndNamesTheOnesThatFail()
    {
        WriteImage("a.png", 64, Color.Red);
        WriteImage("b.png", 64, Color.Green);

        (bool a, bool b, bool missing, int failures) = window.Run(_ =>
        {
            using var assets = new AssetLibrary(root, GraphicsQuality.High);
            assets.Preload(["a.png", "b.png", "missing.png", "a.png"]);
            // Read before the lookups below, so the count shows what Preload itself did. It is 1:
            // missing.png failed, and the repeated a.png added nothing.
            int failuresAfterPreload = assets.Failures;
            return (assets.Texture("a.png").HasValue, assets.Texture("b.png").HasValue, assets.Texture("missing.png").HasValue, failuresAfterPreload);
        });

        Assert.True(a);
        Assert.True(b);
        Assert.False(missing);
        Assert.Equal(1, failures);
    }

    [Fact]
    public void ADecodeBegunBeforeTheFirstUseIsTheTextureThatUseGets()
    {
        WriteImage("early.png", 64, Color.Red);

        (bool early, int mipmaps, bool missing, int failures) = window.Run(_ =>
        {
            using var assets = new AssetLibrary(root, GraphicsQuality.High);
            // Neither missing.png nor never-used.png exists. Just the first is asked for later,
            // which tells a failed decode apart from a reported failure.
            assets.BeginDecoding(["early.png", "missing.png", "never-used.png"]);
            Texture2D? texture = assets.Texture("early.png");
            bool gone = assets.Texture("missing.png").HasValue;
            return (texture.HasValue, texture?.Mipmaps ?? 0, gone, assets.Failures);
        });

        Assert.True(early);
        Assert.True(mipmaps > 1);
        Assert.False(missing);
        // A file decoded but never used is never named: only the one asked for failed.
        Assert.Equal(1, failures);
    }

    [Fact]
    public void TheShippedPropModelsLoadWithTheirOwnTextures()
    {
        (int meshes, bool textured, int mipmaps, bool materialHoldsIt, Vector3 size) = window.Run(_ =>
        {
            using var assets = new AssetLibrary(AssetLibrary.DefaultRoot, GraphicsQuality.High);
            LoadedModel crate = assets.Model("thirdparty/blendswap/crate/crate.glb")!;
            Texture2D texture = crate.MeshTextures[0];
            Texture2D drawn;
            unsafe
            {
                // Follows the path a draw takes, from mesh 0 to its material index to that
                // material's albedo map. These are native pointers, hence unsafe, and they must be
                // read before the library is disposed.
                drawn = crate.Model.Materials[crate.Model.MeshMaterial[0]].Maps[(int)MaterialMapIndex.Albedo].Texture;
            }
            // Id 0 means no texture, and raylib's default white texture normally has id 1, so a
            // larger id shows that the model brought its own.
            return (crate.Model.MeshCount, texture.Id > 1, texture.Mipmaps, drawn.Id == texture.Id, crate.BoundsMax - crate.BoundsMin);
        });

        Assert.True(meshes >= 1);
        Assert.True(textured, "the crate's texture did not come with it");
        // Far crates must not shimmer: the file's texture gets its mipmaps, and the material draws that one.
        Assert.True(mipmaps > 1, $"the crate's texture has {mipmaps} level(s)");
        Assert.True(materialHoldsIt);
        // About 60 cm each way, in centimetres.
        Assert.InRange(size.X, 55f, 65f);
    }

    [Fact]
    public void ADrawWithBrokenArtKeepsItsPlainColourAndATexturedOneShowsItsTexture()
    {
        WriteImage("blue.png", 16, new Color(0, 0, 255, 255));
        // The folder path is unique to this test, so adding it keeps the registered name from
        // clashing with looks of other tests.
        SurfaceLook textured = SurfaceLook.Register("Test Blue " + root, texture: "blue.png");
        SurfaceLook broken = SurfaceLook.Register("Test Broken " + root, texture: "nowhere.png");
        SurfaceLook brokenModel = SurfaceLook.Register("Test Broken Model " + root, model: "nowhere.glb");

        Color texturedPixel = CentrePixel(textured);
        Color brokenPixel = CentrePixel(broken);
        Color brokenModelPixel = CentrePixel(brokenModel);

        // The box is given pure red and the texture is pure blue. Multiplying the two would give
        // black, so a blue pixel also shows that the draw's colour does not tint the texture.
        Assert.True(texturedPixel.B > 200 && texturedPixel.R < 60, $"textured box drew {texturedPixel}");
        // With no usable art the draw falls back to its own red, whether a texture or a model was
        // missing.
        Assert.True(brokenPixel.R > 200 && brokenPixel.B < 60, $"box with a missing texture drew {brokenPixel}");
        Assert.True(brokenModelPixel.R > 200 && brokenModelPixel.B < 60, $"box with a missing model drew {brokenModelPixel}");
    }

    [Fact]
    public void LoadingTheShippedModelsLeavesUntexturedDrawingAlone()
    {
        // A mesh without a texture of its own points at the shared plain texture that every
        // untextured draw uses; giving a model's textures mipmaps must not replace that one.
        SurfaceLook plain = SurfaceLook.Register("Test Plain " + root, texture: "nowhere.png");
        int loaded = window.Run(_ =>
        {
            using var assets = new AssetLibrary(AssetLibrary.DefaultRoot, GraphicsQuality.High);
            int count = 0;
            foreach (string model in new[] { "thirdparty/blendswap/barrel/barrel.glb", "thirdparty/blendswap/crate/crate.glb", "thirdparty/blendswap/pallet/pallet.glb" })
            {
                count += assets.Model(model) != null ? 1 : 0;
            }
            return count;
        });

        // Drawn after the library above was disposed, with a new library and renderer in the same
        // window, so damage done by loading or by unloading the models would show.
        Color pixel = CentrePixel(plain);

        Assert.Equal(3, loaded);
        Assert.True(pixel.R > 200 && pixel.B < 60, $"a plain red box drew {pixel} after the models loaded");
    }

    /// <summary>
    /// Draws one box with the given look and returns the colour at the middle of the image. The
    /// using order matters: disposal runs backwards, so the renderer goes before the font and
    /// assets it was given.
    /// </summary>
    private Color CentrePixel(SurfaceLook look) => window.Run(_ =>
    {
        using var assets = new AssetLibrary(root, GraphicsQuality.High);
        using var font = new UiFont();
        using var renderer = new WorldRenderer(font, assets);
        var frame = new RenderFrame
        {
            HasCamera = true,
            View = new RenderView { CameraRotation = Quaternion.Identity, FieldOfView = 60f, NearPlane = 0.05f, FarPlane = 100f, SunDirection = -Vector3.UnitY },
        };
        // The box sits on the camera's axis, 4 units along z and scaled to twice its size, so it
        // covers the centre pixel. Unlit keeps shading out of the colour, which lets the tests use
        // tight limits.
        frame.Meshes.Add(new MeshDraw { Shape = PrimitiveShape.Box, Color = new Rgba(1f, 0f, 0f), Unlit = true, Look = look.Id, World = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 0f, 4f) });
        return TestWindow.DrawAndRead(renderer, frame, image => Raylib.GetImageColor(image, image.Width / 2, image.Height / 2));
    });

    private void WriteImage(string name, int size, Color color)
    {
        string path = Path.Combine(root, name);
        window.Run(_ =>
        {
            Image image = Raylib.GenImageColor(size, size, color);
            bool saved = Raylib.ExportImage(image, path);
            // The pixels are native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
            return saved;
        });
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
