using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Clicks whenever a control is used: every button press that does something, every option step and every move
/// of the menu focus, on the effects volume. One source for the scene, restarted on each use.
/// </summary>
public sealed class UiClickSound : Component
{
    private EventSystem? events;
    private Action<Selectable>? used;
    private AudioSource? source;

    /// <summary>The source the click plays on.</summary>
    public AudioSource? Source => source;

    protected override void Awake()
    {
        if (Runtime.Services.TryGet<AudioSystem>() is not { } audio)
            return;
        source = SceneObject.AddComponent<AudioSource>();
        source.clip = audio.Clips.UiClick;
        source.group = audio.Group(SoundLevels.EffectsGroup);
        events = Runtime.Services.TryGet<EventSystem>();
        used = _ => source.Play();
        if (events is not null)
            events.Used += used;
    }

    protected override void OnDestroy()
    {
        if (events is not null && used is not null)
            events.Used -= used;
    }
}
