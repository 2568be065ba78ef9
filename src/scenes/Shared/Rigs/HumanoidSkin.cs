using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>The colours of one look of the humanoid rig; hair and hat are left off when null.</summary>
public sealed record HumanoidSkin(Rgba Skin, Rgba Shirt, Rgba Trousers, Rgba Shoes, Rgba? Hair = null, Rgba? Hat = null)
{
    /// <summary>Eyes of the undead: a dull glow.</summary>
    public Rgba Eyes { get; init; } = new(0.75f, 0.12f, 0.08f);

    /// <summary>A few zombie looks: grey-green to bruised skin, torn office, worker and prisoner clothes.</summary>
    public static readonly HumanoidSkin[] ZombieLooks =
    [
        new(new Rgba(0.55f, 0.65f, 0.45f), new Rgba(0.62f, 0.6f, 0.55f), new Rgba(0.2f, 0.22f, 0.3f), new Rgba(0.12f, 0.1f, 0.08f), Hair: new Rgba(0.15f, 0.12f, 0.1f)),
        new(new Rgba(0.6f, 0.58f, 0.5f), new Rgba(0.55f, 0.18f, 0.15f), new Rgba(0.3f, 0.28f, 0.22f), new Rgba(0.2f, 0.15f, 0.1f), Hat: new Rgba(0.85f, 0.7f, 0.1f)),
        new(new Rgba(0.48f, 0.55f, 0.5f), new Rgba(0.85f, 0.45f, 0.15f), new Rgba(0.82f, 0.42f, 0.14f), new Rgba(0.1f, 0.1f, 0.1f)),
        new(new Rgba(0.62f, 0.52f, 0.5f), new Rgba(0.2f, 0.3f, 0.45f), new Rgba(0.15f, 0.15f, 0.18f), new Rgba(0.05f, 0.05f, 0.05f), Hair: new Rgba(0.45f, 0.42f, 0.38f)),
    ];
}
