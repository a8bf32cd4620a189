using System.Globalization;
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game.Tests.Player;

/// <summary>What stands right in front of and behind the truck, named for a failure report. The player never
/// reads this; it only says what the picture would have shown when the player got stuck.</summary>
internal static class TruckSurroundings
{
    private const float Reach = 8f;

    public static string Describe(Runtime runtime)
    {
        if (runtime.Scenes.ActiveScene is not { } scene || scene.FindFirst<VehicleController>() is not { } truck)
            return "no truck";
        var t = truck.Transform;
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (way, name) in new[] { (t.Forward, "ahead"), (-t.Forward, "behind"), (t.Right, "right"), (-t.Right, "left") })
        {
            foreach (var height in new[] { 0.6f, 1.6f, 3f })
            {
                foreach (var across in new[] { -1f, 0f, 1f })
                {
                    var side = Vector3.Cross(Vector3.UnitY, way);
                    var origin = t.Position + new Vector3(0f, height, 0f) + (side * across);
                    if (Physics.Raycast(scene, origin, way, out var hit, Reach, Physics.DefaultRaycastLayers, truck.Rigid) && hit.Collider is { } c)
                        found.Add(string.Format(CultureInfo.InvariantCulture, "{0} {1:F1} m {2}", PathOf(c.SceneObject), hit.Distance, name));
                }
            }
        }

        return found.Count == 0 ? "nothing solid within 8 m" : string.Join(", ", found);
    }

    private static string PathOf(SceneObject o)
    {
        var parent = o.Transform.Parent?.SceneObject;
        return parent is null ? $"\"{o.Name}\"" : $"\"{parent.Name}/{o.Name}\"";
    }
}
