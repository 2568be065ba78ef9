using System.Numerics;
using Holdout.Engine;

/// <summary>Records its object's local placement as nine tab-separated numbers, to be read and copied out.</summary>
public class CopyTransform : Component
{
    public string ThongSoTransform = "";

    // The text as built, so a start that comes again (the battle played again) does not append twice.
    private string? builtText;

    protected override void Started()
    {
        SceneObject owner = SceneObject;
        Vector3 position = owner.LocalPosition;
        Vector3 angles = owner.LocalEulerAngles;
        Vector3 scale = owner.LocalScale;
        builtText ??= ThongSoTransform;
        var text = new System.Text.StringBuilder(builtText);
        Append(text, position);
        Append(text, angles);
        Append(text, scale);
        ThongSoTransform = text.ToString();
    }

    private static void Append(System.Text.StringBuilder text, Vector3 value)
    {
        text.Append(value.X.ToString("G7")).Append('\t');
        text.Append(value.Y.ToString("G7")).Append('\t');
        text.Append(value.Z.ToString("G7")).Append('\t');
    }
}
