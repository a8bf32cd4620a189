namespace Muatan.Engine;

/// <summary>
/// Places a component type in the update order: lower runs first, ties in creation order (see
/// <see cref="UpdateOrder"/> for the bands). Derived types inherit their base's place unless they name their own.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
