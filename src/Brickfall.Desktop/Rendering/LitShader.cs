using System.Numerics;
using Raylib_cs;

namespace Brickfall.Desktop.Rendering;

/// <summary>
/// Vertex colour × material colour, lit by ambient light plus N·L from up to <see cref="MaxLights"/> directional
/// lights. Raylib fills the standard attributes and matrices by their default names. The flat form lights each
/// vertex and hands the fragments one colour: for triangles whose corners share normal and colour (every voxel
/// face) that is the very colour the per-fragment form works out, at a fraction of a software rasteriser's cost.
/// </summary>
/// <summary>Where the lighting is worked out.</summary>
public enum LitShaderForm
{
    /// <summary>Per fragment, from interpolated normals: right for any mesh.</summary>
    PerFragment,

    /// <summary>Per vertex, one colour per triangle: right where a triangle's corners agree.</summary>
    PerVertex,

    /// <summary>Once per draw for a chunk whose vertices share one normal: the vertex shader only places and tints.</summary>
    PerChunk,

    /// <summary>As <see cref="PerChunk"/>, the colours read from the chunk's texture, texel by texel.</summary>
    PerChunkTextured,
}

public sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;

    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambientColor;
        uniform int lightCount;
        uniform vec3 lightDirections[4];
        uniform vec3 lightColors[4];
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = fragColor * colDiffuse;
            if (unlit != 0) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            vec3 light = ambientColor;
            for (int i = 0; i < lightCount; i++)
                light += lightColors[i] * max(dot(n, lightDirections[i]), 0.0);
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    private const string FlatVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambientColor;
        uniform int lightCount;
        uniform vec3 lightDirections[4];
        uniform vec3 lightColors[4];
        uniform int unlit;
        flat out vec4 fragColor;
        void main()
        {
            vec4 albedo = vertexColor * colDiffuse;
            if (unlit != 0) fragColor = albedo;
            else
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                vec3 light = ambientColor;
                for (int i = 0; i < lightCount; i++)
                    light += lightColors[i] * max(dot(n, lightDirections[i]), 0.0);
                fragColor = vec4(albedo.rgb * light, albedo.a);
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragmentSource =
        """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const string ChunkVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 chunkLight;
        flat out vec4 fragColor;
        void main()
        {
            vec4 albedo = vertexColor * colDiffuse;
            fragColor = vec4(albedo.rgb * chunkLight, albedo.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string TexturedVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 chunkLight;
        out vec2 fragTexCoord;
        flat out vec4 fragTint;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragTint = vec4(colDiffuse.rgb * chunkLight, colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string TexturedFragmentSource =
        """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragTint;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragTint;
        }
        """;

    private readonly int _ambientLoc;
    private readonly int _chunkLightLoc;
    private Vector3 _chunkLight = new(float.NaN);
    private readonly int _lightCountLoc;
    private readonly int _directionsLoc;
    private readonly int _colorsLoc;
    private readonly int _unlitLoc;
    private readonly Vector3[] _directions = new Vector3[MaxLights];
    private readonly Vector3[] _colors = new Vector3[MaxLights];
    private int _unlit = -1;

    public LitShader(LitShaderForm form = LitShaderForm.PerFragment)
    {
        Form = form;
        Shader = form switch
        {
            LitShaderForm.PerVertex => Raylib.LoadShaderFromMemory(FlatVertexSource, FlatFragmentSource),
            LitShaderForm.PerChunk => Raylib.LoadShaderFromMemory(ChunkVertexSource, FlatFragmentSource),
            LitShaderForm.PerChunkTextured => Raylib.LoadShaderFromMemory(TexturedVertexSource, TexturedFragmentSource),
            _ => Raylib.LoadShaderFromMemory(VertexSource, FragmentSource),
        };
        // A shader that fails to compile comes back as Raylib's default one.
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        _lightCountLoc = Raylib.GetShaderLocation(Shader, "lightCount");
        _directionsLoc = Raylib.GetShaderLocation(Shader, "lightDirections");
        _colorsLoc = Raylib.GetShaderLocation(Shader, "lightColors");
        _unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        _chunkLightLoc = Raylib.GetShaderLocation(Shader, "chunkLight");
    }

    public LitShaderForm Form { get; }

    /// <summary>The light of a whole chunk (<see cref="LitShaderForm.PerChunk"/>): what the others work out per vertex.</summary>
    public void SetChunkLight(Vector3 light)
    {
        if (light == _chunkLight) return;
        _chunkLight = light;
        Raylib.SetShaderValue(Shader, _chunkLightLoc, light, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The light a surface of normal <paramref name="normal"/> takes, exactly as the shaders work it out: ambient
    /// plus each light's colour times N·L where that is positive. All in Raylib's frame.
    /// </summary>
    public static Vector3 LightFor(Vector3 normal, Vector3 ambient, ReadOnlySpan<(Vector3 TowardLight, Vector3 Color)> lights)
    {
        var light = ambient;
        int n = Math.Min(lights.Length, MaxLights);
        for (int i = 0; i < n; i++) light += lights[i].Color * MathF.Max(Vector3.Dot(normal, lights[i].TowardLight), 0f);
        return light;
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; Raylib then draws with its default one, unlit.</summary>
    public bool IsValid { get; }

    /// <summary>Sets the lights for this frame; directions point toward the light, in Raylib's frame.</summary>
    public void SetLights(Vector3 ambient, ReadOnlySpan<(Vector3 TowardLight, Vector3 Color)> lights)
    {
        int n = Math.Min(lights.Length, MaxLights);
        for (int i = 0; i < n; i++)
        {
            _directions[i] = lights[i].TowardLight;
            _colors[i] = lights[i].Color;
        }
        Raylib.SetShaderValue(Shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightCountLoc, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(Shader, _directionsLoc, _directions, ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(Shader, _colorsLoc, _colors, ShaderUniformDataType.Vec3, n);
        }
    }

    public void SetUnlit(bool unlit)
    {
        int value = unlit ? 1 : 0;
        if (value == _unlit) return;
        _unlit = value;
        Raylib.SetShaderValue(Shader, _unlitLoc, value, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
