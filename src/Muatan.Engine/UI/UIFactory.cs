using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// Shortcuts for scene builders: each makes a scene object with a <see cref="RectTransform"/> and the
/// components of one widget. Positions and sizes are canvas units; <c>anchor</c> is both anchors and the
/// pivot ((0,0) top-left, (0.5,0.5) centre, (1,1) bottom-right of the parent).
/// </summary>
public static class UIFactory
{
    /// <summary>A canvas covering the window, scaled from 1280x720.</summary>
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element (a group to show and hide together).</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        return obj.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    /// <summary>An empty element stretched over its parent.</summary>
    public static RectTransform Stretched(SceneObject parent, string name, float inset = 0f)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        return obj.AddComponent<RectTransform>().Stretch(inset);
    }

    /// <summary>A coloured, optionally rounded panel.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float cornerRadius = 0f)
    {
        var image = Element(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A label stretched over its parent.</summary>
    public static Label Label(SceneObject parent, string name, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var label = Stretched(parent, name).SceneObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        return label;
    }

    /// <summary>A label placed like any element.</summary>
    public static Label Label(SceneObject parent, string name, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var label = Element(parent, name, anchor, position, size).SceneObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        return label;
    }

    /// <summary>A rounded button with a centred caption label as its first child.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, Color color, Action? onClick = null, float fontSize = 26f, Color? textColor = null, float cornerRadius = 12f) =>
        Button(parent, name, caption, anchor, position, size, color, out _, onClick, fontSize, textColor, cornerRadius);

    /// <summary>A rounded button with a centred caption label as its first child, handed back in
    /// <paramref name="label"/> for callers that place or restyle it.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, Color color, out Label label, Action? onClick = null, float fontSize = 26f, Color? textColor = null,
        float cornerRadius = 12f)
    {
        var image = Panel(parent, name, anchor, position, size, color, cornerRadius);
        var button = image.SceneObject.AddComponent<Button>();
        label = Label(image.SceneObject, "Text", caption, fontSize, textColor ?? Muatan.Engine.Color.White, bold: true);
        if (onClick is not null)
            button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>The caption label on a button's first child, as <see cref="Button(SceneObject, string, string, Vector2, Vector2, Vector2, Color, Action?, float, Color?, float)"/>
    /// makes it; null when the button has none.</summary>
    public static Label? CaptionOf(Component button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject.GetComponent<Label>() : null;
    }

    /// <summary>A horizontal slider: a track, a fill area with its fill and a round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0f, float max = 1f, float value = 0f, Color? fillColor = null)
    {
        var track = Panel(parent, name, anchor, position, size, new Color(0.1f, 0.1f, 0.12f, 0.85f), size.Y * 0.5f);
        var slider = track.SceneObject.AddComponent<Slider>();
        var area = Stretched(track.SceneObject, "Fill Area");
        area.sizeDelta = new Vector2(-size.Y, 0);
        var fill = Panel(area.SceneObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero,
            fillColor ?? Muatan.Engine.Color.FromBytes(255, 100, 0), size.Y * 0.35f);
        fill.RectTransform!.pivot = new Vector2(0, 0.5f);
        fill.RectTransform.sizeDelta = new Vector2(size.Y * 0.5f, -size.Y * 0.3f);
        fill.RectTransform.anchoredPosition = new Vector2(-size.Y * 0.25f, 0);
        fill.raycastTarget = false;
        var handleArea = Stretched(track.SceneObject, "Handle Slide Area");
        handleArea.sizeDelta = new Vector2(-size.Y, 0);
        var handle = Panel(handleArea.SceneObject, "Handle", Vector2.Zero, Vector2.Zero, new Vector2(size.Y * 1.1f, size.Y * 0.2f),
            Muatan.Engine.Color.White, size.Y * 0.55f);
        handle.raycastTarget = false;
        slider.fillRect = fill.RectTransform;
        slider.handleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.minValue = min;
        slider.maxValue = max;
        slider.value = value;
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>A raw image showing a texture or render texture.</summary>
    public static RawImage RawImage(SceneObject parent, string name, IUITexture? texture, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var raw = Element(parent, name, anchor, position, size).SceneObject.AddComponent<RawImage>();
        raw.texture = texture;
        return raw;
    }
}
