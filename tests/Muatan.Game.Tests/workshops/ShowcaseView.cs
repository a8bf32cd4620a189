using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.Workshops;

/// <summary>What a workshop camera shows of the truck, measured on what is drawn: where the truck's drawn parts fall
/// in the picture, and which drawn triangle, if any, stands between the camera and a point of the truck.</summary>
internal static class ShowcaseView
{
    /// <summary>The screen the pictures are measured on.</summary>
    public const int ScreenWidth = 1280;

    public const int ScreenHeight = 720;

    /// <summary>The rectangle (viewport units, y down) the truck's drawn parts cover, and whether all of them lie in
    /// front of the camera.</summary>
    public static (Vector2 Min, Vector2 Max, bool InFront) TruckRect(Camera camera, Transform truck)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var inFront = true;
        foreach (var r in TruckRenderers(truck))
        {
            foreach (var v in r.Mesh!.Positions)
            {
                var p = camera.WorldToViewportPoint(r.Transform.TransformPoint(v), ScreenWidth, ScreenHeight);
                inFront &= p.Z > camera.NearClipPlane;
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }

        return (min, max, inFront);
    }

    /// <summary>The truck's parts that are drawn now.</summary>
    public static IEnumerable<MeshRenderer> TruckRenderers(Transform truck)
    {
        var renderers = new List<MeshRenderer>();
        truck.SceneObject.GetComponentsInChildren(renderers);
        return renderers.Where(r => r.IsActiveAndEnabled && r.Mesh is not null);
    }

    /// <summary>The middle of the drawn parts of the truck's active back, or null without one.</summary>
    public static Vector3? BackMiddle(WorkshopScreensBuilder.ShopTruck truck)
    {
        var parts = truck.Backs.Where(b => b is not null && b.ActiveInHierarchy)
            .SelectMany(b => TruckRenderers(b!.Transform)).ToList();
        if (parts.Count == 0)
            return null;
        var bounds = parts[0].WorldBounds;
        foreach (var r in parts.Skip(1))
            bounds = bounds.Encapsulate(r.WorldBounds);
        return bounds.Center;
    }

    /// <summary>The name of the first object drawn by <paramref name="camera"/>, other than the truck, that has a
    /// triangle on the line from the camera to <paramref name="point"/>; null when the line is clear.</summary>
    public static string? Blocker(Scene scene, Camera camera, Transform truck, Vector3 point)
    {
        var eye = camera.Transform.Position;
        var culler = camera.CreateCuller(camera.Aspect(ScreenWidth, ScreenHeight));
        string? nearest = null;
        var nearestAt = float.MaxValue;
        foreach (var r in RenderRegistry.Of(scene).Renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is null || IsPartOf(r.Transform, truck) ||
                (camera.CullingMask & (1 << r.SceneObject.Layer)) == 0)
                continue;
            var bounds = r.WorldBounds;
            if (!culler.ShouldDraw(bounds, r.SceneObject.Layer) || !SegmentMeetsBox(eye, point, bounds))
                continue;
            if (culler.MeshFor(r, bounds) is not { } mesh)
                continue;
            var at = FirstHit(mesh, r.Transform, eye, point);
            if (at < nearestAt)
                (nearest, nearestAt) = (r.SceneObject.Name, at);
        }

        return nearest;
    }

    private static bool IsPartOf(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
                return true;
        }

        return false;
    }

    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Bounds box)
    {
        var d = b - a;
        var (enter, leave) = (0f, 1f);
        for (var axis = 0; axis < 3; axis++)
        {
            var (o, v, lo, hi) = (a[axis], d[axis], box.Min[axis], box.Max[axis]);
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < lo || o > hi)
                    return false;
                continue;
            }

            var (t0, t1) = ((lo - o) / v, (hi - o) / v);
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
                return false;
        }

        return true;
    }

    /// <summary>The share of the way from <paramref name="a"/> to <paramref name="b"/> at which the segment first
    /// crosses a triangle of <paramref name="mesh"/> placed by <paramref name="at"/>; infinity when it crosses none.</summary>
    private static float FirstHit(Mesh mesh, Transform at, Vector3 a, Vector3 b)
    {
        var world = mesh.Positions.Select(at.TransformPoint).ToArray();
        var indices = mesh.Indices;
        var d = b - a;
        var first = float.PositiveInfinity;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (p0, p1, p2) = (world[indices[i]], world[indices[i + 1]], world[indices[i + 2]]);
            var (e1, e2) = (p1 - p0, p2 - p0);
            var h = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-9f)
                continue;
            var s = a - p0;
            var u = Vector3.Dot(s, h) / det;
            if (u is < 0f or > 1f)
                continue;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(d, q) / det;
            if (v < 0f || u + v > 1f)
                continue;
            var t = Vector3.Dot(e2, q) / det;
            if (t is > 0f and < 1f && t < first)
                first = t;
        }

        return first;
    }
}
