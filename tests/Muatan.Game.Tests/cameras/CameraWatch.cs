using System.Globalization;
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game.Tests.Cameras;

/// <summary>
/// Looks at the camera the picture comes from after every frame of a drive, whoever drives: its place is never inside a solid
/// collider (a ball of <see cref="Room"/> around it touches none, the truck's own body aside) nor under the
/// terrain, and while it is the chase camera the line from the truck's look point to it is clear, so the truck is
/// never hidden behind a wall. Keeps the frames looked at per camera and the first faults, each with its time,
/// the mission and both places.
/// </summary>
internal sealed class CameraWatch(Runtime runtime)
{
    /// <summary>A ball this size around the camera never touches a solid collider, metres.</summary>
    public const float Room = 0.3f;

    /// <summary>Faults kept with their description; later ones are only counted.</summary>
    private const int Kept = 20;

    private readonly PlayerScreen screen = new();
    private readonly Dictionary<string, long> framesByCamera = [];
    private readonly List<string> faults = [];

    /// <summary>Frames looked at behind the chase camera.</summary>
    public long ChaseFrames { get; private set; }

    /// <summary>Frames looked at, every camera.</summary>
    public long Frames { get; private set; }

    public int FaultCount { get; private set; }

    /// <summary>The first faults, oldest first.</summary>
    public IReadOnlyList<string> Faults => faults;

    /// <summary>Looks at the camera the picture comes from; call after every frame.</summary>
    public void AfterFrame()
    {
        var scene = runtime.Scenes.ActiveScene;
        screen.Read(scene);
        if (scene?.FindFirst<VehicleController>() is not { } truck || screen.Camera is not { } camera)
            return;
        var body = truck.SceneObject.GetComponent<Rigidbody>(); // the truck's own colliders are not in the way
        Frames++;
        var name = camera.SceneObject.Name;
        framesByCamera[name] = framesByCamera.GetValueOrDefault(name) + 1;
        var at = camera.Transform.Position;
        string? fault = null;
        if (scene.TryGetState<PhysicsWorld>() is { } world && world.CheckSphere(at, Room, out var inside, ignore: body))
            fault = "inside " + inside?.Name;
        else if (Physics.Raycast(scene, at + (Vector3.UnitY * 500f), -Vector3.UnitY, out var ground, 1000f, Physics.AllLayers, body) &&
                 ground.Collider is MeshCollider && ground.Collider.SceneObject.Name.StartsWith("Terrain", StringComparison.Ordinal) &&
                 ground.Point.Y > at.Y)
            fault = string.Create(CultureInfo.InvariantCulture, $"under the ground ({ground.Point.Y:F2})");
        if (camera.GetComponent<SmoothFollow>() is { follow: true } follow)
        {
            ChaseFrames++;
            var pivot = truck.Transform.Position + (Vector3.UnitY * follow.lookHeight);
            if (fault is null && Physics.Raycast(scene, pivot, at - pivot, out var hit, Vector3.Distance(at, pivot), Physics.DefaultRaycastLayers, body))
                fault = "the truck hidden by " + hit.Collider?.Name;
        }

        if (fault is null)
            return;
        FaultCount++;
        if (faults.Count < Kept)
            faults.Add(string.Format(CultureInfo.InvariantCulture, "{0:F2} s, mission {1}, {2}: camera at {3}, truck at {4}: {5}",
                runtime.Time.TimeAsDouble, runtime.Store.GetInt(StoredKeys.MissionNumb), name, at, truck.Transform.Position, fault));
    }

    /// <summary>One line of figures: frames per camera and the faults.</summary>
    public string Describe() =>
        string.Format(CultureInfo.InvariantCulture, "camera checks: {0} frames ({1}), {2} faults{3}", Frames,
            string.Join(", ", framesByCamera.OrderByDescending(c => c.Value).Select(c => $"{c.Key} {c.Value}")), FaultCount,
            faults.Count == 0 ? "" : ":\n" + string.Join("\n", faults));
}
