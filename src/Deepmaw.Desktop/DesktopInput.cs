using Deepmaw.Engine;
using Raylib_cs;

namespace Deepmaw.Desktop;

/// <summary>Feeds keyboard, mouse (as the first touch) and gamepad state into the engine's input model.</summary>
internal sealed class DesktopInput
{
    readonly Runtime _rt;
    public DesktopInput(Runtime rt) { _rt = rt; }
    public void Feed() { }
}
