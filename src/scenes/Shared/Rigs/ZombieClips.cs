/*
 * Builds six keyframed clips for the humanoid rig: idle, walk, attack, flinch and two deaths. Each
 * static property runs its private build method once, which fills a ClipBuilder with bone
 * rotations and hip positions over time; ZombieAnimation then puts the finished clips into the
 * shared graph. Idle and walk loop, so their last keys repeat their first, and attack and flinch
 * also end on the pose they began with. The two falls end lying down, on the pose that the graph
 * goes on holding. Attack alone carries an event, at the moment of its blow.
 */
using System.Numerics;
using Holdout.Engine;
using B = Holdout.Scenes.HumanoidBones;

namespace Holdout.Scenes;

/// <summary>
/// The humanoid rig's zombie clips, built once and shared. Angles are local Euler degrees on the
/// rest pose (arms hanging): a negative X swings a limb forward, a positive X leans the spine
/// forward or bends a knee back; on the left arm a negative Z spreads it out.
/// </summary>
public static class ZombieClips
{
    /// <summary>The moment of the attack's blow, in seconds from its start.</summary>
    public const float BlowTime = 0.5f;

    /// <summary>The operation the attack's blow calls.</summary>
    public const string BlowOperation = "CauseDamage";

    /// <summary>
    /// Must stay above the clip properties: static initialisers run in textual order and the build
    /// methods read this value, so declared lower down it would still be zero and the hips would be
    /// keyed at ground level.
    /// </summary>
    private static readonly Vector3 PelvisRest = new(0f, B.PelvisHeight, 0f);

    public static AnimationClip Idle { get; } = BuildIdle();

    /// <summary>
    /// ZombieAnimation.WalkClipSpeed states the ground speed this clip's feet match, so a change to
    /// its stride or length needs that constant checked too.
    /// </summary>
    public static AnimationClip Walk { get; } = BuildWalk();

    public static AnimationClip Attack { get; } = BuildAttack();

    public static AnimationClip Flinch { get; } = BuildFlinch();

    /// <summary>Falls on its back, head toward -Z.</summary>
    public static AnimationClip FallBackward { get; } = BuildFallBackward();

    /// <summary>Buckles at the knees and topples forward, twisting to its right.</summary>
    public static AnimationClip FallForward { get; } = BuildFallForward();

    /// <summary>
    /// Keys sit at the start, the middle (1.2 s) and the end, and the end equals the start so the
    /// loop does not jump.
    /// </summary>
    private static AnimationClip BuildIdle()
    {
        const float length = 2.4f;
        var clip = new ClipBuilder("Idle", length);
        clip.Rotate(B.Spine, 0f, 6f, 0f, 0f).Rotate(B.Spine, 1.2f, 8f, 0f, 2f).Rotate(B.Spine, length, 6f, 0f, 0f);
        // The chest straightens as the spine leans further: 6 + 4 = 10 degrees at the ends against
        // 8 + 1 = 9 in the middle, so the trunk sways without tipping.
        clip.Rotate(B.Chest, 0f, 4f, 0f, 0f).Rotate(B.Chest, 1.2f, 1f, 3f, 0f).Rotate(B.Chest, length, 4f, 0f, 0f);
        clip.Rotate(B.Head, 0f, 10f, 0f, 8f).Rotate(B.Head, 1.2f, 14f, 6f, 12f).Rotate(B.Head, length, 10f, 0f, 8f);
        clip.Rotate(B.LeftUpperArm, 0f, -18f, 0f, -6f).Rotate(B.LeftUpperArm, 1.2f, -24f, 0f, -8f).Rotate(B.LeftUpperArm, length, -18f, 0f, -6f);
        // Z is mirrored from the left arm so both spread outward; the X angles differ by 4 degrees
        // to keep the stance uneven.
        clip.Rotate(B.RightUpperArm, 0f, -14f, 0f, 6f).Rotate(B.RightUpperArm, 1.2f, -20f, 0f, 8f).Rotate(B.RightUpperArm, length, -14f, 0f, 6f);
        clip.RotateAtEnds(B.LeftForearm, -20f, 0f, 0f).RotateAtEnds(B.RightForearm, -25f, 0f, 0f);
        // Thigh, shin and foot pitch cancel out (-3 + 5 - 2 = 0), so the knees are slightly bent
        // while the soles stay level from heel to toe.
        clip.RotateAtEnds(B.LeftThigh, -3f, 0f, -3f).RotateAtEnds(B.RightThigh, -3f, 0f, 3f);
        clip.RotateAtEnds(B.LeftShin, 5f, 0f, 0f).RotateAtEnds(B.RightShin, 5f, 0f, 0f);
        clip.RotateAtEnds(B.LeftFoot, -2f, 0f, 0f).RotateAtEnds(B.RightFoot, -2f, 0f, 0f);
        // Breathing: the hips sink a little and rise again.
        clip.Move(B.Pelvis, 0f, PelvisRest - new Vector3(0f, 0.01f, 0f))
            .Move(B.Pelvis, 1.2f, PelvisRest - new Vector3(0f, 0.02f, 0f))
            .Move(B.Pelvis, length, PelvisRest - new Vector3(0f, 0.01f, 0f));
        return clip.Build();
    }

