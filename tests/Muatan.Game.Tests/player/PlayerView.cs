using System.Globalization;
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits.Ads;

namespace Muatan.Game.Tests.Player;

/// <summary>The screens a player can tell apart.</summary>
internal enum ScreenKind
{
    Loading,
    Menu,
    Play,
    Karoseri,
    Paint,
    Pause,
    Ad,
}

/// <summary>
/// What a player sees, read off the picture's own sources: which screen is up, the mission dialogue's text and
/// button, the focused button's caption, the route line on the minimap (the ribbon's drawn vertices), the
/// chevrons on the road near the truck (their drawn vertices) and the truck's pose as drawn. Nothing here reads
/// the world's layout, the triggers or the demo driver.
/// </summary>
internal sealed class PlayerView
{
    /// <summary>How far ahead of the truck chevrons on the road are seen, in metres.</summary>
    public const float ChevronSight = 90f;

    private readonly Runtime runtime;
    private readonly List<Vector2> routeLine = [];
    private readonly List<Vector2> chevrons = [];
    private readonly List<MeshRenderer> renderers = [];

    public PlayerView(Runtime runtime) => this.runtime = runtime;

    private Scene? Scene => runtime.Scenes.ActiveScene;

    private static SettingsWhenPlay? Play => SettingsWhenPlay.instance;

    public ScreenKind Screen
    {
        get
        {
            if (AdCard.IsShowing(runtime))
                return ScreenKind.Ad;
            if (runtime.Scenes.ActiveSceneName != Map1Scene.Name || Play is not { } s)
                return ScreenKind.Loading;
            if (Scene?.FindFirst<PauseMenu>() is { IsOpen: true })
                return ScreenKind.Pause;
            if (s.karoseriScreen is { ActiveInHierarchy: true })
                return ScreenKind.Karoseri;
            if (s.paintScreen is { ActiveInHierarchy: true })
                return ScreenKind.Paint;
            if (s.playScreen is { ActiveInHierarchy: true })
                return ScreenKind.Play;
            return ScreenKind.Menu;
        }
    }

    /// <summary>The mission dialogue's message while it stands on the play screen, else null.</summary>
    public string? Dialogue =>
        Play is { dialogue.ActiveInHierarchy: true, dialogueText: { } text } ? text.text : null;

    /// <summary>The caption of the dialogue's button while it stands, else null.</summary>
    public string? DialogueButton =>
        Play is { dialogue.ActiveInHierarchy: true, dialogueButtonText: { } caption } ? caption.text : null;

    /// <summary>The balance as the play screen's label writes it.</summary>
    public string Balance => Play?.moneyTexts.FirstOrDefault()?.text ?? "";

    /// <summary>The button with the keyboard focus, if any.</summary>
    public Selectable? Focused => runtime.Services.TryGet<EventSystem>()?.Focused;

    /// <summary>The focused control's caption (its first label), "" for a control without one, null for no focus.</summary>
    public string? FocusedCaption => Focused is { } f ? Caption(f.SceneObject) : null;

    /// <summary>True when the focus sits on the play screen's mission button (the one with the mission picture).</summary>
    public bool MissionButtonFocused => Focused is { } f && ReferenceEquals(f, Play?.missionButton);

    /// <summary>True when the mission button is on screen and not greyed out.</summary>
    public bool MissionButtonUsable => Play?.missionButton is { } b && b.SceneObject.ActiveInHierarchy && b.IsInteractable();

    /// <summary>True when the focus sits on the mission dialogue's own button.</summary>
    public bool DialogueButtonFocused =>
        Focused is { } f && ReferenceEquals(f.SceneObject, Play?.dialogueButtonText?.Transform.Parent?.SceneObject);

    /// <summary>The truck as drawn: ground position (x, z), heading and right side (unit x, z), or null with no truck
    /// on screen.</summary>
    public (Vector2 Position, Vector2 Heading, Vector2 Right, float Height)? Truck
    {
        get
        {
            if (Scene?.FindFirst<VehicleController>() is not { } truck)
                return null;
            var t = truck.Transform;
            return (new Vector2(t.Position.X, t.Position.Z), Flat(t.Forward, Vector2.UnitY), Flat(t.Right, Vector2.UnitX), t.Position.Y);
        }
    }

