using Deepmaw.Engine;

namespace Deepmaw.Game.World;

/// <summary>
/// Keeps the object it sits on inside the shown terrain's play area every frame (<see cref="WorldBounds.Keep"/>):
/// turned back and carried in by the current near a side, held at the side, never under the floor. Put it on
/// anything that swims by itself: the player sharks and every creature. Without bounds in the scene it does
/// nothing.
/// </summary>
public sealed class EdgeKeeper : Behaviour
{
    /// <summary>Half the body's height: the gap kept above the floor.</summary>
    public float radius = 0.6f;
    /// <summary>How deep in the edge band the object was this frame, 0 (calm water) to 1 (at a side).</summary>
    public float edge;

    protected override void OnFrame()
    {
        var bounds = WorldBounds.Of(Runtime);
        edge = bounds == null ? 0f : bounds.Keep(Transform, Time.DeltaTime, radius);
    }
}
