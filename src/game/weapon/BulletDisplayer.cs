using System.Globalization;
using Holdout.Engine;

/// <summary>Shows the gun's magazine size ("/30") and its current bullet count on the battle screen.</summary>
public class BulletDisplayer : Component
{
    public UiLabel? totalBulletText;
    public UiLabel? remainingBulletText;
    public Gun? gun;

    // The texts of 0 to the magazine size, made at start, so a shot formats nothing.

    private Action? updateListener;

    protected override void Started()
    {
        totalBulletText!.text = string.Format(CultureInfo.InvariantCulture, "/{0}", gun!.magazineSize);
        UpdateBulletText();
        updateListener ??= UpdateBulletText;
        gun.BulletCountChanged.AddListener(updateListener);
    }

    public void UpdateBulletText()
    {
        int count = gun!.BulletCount;
        remainingBulletText!.text = NumberTexts.Of(count);
    }

    protected override void Rewind()
    {
        if (updateListener != null)
        {
            gun?.BulletCountChanged.RemoveListener(updateListener);
        }
    }

    protected override void Destroyed()
    {
        if (gun != null && !gun.IsDestroyed && updateListener != null)
        {
            gun.BulletCountChanged.RemoveListener(updateListener);
        }
    }
}
