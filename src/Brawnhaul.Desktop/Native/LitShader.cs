using System.Numerics;
using Raylib_cs;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// The world's one shader: flat-shaded colour (each facet lit by its own plane), one directional light, a sky-tinted
/// ambient and linear distance fog, all computed in world space. Every world mesh is drawn instanced through it: the
/// merged city as one instance with the identity transform, moving meshes as many.
/// </summary>
/// <remarks>
/// A software rasteriser pays per vertex and per interpolated value, so the vertex carries only a position and a
/// colour, the colour is flat (one per triangle, nothing to interpolate), and the facet normal comes from the screen
/// derivatives of the position. Culling leaves only faces turned to the eye, so that normal is turned to the eye too.
/// </remarks>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>Attribute location of the vertex position (raylib's own slot for it).</summary>
    public const uint PositionLocation = 0;

    /// <summary>Attribute location of the vertex colour (raylib's own slot for it).</summary>
    public const uint ColorLocation = 3;

    /// <summary>First of the three attribute locations of an instance's transform rows; its colour follows them.</summary>
    public const uint InstanceLocation = 10;

    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 10) in vec4 instanceRow0;
        layout(location = 11) in vec4 instanceRow1;
        layout(location = 12) in vec4 instanceRow2;
        layout(location = 13) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragPos;
        flat out vec4 fragColor;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            fragPos = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
            fragColor = vertexColor * instanceColor;
            gl_Position = viewProjection * vec4(fragPos, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        flat in vec4 fragColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec3 toEye = viewPos - fragPos;
            vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            if (dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            vec3 lit = fragColor.rgb * (ambientColor * sky + lightColor * diffuse);
            float fog = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), fragColor.a);
        }
        """;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly Shader _shader;
    private readonly int _viewProjection, _lightDir, _lightColor, _ambient, _fogColor, _fogRange, _viewPos;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _viewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
        _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
    }

    /// <summary>True when the program compiled (raylib falls back to its default shader, which cannot draw instances).</summary>
    public bool Valid => _shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Binds the program and sets the frame's camera, light and fog; call once per frame before the world's draws,
    /// after raylib's batch is flushed, and <see cref="End"/> after them.
    /// </summary>
    public void Begin(in FrameLighting f, Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, viewProjection);
        SetVec3(_lightDir, f.LightDirection);
        SetVec3(_lightColor, f.LightColor);
        SetVec3(_ambient, f.Ambient);
        SetVec3(_fogColor, f.FogColor);
        Vector2 range = f.FogRange;
        Rlgl.SetUniform(_fogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
        SetVec3(_viewPos, f.Eye);
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of <paramref name="mesh"/> whose records start at record
    /// <paramref name="first"/> of <paramref name="instances"/>; only between <see cref="Begin"/> and <see cref="End"/>.
    /// </summary>
    public static void Draw(in GpuMesh mesh, uint instances, int first, int count)
    {
        if (count <= 0 || mesh.IndexCount == 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(mesh.Vao);
        // The instance attributes are pointed at this run's records on every draw: one buffer holds the frame's records
        // of every mesh, so no buffer is created per draw.
        Rlgl.EnableVertexBuffer(instances);
        int offset = first * InstanceData.Size;
        for (uint row = 0; row < 3; row++)
        {
            Rlgl.SetVertexAttribute(InstanceLocation + row, 4, GlFloat, false, InstanceData.Size, offset + ((int)row * 16));
        }

        Rlgl.SetVertexAttribute(InstanceLocation + 3, 4, GlUnsignedByte, true, InstanceData.Size, offset + 48);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);
    }

    /// <summary>Unbinds what <see cref="Begin"/> and <see cref="Draw"/> bound, so raylib's own batch draws as before.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Points the instance attributes of the vertex array being built at <paramref name="instances"/> and marks them as
    /// advancing once per instance (the array must be bound).
    /// </summary>
    public static void BindInstanceAttributes(uint instances)
    {
        Rlgl.EnableVertexBuffer(instances);
        for (uint a = 0; a < 4; a++)
        {
            uint location = InstanceLocation + a;
            Rlgl.SetVertexAttribute(location, 4, a < 3 ? GlFloat : GlUnsignedByte, a == 3, InstanceData.Size, (int)a * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
    }

    /// <summary>Points the vertex array being built at a position buffer and a colour buffer (the array must be bound).</summary>
    public static void BindVertexAttributes(uint positions, uint colors)
    {
        Rlgl.EnableVertexBuffer(positions);
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.EnableVertexBuffer(colors);
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColorLocation);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    private static void SetVec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    /// <summary>Light and fog of one frame, in world space.</summary>
    public struct FrameLighting
    {
        public Vector3 LightDirection;
        public Vector3 LightColor;
        public Vector3 Ambient;
        public Vector3 FogColor;
        public Vector2 FogRange;
        public Vector3 Eye;
    }
}
