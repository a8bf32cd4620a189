namespace Muatan.Engine;

/// <summary>
/// One game per data folder. The game holds an exclusive lock on <c>muatan.lock</c> in the folder while it runs;
/// the operating system lets go of it when the process ends in any way (a kill included), so no stale lock is
/// ever left behind. A second game on the same folder finds it taken.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "muatan.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        Path = path;
    }

    /// <summary>What <see cref="TryAcquire"/> found.</summary>
    public enum Outcome
    {
        /// <summary>The lock is held by this process until disposed.</summary>
        Acquired,

        /// <summary>Another running game holds it.</summary>
        InUse,

        /// <summary>No lock file can be made there (a read-only folder, say); the store reports its own trouble.</summary>
        Unavailable,
    }

    public string Path { get; }

    /// <summary>Takes the lock of <paramref name="directory"/> (created if missing).</summary>
    public static Outcome TryAcquire(string directory, out DataFolderLock? held, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        held = null;
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(directory), FileName);
        try
        {
            Directory.CreateDirectory(directory);

            // FileShare.None takes an exclusive advisory lock (flock) on Unix and a share lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(stream, path);
            problem = string.Empty;
            return Outcome.Acquired;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = $"the data folder {directory} is in use by another running game";
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {directory} cannot be locked ({e.Message})";
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => stream.Dispose();

    // EWOULDBLOCK on Linux (11) and macOS (35); a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
