using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The shipped guns' own motion in the arms' clips. The package's shooting clips kick the gun and
/// then work its action by hand (the rifle's bolt, the shotgun's pump); that second stretch, for
/// the hands and the gun together, plays inside the reload while the plain clip cants the gun over,
/// and the shotgun's whole shooting clip, quickened, is its shooting loop.
/// </summary>
public static class KitGunClips
{
    /// <summary>The rate the package's clips are keyed at; a retimed stretch is sampled as finely.</summary>
    private const float SourceRate = 24f;

    /// <summary>Where the hands' stretch sits in the reload: after the gun is canted over, ending before it comes back.</summary>
    private const float ReloadStretchStart = 0.15f;
    private const float ReloadStretchEnd = 1.45f;

    /// <summary>
    /// <paramref name="plain"/> (whose pivot motion and reload-done event stay) with the stretch from
    /// <paramref name="from"/> to <paramref name="to"/> seconds of the package's clips played inside it.
    /// </summary>
    public static AnimationClip Reload(AnimationClip plain, AnimationClip handsShoot, AnimationClip gunShoot, float from, float to, Vector3 pivot) =>
        Merge(WithPivot(plain, ReloadPivot(plain.Length, pivot)), handsShoot, gunShoot, from, to, ReloadStretchStart, ReloadStretchEnd);

    /// <summary>
    /// The gun brought in for the reload: the plain cant keeps the shipped gun's breech and the
    /// working hand below the view, so the gun comes up and left with its barrel turned out to the
    /// right and rolled over, the breech towards the middle, and goes back at the end.
    /// </summary>
    private static BoneTrack ReloadPivot(float length, Vector3 pivot)
    {
        Vector3 inView = pivot + new Vector3(ReloadReach.X, ReloadReach.Y, ReloadReach.Z);
        AnimationClip clip = new ClipBuilder("Kit Reload Pivot", length)
            .Move(WeaponRigParts.Pivot, 0f, pivot).Move(WeaponRigParts.Pivot, 0.3f, inView).Move(WeaponRigParts.Pivot, 1.3f, inView).Move(WeaponRigParts.Pivot, length, pivot)
            .Rotate(WeaponRigParts.Pivot, 0f, 0f, 0f, 0f).Rotate(WeaponRigParts.Pivot, 0.3f, ReloadTurn.X, ReloadTurn.Y, ReloadTurn.Z)
            .Rotate(WeaponRigParts.Pivot, 1.3f, ReloadTurn.X, ReloadTurn.Y, ReloadTurn.Z).Rotate(WeaponRigParts.Pivot, length, 0f, 0f, 0f)
            .Build();
        return clip.Tracks[0];
    }

    private static readonly Vector3 ReloadReach = new(-0.05f, 0.06f, 0.02f);

    /// <summary>Pitch, yaw and roll of the reload's hold, in degrees.</summary>
    private static readonly Vector3 ReloadTurn = new(-12f, 10f, 28f);

    private static AnimationClip WithPivot(AnimationClip plain, BoneTrack pivot)
    {
        var tracks = new List<BoneTrack> { pivot };
        foreach (BoneTrack track in plain.Tracks)
        {
            if (track.BoneName != WeaponRigParts.Pivot)
            {
                tracks.Add(track);
            }
        }
        return new AnimationClip(plain.Name, plain.Length, [.. tracks], [.. plain.Events]);
    }

    /// <summary><paramref name="plain"/> with the package's whole shooting clips quickened to its length.</summary>
    public static AnimationClip Shoot(AnimationClip plain, AnimationClip handsShoot, AnimationClip gunShoot) =>
        Merge(plain, handsShoot, gunShoot, 0f, handsShoot.Length, 0f, plain.Length);

    /// <summary>
    /// The hands' bones that carry the gun (it hangs on the left forearm's weapon bone). The package
    /// swings the whole gun with them, far across our view; the plain clip moves the gun instead, so
    /// only the other arm and the fingers take the package's motion.
    /// </summary>
    private static readonly HashSet<string> GunCarriers = new(StringComparer.Ordinal) { "Root", "Bicep.L", "Forearm.L", KitGunRig.WeaponBone };

    private static AnimationClip Merge(AnimationClip plain, AnimationClip handsShoot, AnimationClip gunShoot, float from, float to, float start, float end)
    {
        var tracks = new List<BoneTrack>(plain.Tracks);
        var handBones = new HashSet<string>(StringComparer.Ordinal);
        foreach (BoneTrack track in handsShoot.Tracks)
        {
            handBones.Add(track.BoneName);
            if (GunCarriers.Contains(track.BoneName))
            {
                continue;
            }
            tracks.Add(Retime(track, handsShoot.Length, from, to, start, end, plain.Length));
        }
        foreach (BoneTrack track in gunShoot.Tracks)
        {
            // The gun's root bone shares its name with the hands' and stays where the weapon bone holds it.
            if (!handBones.Contains(track.BoneName))
            {
                tracks.Add(Retime(track, gunShoot.Length, from, Math.Min(to, gunShoot.Length), start, end, plain.Length));
            }
        }
        return new AnimationClip(plain.Name + " Kit", plain.Length, [.. tracks], [.. plain.Events]);
    }

    /// <summary>
    /// The source track's stretch [from, to] played over [start, end] of a clip <paramref name="length"/>
    /// long; before it the track's first pose (the hold) leads in, after it its last leads out.
    /// </summary>
    public static BoneTrack Retime(BoneTrack source, float sourceLength, float from, float to, float start, float end, float length)
    {
        var times = new List<float>();
        var sourceTimes = new List<float>();
        void Key(float at, float sourceAt)
        {
            if (times.Count == 0 || at > times[^1] + 1e-5f)
            {
                times.Add(at);
                sourceTimes.Add(sourceAt);
            }
        }
        Key(0f, 0f);
        int samples = Math.Max(1, (int)MathF.Ceiling((to - from) * SourceRate));
        for (int i = 0; i <= samples; i++)
        {
            float along = i / (float)samples;
            Key(start + along * (end - start), from + along * (to - from));
        }
        Key(length, sourceLength);

        float[] keyTimes = [.. times];
        var rotations = new Quaternion[source.HasRotation ? keyTimes.Length : 0];
        var positions = new Vector3[source.HasPosition ? keyTimes.Length : 0];
        for (int k = 0; k < keyTimes.Length; k++)
        {
            if (source.HasRotation)
            {
                rotations[k] = source.SampleRotation(sourceTimes[k]);
            }
            if (source.HasPosition)
            {
                positions[k] = source.SamplePosition(sourceTimes[k]);
            }
        }
        return new BoneTrack(source.BoneName, source.HasRotation ? keyTimes : [], rotations, source.HasPosition ? keyTimes : [], positions);
    }
}
