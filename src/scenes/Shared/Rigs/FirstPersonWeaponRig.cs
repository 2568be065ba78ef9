using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Builds the first-person arms holding a gun as an object template, for a camera at the origin
/// looking along +Z: the root carries the arms' <see cref="AnimationController"/>; below it the
/// weapon pivot holds both forearms (sleeves, wrists, hands) and the gun object, which carries
/// the gun's own controller and the gun's parts, among them the "Magazine", the "Action" and a
/// "Muzzle" object at the barrel's end. Made of the engine's <see cref="MeshRenderer"/> primitives.
/// </summary>
public static class FirstPersonWeaponRig
{
    private static readonly Rgba Steel = new(0.16f, 0.17f, 0.18f);
    private static readonly Rgba DarkSteel = new(0.08f, 0.08f, 0.09f);
    private static readonly Rgba Polymer = new(0.22f, 0.2f, 0.17f);

    public static SceneObject Build(WeaponKind kind = WeaponKind.Rifle, Rgba? sleeve = null, Rgba? skin = null, string name = "FirstPersonArms", bool useKitArt = true)
    {
        Rgba sleeveColor = sleeve ?? new Rgba(0.25f, 0.3f, 0.2f);
        Rgba skinColor = skin ?? new Rgba(0.85f, 0.66f, 0.52f);
        var root = new SceneObject(name);
        SceneObject pivot = Child(root, WeaponRigParts.Pivot, WeaponRigParts.PivotPosition(kind));
        SceneObject gun = Child(pivot, WeaponRigParts.Gun, Vector3.Zero);
        if (kind == WeaponKind.Rifle)
        {
            BuildRifle(gun);
            Arm(pivot, WeaponRigParts.RightForearm, WeaponRigParts.RightHand, new Vector3(0.09f, -0.3f, -0.16f), new Vector3(0.01f, -0.09f, -0.06f), sleeveColor, skinColor);
            Arm(pivot, WeaponRigParts.LeftForearm, WeaponRigParts.LeftHand, new Vector3(-0.2f, -0.3f, 0.08f), new Vector3(-0.01f, -0.05f, 0.3f), sleeveColor, skinColor);
        }
        else
        {
            BuildShotgun(gun);
            // The shooting hand on the grip, the support hand forward on the pump.
            Arm(pivot, WeaponRigParts.RightForearm, WeaponRigParts.RightHand, new Vector3(0.09f, -0.3f, -0.16f), new Vector3(0.01f, -0.09f, -0.07f), sleeveColor, skinColor);
            Arm(pivot, WeaponRigParts.LeftForearm, WeaponRigParts.LeftHand, new Vector3(-0.2f, -0.3f, 0.06f), new Vector3(-0.01f, -0.06f, 0.26f), sleeveColor, skinColor);
        }
        KitGunRig art = kind == WeaponKind.Rifle ? KitGunRig.Rifle : KitGunRig.Shotgun;
        SceneObject muzzle = gun.FindChild(WeaponRigParts.Muzzle)!;
        SceneObject shellPort = gun.FindChild(WeaponRigParts.ShellPort)!;
        AnimationGraph armsGraph = WeaponAnimation.ArmsGraph(kind);
        if (useKitArt && art.Dress(pivot, -WeaponRigParts.PivotPosition(kind), muzzle, shellPort))
        {
            armsGraph = art.ArmsGraph ?? armsGraph;
            // The shipped hands and gun are drawn; the plain parts stay as the clips' handles.
            foreach (MeshRenderer plain in pivot.FindAllInChildren<MeshRenderer>(includeInactive: true))
            {
                plain.IsEnabled = false;
            }
        }
        root.AddComponent<AnimationController>().graph = armsGraph;
        gun.AddComponent<AnimationController>().graph = WeaponAnimation.GunGraph(kind);
        return root;
    }

    private static void BuildRifle(SceneObject gun)
    {
        Quaternion alongZ = Rotations.FromEulerDegrees(90f, 0f, 0f);
        Part(gun, "Receiver", PrimitiveShape.Box, Steel, new Vector3(0f, 0f, 0.05f), new Vector3(0.05f, 0.075f, 0.3f));
        Part(gun, "Handguard", PrimitiveShape.Box, Polymer, new Vector3(0f, 0.005f, 0.3f), new Vector3(0.055f, 0.06f, 0.2f));
        Part(gun, "Barrel", PrimitiveShape.Cylinder, DarkSteel, new Vector3(0f, 0.015f, 0.38f), new Vector3(0.022f, 0.14f, 0.022f), alongZ);
        // A short stock: its back end goes into the shoulder below the camera.
        Part(gun, "Stock", PrimitiveShape.Box, Polymer, new Vector3(0f, -0.02f, -0.16f), new Vector3(0.04f, 0.065f, 0.12f));
        Part(gun, "Grip", PrimitiveShape.Box, Polymer, new Vector3(0f, -0.07f, -0.045f), new Vector3(0.035f, 0.09f, 0.04f), Rotations.FromEulerDegrees(15f, 0f, 0f));
        Part(gun, "Sight", PrimitiveShape.Box, DarkSteel, new Vector3(0f, 0.05f, 0.02f), new Vector3(0.018f, 0.028f, 0.05f));
        Part(gun, "FrontSight", PrimitiveShape.Box, DarkSteel, new Vector3(0f, 0.05f, 0.4f), new Vector3(0.008f, 0.03f, 0.01f));
        SceneObject magazine = Child(gun, WeaponRigParts.Magazine, WeaponRigParts.MagazinePosition(WeaponKind.Rifle));
        Part(magazine, "MagazineBody", PrimitiveShape.Box, DarkSteel, new Vector3(0f, -0.065f, 0.01f), new Vector3(0.032f, 0.14f, 0.06f), Rotations.FromEulerDegrees(-12f, 0f, 0f));
        SceneObject action = Child(gun, WeaponRigParts.Action, WeaponRigParts.ActionPosition(WeaponKind.Rifle));
        Part(action, "Bolt", PrimitiveShape.Box, DarkSteel, Vector3.Zero, new Vector3(0.012f, 0.02f, 0.05f));
        Child(gun, WeaponRigParts.Muzzle, new Vector3(0f, 0.015f, 0.53f));
        ShellPort(gun, new Vector3(0.04f, 0.03f, 0.1f));
    }

