using System.Globalization;
using Muatan.Engine;

// Two uses:
//   probe DATA_DIR             writes a burst of keys every frame, as fast as it can, until it is killed. Frame k
//                              stores k under every key, so a file on disk that holds different values under
//                              different keys was saved in the middle of a frame.
//   probe open DATA_DIR VALUE  opens the store once, prints what it reads ("Money=N SavingOff=True|False"), stores
//                              VALUE under Money and ends the way the game does; for runs under another user's
//                              rights (files this process may not read).
if (args is ["open", var openDir, var value])
{
    var rt = new Runtime(new RuntimeOptions { DataDirectory = openDir, Log = new Log(new StandardErrorSink()) });
    Console.WriteLine($"Money={rt.Store.GetInt("Money")} SavingOff={rt.Store.SavingOff is not null}");
    rt.Store.SetInt("Money", int.Parse(value, CultureInfo.InvariantCulture));
    rt.Shutdown();
    return;
}

var dir = args.Length > 0 ? args[0] : throw new ArgumentException("usage: probe DATA_DIR | probe open DATA_DIR VALUE");
var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir, Log = new Log(new StandardErrorSink()) });
runtime.Scenes.Register("Probe", _ => { });
runtime.Scenes.LoadNow("Probe");
var keys = new[] { "Money", "MissionNumb", "BackApplied", "BackWoodBuyed", "WoodsLoadStatus", "SandLoadStatus" };
for (var frame = 1; ; frame++)
{
    foreach (var k in keys)
    {
        runtime.Store.SetInt(k, frame);
    }

    runtime.Frame(1 / 60f);
    if (frame == 3)
    {
        Console.WriteLine("ready");
        Console.Out.Flush();
    }
}
