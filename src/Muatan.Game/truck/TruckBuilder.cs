using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// Builds the truck of "Map1": a medium truck on four wheels with an anti-roll bar on each axle, its drive
/// component, the wood and the sand back (both hidden), exhaust smoke, engine and crash sounds, crash deformation,
/// the follow camera and the camera switcher. Its root stands on the ground at the given place; +Z is forward.
/// </summary>
public static partial class TruckBuilder
{
    public static void Build(Scene scene, Map1Refs refs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(refs);
        var truck = BuildTruck(scene, refs.SpawnPosition, refs.SpawnYaw);
        refs.Truck = truck;
        BuildCameras(scene, refs, truck);
    }

    /// <summary>The truck alone, standing at <paramref name="position"/> facing <paramref name="yaw"/> degrees.</summary>
    public static VehicleController BuildTruck(Scene scene, Vector3 position, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("Truck");
        root.Tag = "Player";
        root.Transform.Position = position;
        root.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f));
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = 0.1f;
        body.AngularDrag = 0.05f;
        body.Friction = BodyFriction;

        var controller = root.AddComponent<VehicleController>();
        controller.canControl = true;
        root.AddComponent<VehicleSound>();
        var deformation = root.AddComponent<CrashDeformation>();
        controller.gearsPower = GearsPower();
        var com = scene.CreateObject("CentreOfMass", root);
        com.Transform.LocalPosition = CentreOfMass;
        controller.com = com.Transform;

        BuildColliders(scene, root);
        BuildWheels(scene, root, controller);
        BuildCab(scene, root, controller);
        BuildBacks(scene, root, controller);
        deformation.meshes.AddRange([controller.bodyRenderer[0]!, controller.bodyRenderer[1]!, controller.backRenderers[0]!, controller.backRenderers[1]!]);
        PutDrawingsOnVehicleLayer(root);
        return controller;
    }

    /// <summary>
    /// The truck's drawn parts go on their own layer, which the minimap leaves out (its icon stands there), and the
    /// windows on one of their own, which the cab view leaves out; parts that also collide keep the default layer,
    /// which is what the physics filters know.
    /// </summary>
    private static void PutDrawingsOnVehicleLayer(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.SceneObject.GetComponent<Collider>() is null)
                r.SceneObject.Layer = r.SceneObject.Name == GlassName ? WorldLayers.CabGlass : WorldLayers.Vehicle;
        }
    }

    private static void BuildColliders(Scene scene, SceneObject root)
    {
        var colliders = scene.CreateObject("Colliders", root);
        Box(scene, colliders, "Cab Collider", new Vector3(0f, 1.75f, 2.2f), new Vector3(2.2f, 1.9f, 1.9f));
        Box(scene, colliders, "Chassis Collider", new Vector3(0f, 0.95f, -0.2f), new Vector3(2.1f, 0.5f, 6.6f));
    }

    private static void Box(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static void BuildWheels(Scene scene, SceneObject root, VehicleController controller)
    {
        Vector3[] at =
        [
            new(-HalfTrack, WheelMountHeight, FrontAxleZ), new(HalfTrack, WheelMountHeight, FrontAxleZ),
            new(-HalfTrack, WheelMountHeight, RearAxleZ), new(HalfTrack, WheelMountHeight, RearAxleZ),
        ];
        string[] names = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        var colliders = new WheelCollider[4];
        var meshes = new Transform[4];
        var wheelsRoot = scene.CreateObject("Wheel Colliders", root);
        for (var i = 0; i < 4; i++)
        {
            var o = scene.CreateObject(names[i] + " Collider", wheelsRoot);
            o.Transform.LocalPosition = at[i];
            var wc = o.AddComponent<WheelCollider>();
            wc.Radius = WheelRadius;
            wc.Mass = WheelMass;
            wc.SuspensionDistance = SuspensionTravel;
            wc.SuspensionSpring = new JointSpring(SpringRate, DamperRate, SpringTarget);
            wc.ForwardFriction = ForwardFriction;
            wc.SidewaysFriction = SidewaysFriction;
            colliders[i] = wc;
            meshes[i] = BuildWheelModel(scene, root, names[i], i, controller);
        }

        controller.Wheel_Colliders = colliders;
        controller.Wheel_Transforms = meshes;
        AntiRollBar(root, colliders[0], colliders[1]);
        AntiRollBar(root, colliders[2], colliders[3]);
    }

    /// <summary>A bar across one axle, so the body leans less in turns.</summary>
    private static void AntiRollBar(SceneObject root, WheelCollider left, WheelCollider right)
    {
        var bar = root.AddComponent<AntiRollBar>();
        bar.wheelL = left;
        bar.wheelR = right;
        bar.antiRoll = AntiRollStiffness;
    }

    /// <summary>A tyre turning about X with its painted rim on a child; rear tyres are twinned, so wider.</summary>
    private static Transform BuildWheelModel(Scene scene, SceneObject root, string name, int index, VehicleController controller)
    {
        var rear = index >= 2;
        var outward = index % 2 == 0 ? -1f : 1f;
        var width = rear ? 0.46f : 0.3f;
        var tyre = new TruckParts()
            .CylinderX(Vector3.Zero, WheelRadius, width, 28)
            .CylinderX(Vector3.Zero, WheelRadius - 0.04f, width + 0.02f, 28);
        var wheel = Part(scene, root, name, tyre.Build("Tyre"), TruckMaterials.Rubber).SceneObject;
        var face = outward * ((width / 2f) + 0.012f);
        var rim = new TruckParts()
            .CylinderX(new Vector3(face * 0.5f, 0f, 0f), 0.3f, MathF.Abs(face) + 0.01f, 20)
            .CylinderX(new Vector3(face + (outward * 0.03f), 0f, 0f), 0.11f, 0.08f, 12);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            rim.Box(new Vector3(face + (outward * 0.012f), MathF.Sin(a) * 0.2f, MathF.Cos(a) * 0.2f), new Vector3(0.02f, 0.07f, 0.07f));
        }

        var rimRenderer = Part(scene, wheel, "Rim", rim.Build("Rim"), TruckMaterials.Paint("Rim Paint"));
        controller.rimRenderer[index] = rimRenderer;
        return wheel.Transform;
    }
}