    private static void BuildShotgun(SceneObject gun)
    {
        Quaternion alongZ = Rotations.FromEulerDegrees(90f, 0f, 0f);
        Part(gun, "Receiver", PrimitiveShape.Box, Steel, new Vector3(0f, 0f, 0.03f), new Vector3(0.05f, 0.07f, 0.22f));
        Part(gun, "Barrel", PrimitiveShape.Cylinder, DarkSteel, new Vector3(0f, 0.02f, 0.36f), new Vector3(0.03f, 0.22f, 0.03f), alongZ);
        Part(gun, "Stock", PrimitiveShape.Box, Polymer, new Vector3(0f, -0.025f, -0.17f), new Vector3(0.042f, 0.07f, 0.16f));
        Part(gun, "Grip", PrimitiveShape.Box, Polymer, new Vector3(0f, -0.065f, -0.06f), new Vector3(0.035f, 0.08f, 0.04f), Rotations.FromEulerDegrees(15f, 0f, 0f));
        Part(gun, "Bead", PrimitiveShape.Box, DarkSteel, new Vector3(0f, 0.04f, 0.57f), new Vector3(0.006f, 0.008f, 0.008f));
        // The fore-end slides back and forth on the tube below the barrel after each shot.
        SceneObject pump = Child(gun, WeaponRigParts.Action, WeaponRigParts.ActionPosition(WeaponKind.Shotgun));
        Part(pump, "Pump", PrimitiveShape.Box, Polymer, Vector3.Zero, new Vector3(0.05f, 0.045f, 0.14f));
        // The shell being loaded through the port below the receiver.
        SceneObject magazine = Child(gun, WeaponRigParts.Magazine, WeaponRigParts.MagazinePosition(WeaponKind.Shotgun));
        Part(magazine, "Shell", PrimitiveShape.Cylinder, new Rgba(0.72f, 0.12f, 0.1f), new Vector3(0f, -0.02f, 0f), new Vector3(0.02f, 0.035f, 0.02f), alongZ);
        Child(gun, WeaponRigParts.Muzzle, new Vector3(0f, 0.02f, 0.58f));
        ShellPort(gun, new Vector3(0.03f, 0.02f, 0.06f));
    }

    /// <summary>The shell port on the gun's right side, looking out to the right, a little up and ahead.</summary>
    private static void ShellPort(SceneObject gun, Vector3 position)
    {
        SceneObject port = Child(gun, WeaponRigParts.ShellPort, position);
        port.LocalRotation = Rotations.LookRotation(new Vector3(1f, 0.6f, 0.2f));
    }

    // A forearm from the elbow to the wrist: the bone sits at the elbow with no turn of its own
    // (so clips can key plain angles), its parts lie along the elbow-to-wrist direction.
    private static void Arm(SceneObject pivot, string forearmName, string handName, Vector3 elbow, Vector3 wrist, Rgba sleeve, Rgba skin)
    {
        Vector3 reach = wrist - elbow;
        float length = reach.Length();
        Quaternion along = Rotations.LookRotation(reach);
        Quaternion capsuleAlong = along * Rotations.FromEulerDegrees(90f, 0f, 0f);
        Vector3 direction = reach / length;
        SceneObject forearm = Child(pivot, forearmName, elbow);
        AddRenderer(forearm, PrimitiveShape.Capsule, sleeve, direction * (length * 0.3f), new Vector3(0.1f, length * 0.36f, 0.1f), capsuleAlong);
        AddRenderer(forearm, PrimitiveShape.Capsule, skin, direction * (length * 0.72f), new Vector3(0.065f, length * 0.3f, 0.065f), capsuleAlong);
        SceneObject hand = Child(forearm, handName, reach);
        AddRenderer(hand, PrimitiveShape.Box, skin, direction * 0.04f, new Vector3(0.06f, 0.085f, 0.1f), along);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorldPlacement: false);
        child.LocalPosition = position;
        return child;
    }

    private static void Part(SceneObject parent, string name, PrimitiveShape shape, Rgba color, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        SceneObject part = Child(parent, name, Vector3.Zero);
        AddRenderer(part, shape, color, position, size, rotation ?? Quaternion.Identity);
    }

    private static void AddRenderer(SceneObject target, PrimitiveShape shape, Rgba color, Vector3 offset, Vector3 size, Quaternion rotation)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.color = color;
        renderer.offset = offset;
        renderer.size = size;
        renderer.offsetRotation = rotation;
    }
}
