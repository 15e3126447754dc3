/*
 * Feeds the low-quality scene shader its uniforms at two rates. The constructor looks the
 * locations up by name once; BeginFrame then sends the values shared by the whole frame, and Use
 * switches between lit and self-lit as materials change. Both end in SetUnlit, which skips the
 * send when the state has not changed. That relies on uniforms staying in the program between
 * draws, so other code writing these two uniforms would leave the remembered value wrong.
 */
using System.Numerics;
using Raylib_cs;
using Color = Hushfall.Platform.Core.Color;

namespace Hushfall.Platform.Rendering;

/// <summary>The uniform locations of one low-quality scene shader and the last unlit value sent, so that it is sent only when it changes.</summary>
internal sealed class ShaderSlots : IMaterialUniforms
{
    private readonly Shader _shader;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogDistance;
    private readonly int _unlit;
    private readonly int _fogStrength;
    /// <summary>
    /// Neither 0 nor 1, so the first SetUnlit gets past the comparison and sends both uniforms.
    /// </summary>
    private float _unlitValue = -1f;

    public ShaderSlots(Shader shader)
    {
        _shader = shader;
        // A name the linked program lacks gives -1, and setting a value there has no effect.
        _lightDir = Raylib.GetShaderLocation(shader, SceneShader.LightDirUniform);
        _lightColor = Raylib.GetShaderLocation(shader, SceneShader.LightColorUniform);
        _skyAmbient = Raylib.GetShaderLocation(shader, SceneShader.SkyAmbientUniform);
        _groundAmbient = Raylib.GetShaderLocation(shader, SceneShader.GroundAmbientUniform);
        _viewPos = Raylib.GetShaderLocation(shader, SceneShader.ViewPosUniform);
        _fogColor = Raylib.GetShaderLocation(shader, SceneShader.FogColorUniform);
        _fogDistance = Raylib.GetShaderLocation(shader, SceneShader.FogDistanceUniform);
        _unlit = Raylib.GetShaderLocation(shader, SceneShader.UnlitUniform);
        _fogStrength = Raylib.GetShaderLocation(shader, SceneShader.FogStrengthUniform);
    }

    /// <summary>The frame's light (directions in engine space), eye (Raylib space) and fog.</summary>
    public void BeginFrame((Vector3 TowardsLight, Vector3 Sun, Vector3 Sky, Vector3 Ground) light, Vector3 eye, Color fog, float fogDistance)
    {
        // Converted because the shader dots it with normals in Raylib's space; the eye below
        // already arrives in that space.
        Raylib.SetShaderValue(_shader, _lightDir, RaylibSpace.Point(light.TowardsLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, light.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _skyAmbient, light.Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _groundAmbient, light.Ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        // The shader divides by this, so it must not be zero.
        Raylib.SetShaderValue(_shader, _fogDistance, fogDistance, ShaderUniformDataType.Float);
        SetUnlit(false);
    }

    public void Use(Material material) => SetUnlit(material.IsSelfLit);

    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v != _unlitValue)
        {
            _unlitValue = v;
            Raylib.SetShaderValue(_shader, _unlit, v, ShaderUniformDataType.Float);
            // Depends only on the unlit flag, so one cached value covers both: lit gives 0.85,
            // unlit 0.85 × 0.4 = 0.34.
            Raylib.SetShaderValue(_shader, _fogStrength, SceneShader.FogStrength(unlit), ShaderUniformDataType.Float);
        }
    }
}
