using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Game.Player;

/// <summary>Sets the scene's fog for the renderer.</summary>
public static class Scenery
{
    public static void SetFog(Runtime rt, bool on, float density, Vector4 colour) { }
}
