using System.Globalization;
using Muatan.Engine;

// Writes a burst of keys every frame, as fast as it can, until it is killed. Frame k stores k under every
// key, so a file on disk that holds different values under different keys was saved in the middle of a frame.
var dir = args.Length > 0 ? args[0] : throw new ArgumentException("usage: probe DATA_DIR");
var rt = new Runtime(new RuntimeOptions { DataDirectory = dir, Log = new Log(new StandardErrorSink()) });
rt.Scenes.Register("Probe", _ => { });
rt.Scenes.LoadNow("Probe");
var keys = new[] { "Money", "MissionNumb", "BackApplied", "BackWoodBuyed", "WoodsLoadStatus", "SandLoadStatus" };
for (var frame = 1; ; frame++)
{
    foreach (var k in keys)
    {
        rt.Store.SetInt(k, frame);
    }

    rt.Frame(1 / 60f);
    if (frame == 3)
    {
        Console.WriteLine("ready");
        Console.Out.Flush();
    }

    _ = frame.ToString(CultureInfo.InvariantCulture);
}
