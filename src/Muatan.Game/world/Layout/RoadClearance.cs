using System.Globalization;
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Checks a built world against its roads: no solid stands in a road's drivable space (the road's width and
/// <see cref="Margin"/> each side, from <see cref="Floor"/> above the surface up to <see cref="Headroom"/>, over every
/// road, bridge and junction), and no building stands nearer a road's edge than <see cref="BuildingClearance"/>.
/// Every solid collider of the scene is checked, whatever made it; triggers and the colliders of moving bodies
/// (the truck) are left out.
/// </summary>
public static class RoadClearance
{
    /// <summary>Clear width beyond each road edge.</summary>
    public const float Margin = 0.5f;

    /// <summary>Height above the road surface up to which a road's space is clear; gantries span it higher up.</summary>
    public const float Headroom = 5f;

    /// <summary>Height above the road surface below which a solid is ground (the terrain, a bridge deck).</summary>
    public const float Floor = 0.25f;

    /// <summary>Least distance between a building and a road's edge: room to drive or back away beside the road.</summary>
    public const float BuildingClearance = 10f;

    /// <summary>A solid counts as a building when it is at least this wide both ways...</summary>
    public const float BuildingFootprint = 4f;

    /// <summary>...and at least this tall.</summary>
    public const float BuildingHeight = 2.5f;

    /// <summary>Every fault found, each as one sentence naming the solid, where it stands and the road; empty when
    /// the roads are clear.</summary>
    public static List<string> Check(Scene scene, RoadNetwork network, Func<float, float, float> roadHeight)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var roads = new RoadCorridors(network, roadHeight, Margin, Floor, Headroom);
        var setback = new RoadCorridors(network, roadHeight, BuildingClearance, -1000f, 1000f);
        var colliders = new List<Collider>();
        scene.FindAll(colliders, includeInactive: true);
        var errors = new List<string>();
        Span<Vector3> corners = stackalloc Vector3[8];
        Span<Vector3> axes = stackalloc Vector3[3];
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger || collider.GetComponentInParent<Rigidbody>() is not null)
            {
                continue;
            }

            switch (collider)
            {
                case MeshCollider mesh:
                    CheckMesh(mesh, roads, errors);
                    break;
                case BoxCollider box:
                    Box(box.Transform.LocalToWorld, box.Center, box.Size, corners, axes);
                    if (Report(roads.Overlaps(corners, axes, axes), collider, corners, errors))
                    {
                        break;
                    }

                    if (IsBuilding(axes) && setback.Overlaps(corners, axes, axes) is { } near)
                    {
                        errors.Add($"the building '{collider.Name}' at {Where(corners)} stands within {BuildingClearance} m of the edge of road '{near.Line.Id}'.");
                    }

                    break;
                case SphereCollider sphere:
                    Box(sphere.Transform.LocalToWorld, sphere.Center, new Vector3(sphere.Radius * 2f), corners, axes);
                    Report(roads.Overlaps(corners, axes, axes), collider, corners, errors);
                    break;
                case CapsuleCollider capsule:
                    var size = new Vector3(capsule.Radius * 2f);
                    size[Math.Clamp(capsule.Direction, 0, 2)] = MathF.Max(capsule.Height, capsule.Radius * 2f);
                    Box(capsule.Transform.LocalToWorld, capsule.Center, size, corners, axes);
                    Report(roads.Overlaps(corners, axes, axes), collider, corners, errors);
                    break;
                default:
                    errors.Add($"the solid '{collider.Name}' is a {collider.GetType().Name}, which the road check cannot measure.");
                    break;
            }
        }

        return errors;
    }

    private static bool Report(RoadCorridors.Corridor? hit, Collider collider, ReadOnlySpan<Vector3> points, List<string> errors)
    {
        if (hit is { } h)
        {
            errors.Add(InRoad(collider, points, h));
        }

        return hit is not null;
    }

    private static string InRoad(Collider collider, ReadOnlySpan<Vector3> points, RoadCorridors.Corridor hit) =>
        string.Create(CultureInfo.InvariantCulture,
            $"the solid '{collider.Name}' at {Where(points)} stands in the drivable space of road '{hit.Line.Id}' ({hit.Arc:0} m along it).");

    private static void CheckMesh(MeshCollider mesh, RoadCorridors roads, List<string> errors)
    {
        var world = mesh.Transform.LocalToWorld;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        Span<Vector3> tri = stackalloc Vector3[3];
        Span<Vector3> normal = stackalloc Vector3[1];
        Span<Vector3> edges = stackalloc Vector3[3];
        for (var i = 0; i + 2 < idx.Count; i += 3)
        {
            tri[0] = Vector3.Transform(v[idx[i]], world);
            tri[1] = Vector3.Transform(v[idx[i + 1]], world);
            tri[2] = Vector3.Transform(v[idx[i + 2]], world);
            edges[0] = tri[1] - tri[0];
            edges[1] = tri[2] - tri[1];
            edges[2] = tri[0] - tri[2];
            normal[0] = Vector3.Cross(edges[0], edges[1]);
            if (roads.Overlaps(tri, normal, edges) is { } hit)
            {
                // One sentence per mesh: the first triangle found is enough to point at the place.
                errors.Add(InRoad(mesh, tri, hit));
                return;
            }
        }
    }

    /// <summary>The eight corners and three axes of a box of <paramref name="size"/> at <paramref name="centre"/> in
    /// the space of <paramref name="world"/>.</summary>
    private static void Box(Matrix4x4 world, Vector3 centre, Vector3 size, Span<Vector3> corners, Span<Vector3> axes)
    {
        var half = size * 0.5f;
        for (var k = 0; k < 8; k++)
        {
            var local = centre + new Vector3((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y, (k & 4) == 0 ? -half.Z : half.Z);
            corners[k] = Vector3.Transform(local, world);
        }

        axes[0] = corners[1] - corners[0];
        axes[1] = corners[2] - corners[0];
        axes[2] = corners[4] - corners[0];
    }

    /// <summary>Wide both ways across the ground and tall: a house or a hall, not a post, a wall or a fence.</summary>
    private static bool IsBuilding(ReadOnlySpan<Vector3> axes)
    {
        var wide = 0;
        var tall = false;
        foreach (var a in axes)
        {
            var length = a.Length();
            if (length < 1e-4f)
            {
                continue;
            }

            if (MathF.Abs(a.Y) / length > 0.7f)
            {
                tall = a.Y >= BuildingHeight || -a.Y >= BuildingHeight;
            }
            else if (length >= BuildingFootprint)
            {
                wide++;
            }
        }

        return tall && wide == 2;
    }

    private static string Where(ReadOnlySpan<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points)
        {
            sum += p;
        }

        sum /= points.Length;
        return string.Create(CultureInfo.InvariantCulture, $"({sum.X:0.#}, {sum.Z:0.#})");
    }
}
