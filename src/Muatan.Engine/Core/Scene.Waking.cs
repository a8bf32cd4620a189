namespace Muatan.Engine;

/// <summary>
/// A waking: components switched on together, as the scene finishes its build or an object is switched on with its
/// children. Engine systems may leave work that each waking component would repeat for its end (a rigid body's shape,
/// built once for all its colliders).
/// </summary>
public sealed partial class Scene
{
    private readonly List<Action> whenAwake = [];
    private int waking;

    /// <summary>True while components are being switched on together.</summary>
    internal bool IsWaking => waking > 0;

    /// <summary>Runs <paramref name="action"/> once when the waking under way is over.</summary>
    internal void WhenAwake(Action action) => whenAwake.Add(action);

    internal void BeginWaking() => waking++;

    internal void EndWaking()
    {
        if (--waking > 0)
        {
            return;
        }

        try
        {
            for (var i = 0; i < whenAwake.Count; i++)
            {
                whenAwake[i]();
            }
        }
        finally
        {
            whenAwake.Clear();
        }
    }
}
