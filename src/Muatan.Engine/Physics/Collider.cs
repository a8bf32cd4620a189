namespace Muatan.Engine;

/// <summary>Base of every collider. A trigger collider reports overlaps and never pushes.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
