/*
 * Turns the layout's places into buildings, trigger zones and cameras along the road network.
 * BuildPlaces finds the point where a place meets its road and hands that point, the road's
 * direction and its width to the builder for the place's kind. The builders draw static shapes
 * into shared batches and add colliders separately through w.Solid, so a shape and its collider
 * have to be moved together. Objects the game needs later go into w.Refs; pick-up zones, drop-off
 * zones and cameras start switched off. BuildPlaces has to run before BuildMinimap, which reads
 * the spawn position set here.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

public static partial class Map1World
{
    public const float WorkshopLength = 36f;

    /// <summary>How far before and after a workshop's middle its entry and exit zones lie.</summary>
    public const float WorkshopZoneOffset = 13f;

    /// <summary>
    /// A place that cannot be located on the network is skipped without an error, and its slot in
    /// w.Refs is left unset. A kind with no case below gets an empty group and nothing else.
    /// </summary>
    private static void BuildPlaces(WorldBuild w)
    {
        var parent = w.Group("Places");
        foreach (var place in w.Layout.Places)
        {
            if (w.Network.Locate(place) is not { } at)
            {
                continue;
            }

            var group = w.Group(place.Label, parent);
            switch (place.Kind)
            {
                case "spawn":
                    // A quarter of the road's width to the right of the centre line is the middle
                    // of the right-hand lane: on a road 8 m wide, 2 m right. With several spawn
                    // places, the last in the layout wins.
                    var lane = at.Point + (WorldBuild.Right(at.Direction) * (at.Line.Width * 0.25f));
                    w.Refs.SpawnPosition = w.OnRoad(lane, 0.5f);
                    w.Refs.SpawnYaw = WorldBuild.Yaw(at.Direction);
                    break;
                case "karoseri":
                case "paint":
                    BuildWorkshop(w, group, place, at.Point, at.Direction, at.Line.Width);
                    break;
                case "woodHut":
                    BuildWoodHut(w, group, place, at.Point, at.Direction, at.Line.Width);
                    break;
                case "sandHut":
                    BuildSandHut(w, group, place, at.Point, at.Direction, at.Line.Width);
                    break;
                case "sandDestination":
                    BuildSandDestination(w, group, place, at.Point, at.Direction, at.Line.Width);
                    break;
                case "factory":
                    BuildFactory(w, group, place, at.Point, at.Direction, at.Line.Width);
                    break;
            }
        }
    }

    /// <summary>A hall over the road: in through the entry zone (marker shown), out through the exit zone.</summary>
    private static void BuildWorkshop(WorldBuild w, SceneObject group, PlaceLayout place, Vector2 at, Vector2 dir, float roadWidth)
    {
        var karoseri = place.Kind == "karoseri";
        var yaw = WorldBuild.Yaw(dir);
        var b = w.Batches.At(Batch.Buildings, at);
        var floor = w.Terrain.RoadHeight(at.X, at.Y);
        var frame = WorldShapes.Frame(new Vector3(at.X, floor, at.Y), yaw);
        var wallColor = karoseri ? new Color(0.3f, 0.45f, 0.62f) : new Color(0.86f, 0.5f, 0.2f);
        // The hall leaves 3 m free on both sides of the road. For a road 8 m wide, inner is 14;
        // the wall centres lie at 7.4 and the walls are 0.8 thick, so their inside faces stand at
        // exactly 7.
        var inner = roadWidth + 6f;
        const float Height = 8f;
        foreach (var side in new[] { -1f, 1f })
        {
            var centre = new Vector3(side * ((inner * 0.5f) + 0.4f), Height * 0.5f, 0f);
            WorldShapes.Box(b, frame, centre, new Vector3(0.8f, Height, WorkshopLength), wallColor);
            w.Solid("Workshop Wall", group, Vector3.Transform(centre, frame), new Vector3(0.8f, Height, WorkshopLength), yaw);
            for (var k = -1; k <= 1; k++)
            {
                // Window panes on the inside face only: the wall's half thickness is 0.4, so a
                // pane centred 0.42 inwards stands out by 0.05 and does not flicker against the
                // wall.
                WorldShapes.Box(b, frame, centre + new Vector3(-side * 0.42f, 1.6f, k * 10f), new Vector3(0.06f, 1.6f, 4f), new Color(0.75f, 0.85f, 0.9f));
            }
        }

        WorldShapes.Box(b, frame, new Vector3(0f, Height + 0.3f, 0f), new Vector3(inner + 2f, 0.6f, WorkshopLength + 1f), new Color(0.55f, 0.56f, 0.58f));
        // The quarter turn swaps the roof's axes, so its first size runs along the road and its
        // second across it, matching the flat slab below.
        WorldShapes.GableRoof(b, Matrix4x4.CreateRotationY(MathF.PI / 2f) * frame, new Vector3(0f, Height + 0.6f, 0f), WorkshopLength + 1f, inner + 2f, 3f, new Color(0.42f, 0.43f, 0.46f));
        foreach (var end in new[] { -1f, 1f })
        {
            // The header spans heights 6 to 8, which leaves 6 m of clear opening for the truck.
            var header = new Vector3(0f, Height - 1f, end * WorkshopLength * 0.5f);
            WorldShapes.Box(b, frame, header, new Vector3(inner, 2f, 0.6f), wallColor);
            // The half turn at the far end makes the name readable from outside at both ends. The
            // text sits 0.02 in front of the header, whose half thickness is 0.3.
            var face = end < 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationY(MathF.PI);
            // Long names shrink to fit the header. With inner at 14 there are 13 m to fill: 40
            // columns keep the full 0.24, while 65 columns get 0.2.
            var dot = MathF.Min(0.24f, (inner - 1f) / PixelFont.Columns(place.Label));
            PixelFont.Add(w.Batches.At(Batch.Glow, at), place.Label, face * Matrix4x4.CreateTranslation(header + new Vector3(0f, 0f, end * 0.32f)) * frame, dot, SignText);
        }

        // The inside: benches and stacks along the walls.
        var stuff = w.Batches.At(Batch.Props, at);
        for (var k = -1; k <= 1; k += 2)
        {
            // The benches' inner edges stay 1.3 m outside the road's edge whatever its width.
            // These props have no colliders.
            var x = k * ((inner * 0.5f) - 1.1f);
            WorldShapes.Box(stuff, frame, new Vector3(x, 0.5f, 6f), new Vector3(1.2f, 1f, 5f), karoseri ? Steel : new Color(0.9f, 0.9f, 0.85f));
            for (var i = 0; i < 4; i++)
            {
                var c = karoseri ? new Color(0.12f, 0.12f, 0.12f) : PaintColors.For(i * 2);
                WorldShapes.Cylinder(stuff, frame, new Vector3(x, 0f, -4f - (i * 1.3f)), 0.5f, karoseri ? 0.3f + (i * 0.3f) : 0.8f, 10, c);
            }
        }

        var tag = karoseri ? "Back" : "Paint";
        // The zones lie 13 m from the middle of a hall reaching 18 m each way, so both are 5 m
        // inside its ends. The exit's tag is the entry's tag with "1" added.
        var entry = w.Trigger(karoseri ? "Karoseri Trigger" : "Paint Trigger", tag, group, at - (dir * WorkshopZoneOffset), dir, roadWidth + 2f, 3f);
        var marker = new MeshBuilder();
        // The marker's mesh hangs on the trigger object itself, so it is modelled in that object's
        // space. The 2.5 shift down has to match the height at which w.Trigger sets the object.
        var markerFrame = Matrix4x4.CreateTranslation(0f, -2.5f, 0f);
        var markerWidth = roadWidth + 1f;
        WorldShapes.Box(marker, markerFrame, new Vector3(0f, 0.08f, 0f), new Vector3(markerWidth, 0.06f, 2.4f), Color.White);
        foreach (var x in new[] { -markerWidth * 0.5f, markerWidth * 0.5f })
        {
            WorldShapes.Box(marker, markerFrame, new Vector3(x, 2.6f, 0f), new Vector3(0.3f, 5.2f, 0.3f), Color.White);
        }

        WorldShapes.Box(marker, markerFrame, new Vector3(0f, 5.2f, 0f), new Vector3(markerWidth, 0.3f, 0.3f), Color.White);
        var mr = entry.AddComponent<MeshRenderer>();
        mr.Mesh = marker.Build("Entry Marker");
        mr.Material = w.Materials.EntryMarker;
        mr.CastShadows = false;
        entry.Layer = Physics.IgnoreRaycastLayer;
        var exit = w.Trigger(karoseri ? "Karoseri Exit Trigger" : "Paint Exit Trigger", tag + "1", group, at + (dir * WorkshopZoneOffset), dir, roadWidth + 2f, 3f);
        // Only the collider is off, not the object, so the exit zone cannot fire until its
        // collider is enabled. The entry zone works from the start.
        exit.GetComponent<BoxCollider>()!.Enabled = false;

        var camObject = w.Scene.CreateObject(karoseri ? "Karoseri Camera" : "Paint Camera", group);
        var stop = new Vector3(at.X, floor + 1.6f, at.Y) - (new Vector3(dir.X, 0f, dir.Y) * 3f);
        // The eye is high in a corner near the exit, 1.2 m in from the wall and 3 m short of the
        // hall's end. It looks back at a point 3 m before the middle, where the truck comes in.
        var eye = Vector3.Transform(new Vector3((inner * 0.5f) - 1.2f, 5.2f, (WorkshopLength * 0.5f) - 3f), frame);
        LookAt(camObject.Transform, eye, stop);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        SetUpCamera(cam);
        camObject.SetActive(false);
        if (karoseri)
        {
            w.Refs.KaroseriTrigger = entry;
            w.Refs.Karoseri1Trigger = exit;
            w.Refs.KaroseriCamera = cam;
        }
        else
        {
            w.Refs.PaintTrigger = entry;
            w.Refs.Paint1Trigger = exit;
            w.Refs.PaintCamera = cam;
        }

        Sign(w, at - (dir * 60f), dir, WorldBuild.Right(dir), roadWidth, place.Label + " ^");
    }

    private static void BuildWoodHut(WorldBuild w, SceneObject group, PlaceLayout place, Vector2 at, Vector2 dir, float roadWidth)
    {
        // Side chooses the side of the road; zero counts as right.
        var right = WorldBuild.Right(dir) * (place.Side >= 0 ? 1f : -1f);
        var hutAt = at + (right * ((roadWidth * 0.5f) + RoadClearance.BuildingClearance + 4f));
        var faceRoad = -right;
        House(w, hutAt, WorldBuild.Yaw(-faceRoad), new Vector3(7f, 4f, 6f), Timber, DarkTimber);
        var piles = w.Batches.At(Batch.Props, hutAt);
        var frame = WorldShapes.Frame(w.OnGround(hutAt + (dir * 9f)), WorldBuild.Yaw(dir));
        LogPile(piles, frame, Vector3.Zero, 4, 6f);
        LogPile(piles, WorldShapes.Frame(w.OnGround(hutAt - (dir * 9f)), WorldBuild.Yaw(dir)), Vector3.Zero, 3, 5f);
        // These boxes repeat the positions, turns and lengths of the two log piles above, because
        // the piles themselves are only drawn.
        w.Solid("Log Pile", group, w.OnGround(hutAt + (dir * 9f), 1.2f), new Vector3(3.4f, 2.6f, 6f), WorldBuild.Yaw(dir));
        w.Solid("Log Pile", group, w.OnGround(hutAt - (dir * 9f), 1f), new Vector3(2.6f, 2f, 5f), WorldBuild.Yaw(dir));
        Gantry(w, group, at, dir, roadWidth, "WOOD " + place.Number, new Color(0.45f, 0.3f, 0.16f));
        Sign(w, at - (dir * 45f), dir, right, roadWidth, place.Label);
        var trigger = w.Trigger($"Wood Hut {place.Number} Pick-up", "Wood", group, at, dir, roadWidth + 3f);
        trigger.SetActive(false);
        // Numbers 1 to 10 fill slots 0 to 9, the same index BuildPaths uses for the wood paths. A
        // hut with another number is still built, but its trigger is not registered.
        if (place.Number is >= 1 and <= 10)
        {
            w.Refs.WoodStartTriggers[place.Number - 1] = trigger;
        }
    }

    private static void BuildSandHut(WorldBuild w, SceneObject group, PlaceLayout place, Vector2 at, Vector2 dir, float roadWidth)
    {
        var right = WorldBuild.Right(dir) * (place.Side >= 0 ? 1f : -1f);
        var shedAt = at + (right * ((roadWidth * 0.5f) + RoadClearance.BuildingClearance + 5f));
        House(w, shedAt, WorldBuild.Yaw(right), new Vector3(10f, 5f, 8f), new Color(0.78f, 0.72f, 0.6f), new Color(0.5f, 0.3f, 0.2f));
        var sand = new Color(0.9f, 0.76f, 0.5f);
        for (var i = 0; i < 3; i++)
        {
            // The piles step outwards and along the road as they shrink: 16, 19 and 22 m from the
            // road's edge, 18, 32 and 46 m along, with radii 7, 6 and 5.
            var p = at + (right * ((roadWidth * 0.5f) + 16f + (i * 3f))) + (dir * (18f + (i * 14f)));
            var radius = 7f - i;
            WorldShapes.Cone(w.Batches.At(Batch.Buildings, p), WorldShapes.Frame(w.OnGround(p, -0.5f), i * 40f), Vector3.Zero, radius, radius * 0.75f, 10, sand);
            // The collider is a box narrower than the cone: for radius 7 it is 8.4 m wide,
            // reaching 4.2 m from the middle, so the pile's low skirt does not block the truck.
            w.Solid("Sand Pile", group, w.OnGround(p, 1.5f), new Vector3(radius * 1.2f, 3f, radius * 1.2f), 0f);
        }

        // A hopper over the road that pours the sand.
        var b = w.Batches.At(Batch.Buildings, at);
        var frame = WorldShapes.Frame(w.OnRoad(at + (dir * 7f)), WorldBuild.Yaw(dir));
        WorldShapes.Box(b, frame, new Vector3(0f, 8.6f, 0f), new Vector3(4f, 2.4f, 4f), new Color(0.8f, 0.55f, 0.15f));
        // The mirror in Y turns the cone upside down, and the lift of 14.8, twice 7.4, puts its
        // base back at 7.4, the underside of the box. Its tip goes from 9 to 5.8, so it hangs as a
        // spout above the road.
        WorldShapes.Cone(b, Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, 14.8f, 0f) * frame, new Vector3(0f, 7.4f, 0f), 2f, 1.6f, 8,
            new Color(0.7f, 0.48f, 0.12f));
        Gantry(w, group, at, dir, roadWidth, place.Label, new Color(0.7f, 0.5f, 0.15f));
        var trigger = w.Trigger("Sand Pick-up", "Sand", group, at, dir, roadWidth + 3f);
        trigger.SetActive(false);
        w.Refs.SandStartTrigger = trigger;
    }

    private static void BuildSandDestination(WorldBuild w, SceneObject group, PlaceLayout place, Vector2 at, Vector2 dir, float roadWidth)
    {
        var right = WorldBuild.Right(dir) * (place.Side >= 0 ? 1f : -1f);
        var site = at + (right * ((roadWidth * 0.5f) + RoadClearance.BuildingClearance + 6f));
        var b = w.Batches.At(Batch.Buildings, site);
        var yaw = WorldBuild.Yaw(dir);
        var frame = WorldShapes.Frame(w.OnGround(site), yaw);
        var concrete = new Color(0.72f, 0.72f, 0.7f);
        WorldShapes.Box(b, frame, new Vector3(0f, 0.2f, 0f), new Vector3(12f, 0.6f, 10f), concrete);
        foreach (var (x, z) in new[] { (-5.5f, -4.5f), (5.5f, -4.5f), (-5.5f, 4.5f), (5.5f, 4.5f) })
        {
            WorldShapes.Box(b, frame, new Vector3(x, 2.5f, z), new Vector3(0.5f, 4.6f, 0.5f), concrete);
        }

        WorldShapes.Box(b, frame, new Vector3(0f, 3f, 4.6f), new Vector3(11f, 5.4f, 0.4f), new Color(0.75f, 0.35f, 0.25f));
        // One solid box covers the whole site, so the truck cannot drive in between the posts.
        w.Solid("Building Site", group, w.OnGround(site, 2.5f), new Vector3(12f, 5f, 10f), yaw);
        // The fence is open towards the road. Its back runs 8 m behind the site's middle, and the
        // 14 m sides end 6 m in front of it, exactly BuildingClearance from the road's edge.
        var fenceA = site - (dir * 12f) + (right * 8f);
        var fenceB = site + (dir * 12f) + (right * 8f);
        Fence(w, fenceA, fenceB, new Color(0.9f, 0.55f, 0.15f));
        Fence(w, fenceA, fenceA - (right * 14f), new Color(0.9f, 0.55f, 0.15f));
        Fence(w, fenceB, fenceB - (right * 14f), new Color(0.9f, 0.55f, 0.15f));
        Gantry(w, group, at, dir, roadWidth, "SAND " + place.Number, new Color(0.85f, 0.55f, 0.12f));
        Sign(w, at - (dir * 45f), dir, right, roadWidth, place.Label, board: new Color(0.7f, 0.4f, 0.08f));
        var trigger = w.Trigger($"Sand Destination {place.Number}", "SandTarget", group, at, dir, roadWidth + 3f);
        trigger.SetActive(false);
        if (place.Number is >= 1 and <= 10)
        {
            w.Refs.SandTargetTriggers[place.Number - 1] = trigger;
        }
    }

    /// <summary>Places a transform at <paramref name="eye"/> looking at <paramref name="target"/>, with no roll.</summary>
    internal static void LookAt(Transform t, Vector3 eye, Vector3 target)
    {
        // Positive pitch looks down: from (0, 5, 0) to (0, 0, 5), d is (0, -5, 5), giving yaw 0
        // and pitch 45. Atan2 also copes with a target straight below (yaw 0, pitch 90) and with
        // one equal to the eye (both 0).
        var d = target - eye;
        var yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var pitch = MathF.Atan2(-d.Y, new Vector2(d.X, d.Z).Length()) * MathUtil.Rad2Deg;
        t.Position = eye;
        t.EulerAngles = new Vector3(pitch, yaw, 0f);
    }
}
