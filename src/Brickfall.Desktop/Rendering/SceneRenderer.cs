using System.Numerics;
using System.Runtime.InteropServices;
using Brickfall.Engine;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Raylib_cs;
using EngineCamera = Brickfall.Engine.Rendering.Camera;
using EngineMesh = Brickfall.Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;

namespace Brickfall.Desktop.Rendering;

/// <summary>
/// Draws a world as its main camera sees it: lit meshes, then lines, then particles. It only reads the scene.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private readonly EffectsRenderer _effects = new();
    private readonly Material _material;
    private readonly Shader _defaultShader;
    private readonly HashSet<EngineMesh> _liveMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<(EngineMesh Mesh, MeshRenderer Renderer, Matrix4x4 Model)> _opaque = new();
    private readonly List<(Vector3 TowardLight, Vector3 Color)> _lights = new();
    private readonly List<Vector3> _ambients = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleEmitter> _emitters = new();

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _defaultShader = _material.Shader;
        if (_shader.IsValid) _material.Shader = _shader.Shader;
    }

    public GpuMeshCache Meshes => _meshes;

    /// <summary>What the last frame submitted.</summary>
    public DrawStats Stats { get; private set; }

    public bool ShaderValid => _shader.IsValid;

    public unsafe void Draw(World world)
    {
        Collect(world);
        _meshes.Retain(_liveMeshes);

        var camera = EngineCamera.MainOf(world);
        if (camera is null)
        {
            Stats = default;
            Raylib.ClearBackground(Color.Black);
            return;
        }
        Raylib.ClearBackground(RaylibSpace.Color(camera.Background));

        var rlCamera = ToRaylib(camera);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(rlCamera);
        SetLights();
        int calls = 0;
        long triangles = 0;
        foreach (var (mesh, renderer, model) in _opaque)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(renderer.MaterialColor);
            _shader.SetUnlit(renderer.Unlit);
            foreach (var gpu in _meshes.Get(mesh))
            {
                Raylib.DrawMesh(gpu, _material, model);
                calls++;
                triangles += gpu.TriangleCount;
            }
        }
        Stats = new DrawStats(calls, triangles);
        foreach (var line in _lines) _effects.DrawLine(line);

        // Particles are see-through and unsorted: they test depth against the scene but do not write it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var emitter in _emitters) _effects.DrawParticles(emitter, rlCamera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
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
        var ambient = _lights.Count == 0 ? Vector3.One : Vector3.Zero;
        foreach (var a in _ambients) ambient = Vector3.Max(ambient, a);
        _shader.SetLights(ambient, CollectionsMarshal.AsSpan(_lights));
    }

    private void Collect(World world)
    {
        _liveMeshes.Clear();
        _opaque.Clear();
        _lights.Clear();
        _ambients.Clear();
        _lines.Clear();
        _emitters.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], roots[i].ActiveInHierarchy);
    }

    private void Visit(SceneObject obj, bool active)
    {
        if (obj.IsDestroyed) return;
        MeshFilter? filter = null;
        MeshRenderer? renderer = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case MeshFilter f:
                    filter = f;
                    if (f.Mesh is { } m) _liveMeshes.Add(m);
                    break;
                case MeshRenderer r when active && r.Enabled:
                    renderer = r;
                    break;
                case Light l when active && l.Enabled && l.Kind == LightKind.Directional:
                {
                    var color = new Vector3(l.Color.R, l.Color.G, l.Color.B);
                    _lights.Add((RaylibSpace.Direction(-l.Transform.Forward), color * l.Intensity));
                    _ambients.Add(color * l.Ambient);
                    break;
                }
                case LineRenderer line when active && line.Enabled:
                    _lines.Add(line);
                    break;
                case ParticleEmitter e when active && e.Enabled && e.HasParticles:
                    _emitters.Add(e);
                    break;
            }
        }
        if (filter?.Mesh is { } mesh && renderer is not null && mesh.VertexCount > 0)
            _opaque.Add((mesh, renderer, RaylibSpace.Model(obj.Transform.LocalToWorld)));
        // Indexed loops: this walk runs every frame over the whole tree and should not allocate enumerators.
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], active && children[i].ActiveSelf);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _effects.Dispose();
        // UnloadMaterial frees the material's shader too; ours is freed on its own.
        var material = _material;
        material.Shader = _defaultShader;
        Raylib.UnloadMaterial(material);
        _shader.Dispose();
    }
}

/// <summary>Draw calls and triangles submitted for one frame's meshes.</summary>
public readonly record struct DrawStats(int DrawCalls, long Triangles);
