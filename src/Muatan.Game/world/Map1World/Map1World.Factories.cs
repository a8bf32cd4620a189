using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

public static partial class Map1World
{
    /// <summary>
    /// A factory: its yard is a one-way loop behind a gate. The truck comes in through the gate zone, unloads in the
    /// covered bay on the loop, drives round and leaves through the gate zone again, then the mission zone.
    /// </summary>
    private static void BuildFactory(WorldBuild w, SceneObject group, PlaceLayout place, Vector2 at, Vector2 dir, float roadWidth)
    {
        var index = place.Number - 1;
        var centre = FactoryCentre(place);
        var b = w.Batches.At(Batch.Buildings, centre);
        var ground = w.Terrain.RoadHeight(centre.X, centre.Y);

        // The works inside the loop: a long hall, a chimney and timber stacks.
        var hallYaw = WorldBuild.Yaw(dir);
        var hallFrame = WorldShapes.Frame(new Vector3(centre.X, ground - 0.2f, centre.Y), hallYaw);
        var hallColor = index == 0 ? new Color(0.72f, 0.7f, 0.62f) : new Color(0.62f, 0.66f, 0.72f);
        WorldShapes.Box(b, hallFrame, new Vector3(-14f, 7f, 0f), new Vector3(36f, 14f, 60f), hallColor);
        WorldShapes.GableRoof(b, hallFrame, new Vector3(-14f, 14f, 0f), 37f, 61f, 5f, new Color(0.5f, 0.22f, 0.18f));
        PixelFont.Add(w.Batches.At(Batch.Glow, centre), place.Label, Matrix4x4.CreateRotationY(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(4.02f, 10f, 0f) * hallFrame, 0.45f, SignText);
        w.Solid("Factory Hall", group, Vector3.Transform(new Vector3(-14f, 7f, 0f), hallFrame), new Vector3(36f, 14f, 60f), hallYaw);
        WorldShapes.Cylinder(b, hallFrame, new Vector3(-26f, 14f, 22f), 2.2f, 22f, 12, new Color(0.6f, 0.35f, 0.28f));
        WorldShapes.Cylinder(b, hallFrame, new Vector3(-26f, 35.5f, 22f), 2.5f, 0.8f, 12, new Color(0.25f, 0.25f, 0.25f));
        var piles = w.Batches.At(Batch.Props, centre);
        for (var i = 0; i < 3; i++)
        {
            LogPile(piles, hallFrame, new Vector3(12f, 0f, -18f + (i * 9f)), 4, 7f);
        }

        w.Solid("Timber Stacks", group, Vector3.Transform(new Vector3(12f, 1.4f, -9f), hallFrame), new Vector3(3.5f, 2.8f, 26f), hallYaw);

        // The covered bay over the loop road, with its drop-off zone.
        var bayFrame = WorldShapes.Frame(w.OnRoad(at), WorldBuild.Yaw(dir));
        var span = roadWidth + 3f;
        foreach (var x in new[] { -span * 0.5f, span * 0.5f })
        {
            foreach (var z in new[] { -10f, 0f, 10f })
            {
                WorldShapes.Box(b, bayFrame, new Vector3(x, 3.5f, z), new Vector3(0.5f, 7f, 0.5f), Steel);
                w.Solid("Bay Post", group, Vector3.Transform(new Vector3(x, 3.5f, z), bayFrame), new Vector3(0.5f, 7f, 0.5f), WorldBuild.Yaw(dir));
            }
        }

        WorldShapes.Box(b, bayFrame, new Vector3(0f, 7.2f, 0f), new Vector3(span + 1.5f, 0.4f, 23f), new Color(0.85f, 0.55f, 0.15f));
        WorldShapes.Box(w.Batches.At(Batch.Marking, at), bayFrame, new Vector3(0f, 0.11f, 0f), new Vector3(roadWidth - 1f, 0.02f, 0.4f), new Color(1f, 0.85f, 0.1f));
        var drop = w.Trigger($"Factory {place.Number} Drop-off", "WoodTarget", group, at, dir, roadWidth + 2f);
        drop.SetActive(false);

        // The gate on the spur: a frame with the name, the camera zone under it, the mission zone further out.
        var gate = MapLayoutMath.ToVector(place.Gate);
        var exit = MapLayoutMath.ToVector(place.Exit);
        var camTrigger = (SceneObject?)null;
        if (!float.IsNaN(gate.X) && w.Network.NearestRoad(gate) is { Line: { } gateRoad })
        {
            var gateDir = gateRoad.DirectionAt(gateRoad.Project(gate).Arc);
            Gantry(w, group, gate, gateDir, gateRoad.Width, place.Label, new Color(0.3f, 0.32f, 0.36f));
            camTrigger = w.Trigger($"Factory {place.Number} Gate", index == 0 ? "FactoryCamera" : "FactoryCamera1", group, gate, gateDir, gateRoad.Width + 3f);
            camTrigger.SetActive(false);
            FactoryFence(w, gate, gateDir, gateRoad.Width, centre, w.Network.Line(place.Road));
        }

        if (!float.IsNaN(exit.X) && w.Network.NearestRoad(exit) is { Line: { } exitRoad })
        {
            w.Refs.WoodMissionTrigger ??= MissionTriggers(w);
            var exitDir = exitRoad.DirectionAt(exitRoad.Project(exit).Arc);
            w.Trigger($"Factory {place.Number} Mission Trigger", "FactoryMissionTrigger", w.Refs.WoodMissionTrigger, exit, exitDir, exitRoad.Width + 3f);
        }

        var camObject = w.Scene.CreateObject($"Factory {place.Number} Camera", group);
        if (place.Camera is { Length: 3 } c && place.LookAt is { Length: 2 } l)
        {
            var look = new Vector2(l[0], l[1]);
            LookAt(camObject.Transform, w.OnGround(new Vector2(c[0], c[2]), c[1]), w.OnGround(look, 2f));
        }

        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        SetUpCamera(cam);
        camObject.AddComponent<TrackingShot>(); // aimed at the truck once it is built
        camObject.SetActive(false);
        if (index is 0 or 1)
        {
            w.Refs.WoodFactoryTriggers[index] = drop;
            w.Refs.WoodFactoryCameraTriggers[index] = camTrigger!;
            if (index == 0)
            {
                w.Refs.FactoryCamera = camObject;
            }
            else
            {
                w.Refs.FactoryCamera1 = camObject;
            }
        }

        w.Refs.BuildingCamFrame ??= CameraFrame(w);
    }

    private static SceneObject MissionTriggers(WorldBuild w)
    {
        var o = w.Group("Factory Mission Triggers");
        o.SetActive(false);
        return o;
    }

    /// <summary>A fence round the yard, open where the spur comes through the gate.</summary>
    private static void FactoryFence(WorldBuild w, Vector2 gate, Vector2 gateDir, float roadWidth, Vector2 centre, RoadLine? yard)
    {
        var across = WorldBuild.Right(gateDir);
        var half = (roadWidth * 0.5f) + 1.6f;
        var toYard = Vector2.Dot(centre - gate, gateDir) > 0f ? gateDir : -gateDir;
        // The back fence stands just past the yard's road, short of any road beyond it (factory 2's yard lies
        // below the ring road, which a deeper fence would close).
        var depth = yard is null
            ? Vector2.Distance(gate, centre) + 110f
            : yard.Samples.Max(p => Vector2.Dot(p - gate, toYard)) + (yard.Width * 0.5f) + 8f;
        const float Wide = 115f;
        foreach (var s in new[] { -1f, 1f })
        {
            var start = gate + (across * s * half);
            var corner = gate + (across * s * Wide);
            Fence(w, start, corner, Steel);
            Fence(w, corner, corner + (toYard * depth), Steel);
        }

        Fence(w, gate - (across * Wide) + (toYard * depth), gate + (across * Wide) + (toYard * depth), Steel);
    }

    /// <summary>The overlay of the factory cameras: dark bars above and below and a caption.</summary>
    private static SceneObject CameraFrame(WorldBuild w)
    {
        var canvas = UIFactory.Canvas(w.Scene, "Factory Camera Frame", 5).SceneObject;
        var bar = new Color(0f, 0f, 0f, 0.75f);
        UIFactory.Panel(canvas, "Top Bar", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, 64f), bar, 0f);
        UIFactory.Panel(canvas, "Bottom Bar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000f, 64f), bar, 0f);
        canvas.SetActive(false);
        return canvas;
    }
}
