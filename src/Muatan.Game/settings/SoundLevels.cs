using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// Applies the player's sound levels (<see cref="DesktopSettings"/>): the master volume to the audio system, the
/// engine volume to the truck's engine source (group "engine") and the effects volume to every other source (group
/// "effects", the audio system's default), both under the master. Follows the settings as the player changes them.
/// While the game is paused the engine falls silent.
/// </summary>
public sealed class SoundLevels : Component
{
    /// <summary>The audio group of the truck's engine.</summary>
    public const string EngineGroup = "engine";

    /// <summary>The audio group of every other sound.</summary>
    public const string EffectsGroup = "effects";

    private DesktopSettings? settings;
    private Action<DesktopConfig>? changed;
    private bool mutedForPause;

    /// <summary>The pause overlay: the engine is silent while it stands.</summary>
    public PauseMenu? pause;

    protected override void Awake()
    {
        settings = DesktopSettings.For(Runtime);
        changed = _ => Apply();
        settings.Config.Changed += changed;
    }

    protected override void Start()
    {
        // The truck's sound exists by now: its engine source plays in the engine group.
        if (Runtime.Services.TryGet<AudioSystem>() is { } audio && Scene.FindFirst<VehicleSound>() is { engineSource: { } engine })
            engine.group = audio.Group(EngineGroup);
        Apply();
    }

    protected override void OnDestroy()
    {
        if (settings is not null && changed is not null)
            settings.Config.Changed -= changed;
    }

    protected override void Update()
    {
        var paused = pause is { IsOpen: true };
        if (paused != mutedForPause)
        {
            mutedForPause = paused;
            Apply();
        }
    }

    private void Apply()
    {
        if (Runtime.Services.TryGet<AudioSystem>() is not { } audio || settings is not { } s)
            return;
        audio.MasterVolume = s.MasterVolume;
        audio.Group(EngineGroup).Volume = mutedForPause ? 0f : s.EngineVolume;
        var effects = audio.Group(EffectsGroup);
        effects.Volume = s.EffectsVolume;
        audio.DefaultGroup = effects;
    }
}
