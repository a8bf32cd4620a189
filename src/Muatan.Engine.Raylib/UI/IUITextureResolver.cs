using Muatan.Engine;
using Raylib_cs;

namespace Muatan.Engine.Raylib.UI;

/// <summary>Finds the GPU texture behind an engine texture that the UI does not upload itself (the
/// renderer's textures and render textures). Render textures come back with <paramref name="flipY"/> set.</summary>
public interface IUITextureResolver
{
    bool TryResolve(IUITexture texture, out Raylib_cs.Texture2D gpu, out bool flipY);
}
