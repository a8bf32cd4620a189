using System.Numerics;
using Muatan.Engine;
using Muatan.Game;

namespace Muatan;

/// <summary>The report's "truck" section: where the truck stood at the last frame, how fast it went and in which
/// gear. Noted after every frame, since the scene is gone by the time the report is written.</summary>
internal sealed class TruckReport : ILateFrameSystem
{
    private bool seen;
    private Vector3 position;
    private Quaternion rotation;
    private float speed;
    private int gear;
    private bool reversing;

    /// <summary>Where the truck stood at the last frame, if it was seen.</summary>
    public Vector3? Position => seen ? position : null;

    public static TruckReport Install(Runtime runtime)
    {
        var report = new TruckReport();
        runtime.AddSystem(report);
        runtime.Services.GetOrAdd(() => new ReportSections()).Add("truck", report.Describe);
        return report;
    }

    public void AfterLateUpdate(Scene scene)
    {
        if (InputSystem.instance?.Controller is not { IsDestroyed: false } truck || !ReferenceEquals(truck.Scene, scene))
            return;
        seen = true;
        position = truck.Transform.Position;
        rotation = truck.Transform.Rotation;
        speed = truck.currentSpeed;
        gear = truck.currentGear;
        reversing = truck.reversing;
    }

    private object? Describe() => !seen ? null : new Dictionary<string, object>
    {
        ["position"] = new[] { position.X, position.Y, position.Z },
        ["rotation"] = new[] { rotation.X, rotation.Y, rotation.Z, rotation.W },
        ["speedMph"] = speed,
        ["gear"] = gear,
        ["reversing"] = reversing,
    };
}
