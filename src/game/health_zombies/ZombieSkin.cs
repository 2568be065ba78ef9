using Holdout.Engine;

/// <summary>
/// The look variants of a zombie: each renderer sits on its own child object, and choosing a skin
/// leaves exactly one of those objects active.
/// </summary>
public class ZombieSkin : Component
{
    public IRenderable[] availableSkins = [];

    public override void SettingsEdited()
    {
        availableSkins = SceneObject.FindAllInChildren<IRenderable>(includeInactive: true);
    }

    public void ApplyARandomSkin()
    {
        if (availableSkins.Length > 0)
        {
            ApplySkin(Random.Range(0, availableSkins.Length));
        }
    }

    /// <summary>The next look from a deck shared by zombies of the same kind, so a crowd shows them all.</summary>
    public void ApplySkinFrom(SkinDeck deck)
    {
        if (availableSkins.Length > 0)
        {
            ApplySkin(deck.Deal(availableSkins.Length, Random));
        }
    }

    private void ApplySkin(int chosen)
    {
        for (int i = 0; i < availableSkins.Length; i++)
        {
            ((Component)availableSkins[i]).SceneObject.SetActive(i == chosen);
        }
    }
}
