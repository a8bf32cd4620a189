using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// Applies the desktop config's sound levels: the master volume to the audio system, the engine volume to the
/// truck's engine source and the effects volume to every other source (both under the master). Follows the
/// config as the player changes it. While the game is paused the engine falls silent.
/// </summary>
public sealed class SoundLevels : Component
{
    private DesktopConfig? config;
    private Action<DesktopConfig>? changed;
    private bool mutedForPause;

    /// <summary>The pause overlay: the engine is silent while it stands.</summary>
    public PauseMenu? pause;

    protected override void Awake()
    {
        config = DesktopConfig.For(Runtime);
        changed = Apply;
        config.Changed += changed;
    }

    protected override void Start()
    {
        // The truck's sound exists by now: its engine source plays in the engine group.
        if (Scene.FindFirst<VehicleSound>() is { engineSource: { } engine })
            engine.group = AudioGroup.Engine;
        Apply(config!);
    }

    protected override void OnDestroy()
    {
        if (config is not null && changed is not null)
            config.Changed -= changed;
    }

    protected override void Update()
    {
        var paused = pause is { IsOpen: true };
        if (paused != mutedForPause)
        {
            mutedForPause = paused;
            Apply(config!);
        }
    }

    private void Apply(DesktopConfig c)
    {
        if (Runtime.Services.TryGet<AudioSystem>() is not { } audio)
            return;
        audio.MasterVolume = c.MasterVolume;
        audio.EngineVolume = mutedForPause ? 0f : c.EngineVolume;
        audio.EffectsVolume = c.EffectsVolume;
    }
}
