using System.Numerics;

namespace Deepmaw.Desktop;

/// <summary>
/// The one conversion between the engine's left-handed frame (+X right, +Y up, +Z forward) and raylib's
/// right-handed one: z is mirrored. Meshes are uploaded in their own (engine) coordinates and the mirror is
/// folded into every model matrix; the camera is converted the same way, so the picture on screen is the
/// same and the engine's clockwise front faces stay clockwise on screen (<see cref="GpuMeshes"/> reorders
/// them for OpenGL). Raylib's matrices act on column vectors, System.Numerics' on row vectors, hence the
/// transpose.
/// </summary>
internal static class RaylibFrame
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);
    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>Raylib model matrix for an engine local-to-world matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld * Mirror);
}