    /// <summary>
    /// One cycle is two steps of 0.6 s. Legs, trunk and hips share that timing, so a new length
    /// also means new key times in Leg.
    /// </summary>
    private static AnimationClip BuildWalk()
    {
        const float length = 1.2f;
        const float half = length / 2f;
        var clip = new ClipBuilder("Walk", length);
        // Legs: each swings from 20 degrees forward to 18 back; the knee bends most mid-swing.
        Leg(clip, "Left", 0f, length);
        // Same keys, half a cycle later: the right foot is furthest back when the left is furthest
        // forward.
        Leg(clip, "Right", half, length);
        // Arms held out forward, wavering out of step with the legs.
        clip.Rotate(B.LeftUpperArm, 0f, -78f, 0f, 6f).Rotate(B.LeftUpperArm, half, -86f, 0f, 2f).Rotate(B.LeftUpperArm, length, -78f, 0f, 6f);
        // This arm sinks from 88 to 80 degrees while the left rises from 78 to 86. The Z signs are
        // the reverse of those in the idle, which draws both arms inward.
        clip.Rotate(B.RightUpperArm, 0f, -88f, 0f, -2f).Rotate(B.RightUpperArm, half, -80f, 0f, -6f).Rotate(B.RightUpperArm, length, -88f, 0f, -2f);
        clip.RotateAtEnds(B.LeftForearm, -12f, 0f, 0f).RotateAtEnds(B.RightForearm, -18f, 0f, 0f);
        clip.RotateAtEnds(B.LeftHand, 15f, 0f, 0f).RotateAtEnds(B.RightHand, 20f, 0f, 0f);
        // A forward slouch that rolls with each step.
        clip.Rotate(B.Spine, 0f, 12f, -4f, 3f).Rotate(B.Spine, half, 12f, 4f, -3f).Rotate(B.Spine, length, 12f, -4f, 3f);
        // The chest turns the same way as the spine, so the shoulders swing from -9 to 9 degrees
        // in all.
        clip.Rotate(B.Chest, 0f, 6f, -5f, 0f).Rotate(B.Chest, half, 6f, 5f, 0f).Rotate(B.Chest, length, 6f, -5f, 0f);
        clip.Rotate(B.Head, 0f, 6f, 0f, 14f).Rotate(B.Head, half, 10f, 0f, 10f).Rotate(B.Head, length, 6f, 0f, 14f);
        // The hips sit lowest when both feet are apart and rise as the legs pass.
        for (int step = 0; step <= 4; step++)
        {
            float time = step * length / 4f;
            // The value is subtracted below, so a negative drop lifts the hips: 0.012 under rest
            // at 0, 0.6 and 1.2 s, and 0.025 above it at 0.3 and 0.9 s.
            float drop = step % 2 == 0 ? 0.012f : -0.025f;
            clip.Move(B.Pelvis, time, PelvisRest - new Vector3(0f, drop, 0f));
            // The hips roll one way while the right leg swings through (0.3 s) and the other way
            // for the left (0.9 s). Step 4 gives 0 again, as step 0 did, which closes the loop.
            clip.Rotate(B.Pelvis, time, 0f, 0f, step % 4 == 1 ? 4f : step % 4 == 3 ? -4f : 0f);
        }
        return clip.Build();
    }