    private static Vector2 Flat(Vector3 v, Vector2 fallback)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : fallback;
    }

    /// <summary>True when the truck stands on its head or side, as the picture shows.</summary>
    public bool TruckUpset => Scene?.FindFirst<VehicleController>() is { } truck && truck.Transform.Up.Y < 0.5f;

    /// <summary>The route line as the minimap draws it: the middle of each pair of the ribbon's vertices that its
    /// drawn triangles join, in drawing order; empty while no line is drawn.</summary>
    public IReadOnlyList<Vector2> RouteLine
    {
        get
        {
            routeLine.Clear();
            if (Scene?.FindObject("Route Line") is not { ActiveInHierarchy: true } o
                || o.GetComponent<MeshRenderer>() is not { Enabled: true, Mesh: { } mesh } renderer)
                return routeLine;
            var toWorld = renderer.Transform.LocalToWorld;
            var p = mesh.Positions;
            var index = mesh.Indices;
            for (var quad = 0; (quad * 6) + 5 < index.Length; quad++)
            {
                var a = index[quad * 6];
                var drawn = false;
                for (var k = 1; k < 6; k++)
                    drawn |= index[(quad * 6) + k] != a;
                if (!drawn)
                    continue; // a degenerate quad draws nothing
                // A quad joins the pair that starts at its first index and the pair after it.
                if (routeLine.Count == 0)
                    routeLine.Add(Middle(p, a, toWorld));
                routeLine.Add(Middle(p, a + 2, toWorld));
            }

            return routeLine;
        }
    }

    private static Vector2 Middle(Vector3[] p, int first, Matrix4x4 toWorld)
    {
        var mid = Vector3.Transform((p[first] + p[first + 1]) * 0.5f, toWorld);
        return new Vector2(mid.X, mid.Z);
    }

    /// <summary>The chevrons painted on the road within <see cref="ChevronSight"/> of the truck: each drawn one's
    /// centre (a slot whose two quads are degenerate draws nothing and is not seen).</summary>
    public IReadOnlyList<Vector2> Chevrons
    {
        get
        {
            chevrons.Clear();
            if (Scene is not { } scene || Truck is not { } truck)
                return chevrons;
            renderers.Clear();
            scene.FindAll(renderers);
            foreach (var r in renderers)
            {
                if (!r.Enabled || !r.SceneObject.ActiveInHierarchy || r.SceneObject.Layer != WorldLayers.PathMarkers
                    || r.SceneObject.Name is not ("Road Markers" or "Route Markers") || r.Mesh is not { } mesh)
                    continue;
                var toWorld = r.Transform.LocalToWorld;
                var p = mesh.Positions;
                var index = mesh.Indices;
                const int perChevron = WorldShapes.ChevronCorners; // two quads
                const int indicesPerChevron = 12;
                for (var n = 0; (n + 1) * perChevron <= p.Length && (n + 1) * indicesPerChevron <= index.Length; n++)
                {
                    var drawn = false;
                    for (var k = 1; k < indicesPerChevron; k++)
                        drawn |= index[(n * indicesPerChevron) + k] != index[n * indicesPerChevron];
                    if (!drawn)
                        continue;
                    var sum = Vector3.Zero;
                    for (var k = 0; k < perChevron; k++)
                        sum += p[(n * perChevron) + k];
                    var c = Vector3.Transform(sum / perChevron, toWorld);
                    var at = new Vector2(c.X, c.Z);
                    if (Vector2.Distance(at, truck.Position) <= ChevronSight)
                        chevrons.Add(at);
                }
            }

            return chevrons;
        }
    }

    /// <summary>The first label's text under <paramref name="o"/>, depth first; "" when it holds none.</summary>
    public static string Caption(SceneObject o)
    {
        if (o.GetComponent<Label>() is { } own)
            return own.text;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && Caption(child) is { Length: > 0 } text)
                return text;
        }

        return "";
    }

    /// <summary>One line of what is on screen, for a report of where the player got stuck.</summary>
    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        var parts = new List<string> { "screen " + Screen };
        if (Truck is { } t)
            parts.Add(string.Format(inv, "truck at ({0:F1}, {1:F1}) heading {2:F0}° height {3:F1}", t.Position.X, t.Position.Y,
                Angle(t.Heading), t.Height));
        if (TruckUpset)
            parts.Add("truck upset");
        if (Dialogue is { } d)
            parts.Add($"dialogue \"{d.Replace("\n", " ", StringComparison.Ordinal)}\" [{DialogueButton}]");
        if (FocusedCaption is { } f)
            parts.Add($"focus \"{f}\"");
        var line = RouteLine;
        parts.Add(line.Count == 0
            ? "no route line"
            : string.Format(inv, "route line {0} points to ({1:F0}, {2:F0})", line.Count, line[^1].X, line[^1].Y));
        parts.Add(Balance);
        return string.Join("; ", parts);
    }

    /// <summary>Compass angle of a ground direction: 0 along +z, 90 along +x.</summary>
    public static float Angle(Vector2 d) => MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
}
