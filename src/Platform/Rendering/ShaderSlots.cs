using System.Numerics;
using Raylib_cs;
using Color = Hushfall.Platform.Core.Color;

namespace Hushfall.Platform.Rendering;

/// <summary>The uniform locations of one scene shader and the last unlit value sent, so that it is sent only when it changes.</summary>
internal sealed class ShaderSlots
{
    private readonly Shader _shader;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogDistance;
    private readonly int _unlit;
    private readonly int _fogStrength;
    private readonly int _pointPos;
    private readonly int _pointColor;
    private readonly int _pointRange;
    private float _unlitValue = -1f;

    public ShaderSlots(Shader shader)
    {
        _shader = shader;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, SceneShader.LightDirUniform), RaylibSpace.Point(SceneShader.TowardsLight), ShaderUniformDataType.Vec3);
        _viewPos = Raylib.GetShaderLocation(shader, SceneShader.ViewPosUniform);
        _fogColor = Raylib.GetShaderLocation(shader, SceneShader.FogColorUniform);
        _fogDistance = Raylib.GetShaderLocation(shader, SceneShader.FogDistanceUniform);
        _unlit = Raylib.GetShaderLocation(shader, SceneShader.UnlitUniform);
        _fogStrength = Raylib.GetShaderLocation(shader, SceneShader.FogStrengthUniform);
        _pointPos = Raylib.GetShaderLocation(shader, SceneShader.PointPosUniform);
        _pointColor = Raylib.GetShaderLocation(shader, SceneShader.PointColorUniform);
        _pointRange = Raylib.GetShaderLocation(shader, SceneShader.PointRangeUniform);
    }

    /// <summary>The frame's point light in Raylib's space (its colour times its intensity), or none when <paramref name="range"/> is 0.</summary>
    public void SetPointLight(Vector3 position, Vector3 color, float range)
    {
        Raylib.SetShaderValue(_shader, _pointPos, position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _pointColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _pointRange, range, ShaderUniformDataType.Float);
    }

    public void BeginFrame(Vector3 eye, Color fog, float fogDistance)
    {
        Raylib.SetShaderValue(_shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogDistance, fogDistance, ShaderUniformDataType.Float);
        SetUnlit(false);
    }

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v != _unlitValue)
        {
            _unlitValue = v;
            Raylib.SetShaderValue(_shader, _unlit, v, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _fogStrength, SceneShader.FogStrength(unlit), ShaderUniformDataType.Float);
        }
    }
}
