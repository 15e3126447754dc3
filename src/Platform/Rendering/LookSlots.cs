using System.Numerics;
using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// The uniform locations of one <see cref="LookShader"/> program: the frame's light, haze, shadow map and occlusion
/// set once a frame, a material's self-lighting, glow and pattern sent only when they change.
/// </summary>
internal sealed class LookSlots : IMaterialUniforms
{
    private readonly Shader _shader;
    private readonly int _viewPos, _sunDir, _sunLight, _skyLight, _groundLight, _hazeColor, _hazeParams, _falloff;
    private readonly int _lightMatrix, _shadowBias, _shadowSoft, _aoOrigin, _aoInvSize, _aoParams;
    private readonly int _selfLit, _glow, _detail, _fillBoost;
    private (float SelfLit, float Glow, float Detail) _sent = (-1f, -1f, -1f);

    public LookSlots(Shader shader)
    {
        _shader = shader;
        _viewPos = ShaderPrograms.Location(shader, "viewPos");
        _sunDir = ShaderPrograms.Location(shader, "sunDir");
        _sunLight = ShaderPrograms.Location(shader, "sunLight");
        _skyLight = ShaderPrograms.Location(shader, "skyLight");
        _groundLight = ShaderPrograms.Location(shader, "groundLight");
        _hazeColor = ShaderPrograms.Location(shader, "hazeColor");
        _hazeParams = ShaderPrograms.Location(shader, "hazeParams");
        _falloff = ShaderPrograms.Location(shader, "falloff");
        _lightMatrix = ShaderPrograms.Location(shader, "lightMatrix");
        _shadowBias = ShaderPrograms.Location(shader, "shadowBias");
        _shadowSoft = ShaderPrograms.Location(shader, "shadowSoft");
        _aoOrigin = ShaderPrograms.Location(shader, "aoOrigin");
        _aoInvSize = ShaderPrograms.Location(shader, "aoInvSize");
        _aoParams = ShaderPrograms.Location(shader, "aoParams");
        _selfLit = ShaderPrograms.Location(shader, "selfLit");
        _glow = ShaderPrograms.Location(shader, "glow");
        _detail = ShaderPrograms.Location(shader, "detailKind");
        _fillBoost = ShaderPrograms.Location(shader, "fillBoost");

        // Samplers on fixed units, so that the shadow map and the occlusion volume never share one.
        SetInt(ShaderPrograms.Location(shader, LookShader.ShadowMapSampler), LookShader.ShadowMapSlot);
        SetInt(ShaderPrograms.Location(shader, LookShader.OcclusionSampler), LookShader.OcclusionUnit);
    }

    /// <summary>The frame's light and air; <paramref name="eye"/> in Raylib space.</summary>
    public void BeginFrame(in FrameLook look, Vector3 eye, float falloff, float falloffDistance)
    {
        Set(_viewPos, eye);
        Set(_sunDir, RaylibSpace.Point(look.TowardsSun));
        Set(_sunLight, look.SunLight);
        Set(_skyLight, look.SkyLight);
        Set(_groundLight, look.GroundLight);
        Set(_hazeColor, Rgb(look.Haze));
        Set(_hazeParams, new Vector3(look.HazeDensity, look.HazeFalloff, FrameLook.HazeStart));
        Raylib.SetShaderValue(_shader, _falloff, new Vector2(falloff, falloffDistance), ShaderUniformDataType.Vec2);
        SetFillBoost(1f);
        _sent = (-1f, -1f, -1f);
    }

    /// <summary>More of the sky's fill on what follows: the first-person hand and gun, lit a little like a portrait.</summary>
    public void SetFillBoost(float boost) => Raylib.SetShaderValue(_shader, _fillBoost, boost, ShaderUniformDataType.Float);

    /// <summary>The shadow map's matrix (in the layout Raylib uploads), its push off surfaces and its filter's spread in map units.</summary>
    public void SetShadow(in Matrix4x4 lightMatrix, Vector2 bias, Vector2 soft)
    {
        Raylib.SetShaderValueMatrix(_shader, _lightMatrix, lightMatrix);
        Raylib.SetShaderValue(_shader, _shadowBias, bias, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _shadowSoft, soft, ShaderUniformDataType.Vec2);
    }

    /// <summary>The occlusion volume's place (engine space) and the reading that turns its density into darkening.</summary>
    public void SetOcclusion(OcclusionGrid grid)
    {
        Vector3 size = grid.Size;
        Set(_aoOrigin, grid.Origin);
        Set(_aoInvSize, new Vector3(1f / size.X, 1f / size.Y, 1f / size.Z));
        Set(_aoParams, new Vector3(OcclusionGrid.Reach, grid.Base, grid.Scale));
    }

    public void Use(Material material)
    {
        (float, float, float) wanted = (material.IsSelfLit ? 1f : 0f, material.Glow, (float)material.Detail);
        if (wanted == _sent)
        {
            return;
        }

        _sent = wanted;
        Raylib.SetShaderValue(_shader, _selfLit, wanted.Item1, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _glow, wanted.Item2, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _detail, wanted.Item3, ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(Core.Color c) => new(c.R, c.G, c.B);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private void SetInt(int location, int value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Int);
        }
    }
}
