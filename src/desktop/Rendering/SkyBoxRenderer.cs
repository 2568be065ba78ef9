using System.Numerics;
using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Six sky images on a cube around the eye, drawn after the opaque world and depth-tested
/// against it, so only the pixels where sky shows are textured; the cube sits just inside the far
/// plane, beyond everything the scenes hold. The faces lie as the images were made for a right-handed Y-up world,
/// with the up and down images turned as they were authored; drawn with the engine's numbers
/// through the mirrored projection, the sky is mirrored as a whole, so its seams still meet.
/// </summary>
public sealed class SkyBoxRenderer
{

    // Face suffix, centre direction, the image's right and its up, in the images' own space.
    private static readonly (string Suffix, Vector3 Centre, Vector3 Right, Vector3 Up)[] Faces =
    [
        ("rt", Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        ("lf", -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        ("ft", Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ("bk", -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ("up", Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX),
        ("dn", -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
    ];

    private readonly AssetLibrary assets;
    private readonly Texture2D[] faces = new Texture2D[6];
    private string? loadedPrefix;
    private bool complete;

    public SkyBoxRenderer(AssetLibrary assets) => this.assets = assets;

    /// <summary>The six image files of the sky named by <paramref name="prefix"/>.</summary>
    public static IEnumerable<string> FaceFiles(string prefix)
    {
        for (int i = 0; i < Faces.Length; i++)
        {
            yield return FaceFile(prefix, i);
        }
    }

    private static string FaceFile(string prefix, int face) => prefix + "_" + Faces[face].Suffix + ".jpg";

    /// <summary>Loads the sky of <paramref name="prefix"/> for <see cref="Draw"/>; false when its images cannot be had.</summary>
    public bool Prepare(string prefix)
    {
        if (!ReferenceEquals(prefix, loadedPrefix))
        {
            loadedPrefix = prefix;
            complete = true;
            for (int i = 0; i < Faces.Length; i++)
            {
                Texture2D? face = assets.Texture(FaceFile(prefix, i));
                complete &= face.HasValue;
                faces[i] = face ?? default;
                if (face is { } t)
                {
                    // Clamped edges keep the seams from picking up the opposite side.
                    Raylib.SetTextureWrap(t, TextureWrap.Clamp);
                }
            }
        }
        return complete;
    }

    /// <summary>Draws the prepared sky around <paramref name="eye"/>, its corners inside <paramref name="farPlane"/>.</summary>
    public void Draw(Vector3 eye, float farPlane)
    {
        if (!complete)
        {
            return;
        }
        // A corner of the cube lies sqrt(3) half sizes from the middle: half the far plane keeps it in.
        float halfSize = farPlane * 0.5f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < Faces.Length; i++)
        {
            var (_, centre, right, up) = Faces[i];
            Vector3 c = eye + centre * halfSize;
            Vector3 r = right * halfSize;
            Vector3 u = up * halfSize;
            Rlgl.SetTexture(faces[i].Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Corner(c - r + u, 0f, 0f);
            Corner(c - r - u, 0f, 1f);
            Corner(c + r - u, 1f, 1f);
            Corner(c + r + u, 1f, 0f);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
