using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Where a UI object sits in its parent's rectangle. All lengths are in reference pixels (of a
/// 1280 x 720 screen) and scaled with the canvas; X runs right and Y down.
/// </summary>
/// <remarks>
/// The point at <see cref="anchor"/> (0..1 of the parent rectangle, (0, 0) its top left) moved by
/// <see cref="offset"/> is where the point at <see cref="pivot"/> (0..1 of this rectangle) lands.
/// With <see cref="fillParent"/> the object covers its parent, less <see cref="margin"/> on each
/// side. A UI object without a UiRect covers its parent.
/// </remarks>
public sealed class UiRect : Component
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 offset = Vector2.Zero;
    public Vector2 size = new(100f, 100f);
    public bool fillParent;
    public float margin;

    /// <summary>Sets anchor and pivot to the same point of the parent, then offset and size.</summary>
    public UiRect Place(Vector2 anchorAndPivot, Vector2 offsetPixels, Vector2 sizePixels)
    {
        anchor = anchorAndPivot;
        pivot = anchorAndPivot;
        offset = offsetPixels;
        size = sizePixels;
        fillParent = false;
        return this;
    }

    /// <summary>This object's rectangle inside <paramref name="parent"/> at canvas scale <paramref name="scale"/>.</summary>
    public UiScreenRect Resolve(in UiScreenRect parent, float scale)
    {
        if (fillParent)
        {
            float inset = margin * scale;
            return new UiScreenRect(parent.X + inset, parent.Y + inset, Math.Max(0f, parent.Width - 2f * inset), Math.Max(0f, parent.Height - 2f * inset));
        }
        float width = Math.Max(0f, size.X * scale);
        float height = Math.Max(0f, size.Y * scale);
        float x = parent.X + anchor.X * parent.Width + offset.X * scale - pivot.X * width;
        float y = parent.Y + anchor.Y * parent.Height + offset.Y * scale - pivot.Y * height;
        return new UiScreenRect(x, y, width, height);
    }
}
