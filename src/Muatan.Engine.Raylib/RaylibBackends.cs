using Muatan.Engine;
using Muatan.Engine.Raylib.Audio;
using Muatan.Engine.Raylib.Input;
using Muatan.Engine.Raylib.UI;

namespace Muatan.Engine.Raylib;

/// <summary>Installs every Raylib-backed engine system once the window (and its GL context) exists.</summary>
public static class RaylibBackends
{
    /// <summary>Installs drawing and sound; returns the window's input devices for the engine's input service.</summary>
    public static IInputBackend? Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        UIDrawSystem.Install(runtime); // first, so the renderer can hand it render textures
        RenderSystem.Install(runtime);
        var sound = new RaylibAudioBackend(runtime.Log);
        SoundReport.Add(runtime, AudioSystem.Install(runtime, sound), sound);
        return new RaylibInputBackend();
    }
}
