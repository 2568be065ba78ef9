using System.Numerics;

namespace Holdout.Engine;

/// <summary>A lit primitive; transparent when its colour's alpha is below 1.</summary>
public struct MeshDraw
{
    public Matrix4x4 World;
    public Rgba Color;
    public PrimitiveShape Shape;

    /// <summary>Drawn at full colour without lighting or fog (muzzle flashes, glowing things).</summary>
    public bool Unlit;

    /// <summary>The <see cref="SurfaceLook"/> id; 0 draws the primitive in <see cref="Color"/>.</summary>
    public int Look;

    /// <summary>
    /// A <see cref="SurfaceLook"/> id whose art stands in for this draw: when that look loads,
    /// this draw is skipped (the bands of a plain crate that the crate model already has); 0 always draws.
    /// </summary>
    public int OnlyWithout;
}

/// <summary>A point light. Intensity at or below 0 gives no light.</summary>
public struct LightDraw
{
    public Vector3 Position;
    public Rgba Color;
    public float Intensity;
    public float Range;
}

/// <summary>A polyline: <see cref="PointCount"/> points from <see cref="FirstPoint"/> in <see cref="RenderFrame.LinePoints"/>.</summary>
public struct LineDraw
{
    public int FirstPoint;
    public int PointCount;
    public float StartWidth;
    public float EndWidth;
    public Rgba Color;
}

/// <summary>
/// Text standing in the world, facing along its rotation's forward: it reads correctly to a viewer
/// looking along that forward (its face points back along -forward), its right along the
/// rotation's right and its up along the rotation's up; centred on <see cref="Position"/>.
/// </summary>
public struct TextDraw3D
{
    public string Text;
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>Height of a line of text in metres.</summary>
    public float Size;
    public Rgba Color;
}

/// <summary>A camera-facing quad (particles, sparks, smoke).</summary>
public struct BillboardDraw
{
    public Vector3 Position;
    public float Size;
    public Rgba Color;

    /// <summary>Adds light instead of covering (fire, sparks).</summary>
    public bool Additive;

    /// <summary>
    /// World offset from the tail to <see cref="Position"/>; when not zero the quad is a band
    /// <see cref="Size"/> wide from Position - Stretch to Position, turned toward the camera about
    /// that axis (trails, sparks). Zero draws an ordinary square.
    /// </summary>
    public Vector3 Stretch;
}

/// <summary>A development line, drawn only while the debug view is on.</summary>
public struct DebugLineDraw
{
    public Vector3 From;
    public Vector3 To;
    public Rgba Color;
}

/// <summary>A screen rectangle in pixels from the top left, filled from the left up to <see cref="Fill"/>.</summary>
public struct UiRectDraw
{
    public float X;
    public float Y;
    public float Width;
    public float Height;
    public Rgba Color;

    /// <summary>Share of the width drawn, already clamped to [0, 1].</summary>
    public float Fill;

    /// <summary>Corner roundness in [0, 1]; 0 for sharp corners.</summary>
    public float Roundness;

    /// <summary>Width of an outline in pixels; 0 draws the rectangle filled.</summary>
    public float Outline;

    /// <summary>A fade across the rectangle (drawn square, filled); <see cref="UiGradient.None"/> for a flat colour.</summary>
    public UiGradient Gradient;
}

public enum TextAlign
{
    Left,
    Centre,
    Right,
}

/// <summary>Text on the screen; X and Y in pixels from the top left, Y at the top of the line.</summary>
public struct UiTextDraw
{
    public string Text;

    /// <summary>The line's left end for <see cref="TextAlign.Left"/>, its middle for Centre, its right end for Right.</summary>
    public float X;
    public float Y;
    public float Size;
    public Rgba Color;
    public TextAlign Align;
}

/// <summary>
/// UI elements in drawing order. Rectangles and texts are kept in one ordered list so a label
/// on a panel is drawn above it.
/// </summary>
public struct UiDraw
{
    public bool IsText;
    public UiRectDraw Rect;
    public UiTextDraw Text;
}
