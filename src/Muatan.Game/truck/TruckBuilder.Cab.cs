/*
 * Builds the fixed part of the truck: cab, glass, lights, bumpers, chassis, exhaust and cab
 * interior. BuildCab makes the painted shell, trim and windows, then calls the four helpers for
 * the rest. What must change during play goes to the controller: body and glass renderers, the
 * smoke emitter and the steering wheel's transform. Most meshes are modelled directly in truck
 * space on children without a transform of their own; the smoke and the steering wheel are placed
 * through their transforms instead. The axle and wheel sizes come from the tuning constants, so
 * the chassis follows them.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The cab-over medium truck's own body: painted cab, glass, chassis, bumpers, lights, mirrors, exhaust
/// stack with its smoke and the steering wheel in the cab. Sizes in metres, truck space (+Z forward, ground 0).</summary>
public static partial class TruckBuilder
{
    /// <summary>
    /// These five planes place nearly everything in the cab: it is 1.86 long, 1.78 high and 2.26
    /// wide. Trim, lamps, mirrors, exhaust, steering wheel and cab camera are offset from them, but
    /// some pieces use plain numbers and must be moved by hand if the cab changes size.
    /// </summary>
    private const float CabFront = 3.28f;
    private const float CabBack = 1.42f;
    private const float CabBottom = 1.0f;
    private const float CabTop = 2.78f;
    private const float CabHalfWidth = 1.13f;

    /// <summary>The windows' object: painted like the others, but on a layer of its own that the cab view leaves out.</summary>
    private const string GlassName = "Glass";

    private static void BuildCab(Scene scene, SceneObject root, VehicleController controller)
    {
        // Works out to a centre of (0, 1.89, 2.35) and, below, a size of (2.26, 1.78, 1.86).
        var cabMid = new Vector3(0f, (CabBottom + CabTop) / 2f, (CabFront + CabBack) / 2f);
        var cabSize = new Vector3(CabHalfWidth * 2f, CabTop - CabBottom, CabFront - CabBack);
        // The second shape is a front panel centred 0.05 behind CabFront and 0.2 deep, so it
        // stands 0.05 proud of the cab; the grille and lamps are set out to sit on it.
        var shell = new TruckParts()
            .Rounded(cabMid, cabSize, 0.16f)
            .Rounded(new Vector3(0f, 1.38f, CabFront - 0.05f), new Vector3(2.22f, 0.62f, 0.2f), 0.05f);
        var body0 = Part(scene, root, "Cab", shell.Build("Cab"), TruckMaterials.Paint("Cab Paint"));

        // Painted trim in two slots: the side skirts and steps, then the roof's wind deflector.
        var trim = new TruckParts();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            trim.Box(new Vector3(side * (CabHalfWidth - 0.02f), 0.86f, 2.35f), new Vector3(0.1f, 0.3f, 1.5f));
            trim.Box(new Vector3(side * 0.98f, 1.12f, 1.9f), new Vector3(0.34f, 0.08f, 1.25f));
        }

        // Next must come before the deflector, so that it takes the second paint. Its centre is
        // half its height of 0.34 above CabTop, which puts its underside right on the roof.
        trim.Next().Rounded(new Vector3(0f, CabTop + 0.17f, 2.05f), new Vector3(2.0f, 0.34f, 1.0f), 0.12f);
        var body1 = Part(scene, root, "Cab Trim", trim.Build("Cab Trim"), TruckMaterials.Paint("Trim Paint 0"));
        body1.SetMaterials(TruckMaterials.Paint("Trim Paint 0"), TruckMaterials.Paint("Trim Paint 1"));
        // Index 0 is the shell with one material slot, index 1 the trim with two; code that paints
        // by index depends on this order.
        controller.bodyRenderer = [body0, body1];

        // Each pane is centred 0.005 outside the shell and is 0.04 thick, so its outer face stands
        // 0.025 clear of the paint. Flush faces would flicker against each other.
        var glass = new TruckParts()
            .Box(new Vector3(0f, 2.22f, CabFront + 0.005f), new Vector3(2.0f, 0.78f, 0.04f))
            .Box(new Vector3(-(CabHalfWidth + 0.005f), 2.22f, 2.6f), new Vector3(0.04f, 0.62f, 1.05f))
            .Box(new Vector3(CabHalfWidth + 0.005f, 2.22f, 2.6f), new Vector3(0.04f, 0.62f, 1.05f))
            .Box(new Vector3(0f, 2.3f, CabBack - 0.005f), new Vector3(1.3f, 0.42f, 0.04f));
        controller.glassRenderer = Part(scene, root, GlassName, glass.Build("Glass"), TruckMaterials.Glass());

        BuildCabDetails(scene, root);
        BuildChassis(scene, root);
        BuildExhaust(scene, root, controller);
        BuildSteeringWheel(scene, root, controller);
    }

    private static void BuildCabDetails(Scene scene, SceneObject root)
    {
        var grille = new TruckParts().Box(new Vector3(0f, 1.38f, CabFront + 0.06f), new Vector3(1.1f, 0.34f, 0.04f));
        var lights = new TruckParts();
        var indicators = new TruckParts();
        var mirrors = new TruckParts();
        // Side is -1 and then 1, which mirrors each piece across the truck's middle; only X is
        // multiplied by it.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            lights.Rounded(new Vector3(side * 0.84f, 1.38f, CabFront + 0.07f), new Vector3(0.42f, 0.22f, 0.06f), 0.03f);
            indicators.Box(new Vector3(side * 1.06f, 1.38f, CabFront + 0.05f), new Vector3(0.08f, 0.2f, 0.06f));
            // The arm spans X 1.12 to 1.42: its inner end sinks 0.01 into the cab wall at 1.13 and
            // its outer end runs into the mirror housing, which starts at 1.39, so no gap shows at
            // either joint.
            mirrors.CylinderX(new Vector3(side * (CabHalfWidth + 0.14f), 2.42f, CabFront - 0.12f), 0.025f, 0.3f, 8)
                .Rounded(new Vector3(side * (CabHalfWidth + 0.3f), 2.22f, CabFront - 0.1f), new Vector3(0.08f, 0.46f, 0.22f), 0.03f)
                .CylinderY(new Vector3(side * (CabHalfWidth + 0.3f), 2.3f, CabFront - 0.1f), 0.02f, 0.7f, 6);
        }

        Part(scene, root, "Grille", grille.Build("Grille"), TruckMaterials.Trim);
        Part(scene, root, "Headlights", lights.Build("Headlights"), TruckMaterials.Headlight);
        Part(scene, root, "Indicators", indicators.Build("Indicators"), TruckMaterials.Indicator);
        Part(scene, root, "Mirrors", mirrors.Build("Mirrors"), TruckMaterials.Trim);
        // Front bumper and rear bar share one mesh because they share the chrome. The two small
        // uprights span heights 0.61 to 0.83 and so tie the rear bar to the chassis' rear cross
        // member.
        var bumper = new TruckParts()
            .Rounded(new Vector3(0f, 0.86f, CabFront + 0.1f), new Vector3(2.3f, 0.3f, 0.22f), 0.06f)
            .Box(new Vector3(0f, 0.62f, -3.28f), new Vector3(2.0f, 0.12f, 0.12f))
            .Box(new Vector3(-0.8f, 0.72f, -3.22f), new Vector3(0.08f, 0.22f, 0.08f))
            .Box(new Vector3(0.8f, 0.72f, -3.22f), new Vector3(0.08f, 0.22f, 0.08f));
        Part(scene, root, "Bumpers", bumper.Build("Bumpers"), TruckMaterials.Chrome);
        var tail = new TruckParts()
            .Box(new Vector3(-0.9f, 0.8f, -3.3f), new Vector3(0.3f, 0.14f, 0.05f))
            .Box(new Vector3(0.9f, 0.8f, -3.3f), new Vector3(0.3f, 0.14f, 0.05f));
        Part(scene, root, "Tail Lights", tail.Build("Tail Lights"), TruckMaterials.TailLight);
    }

    private static void BuildChassis(Scene scene, SceneObject root)
    {
        // The two long rails run from Z 3.05 to -3.25. Both axles lie at WheelRadius height and
        // end at HalfTrack, so they meet the wheel centres with the truck at rest.
        var frame = new TruckParts()
            .Box(new Vector3(-0.46f, 0.76f, -0.1f), new Vector3(0.16f, 0.26f, 6.3f))
            .Box(new Vector3(0.46f, 0.76f, -0.1f), new Vector3(0.16f, 0.26f, 6.3f))
            .Box(new Vector3(0f, 0.8f, -3.2f), new Vector3(1.8f, 0.16f, 0.12f))
            .Box(new Vector3(0f, 0.8f, 0.2f), new Vector3(0.9f, 0.12f, 0.12f))
            .Box(new Vector3(0f, 0.8f, -1.4f), new Vector3(0.9f, 0.12f, 0.12f))
            .CylinderX(new Vector3(0f, WheelRadius, FrontAxleZ), 0.07f, HalfTrack * 2f, 10)
            .CylinderX(new Vector3(0f, WheelRadius, RearAxleZ), 0.1f, HalfTrack * 2f, 10)
            .Rounded(new Vector3(0f, WheelRadius, RearAxleZ), new Vector3(0.36f, 0.3f, 0.3f), 0.1f)
            .CylinderZ(new Vector3(0f, 0.5f, 0.1f), 0.05f, 3.4f, 8);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The guard's underside is at 1.09, leaving 0.09 above a wheel whose top is at 1.0 at
            // rest. The flap's front face is at Z -2.285, 0.085 behind the tyre's rear at -2.2. A
            // larger WheelRadius uses up both gaps, as these heights are plain numbers.
            frame.Box(new Vector3(side * HalfTrack, 1.12f, RearAxleZ), new Vector3(0.5f, 0.06f, 1.15f))
                .Box(new Vector3(side * HalfTrack, 0.6f, RearAxleZ - 0.6f), new Vector3(0.48f, 0.5f, 0.03f));
        }

        Part(scene, root, "Chassis", frame.Build("Chassis"), TruckMaterials.Chassis);
        var tank = new TruckParts()
            .CylinderZ(new Vector3(-0.82f, 0.66f, 0.45f), 0.24f, 1.0f)
            .CylinderZ(new Vector3(0.8f, 0.7f, 0.6f), 0.18f, 0.6f);
        Part(scene, root, "Tanks", tank.Build("Tanks"), TruckMaterials.Chrome);
    }

    private static void BuildExhaust(Scene scene, SceneObject root, VehicleController controller)
    {
        // The foot of the stack, at (0.95, 0, 1.26) just behind the cab. Y is left at 0 so the
        // pieces below can add their heights straight from the ground.
        var stackAt = new Vector3(CabHalfWidth - 0.18f, 0f, CabBack - 0.16f);
        var stack = new TruckParts()
            .CylinderY(stackAt + new Vector3(0f, 1.95f, 0f), 0.075f, 1.9f)
            .CylinderY(stackAt + new Vector3(0f, 1.7f, 0.02f), 0.12f, 0.7f)
            .Box(stackAt + new Vector3(0f, 1.0f, 0.05f), new Vector3(0.1f, 0.1f, 0.2f));
        Part(scene, root, "Exhaust Stack", stack.Build("Exhaust Stack"), TruckMaterials.Chrome);

        var smokeObject = scene.CreateObject("Exhaust Smoke", root);
        // The pipe is 1.9 long around height 1.95 and so ends at 2.9; the smoke starts 0.05 above
        // its mouth.
        smokeObject.Transform.LocalPosition = stackAt + new Vector3(0f, 2.95f, 0f);
        // Turning -90 degrees about X points the object's +Z straight up.
        smokeObject.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var smoke = smokeObject.AddComponent<ParticleEmitter>();
        // At 30 puffs a second living 2.2 seconds, about 66 are alive at once. They grow as they
        // age and fade to alpha 0, so they do not vanish abruptly.
        smoke.EmissionRate = 30f;
        smoke.StartSpeed = 1.8f;
        smoke.StartSize = 0.18f;
        smoke.EndSize = 1.6f;
        smoke.Lifetime = 2.2f;
        smoke.StartColor = new Color(0.16f, 0.16f, 0.17f, 0.6f);
        smoke.EndColor = new Color(0.45f, 0.45f, 0.46f, 0f);
        // Starts switched off; the controller receives the emitter below so that smoke can be
        // turned on later.
        smoke.EmissionEnabled = false;
        controller.smoke = smoke;
    }

    /// <summary>The wheel turns about its own forward axis, so its rim is built facing +Z; the driver sits right.</summary>
    private static void BuildSteeringWheel(Scene scene, SceneObject root, VehicleController controller)
    {
        // The driver's seat and its backrest are at X 0.5, in line with the steering wheel and the
        // cab camera; move all of them together.
        var dash = new TruckParts()
            .Box(new Vector3(0f, 1.72f, CabFront - 0.28f), new Vector3(2.0f, 0.3f, 0.4f))
            .Rounded(new Vector3(0.5f, 1.45f, 2.0f), new Vector3(0.6f, 0.18f, 0.55f), 0.06f)
            .Rounded(new Vector3(0.5f, 1.85f, 1.68f), new Vector3(0.6f, 0.7f, 0.14f), 0.06f)
            .Rounded(new Vector3(-0.45f, 1.45f, 2.0f), new Vector3(0.8f, 0.18f, 0.55f), 0.06f);
        Part(scene, root, "Dashboard", dash.Build("Dashboard"), TruckMaterials.Interior);

        // The inside of the cab as the driver sees it (the shell is drawn from outside only): the front wall under
        // the windscreen, the roof lining and the pillars beside the windscreen.
        var inside = new TruckParts()
            .Box(new Vector3(0f, 1.42f, CabFront - 0.07f), new Vector3(2.1f, 0.84f, 0.04f))
            .Box(new Vector3(0f, CabTop - 0.1f, (CabFront + CabBack) / 2f), new Vector3(2.1f, 0.04f, CabFront - CabBack - 0.1f))
            .Box(new Vector3(-1.07f, 2.22f, CabFront - 0.08f), new Vector3(0.06f, 0.86f, 0.06f))
            .Box(new Vector3(1.07f, 2.22f, CabFront - 0.08f), new Vector3(0.06f, 0.86f, 0.06f));
        Part(scene, root, "Cab Lining", inside.Build("Cab Lining"), TruckMaterials.Interior);

        // Unlike the other parts, the wheel is modelled around its own origin and placed by its
        // transform. Modelled in truck space, it would swing around the truck's root when turned
        // instead of spinning on its hub.
        var wheel = scene.CreateObject("Steering Wheel", root);
        wheel.Transform.LocalPosition = new Vector3(0.5f, 1.95f, CabFront - 0.55f);
        // The column runs 0.4 forward from the hub, from Z 2.73 to 3.13, and so ends inside the
        // dashboard, which starts at 2.8. The spokes are 0.045 deep against the rim's 0.035, so
        // they stand out 0.005 on both faces.
        var model = new TruckParts()
            .CylinderZ(Vector3.Zero, 0.22f, 0.035f, 24)
            .CylinderZ(new Vector3(0f, 0f, 0.2f), 0.035f, 0.4f, 8)
            .Box(new Vector3(0f, -0.1f, 0f), new Vector3(0.04f, 0.2f, 0.045f))
            .Box(Vector3.Zero, new Vector3(0.42f, 0.04f, 0.045f));
        var r = wheel.AddComponent<MeshRenderer>();
        r.Mesh = model.Build("Steering Wheel");
        r.Material = TruckMaterials.Trim;
        controller.steeringWheel = wheel.Transform;
    }

    /// <summary>A child object of <paramref name="parent"/> drawing <paramref name="mesh"/>.</summary>
    private static MeshRenderer Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material material)
    {
        // No transform is set, so the mesh is read in the parent's space. The order of calls sets
        // the order of children, which matters where children are found by index. The renderer is
        // returned so callers can store it, add materials or reach the new object.
        var o = scene.CreateObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
