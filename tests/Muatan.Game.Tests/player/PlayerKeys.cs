using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Player;

/// <summary>
/// The player's fingers on the keyboard. The player says which keys it wants down; the fingers follow as a
/// person's do: a key goes down and comes up no sooner than <see cref="MinHold"/> after its last change, so a
/// key is never held, or left up, for less than that. Keys reach the game through the held input device, the
/// path a real keyboard takes.
/// </summary>
internal sealed class PlayerKeys
{
    /// <summary>The shortest a key stays down or up, in seconds.</summary>
    public const double MinHold = 0.1;

    private readonly HeldInput device;
    private readonly Dictionary<Key, double> changedAt = [];
    private readonly HashSet<Key> wanted = [];
    private readonly HashSet<Key> taps = [];

    public PlayerKeys(HeldInput device) => this.device = device;

    /// <summary>Presses made so far, all keys.</summary>
    public int Presses { get; private set; }

    public bool IsDown(Key key) => device.Keys.Contains(key);

    /// <summary>Wants <paramref name="key"/> down (true) or up.</summary>
    public void Want(Key key, bool down)
    {
        if (down)
            wanted.Add(key);
        else
            wanted.Remove(key);
    }

    /// <summary>One press and release of <paramref name="key"/>: down as soon as it may, up after the shortest hold.</summary>
    public void Tap(Key key)
    {
        taps.Add(key);
        wanted.Add(key);
    }

    /// <summary>True while a tap of <paramref name="key"/> has not yet finished.</summary>
    public bool Tapping(Key key) => taps.Contains(key);

    /// <summary>Lets every key go (each as soon as it may).</summary>
    public void LetGoAll()
    {
        wanted.Clear();
        taps.Clear();
    }

    /// <summary>Moves the fingers toward what is wanted; called once a frame, before the game reads input.</summary>
    public void Apply(double now)
    {
        foreach (var key in wanted)
        {
            if (!device.Keys.Contains(key) && CanChange(key, now))
            {
                device.Keys.Add(key);
                changedAt[key] = now;
                Presses++;
            }
        }

        foreach (var key in taps)
        {
            if (device.Keys.Contains(key) && CanChange(key, now))
                wanted.Remove(key);
        }

        taps.RemoveWhere(k => !wanted.Contains(k));
        foreach (var key in device.Keys.ToArray())
        {
            if (!wanted.Contains(key) && CanChange(key, now))
            {
                device.Keys.Remove(key);
                changedAt[key] = now;
            }
        }
    }

    /// <summary>How long <paramref name="key"/> has been in its present state.</summary>
    public double Since(Key key, double now) => changedAt.TryGetValue(key, out var at) ? now - at : double.PositiveInfinity;

    private bool CanChange(Key key, double now) => Since(key, now) >= MinHold - 1e-9;

    public string Describe() => device.Keys.Count == 0 ? "no key held" : "held: " + string.Join("+", device.Keys.Order());
}
