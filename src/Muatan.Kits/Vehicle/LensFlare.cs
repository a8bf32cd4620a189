using System.Numerics;
using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// A lens flare for the sun, drawn on the UI element it sits on (give it an element stretched over a canvas
/// that lies under the play controls). While the sun is in front of <see cref="viewCamera"/>, a warm glow sits
/// on the sun and a row of faint rings and spots runs from it through the middle of the screen. It fades in and
/// out (<see cref="fadeSpeed"/>) as the sun comes into view, leaves it, or goes behind something solid (a ray
/// cast towards the sun). <see cref="viewCamera"/> defaults to the scene's main camera and <see cref="sun"/> to
/// the scene's sun.
/// </summary>
public sealed class LensFlare : Component
{
    // Place along the line from the sun (0) through the screen centre (1), size in canvas units, tint, ring or glow.
    private static readonly (float At, float Size, Color Tint, bool Ring)[] Pieces =
    [
        (0f, 260f, new Color(1f, 0.93f, 0.75f, 0.85f), false),
        (0.35f, 60f, new Color(1f, 0.75f, 0.45f, 0.35f), true),
        (0.7f, 26f, new Color(0.7f, 0.9f, 1f, 0.4f), false),
        (1.15f, 90f, new Color(0.55f, 0.8f, 1f, 0.22f), true),
        (1.5f, 40f, new Color(1f, 0.6f, 0.8f, 0.3f), false),
        (1.9f, 140f, new Color(0.6f, 1f, 0.7f, 0.16f), true),
    ];

    private readonly Image[] images = new Image[Pieces.Length];
    private bool built;

    public Camera? viewCamera;

    public Light? sun;

    /// <summary>Overall strength, 0 to 1.</summary>
    public float brightness = 1f;

    /// <summary>Fade in and out speed, full strength per second.</summary>
    public float fadeSpeed = 4f;

    /// <summary>Layers that hide the sun.</summary>
    public int occluderLayers = Physics.DefaultRaycastLayers;

    /// <summary>Current strength after fading, 0 to 1.</summary>
    public float Strength { get; private set; }

    /// <summary>Where the sun is on the screen, 0..1 from the top-left, when <see cref="SunVisible"/>.</summary>
    public Vector2 SunViewport { get; private set; }

    /// <summary>True when the sun is in view and nothing hides it.</summary>
    public bool SunVisible { get; private set; }

    protected override void LateUpdate()
    {
        if (!built)
            Build();
        var cam = viewCamera is { IsActiveAndEnabled: true } ? viewCamera : Camera.Main(Scene);
        var light = sun ?? RenderRegistry.Of(Scene).Sun;
        SunVisible = cam is not null && light is not null && Visible(cam, light);
        float target = SunVisible ? Math.Clamp(brightness, 0f, 1f) : 0f;
        Strength = MathUtil.MoveTowards(Strength, target, fadeSpeed * Time.UnscaledDeltaTime);
        Place();
    }

    private bool Visible(Camera cam, Light light)
    {
        var toSun = -light.Direction;
        if (toSun.LengthSquared() < 1e-8f)
            return false;
        toSun = Vector3.Normalize(toSun);
        var from = cam.Transform.Position;
        var p = cam.WorldToViewportPoint(from + (toSun * 1000f), Runtime.Screen.Width, Runtime.Screen.Height);
        if (p.Z <= 0f || p.X < -0.05f || p.X > 1.05f || p.Y < -0.05f || p.Y > 1.05f)
            return false;
        SunViewport = new Vector2(p.X, p.Y);
        return !Physics.Raycast(Scene, from, toSun, out _, 2000f, occluderLayers);
    }

    private void Place()
    {
        var area = GetComponent<RectTransform>()?.GetCanvasRect() ?? default;
        var sunAt = area.Min + (SunViewport * area.Size);
        var centre = area.Center;
        // Brightest when the sun is near the middle of the view.
        float nearMiddle = 1f - Math.Clamp(Vector2.Distance(SunViewport, new Vector2(0.5f, 0.5f)) / 0.75f, 0f, 1f);
        for (int i = 0; i < images.Length; i++)
        {
            var (at, size, tint, _) = Pieces[i];
            var image = images[i];
            float a = tint.A * Strength * (i == 0 ? 1f : 0.4f + (0.6f * nearMiddle));
            image.Enabled = a > 0.002f;
            image.color = tint with { A = a };
            var rt = image.RectTransform!;
            rt.anchoredPosition = Vector2.Lerp(sunAt, centre, at) - area.Min;
            rt.sizeDelta = new Vector2(size, size);
        }
    }

    private void Build()
    {
        built = true;
        for (int i = 0; i < Pieces.Length; i++)
        {
            var obj = Scene.CreateObject("Flare" + i, SceneObject);
            var rt = obj.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
            var image = obj.AddComponent<Image>();
            image.sprite = Pieces[i].Ring ? LensFlareSprites.Ring : LensFlareSprites.Glow;
            image.raycastTarget = false;
            images[i] = image;
        }
    }
}
