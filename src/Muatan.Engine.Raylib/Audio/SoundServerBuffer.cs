using System.Globalization;
using System.Runtime.InteropServices;

namespace Muatan.Engine.Raylib.Audio;

/// <summary>
/// How much sound the desktop's sound server holds for the game. Left to itself, the PulseAudio client (also the
/// way to PipeWire) queues about 15-19 ms and the device asks for 19 ms at a time, which put a key 27 ms from the
/// speaker at the median and 34 ms at worst. The client library has a setting of its own for a stream's buffer;
/// the game sets it in its own environment before the device opens, unless the player has set it, and the run
/// report says which was used. Smaller is quicker but leaves holes when the sound thread is not run in time.
/// </summary>
internal static partial class SoundServerBuffer
{
    /// <summary>The buffer the game asks for: a key is heard about 22 ms after its frame began (31 ms at worst).
    /// At 15 ms a key came 2 ms sooner, but a busy machine (load 8 to 12 on 8 cores) left 4 to 12 holes in a 30 s
    /// drive where 18 ms left none; at 10 ms holes came 10 to 20 times as often, and at 20 ms the median press took
    /// 27 to 32 ms.</summary>
    public const int Milliseconds = 18;

    private const string Variable = "PULSE_LATENCY_MSEC";

    /// <summary>Sets the buffer when the player has not; the milliseconds in use, or null where the setting does not
    /// apply (not Linux) or could not be made.</summary>
    public static int? Ask()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var own = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(own))
            return int.TryParse(own, NumberStyles.None, CultureInfo.InvariantCulture, out int ms) ? ms : null;
        try
        {
            // The native environment, which the client library reads; the runtime's own copy does not reach it.
            if (SetEnv(Variable, Milliseconds.ToString(CultureInfo.InvariantCulture), 0) != 0)
                return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        Environment.SetEnvironmentVariable(Variable, Milliseconds.ToString(CultureInfo.InvariantCulture));
        return Milliseconds;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
