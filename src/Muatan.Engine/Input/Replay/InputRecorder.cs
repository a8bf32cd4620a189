using System.Text;
using System.Text.Json.Nodes;

namespace Muatan.Engine;

/// <summary>
/// Records a session as a <see cref="ReplayFile"/>: sits between the input devices and the game, and writes every
/// frame's length and the whole device state the game polled in it, as it passes. The header, the starting store
/// and the desktop settings are written when it is made, so make it before the first scene is built.
/// <see cref="Finish"/> writes the end line; a file without one is refused as cut short.
/// </summary>
public sealed class InputRecorder : IInputBackend
{
    private readonly Runtime runtime;
    private readonly IInputBackend? inner;
    private readonly TextWriter writer;
    private readonly StringBuilder line = new(256);
    private long frames;
    private bool finished;

    public InputRecorder(Runtime runtime, IInputBackend? inner, TextWriter writer, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(writer);
        this.runtime = runtime;
        this.inner = inner;
        this.writer = writer;
        writer.WriteLine(ReplayFile.Header(gameVersion));
        foreach (var (key, value) in runtime.Store.Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            writer.WriteLine(ReplayFile.StoreLine(key, value));
        foreach (var (key, value) in runtime.Store.Floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            writer.WriteLine(ReplayFile.StoreLine(key, value));
        var config = JsonNode.Parse(DesktopConfigFile.Serialize(DesktopConfig.For(runtime)));
        writer.WriteLine("config " + config!.ToJsonString());
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => frames;

    public void Poll(InputSnapshot state, double time)
    {
        inner?.Poll(state, time);
        if (finished)
            return;
        line.Clear();
        ReplayFrame.Write(line, runtime.Time.UnscaledDeltaTime, DesktopSession.For(runtime).HasFocus, state);
        writer.WriteLine(line);
        frames++;
    }

    /// <summary>Writes the end line and closes the file; later frames are not recorded.</summary>
    public void Finish()
    {
        if (finished)
            return;
        finished = true;
        writer.WriteLine("end " + frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        writer.Flush();
        writer.Dispose();
    }
}
