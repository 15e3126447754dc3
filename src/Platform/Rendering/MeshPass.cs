using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Draws meshes through one pair of shader programs: one for single meshes, one that takes a model matrix per
/// instance, so runs of the same mesh in the same material cost one draw. Owns the programs (through its two Raylib
/// materials). Without uniforms for materials (a depth-only pass) runs group by mesh alone.
/// </summary>
internal sealed class MeshPass : IDisposable
{
    // Below this many copies of one mesh in one material, separate draws cost no more than an instanced one.
    private const int InstanceThreshold = 4;

    private readonly IMaterialUniforms? _plainUniforms;
    private readonly IMaterialUniforms? _instancedUniforms;
    private readonly bool _instancing;
    private RlMaterial _plain;
    private RlMaterial _instanced;
    private Matrix4x4[] _buffer = new Matrix4x4[256];

    /// <param name="plain">The program for single meshes (owned from here on).</param>
    /// <param name="instanced">The instancing program, or null to draw runs one by one (owned from here on).</param>
    /// <param name="instanceAttribute">The instancing program's per-instance matrix attribute.</param>
    /// <param name="uniforms">Makes each program's material uniforms, or null for a pass that ignores materials.</param>
    public MeshPass(Shader plain, Shader? instanced, string instanceAttribute, Func<Shader, IMaterialUniforms>? uniforms)
    {
        _plain = Raylib.LoadMaterialDefault();
        _plain.Shader = plain;
        _plainUniforms = uniforms?.Invoke(plain);
        _instanced = Raylib.LoadMaterialDefault();
        if (instanced is { } program && ShaderPrograms.Loaded(program))
        {
            int attribute = Raylib.GetShaderLocationAttrib(program, instanceAttribute);
            if (attribute >= 0)
            {
                SetModelLocation(program, attribute);
                _instanced.Shader = program;
                _instancedUniforms = uniforms?.Invoke(program);
                _instancing = true;
            }
            else
            {
                Raylib.UnloadShader(program);
            }
        }
    }

    /// <summary>Whether runs are drawn instanced (the instancing program loaded).</summary>
    public bool Instancing => _instancing;

    /// <summary>The programs, for uniforms set once a frame.</summary>
    public Shader PlainShader => _plain.Shader;

    public Shader? InstancedShader => _instancing ? _instanced.Shader : null;

    public int DrawCalls { get; private set; }

    public int Instanced { get; private set; }

    public void ResetCounts()
    {
        DrawCalls = 0;
        Instanced = 0;
    }

    /// <summary>Puts a texture in a material map slot of both programs (Raylib binds it to that unit for each draw).</summary>
    public unsafe void SetMap(int slot, Texture2D texture)
    {
        _plain.Maps[slot].Texture = texture;
        _instanced.Maps[slot].Texture = texture;
    }

    /// <summary>Draws a queue sorted into runs: each run of one mesh (in one material, when materials matter) together.</summary>
    public void DrawRuns(DrawQueue queue, GpuMeshes meshes)
    {
        int i = 0;
        while (i < queue.Count)
        {
            ref DrawItem first = ref queue[i];
            int end = i + 1;
            while (end < queue.Count && queue[end].Geometry == first.Geometry && (_plainUniforms == null || queue[end].Material == first.Material))
            {
                end++;
            }

            Mesh mesh = meshes.For(first.Geometry);
            int run = end - i;
            if (_instancing && run >= InstanceThreshold)
            {
                if (_buffer.Length < run)
                {
                    _buffer = new Matrix4x4[Math.Max(run, _buffer.Length * 2)];
                }

                for (int k = 0; k < run; k++)
                {
                    _buffer[k] = RaylibSpace.Model(queue[i + k].World);
                }

                DrawInstanced(mesh, first.Material, _buffer.AsSpan(0, run));
            }
            else
            {
                Use(ref _plain, _plainUniforms, first.Material);
                for (int k = i; k < end; k++)
                {
                    Raylib.DrawMesh(mesh, _plain, RaylibSpace.Model(queue[k].World));
                    DrawCalls++;
                }
            }

            i = end;
        }
    }

    /// <summary>Draws a queue item by item, in its order (see-through meshes, far to near).</summary>
    public void DrawEach(DrawQueue queue, GpuMeshes meshes)
    {
        for (int k = 0; k < queue.Count; k++)
        {
            ref DrawItem item = ref queue[k];
            Draw(meshes.For(item.Geometry), item.Material, RaylibSpace.Model(item.World));
        }
    }

    /// <summary>One mesh; <paramref name="model"/> in the layout <c>DrawMesh</c> wants.</summary>
    public void Draw(Mesh mesh, Material material, in Matrix4x4 model)
    {
        Use(ref _plain, _plainUniforms, material);
        Raylib.DrawMesh(mesh, _plain, model);
        DrawCalls++;
    }

    /// <summary>Copies of one mesh, each with its model matrix in the layout <c>DrawMesh</c> wants; one by one when instancing is off.</summary>
    public unsafe void DrawInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models)
    {
        if (!_instancing)
        {
            for (int k = 0; k < models.Length; k++)
            {
                Draw(mesh, material, models[k]);
            }

            return;
        }

        Use(ref _instanced, _instancedUniforms, material);
        fixed (Matrix4x4* transforms = models)
        {
            Raylib.DrawMeshInstanced(mesh, _instanced, transforms, models.Length);
        }

        DrawCalls++;
        Instanced += models.Length;
    }

    public void Dispose()
    {
        // Unloading a material also unloads its shader when that is ours rather than Raylib's default.
        Raylib.UnloadMaterial(_plain);
        Raylib.UnloadMaterial(_instanced);
    }

    private static unsafe void SetModelLocation(Shader shader, int attribute) =>
        // Raylib's instanced draw feeds the per-instance matrices to the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attribute;

    private static unsafe void Use(ref RlMaterial target, IMaterialUniforms? uniforms, Material material)
    {
        target.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Colour(material.Color);
        uniforms?.Use(material);
    }
}
