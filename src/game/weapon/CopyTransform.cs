using System.Numerics;
using Holdout.Engine;

/// <summary>Records its object's local placement as nine tab-separated numbers, to be read and copied out.</summary>
public class CopyTransform : Component
{
    public string ThongSoTransform = "";

    // A start that comes again (the battle played again) finds the object where the build put it:
    // the text is made once.
    private bool recorded;

    protected override void Started()
    {
        if (recorded)
        {
            return;
        }
        recorded = true;
        SceneObject owner = SceneObject;
        Vector3 position = owner.LocalPosition;
        Vector3 angles = owner.LocalEulerAngles;
        Vector3 scale = owner.LocalScale;
        var text = new System.Text.StringBuilder(ThongSoTransform);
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
