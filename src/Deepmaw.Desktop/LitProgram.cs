using System.Numerics;
using Raylib_cs;

namespace Deepmaw.Desktop;

/// <summary>
/// One of the world's shaders with its raylib material and uniform locations. The light, fog and water
/// uniforms are set once per camera; the per-draw material uniform is only sent when it changes, since most
/// draws in a row share it.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public Material Material;
    readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogParams, _material, _water, _time;
    public readonly int PosesLocation;
    Vector4 _lastMaterial = new(float.NaN);

    public LitProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _material = Raylib.GetShaderLocation(Shader, "material");
        _water = Raylib.GetShaderLocation(Shader, "water");
        _time = Raylib.GetShaderLocation(Shader, "time");
        PosesLocation = Raylib.GetShaderLocation(Shader, "parts");
    }

    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector4 fogParams, Vector4 water, float time)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, fogParams, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _water, water, ShaderUniformDataType.Vec4);
        if (_time >= 0) Raylib.SetShaderValue(Shader, _time, time, ShaderUniformDataType.Float);
    }

    /// <summary>Unlit flag and emission of the next draw.</summary>
    public void SetMaterial(Vector4 value)
    {
        if (value == _lastMaterial) return;
        _lastMaterial = value;
        Raylib.SetShaderValue(Shader, _material, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>The poses of a merged model's parts: three rows of an affine matrix per part.</summary>
    public void SetPoses(float[] rows, int parts) =>
        Raylib.SetShaderValueV(Shader, PosesLocation, rows.AsSpan(0, parts * 12), ShaderUniformDataType.Vec4, parts * 3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
