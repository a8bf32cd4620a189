namespace Muatan.Engine;

/// <summary>
/// Walks a scene's canvases into draw order: canvases by <see cref="Canvas.sortingOrder"/>, then scene order;
/// inside a canvas parents before children and earlier siblings before later ones. Only objects that are on
/// and graphics that are enabled take part. The lists are reused, so a walk allocates nothing once warm.
/// A walk is kept while the scene's structure, the canvases' sorting orders and the selectables' interactable
/// states and dimming stand, so the pointer's hit tests and the drawing of one frame share one walk.
/// </summary>
public sealed class UIGraph
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Graphic> graphics = [];
    private readonly List<int> sortingOrders = [];
    private readonly List<(Selectable Selectable, bool Interactable, float DimAlpha)> selectables = [];
    private Scene? walked;
    private int walkedVersion;

    /// <summary>Draw order of the last <see cref="Collect"/>; later items lie on top.</summary>
    public List<UIDrawItem> Items { get; } = [];

    /// <summary>How many times the scene has been walked (a <see cref="Collect"/> that kept the last walk does not count).</summary>
    public long Walks { get; private set; }

    /// <summary>Brings <see cref="Items"/> up to date with <paramref name="scene"/>, walking it only if something the
    /// walk reads has changed since the last one.</summary>
    public void Collect(Scene? scene)
    {
        if (scene is not null && !scene.IsUnloaded && ReferenceEquals(scene, walked) && scene.StructureVersion == walkedVersion && Holds())
            return;
        Items.Clear();
        canvases.Clear();
        sortingOrders.Clear();
        selectables.Clear();
        walked = null;
        if (scene is null || scene.IsUnloaded)
            return;
        Walks++;
        walked = scene;
        walkedVersion = scene.StructureVersion;
        scene.FindAll(canvases);
        // Insertion sort: stable and allocation-free for the handful of canvases a scene has.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases)
        {
            sortingOrders.Add(canvas.sortingOrder);
            if (canvas.IsActiveAndEnabled)
                Walk(canvas.SceneObject, canvas, 1f, isRoot: true);
        }
    }

    /// <summary>Forgets the last walk, so the next <see cref="Collect"/> walks again.</summary>
    public void Invalidate() => walked = null;

    // What the last walk read besides the structure: each canvas's sorting order and how each selectable dimmed.
    private bool Holds()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].sortingOrder != sortingOrders[i])
                return false;
        }
        foreach (var (s, interactable, dim) in selectables)
        {
            if (s.IsInteractable() != interactable || s.disabledColor.A != dim)
                return false;
        }
        return true;
    }

    private void Walk(SceneObject obj, Canvas canvas, float alpha, bool isRoot)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (!isRoot && obj.GetComponent<Canvas>() is not null)
            return; // a nested canvas draws on its own
        var selectable = obj.GetComponent<Selectable>();
        graphics.Clear();
        obj.GetComponents(graphics);
        foreach (var g in graphics)
        {
            if (g.IsActiveAndEnabled)
                Items.Add(new UIDrawItem(g, canvas, alpha));
        }
        if (selectable is { IsActiveAndEnabled: true })
        {
            bool interactable = selectable.IsInteractable();
            selectables.Add((selectable, interactable, selectable.disabledColor.A));
            if (!interactable)
                alpha *= selectable.disabledColor.A;
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i).SceneObject, canvas, alpha, isRoot: false);
    }
}
