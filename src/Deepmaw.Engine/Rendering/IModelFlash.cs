namespace Deepmaw.Engine;

/// <summary>
/// A component on a model (or one of its parents) whose <see cref="Flash"/> the renderer adds to every part
/// of the model as a red glow: 0 draws the model as it is, 1 at full strength.
/// </summary>
public interface IModelFlash
{
    float Flash { get; }
    bool IsActiveAndEnabled { get; }
}
