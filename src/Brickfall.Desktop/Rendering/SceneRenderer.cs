using System.Numerics;
using System.Runtime.InteropServices;
using Brickfall.Engine;
using Raylib_cs;
using EngineCamera = Brickfall.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;

namespace Brickfall.Desktop.Rendering;

/// <summary>
/// Draws a world as its main camera sees it: the draw list's lit meshes, then lines, then particles. It only reads
/// the scene.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly DrawList _drawList = new();
    private readonly LitShader _shader = new();
    private readonly LitShader _flatShader = new(LitShaderForm.PerVertex);
    private readonly LitShader _chunkShader = new(LitShaderForm.PerChunk);
    private readonly LitShader _texturedShader = new(LitShaderForm.PerChunkTextured);
    private readonly EffectsRenderer _effects = new();
    private readonly Material _material;
    private readonly Material _flatMaterial;
    private readonly Material _chunkMaterial;
    private readonly Material _texturedMaterial;
    private Vector3 _ambient;
    private readonly Shader _defaultShader;
    private readonly Texture2D _defaultTexture;
    private readonly List<(Vector3 TowardLight, Vector3 Color)> _lights = new();

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        if (_shader.IsValid) _material.Shader = _shader.Shader;
        // The same maps (one albedo colour, set per draw) under the other shader.
        _flatMaterial = _material;
        _chunkMaterial = _material;
        if (_flatShader.IsValid && _shader.IsValid) _flatMaterial.Shader = _flatShader.Shader;
        if (_chunkShader.IsValid && _flatShader.IsValid && _shader.IsValid) _chunkMaterial.Shader = _chunkShader.Shader;
        _texturedMaterial = _material;
        _defaultTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        if (_texturedShader.IsValid && _chunkShader.IsValid && _flatShader.IsValid && _shader.IsValid)
        {
            _texturedMaterial.Shader = _texturedShader.Shader;
            _drawList.SurfaceTextures = true;
        }
    }

    public GpuMeshCache Meshes => _meshes;

    public DrawList DrawList => _drawList;

    /// <summary>What the last frame submitted.</summary>
    public DrawStats Stats => _drawList.Stats;

    public bool ShaderValid => _shader.IsValid;

    public unsafe void Draw(World world)
    {
        _drawList.Build(world, world.Screen.Aspect);
        _meshes.Release(_drawList.Released);

        var camera = _drawList.Camera;
        if (camera is null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        Raylib.ClearBackground(RaylibSpace.Color(camera.Background));

        var rlCamera = ToRaylib(camera);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(rlCamera);
        // The interface may have left culling off; the meshes' back faces are never meant to show.
        Rlgl.EnableBackfaceCulling();
        SetLights();
        var commands = _drawList.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(command.Material.Color);
            Raylib.DrawMesh(_meshes.Get(command.Chunk), MaterialFor(command), command.Model);
        }
        foreach (var line in _drawList.Lines) _effects.DrawLine(line);

        // Particles are see-through and unsorted: they test depth against the scene but do not write it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var emitter in _drawList.Emitters) _effects.DrawParticles(emitter, rlCamera);
        _effects.DrawBeams(rlCamera, world.Time.Time);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The cheapest shader that gives the same colours: one light per chunk where its vertices share a normal, one
    /// per vertex where each triangle's corners agree, one per fragment otherwise.
    /// </summary>
    private Material MaterialFor(in DrawCommand command)
    {
        var chunk = command.Chunk;
        bool unlit = command.Material.Unlit;
        // A textured chunk has its colours in its texture only: without the shader that reads it, it has none.
        if (chunk.Texture is not null && _drawList.SurfaceTextures && command.WorldNormal() is { } textured)
        {
            _texturedShader.SetChunkLight(unlit ? Vector3.One : LitShader.LightFor(textured, _ambient, CollectionsMarshal.AsSpan(_lights)));
            // The maps are shared by every material; only this shader samples the albedo texture.
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _meshes.TextureOf(chunk);
            return _texturedMaterial;
        }
        if (chunk.Flat && _chunkShader.IsValid && _flatShader.IsValid && _shader.IsValid && command.WorldNormal() is { } normal)
        {
            _chunkShader.SetChunkLight(unlit ? Vector3.One : LitShader.LightFor(normal, _ambient, CollectionsMarshal.AsSpan(_lights)));
            return _chunkMaterial;
        }
        if (chunk.Flat && _flatShader.IsValid && _shader.IsValid)
        {
            _flatShader.SetUnlit(unlit);
            return _flatMaterial;
        }
        _shader.SetUnlit(unlit);
        return _material;
    }

    private static Camera3D ToRaylib(EngineCamera camera)
    {
        var t = camera.Transform;
        return new Camera3D
        {
            Position = RaylibSpace.Point(t.Position),
            Target = RaylibSpace.Point(t.Position + t.Forward),
            Up = RaylibSpace.Direction(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    private void SetLights()
    {
        // With no light in the scene, colours show as they are rather than as black.
        var ambient = _drawList.Lights.Count == 0 ? Vector3.One : Vector3.Zero;
        foreach (var a in _drawList.Ambients) ambient = Vector3.Max(ambient, a);
        _lights.Clear();
        _lights.AddRange(_drawList.Lights);
        _ambient = ambient;
        var lights = CollectionsMarshal.AsSpan(_lights);
        _shader.SetLights(ambient, lights);
        if (_flatShader.IsValid) _flatShader.SetLights(ambient, lights);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _effects.Dispose();
        // UnloadMaterial frees the material's shader too; ours is freed on its own.
        var material = _material;
        material.Shader = _defaultShader;
        // The textures were the mesh cache's to free.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _defaultTexture;
        Raylib.UnloadMaterial(material);
        _shader.Dispose();
        _flatShader.Dispose();
        _chunkShader.Dispose();
        _texturedShader.Dispose();
    }
}
