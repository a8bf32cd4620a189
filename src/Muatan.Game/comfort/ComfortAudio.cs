using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// Applies the desktop config's sound levels: the master volume to the audio system, the engine volume to the
/// truck's engine source and the effects volume to every other source (both under the master). Follows the
/// config as the player changes it.
/// </summary>
public sealed class ComfortAudio : Component
{
    private DesktopConfig? config;
    private Action<DesktopConfig>? changed;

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

    private void Apply(DesktopConfig c)
    {
        if (Runtime.Services.TryGet<AudioSystem>() is not { } audio)
            return;
        audio.MasterVolume = c.MasterVolume;
        audio.EngineVolume = c.EngineVolume;
        audio.EffectsVolume = c.EffectsVolume;
    }
}