    /// <summary>
    /// Adds one leg's thigh, shin and foot keys, moved later by shift seconds. Bone names are
    /// joined from side ("Left" gives "LeftThigh"), so a misspelt side is not caught at compile
    /// time.
    /// </summary>
    private static void Leg(ClipBuilder clip, string side, float shift, float length)
    {
        // Keys of one leg over a cycle that starts with this foot forward.
        (float Time, float Thigh, float Shin, float Foot)[] keys =
        [
            (0f, -20f, 4f, 0f),
            (0.3f, 0f, 6f, 0f),
            (0.6f, 18f, 10f, -8f),
            (0.9f, 0f, 42f, -10f),
        ];
        foreach (var key in keys)
        {
            // Wraps keys pushed past the end back to the front: for the right leg 0.9 + 0.6 = 1.5
            // becomes 0.3. Its keys therefore reach the builder in the order 0.6, 0.9, 0, 1.2,
            // 0.3, not in time order.
            float time = (key.Time + shift) % length;
            clip.Rotate(side + "Thigh", time, key.Thigh, 0f, 0f);
            clip.Rotate(side + "Shin", time, key.Shin, 0f, 0f);
            clip.Rotate(side + "Foot", time, key.Foot, 0f, 0f);
            // The exact comparison works because 0.6f + 0.6f is exactly 1.2f, leaving no
            // remainder. Other lengths or key times could miss zero by a rounding error, and the
            // closing keys would then be left out.
            if (time == 0f)
            {
                // The key at the start repeats at the end, so the loop closes.
                clip.Rotate(side + "Thigh", length, key.Thigh, 0f, 0f);
                clip.Rotate(side + "Shin", length, key.Shin, 0f, 0f);
                clip.Rotate(side + "Foot", length, key.Foot, 0f, 0f);
            }
        }
    }

    /// <summary>
    /// Wind-up until 0.35 s, blow at BlowTime, then recovery to the opening pose. The graph starts
    /// to leave at 0.92 of the clip, about 1.01 s, well after the event.
    /// </summary>
    private static AnimationClip BuildAttack()
    {
        const float length = 1.1f;
        // The event and the poses of the blow use the same constant, so they move together.
        // BlowTime has to stay between 0.35 and 0.65 s, the fixed arm keys on either side of it.
        var clip = new ClipBuilder("Attack", length).Event(BlowTime, BlowOperation);
        // Wind up over the head, slam both arms down at the blow, recover to the walking reach.
        foreach (string arm in (string[])[B.LeftUpperArm, B.RightUpperArm])
        {
            // Mirrors the Z angles, since a negative Z spreads the left arm but a positive one the
            // right.
            float spread = arm == B.LeftUpperArm ? -1f : 1f;
            // The arms drop from -165 to -45 degrees in 0.15 s, which gives the slam its force,
            // and follow through to -30 before rising slowly.
            clip.Rotate(arm, 0f, -80f, 0f, 4f * spread)
                .Rotate(arm, 0.35f, -165f, 0f, 12f * spread)
                .Rotate(arm, BlowTime, -45f, 0f, 4f * spread)
                .Rotate(arm, 0.65f, -30f, 0f, 2f * spread)
                .Rotate(arm, length, -80f, 0f, 4f * spread);
        }
        foreach (string forearm in (string[])[B.LeftForearm, B.RightForearm])
        {
            clip.Rotate(forearm, 0f, -15f, 0f, 0f).Rotate(forearm, 0.35f, -50f, 0f, 0f).Rotate(forearm, BlowTime, -5f, 0f, 0f).Rotate(forearm, length, -15f, 0f, 0f);
        }
        // Spine and chest add up: 18 degrees back at the wind-up (-8 - 10), 43 forward at the blow
        // (28 + 15).
        clip.Rotate(B.Spine, 0f, 10f, 0f, 0f).Rotate(B.Spine, 0.35f, -8f, 0f, 0f).Rotate(B.Spine, BlowTime, 28f, 0f, 0f).Rotate(B.Spine, 0.7f, 22f, 0f, 0f).Rotate(B.Spine, length, 10f, 0f, 0f);
        clip.Rotate(B.Chest, 0f, 5f, 0f, 0f).Rotate(B.Chest, 0.35f, -10f, 0f, 0f).Rotate(B.Chest, BlowTime, 15f, 0f, 0f).Rotate(B.Chest, length, 5f, 0f, 0f);
        clip.Rotate(B.Head, 0f, 8f, 0f, 0f).Rotate(B.Head, 0.35f, -15f, 0f, 0f).Rotate(B.Head, BlowTime, 10f, 0f, 0f).Rotate(B.Head, length, 8f, 0f, 0f);
        // A short lunge: the lead leg steps forward and the knees give at the blow.
        clip.Rotate(B.LeftThigh, 0f, -5f, 0f, 0f).Rotate(B.LeftThigh, BlowTime, -25f, 0f, 0f).Rotate(B.LeftThigh, length, -5f, 0f, 0f);
        clip.Rotate(B.LeftShin, 0f, 5f, 0f, 0f).Rotate(B.LeftShin, BlowTime, 25f, 0f, 0f).Rotate(B.LeftShin, length, 5f, 0f, 0f);
        // The right leg trails behind while the left steps out, so the hips can move forward
        // between the feet.
        clip.Rotate(B.RightThigh, 0f, 0f, 0f, 0f).Rotate(B.RightThigh, BlowTime, 12f, 0f, 0f).Rotate(B.RightThigh, length, 0f, 0f, 0f);
        clip.Rotate(B.RightShin, 0f, 5f, 0f, 0f).Rotate(B.RightShin, BlowTime, 15f, 0f, 0f).Rotate(B.RightShin, length, 5f, 0f, 0f);
        // The hips dip and shift toward +Z, the rig's front, then return to rest, so the lunge
        // itself leaves no offset behind.
        clip.Move(B.Pelvis, 0f, PelvisRest).Move(B.Pelvis, BlowTime, PelvisRest + new Vector3(0f, -0.07f, 0.06f)).Move(B.Pelvis, length, PelvisRest);
        return clip.Build();
    }

