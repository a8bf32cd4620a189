namespace Muatan.Engine;

/// <summary>
/// When sounds began, on the wall clock: the latest <see cref="Capacity"/> entries, each a clip's name, the frame
/// (or -1 on the sound side) and the moment. Written from one thread without allocating; read once the writer has
/// stopped (the run report at exit).
/// </summary>
public sealed class PlayLog
{
    public const int Capacity = 1024;

    private readonly Entry[] entries = new Entry[Capacity];
    private long written;

    public readonly record struct Entry(string Clip, long Frame, DateTime At);

    /// <summary>Entries written so far, those dropped to make room included.</summary>
    public long Written => Volatile.Read(ref written);

    public void Add(string clip, long frame, DateTime at)
    {
        long n = written;
        entries[n % Capacity] = new Entry(clip, frame, at);
        Volatile.Write(ref written, n + 1);
    }

    /// <summary>The entries kept, oldest first.</summary>
    public List<Entry> Entries()
    {
        long n = Written;
        var list = new List<Entry>((int)Math.Min(n, Capacity));
        for (long i = Math.Max(0, n - Capacity); i < n; i++)
            list.Add(entries[i % Capacity]);
        return list;
    }
}
