namespace Holdout.Engine;

/// <summary>Text standing at its object, facing along the object's forward.</summary>
public sealed class Text3D : Component
{
    public string text = "";
    public Rgba color = Rgba.White;

    /// <summary>Line height in metres.</summary>
    public float size = 0.3f;
}