    /// <summary>
    /// The jolt spreads outward: trunk at 0.1 s, head, arms and hips at 0.12, legs at 0.15, then a
    /// slower return to the first pose. The graph starts back to locomotion at 0.9 of the clip,
    /// 0.45 s.
    /// </summary>
    private static AnimationClip BuildFlinch()
    {
        const float length = 0.5f;
        var clip = new ClipBuilder("Flinch", length);
        clip.Rotate(B.Spine, 0f, 8f, 0f, 0f).Rotate(B.Spine, 0.1f, -14f, 6f, 0f).Rotate(B.Spine, length, 8f, 0f, 0f);
        clip.Rotate(B.Chest, 0f, 4f, 0f, 0f).Rotate(B.Chest, 0.1f, -12f, -8f, 4f).Rotate(B.Chest, length, 4f, 0f, 0f);
        clip.Rotate(B.Head, 0f, 8f, 0f, 0f).Rotate(B.Head, 0.12f, -25f, 10f, 0f).Rotate(B.Head, length, 8f, 0f, 0f);
        // The arms are flung apart by unequal amounts, 35 degrees here and 40 on the right, so the
        // recoil does not look mirrored.
        clip.Rotate(B.LeftUpperArm, 0f, -60f, 0f, -5f).Rotate(B.LeftUpperArm, 0.12f, -35f, 0f, -35f).Rotate(B.LeftUpperArm, length, -60f, 0f, -5f);
        clip.Rotate(B.RightUpperArm, 0f, -60f, 0f, 5f).Rotate(B.RightUpperArm, 0.12f, -30f, 0f, 40f).Rotate(B.RightUpperArm, length, -60f, 0f, 5f);
        clip.Rotate(B.LeftShin, 0f, 5f, 0f, 0f).Rotate(B.LeftShin, 0.15f, 18f, 0f, 0f).Rotate(B.LeftShin, length, 5f, 0f, 0f);
        clip.Rotate(B.RightShin, 0f, 5f, 0f, 0f).Rotate(B.RightShin, 0.15f, 18f, 0f, 0f).Rotate(B.RightShin, length, 5f, 0f, 0f);
        clip.Rotate(B.LeftThigh, 0f, 0f, 0f, 0f).Rotate(B.LeftThigh, 0.15f, -12f, 0f, 0f).Rotate(B.LeftThigh, length, 0f, 0f, 0f);
        clip.Rotate(B.RightThigh, 0f, 0f, 0f, 0f).Rotate(B.RightThigh, 0.15f, -12f, 0f, 0f).Rotate(B.RightThigh, length, 0f, 0f, 0f);
        // The hips sink as the knees bend and are pushed back, away from a hit to the front.
        clip.Move(B.Pelvis, 0f, PelvisRest).Move(B.Pelvis, 0.12f, PelvisRest + new Vector3(0f, -0.06f, -0.08f)).Move(B.Pelvis, length, PelvisRest);
        return clip.Build();
    }

