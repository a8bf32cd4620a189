using Muatan.Engine;
using Muatan.Game;

namespace Muatan;

/// <summary>
/// The report's "screen" section: what the player saw at the last frame. The screens that were up (the last
/// one in front), the mission dialogue when open, the camera the picture came from (and, for the chase camera,
/// whether something solid pulled it in towards the truck), and every on-screen
/// control that was drawn, with its caption, its rectangle in 1280x720 reference coordinates (as --input
/// takes them) and whether a press at its centre would reach it. Noted after every frame, since the scene is
/// gone by the time the report is written; installed only when a report is asked for.
/// </summary>
internal sealed class ScreenReport : ILateFrameSystem
{
    private readonly Runtime runtime;
    private readonly PlayerScreen screen = new();
    private readonly List<string> screens = [];
    private readonly List<Selectable> seen = [];
    private readonly List<Control> controls = [];
    private bool noted;
    private string? dialogueText;
    private string? dialogueButton;
    private string? camera;
    private bool cameraPulledIn;
    private bool controlsHidden;

    private readonly record struct Control(string Name, string? Caption, bool Interactable, bool Reachable, UIRect Rect);

    private ScreenReport(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public static void Install(Runtime runtime)
    {
        var report = new ScreenReport(runtime);
        runtime.AddSystem(report);
        runtime.Services.GetOrAdd(() => new ReportSections()).Add("screen", report.Describe);
    }

    public void AfterLateUpdate(Scene scene)
    {
        if (!ReferenceEquals(scene, runtime.Scenes.ActiveScene))
            return;
        noted = true;
        screen.Read(scene);
        screens.Clear();
        screens.AddRange(screen.Screens);
        dialogueText = screen.DialogueText;
        dialogueButton = screen.DialogueButton;
        camera = screen.Camera?.SceneObject.Name;
        cameraPulledIn = screen.Camera?.GetComponent<Muatan.Kits.SmoothFollow>() is { follow: true, IsPulledIn: true };
        controlsHidden = screen.ControlsHidden;
        NoteControls();
    }

    private void NoteControls()
    {
        seen.Clear();
        controls.Clear();
        if (runtime.Services.TryGet<EventSystem>() is not { } events)
            return;
        float toReferenceX = InputScript.ReferenceWidth / Math.Max(1, runtime.Screen.Width);
        float toReferenceY = InputScript.ReferenceHeight / Math.Max(1, runtime.Screen.Height);
        var items = events.Graph.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var g = items[i].Graphic;
            if (g.IsDestroyed || g.SceneObject.GetComponent<Selectable>() is not { IsActiveAndEnabled: true } s || seen.Contains(s))
                continue;
            seen.Add(s);
            var rect = s.GetComponent<RectTransform>()?.GetScreenRect() ?? default;
            bool reachable = rect.Width > 0 && ReferenceEquals(events.SelectableAt(rect.Center), s);
            controls.Add(new Control(
                s.SceneObject.Name,
                s.SceneObject.GetComponentInChildren<Label>()?.text,
                s.IsInteractable(),
                reachable,
                new UIRect(rect.X * toReferenceX, rect.Y * toReferenceY, rect.Width * toReferenceX, rect.Height * toReferenceY)));
        }
    }

    private object? Describe() => !noted ? null : new Dictionary<string, object?>
    {
        ["front"] = screens.Count > 0 ? screens[^1] : null,
        ["screens"] = screens.ToArray(),
        ["dialogue"] = dialogueText is null && dialogueButton is null ? null : new Dictionary<string, string?>
        {
            ["text"] = dialogueText,
            ["button"] = dialogueButton,
        },
        ["camera"] = camera,
        ["cameraPulledIn"] = cameraPulledIn,
        ["controlsHidden"] = controlsHidden,
        ["controls"] = controls.Select(c => new Dictionary<string, object?>
        {
            ["name"] = c.Name,
            ["caption"] = c.Caption,
            ["interactable"] = c.Interactable,
            ["reachable"] = c.Reachable,
            ["rect"] = new[] { Round(c.Rect.X), Round(c.Rect.Y), Round(c.Rect.Width), Round(c.Rect.Height) },
        }).ToArray(),
    };

    private static float Round(float v) => MathF.Round(v, 1);
}
