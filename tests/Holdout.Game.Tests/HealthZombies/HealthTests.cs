/*
 * Pins down the rules of Health, tested through PlayerHealth, and of the HealthBar that displays
 * it. Started builds a player, lets it start, and records every event as text in the order heard.
 * The tests rely on a blow first storing the new value and reporting the change, and only then
 * choosing between death and hit. Writing HealthPoint directly takes the first half of that path
 * alone.
 */
using Holdout.Engine;

namespace Holdout.Game.Tests.HealthZombies;

public class HealthTests
{
    private static (EngineHost Host, Health Health, List<string> Heard) Started(int maxHealthPoint)
    {
        Health? health = null;
        EngineHost host = TestWorld.Load(scene =>
        {
            health = scene.CreateObject("Player").AddComponent<PlayerHealth>();
            health.maxHealthPoint = maxHealthPoint;
        });
        // Start-up fills the health, so the frame must run before the listeners are added or their
        // list would begin with that change.
        host.Run(1);
        var heard = new List<string>();
        health!.OnValueChanged.AddListener(() => heard.Add($"changed {health.HealthPoint}"));
        health.OnBehit.AddListener(() => heard.Add("hit"));
        health.OnDie.AddListener(() => heard.Add("die"));
        return (host, health, heard);
    }

    /// <summary>
    /// Values are not clamped: 3 - 5 leaves -2, and a blow of -20 lifts 3 to 23, above the maximum
    /// of 10. A blow of 0 still counts as a hit. Once health is 0 or less, blows are ignored, even
    /// negative ones that would heal.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 5, -2, "changed -2|die")]
    [InlineData(10, 3, 3, 0, "changed 0|die")]
    [InlineData(10, 3, 1, 2, "changed 2|hit")]
    [InlineData(10, 3, 0, 3, "changed 3|hit")]
    [InlineData(10, 3, -20, 23, "changed 23|hit")]
    [InlineData(10, 0, 1, 0, "")]
    [InlineData(10, -4, -10, -4, "")]
    public void BlowFiresTheChangeFirstThenDeathOrHit(int max, int before, int damage, int after, string expected)
    {
        var (_, health, heard) = Started(max);
        health.HealthPoint = before;
        // The write above reports a change of its own, which is not part of the blow under test.
        heard.Clear();

        health.TakeDamage(damage);

        Assert.Equal(after, health.HealthPoint);
        Assert.Equal(expected, string.Join("|", heard));
        Assert.Equal(after > 0, health.IsAlive);
    }

    [Fact]
    public void StartUpFillsToTheMaximumAndADeathFiresOnce()
    {
        var (_, health, heard) = Started(4);
        Assert.Equal(4, health.HealthPoint);

        health.TakeDamage(4);
        health.TakeDamage(4);
        health.TakeDamage(-100);

        Assert.Equal(["changed 0", "die"], heard);
        Assert.False(health.IsAlive);
    }

    [Fact]
    public void AListenerThatHealsDuringALethalBlowTurnsItIntoAHit()
    {
        var (_, health, heard) = Started(10);
        // The blow takes 10 to -40 and reports it; this listener then writes 5, and TakeDamage
        // must read the health again before choosing hit over death. The write reports a change
        // too, so the check for 0 or less keeps the listener from calling itself without end.
        health.OnValueChanged.AddListener(() =>
        {
            if (health.HealthPoint <= 0)
            {
                health.HealthPoint = 5;
            }
        });

        health.TakeDamage(50);

        Assert.Equal(5, health.HealthPoint);
        Assert.Contains("hit", heard);
        Assert.DoesNotContain("die", heard);
    }

    [Fact]
    public void WritingZeroOnlyReportsTheChange()
    {
        var (_, health, heard) = Started(10);

        health.HealthPoint = 0;
        // Writing the same value again is still reported, and reaching 0 this way raises no death.
        health.HealthPoint = 0;

        Assert.Equal(["changed 0", "changed 0"], heard);
    }

    [Fact]
    public void RefillAfterDeathRevivesAndOnlyReportsTheChange()
    {
        var (_, health, heard) = Started(10);
        health.TakeDamage(12);
        heard.Clear();
        // Refill reads the maximum when it is called, so it fills to 6 and not to the 10 set at
        // the start.
        health.maxHealthPoint = 6;

        health.Refill();

        Assert.True(health.IsAlive);
        Assert.Equal(["changed 6"], heard);
        health.TakeDamage(1);
        Assert.Equal(["changed 6", "changed 5", "hit"], heard);
    }

    [Theory]
    [InlineData(10, 7, 0.7f)]
    [InlineData(10, -2, -0.2f)]
    [InlineData(4, 6, 1.5f)]
    public void HealthBarShowsTheUnclampedShare(int max, int left, float fill)
    {
        HealthBar? bar = null;
        Health? health = null;
        EngineHost host = TestWorld.Load(scene =>
        {
            health = scene.CreateObject("Player").AddComponent<PlayerHealth>();
            health.maxHealthPoint = max;
            SceneObject barObject = scene.CreateObject("Bar");
            // An arbitrary value that start-up must overwrite, so the full bar checked below can
            // only come from HealthBar.
            barObject.AddComponent<UiImage>().fillAmount = 0.123f;
            bar = barObject.AddComponent<HealthBar>();
            bar.health = health;
        });
        host.Run(1);
        Assert.Same(bar!.SceneObject.Find<UiImage>(), bar.remainingHealthImage);
        Assert.Equal(1f, bar.remainingHealthImage!.fillAmount, 5);

        health!.HealthPoint = left;

        // No frame runs after the write, so the bar must follow the change event. 7 of 10 gives
        // 0.7, while -2 of 10 and 6 of 4 pass through as -0.2 and 1.5.
        Assert.Equal(fill, bar.remainingHealthImage.fillAmount, 5);
    }
}