    /// <summary>
    /// The last keys are the pose the body lies in, because the graph neither loops this clip nor
    /// leads out of its state.
    /// </summary>
    private static AnimationClip BuildFallBackward()
    {
        const float length = 1.3f;
        var clip = new ClipBuilder("Dead_0", length);
        // After the first key these are fixed positions, not offsets from PelvisRest, so a change
        // to B.PelvisHeight would not carry through to the rest of the fall.
        clip.Move(B.Pelvis, 0f, PelvisRest)
            .Move(B.Pelvis, 0.35f, new Vector3(0f, 0.72f, -0.12f))
            .Move(B.Pelvis, 0.8f, new Vector3(0f, 0.32f, -0.45f))
            .Move(B.Pelvis, 1.1f, new Vector3(0f, 0.13f, -0.62f))
            .Move(B.Pelvis, length, new Vector3(0f, 0.12f, -0.64f));
        // The pelvis tips the whole body and is flat on its back by 1.1 s; the last 0.2 s only
        // lets the limbs and head settle.
        clip.Rotate(B.Pelvis, 0f, 0f, 0f, 0f).Rotate(B.Pelvis, 0.35f, -12f, 0f, 0f).Rotate(B.Pelvis, 0.8f, -62f, 0f, 4f).Rotate(B.Pelvis, 1.1f, -90f, 0f, 6f).Rotate(B.Pelvis, length, -90f, 0f, 6f);
        clip.Rotate(B.Spine, 0f, 8f, 0f, 0f).Rotate(B.Spine, 0.35f, 14f, 0f, 0f).Rotate(B.Spine, 0.8f, -8f, 0f, 0f).Rotate(B.Spine, length, 0f, 0f, 0f);
        clip.Rotate(B.Chest, 0f, 4f, 0f, 0f).Rotate(B.Chest, 0.8f, -10f, 0f, 0f).Rotate(B.Chest, length, 0f, 0f, 0f);
        // The head lags behind the body: chin down as the knees give, thrown back in the drop,
        // then turned to one side at rest.
        clip.Rotate(B.Head, 0f, 8f, 0f, 0f).Rotate(B.Head, 0.35f, 30f, 0f, 0f).Rotate(B.Head, 0.8f, -25f, 0f, 0f).Rotate(B.Head, length, 4f, 20f, 0f);
        // The knees give first; the legs straighten out as the body lands.
        foreach (string side in (string[])["Left", "Right"])
        {
            float sign = side == "Left" ? -1f : 1f;
            clip.Rotate(side + "Thigh", 0f, 0f, 0f, 0f).Rotate(side + "Thigh", 0.35f, -35f, 0f, 5f * sign).Rotate(side + "Thigh", 0.8f, -45f, 0f, 8f * sign).Rotate(side + "Thigh", length, -8f, 0f, 10f * sign);
            clip.Rotate(side + "Shin", 0f, 5f, 0f, 0f).Rotate(side + "Shin", 0.35f, 55f, 0f, 0f).Rotate(side + "Shin", 0.8f, 50f, 0f, 0f).Rotate(side + "Shin", length, 8f, 0f, 0f);
            clip.Rotate(side + "Foot", 0f, 0f, 0f, 0f).Rotate(side + "Foot", length, -30f, 0f, 0f);
            // Arms fly up and land spread beside the head.
            clip.Rotate(side + "UpperArm", 0f, -60f, 0f, 5f * sign).Rotate(side + "UpperArm", 0.5f, -130f, 0f, 25f * sign).Rotate(side + "UpperArm", length, -150f, 0f, 55f * sign);
            clip.Rotate(side + "Forearm", 0f, -15f, 0f, 0f).Rotate(side + "Forearm", length, -35f, 0f, 0f);
        }
        return clip.Build();
    }

