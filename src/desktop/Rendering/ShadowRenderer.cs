using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// The frame's blob shadows: soft dark discs lying on the ground, blended over the floor after
/// the opaque world, read by the depth test but not written, so feet and props stand on them.
/// </summary>
public sealed class ShadowRenderer
{
    // Just above the ground, so the disc wins the depth test against the floor it lies on.
    private const float Lift = 0.015f;

    public void Draw(RenderFrame frame, Texture2D softDisc)
    {
        FrameList<ShadowDraw> shadows = frame.Shadows;
        if (shadows.Count == 0)
        {
            return;
        }
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(softDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < shadows.Count; i++)
        {
            ref ShadowDraw shadow = ref shadows[i];
            float r = shadow.Radius;
            float x = shadow.Position.X, y = shadow.Position.Y + Lift, z = shadow.Position.Z;
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(shadow.Darkness, 0f, 1f) * 255f));
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(x - r, y, z - r);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(x - r, y, z + r);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(x + r, y, z + r);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(x + r, y, z - r);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }
}
