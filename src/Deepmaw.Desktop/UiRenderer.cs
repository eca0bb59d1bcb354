using Deepmaw.Engine;
using Raylib_cs;

namespace Deepmaw.Desktop;

/// <summary>Draws the engine's UI model over the 3D picture.</summary>
internal sealed class UiRenderer : IDisposable
{
    readonly Runtime _rt;
    readonly TextureStore _textures;
    public UiRenderer(Runtime rt, TextureStore textures) { _rt = rt; _textures = textures; }
    public void Draw(int w, int h) { }
    public void Dispose() { }
}