    /// <summary>
    /// Drops to the knees by 0.45 s, tips over them, and is down by 1.2 s. As in the backward fall,
    /// the last keys are the held pose and the hip positions are fixed.
    /// </summary>
    private static AnimationClip BuildFallForward()
    {
        const float length = 1.5f;
        var clip = new ClipBuilder("Dead_1", length);
        clip.Move(B.Pelvis, 0f, PelvisRest)
            .Move(B.Pelvis, 0.45f, new Vector3(0.04f, 0.55f, 0.08f))
            .Move(B.Pelvis, 0.75f, new Vector3(0.1f, 0.45f, 0.2f))
            .Move(B.Pelvis, 1.2f, new Vector3(0.16f, 0.14f, 0.5f))
            .Move(B.Pelvis, length, new Vector3(0.17f, 0.13f, 0.52f));
        // Kneels, then topples onto its front turning to its right.
        clip.Rotate(B.Pelvis, 0f, 0f, 0f, 0f).Rotate(B.Pelvis, 0.45f, 12f, 10f, 0f).Rotate(B.Pelvis, 0.75f, 35f, 25f, -8f).Rotate(B.Pelvis, 1.2f, 90f, 38f, -4f).Rotate(B.Pelvis, length, 90f, 40f, 0f);
        // The pelvis supplies the full 90 degrees of forward pitch, so spine and chest unbend to
        // 0; any bend left over would press the chest into the ground.
        clip.Rotate(B.Spine, 0f, 8f, 0f, 0f).Rotate(B.Spine, 0.45f, 20f, 10f, 0f).Rotate(B.Spine, 1.2f, 0f, 12f, 0f).Rotate(B.Spine, length, 0f, 12f, 0f);
        clip.Rotate(B.Chest, 0f, 4f, 0f, 0f).Rotate(B.Chest, 0.45f, 10f, 8f, 0f).Rotate(B.Chest, length, 0f, 8f, 0f);
        // Lifted back and turned 60 degrees, the head comes to rest on its side instead of face
        // down.
        clip.Rotate(B.Head, 0f, 8f, 0f, 0f).Rotate(B.Head, 0.45f, 25f, 0f, 0f).Rotate(B.Head, 1.2f, -30f, 50f, 0f).Rotate(B.Head, length, -30f, 60f, 0f);
        foreach (string side in (string[])["Left", "Right"])
        {
            float sign = side == "Left" ? -1f : 1f;
            clip.Rotate(side + "Thigh", 0f, 0f, 0f, 0f).Rotate(side + "Thigh", 0.45f, -70f, 0f, 4f * sign).Rotate(side + "Thigh", 0.75f, -75f, 0f, 6f * sign).Rotate(side + "Thigh", 1.2f, -10f, 0f, 8f * sign).Rotate(side + "Thigh", length, -5f, 0f, 8f * sign);
            // Thigh and shin stay folded between 0.45 and 0.75 s, holding the kneel while the
            // trunk tips, and straighten only as the body goes down.
            clip.Rotate(side + "Shin", 0f, 5f, 0f, 0f).Rotate(side + "Shin", 0.45f, 95f, 0f, 0f).Rotate(side + "Shin", 0.75f, 90f, 0f, 0f).Rotate(side + "Shin", 1.2f, 20f, 0f, 0f).Rotate(side + "Shin", length, 12f, 0f, 0f);
            // The toes are pointed because the body lies on its front, where feet at a right angle
            // would stick into the ground.
            clip.Rotate(side + "Foot", 0f, 0f, 0f, 0f).Rotate(side + "Foot", length, 35f, 0f, 0f);
            // Arms reach out to catch the fall and end stretched along the ground.
            clip.Rotate(side + "UpperArm", 0f, -60f, 0f, 5f * sign).Rotate(side + "UpperArm", 0.75f, -110f, 0f, 15f * sign).Rotate(side + "UpperArm", length, -190f, 0f, 30f * sign);
            clip.Rotate(side + "Forearm", 0f, -15f, 0f, 0f).Rotate(side + "Forearm", length, -10f, 0f, 0f);
        }
        return clip.Build();
    }
}
