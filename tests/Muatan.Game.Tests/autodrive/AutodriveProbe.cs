/*
 * Prints a trace of the demo driver's first 75 simulated seconds for reading by eye; it asserts
 * nothing, so it fails only if something throws. LadderDrive calls the lambda once per simulated
 * second, and the totals, mission steps and log lines follow after the run.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Muatan.Game.Tests.Autodrive;

public sealed class AutodriveProbe(ITestOutputHelper output)
{
    [Theory]
    
    [InlineData(1)]
    public void Probe(int steering)
    {
        var drive = new LadderDrive();
        drive.Runtime.Store.SetInt(StoredKeys.Steering, steering);
        double off = 0; int n = 0;
        drive.Run(75, _ => false, d =>
        {
            var t = InputSystem.instance?.Controller;
            var a = d.System.Driver;
            if (t is null || a is null) return;
            var p = t.Transform.Position;
            if (a.Leg is { } l) { off += l.Offset; n++; }
            // Inside this box of the map the exit trigger's state is printed on every call, ahead
            // of the thinning below.
            if (p.Z > -700 && p.Z < -670 && p.X < -150) {
                var body = d.Runtime.Scenes.ActiveScene!.FindFirst<BodyCollider>()!;
                var ex = body.karoseri1Trigger!;
                var bc = ex.GetComponent<Muatan.Engine.BoxCollider>()!;
                output.WriteLine($"EXIT {ex.Name} active={ex.ActiveInHierarchy} enabled={bc.Enabled} trig={bc.IsTrigger} at={ex.Transform.Position} size={bc.Size} truck={p} layer={ex.Layer}");
            }
            // Calls come 50 frames apart, so this passes one in ten: a line per 500 frames, or 10
            // s.
            if (d.Runtime.Time.FrameCount % 500 > 49) return;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{d.Runtime.Time.TimeAsDouble,6:F0}s m={d.Stored(StoredKeys.MissionNumb)} $={d.Stored(StoredKeys.Money)} at={a.At} goal={a.Goal} pos=({p.X:F0},{p.Y:F1},{p.Z:F0}) v={t.currentSpeed:F0}mph prog={a.Leg?.Progress:F0}/{a.Leg?.Length:F0} off={a.Leg?.Offset:F1} steer={InputSystem.instance?.SteerInput:F2} th={InputSystem.instance?.MotorInput:F0}"));
        });
        // If no leg was ever seen, n is 0 and this prints NaN instead of throwing.
        output.WriteLine($"mean offset {off / n:F2}");
        foreach (var s in drive.Steps) output.WriteLine(s.ToString());
        foreach (var l in drive.Log.Lines.Where(l => !l.Line.Contains("Loading on"))) output.WriteLine(l.Line);
        output.WriteLine($"wall {drive.Wall.Elapsed.TotalSeconds:F1}s");
    }
}
