/*
 * Checks the number, the fade and the physics state of DamageTextController. Start builds one text
 * with a kinematic body in a test host and steps a frame; the tests then call Play or set testPlay
 * and read the text, alpha and IsKinematic back. Time is counted in frames, 60 of them to one
 * second of the curve.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests.Weapon;

public class DamageTextControllerTests
{
    private static (EngineHost Host, DamageTextController Number) Start(Vector2 randomDamage, ValueCurve curve)
    {
        DamageTextController number = null!;
        EngineHost host = WeaponTestHost.Start(scene =>
        {
            SceneObject holder = scene.CreateObject("Damage Number");
            Text3D text = holder.AddComponent<Text3D>();
            text.color = new Rgba(1f, 0.8f, 0.2f, 1f);
            RigidBody body = holder.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.useGravity = false;
            number = holder.AddComponent<DamageTextController>();
            number.TextMesh = text;
            number.randomDamage = randomDamage;
            number.curve = curve;
        });
        WeaponTestHost.Step(host);
        return (host, number);
    }

    /// <summary>
    /// The ranges tell truncation from rounding and flooring: 10 to 10.999 must show 10 and not 11,
    /// and -3.7 to -3.2 must show -3, where flooring would give -4.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 5, 5)]
    [InlineData(10f, 10.999f, 10, 10)]
    [InlineData(10f, 99f, 10, 99)]
    [InlineData(-3.7f, -3.2f, -3, -3)]
    public void TheNumberIsADrawTruncatedTowardZero(float low, float high, int lowest, int highest)
    {
        (EngineHost host, DamageTextController number) = Start(new Vector2(low, high), ValueCurve.Linear(1f, 0f));
        // The draw is random, so a single Play would prove little; fifty draws must all stay
        // inside the bounds.
        for (int i = 0; i < 50; i++)
        {
            number.Play();
            int shown = int.Parse(number.TextMesh!.text, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(shown, lowest, highest);
        }
        WeaponTestHost.Step(host);
    }

    [Fact]
    public void TheNumberFadesAlongItsCurveAndFreezesAtTheEnd()
    {
        // Opaque for the first half, then gone by the end.
        var curve = new ValueCurve((0f, 1f), (0.5f, 1f), (1f, 0f));
        (EngineHost host, DamageTextController number) = Start(new Vector2(10f, 99f), curve);
        RigidBody body = number.Find<RigidBody>()!;

        number.Play();
        Assert.False(body.IsKinematic);
        WeaponTestHost.Steps(host, 30);
        Assert.Equal(1f, number.TextMesh!.color.A, 3);
        Assert.Equal(0.8f, number.TextMesh.color.G, 3);

        WeaponTestHost.Steps(host, 15);
        Assert.Equal(curve.Evaluate(45f / 60f), number.TextMesh.color.A, 2);
        Assert.False(body.IsKinematic);

        // This makes 65 frames since Play, past the curve's end at one second, so the body must be
        // kinematic again and alpha must stop changing.
        WeaponTestHost.Steps(host, 20);
        Assert.True(number.TextMesh.color.A <= 0.01f);
        Assert.True(body.IsKinematic);
        float frozenAlpha = number.TextMesh.color.A;
        WeaponTestHost.Steps(host, 10);
        Assert.Equal(frozenAlpha, number.TextMesh.color.A);
    }

    [Fact]
    public void PlayingAgainWhileFlyingRestartsTheFade()
    {
        (EngineHost host, DamageTextController number) = Start(new Vector2(10f, 99f), ValueCurve.Linear(1f, 0f));
        number.Play();
        // 40 frames leave alpha near 1 - 40/60 = 0.33. One more step without a restart would only
        // lower it, so a value above 0.95 afterwards means that the fade began again.
        WeaponTestHost.Steps(host, 40);
        Assert.True(number.TextMesh!.color.A < 0.5f);

        number.testPlay = true;
        WeaponTestHost.Step(host);

        Assert.False(number.testPlay);
        Assert.True(number.TextMesh.color.A > 0.95f);
    }
}
