namespace Muatan.Engine;

/// <summary>
/// Walks a scene's canvases into draw order: canvases by <see cref="Canvas.sortingOrder"/>, then scene order;
/// inside a canvas parents before children and earlier siblings before later ones. Only objects that are on
/// and graphics that are enabled take part. The lists are reused, so a walk allocates nothing once warm.
/// </summary>
public sealed class UIGraph
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Graphic> graphics = [];

    /// <summary>Draw order of the last <see cref="Collect"/>; later items lie on top.</summary>
    public List<UIDrawItem> Items { get; } = [];

    public void Collect(Scene? scene)
    {
        Items.Clear();
        canvases.Clear();
        if (scene is null || scene.IsUnloaded)
            return;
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
            if (canvas.IsActiveAndEnabled)
                Walk(canvas.SceneObject, canvas, 1f, isRoot: true);
        }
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
        if (selectable is { IsActiveAndEnabled: true } && !selectable.IsInteractable())
            alpha *= selectable.disabledColor.A;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i).SceneObject, canvas, alpha, isRoot: false);
    }
}
