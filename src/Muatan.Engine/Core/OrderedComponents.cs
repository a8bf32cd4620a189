namespace Muatan.Engine;

/// <summary>
/// The components one per-frame callback visits, kept in the update order. Components join at the end; the list
/// is put back in order only when it has changed, at the start of the next pass over it (never during one), so a
/// steady frame neither sorts nor allocates. The sort is stable: components of one band keep their creation order.
/// </summary>
internal sealed class OrderedComponents
{
    private readonly List<Component> items = [];
    private bool unsorted;

    public int Count => items.Count;

    public Component this[int index] => items[index];

    public void Add(Component c)
    {
        if (items.Count > 0 && c.Callbacks.Order < items[^1].Callbacks.Order)
            unsorted = true;
        items.Add(c);
    }

    /// <summary>Puts the components that joined since the last pass in their place; call before a pass.</summary>
    public void Prepare()
    {
        if (!unsorted)
            return;
        unsorted = false;

        // Insertion sort: everything but the newcomers at the end is in order already, and a strict comparison
        // keeps equal bands in creation order.
        for (var i = 1; i < items.Count; i++)
        {
            var c = items[i];
            var order = c.Callbacks.Order;
            var j = i - 1;
            while (j >= 0 && order < items[j].Callbacks.Order)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = c;
        }
    }

    public void RemoveDestroyed() => items.RemoveAll(static c => c.IsDestroyed);
}
