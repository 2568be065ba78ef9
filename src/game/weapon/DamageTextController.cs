using System.Numerics;
using Holdout.Engine;

/// <summary>A floating damage number: shows a random number, is thrown off by a force and fades along its curve.</summary>
public class DamageTextController : Component
{
    public Text3D? TextMesh;
    public Vector2 randomDamage = new(10f, 99f);
    public float duration = 1f;
    public float explosionRadius = 0.3f;
    public float explosionForced = 100f;

    /// <summary>Opacity over normalised time 0 to 1; without one the number fades linearly.</summary>
    public ValueCurve? curve;
    private float countDuration;
    private Rgba curColor = Rgba.White;
    private RigidBody? rigid;
    public bool testPlay;

    // Number texts are made once per value, so a hit on the range formats nothing after the first.
    public float CountDuration => countDuration;

    protected override void Started()
    {
        curColor = TextMesh!.color;
        rigid = Find<RigidBody>();
    }

    protected override void Frame()
    {
        if (testPlay)
        {
            testPlay = false;
            Play();
        }
        if (countDuration > 0f)
        {
            countDuration -= Time.DeltaTime;
            float normalisedTime = 1f - countDuration / duration;
            float alpha = curve != null ? curve.Evaluate(normalisedTime) : 1f - normalisedTime;
            TextMesh!.color = new Rgba(curColor.R, curColor.G, curColor.B, alpha);
            curColor = curColor.WithAlpha(alpha);
            if (countDuration <= 0f && rigid != null)
            {
                rigid.IsKinematic = true;
            }
        }
    }

    public void Play()
    {
        int shown = (int)Random.Range(randomDamage.X, randomDamage.Y);
        TextMesh!.text = NumberTexts.Of(shown);
        countDuration = duration;
        if (rigid == null)
        {
            return;
        }
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        rigid.IsKinematic = false;
        Vector3 u = Random.InsideUnitSphere();
        rigid.AddForce(new Vector3(u.X * explosionForced, (u.Y + 0.5f) * explosionForced, u.Z * explosionForced));
    }
}
