using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Brawnhaul.Desktop.Native;

/// <summary>
/// The world's one shader, in a single-draw and an instanced form: flat-shaded colour (faces lit by their own facet),
/// one directional light, a sky-tinted ambient and linear distance fog, all computed in world space.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            // The facet's own normal gives the low-poly look on every mesh; the vertex normal only picks its side.
            vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            if (dot(n, fragNormal) < 0.0) n = -n;
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            vec3 lit = base * (ambientColor * sky + lightColor * diffuse);
            float d = distance(fragPos, viewPos);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), fragColor.a * colDiffuse.a);
        }
        """;

    private const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    private readonly Shader _single;
    private readonly Shader _instanced;
    private readonly Locations _singleLocs;
    private readonly Locations _instancedLocs;

    public LitShader()
    {
        _single = Raylib.LoadShaderFromMemory(SingleVertex, Fragment);
        _instanced = Raylib.LoadShaderFromMemory(InstancedVertex, Fragment);
        // raylib 5.5 feeds instance matrices through the model-matrix slot's attribute.
        _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        _singleLocs = new Locations(_single);
        _instancedLocs = new Locations(_instanced);
        Single = MakeMaterial(_single);
        Instanced = MakeMaterial(_instanced);
    }

    /// <summary>True when both programs compiled (a GL without GLSL 330 falls back to raylib's default shader).</summary>
    public bool Valid => _single.Id != Rlgl.GetShaderIdDefault() && _instanced.Id != Rlgl.GetShaderIdDefault();

    /// <summary>The material for one mesh per draw; its albedo colour is the draw's colour.</summary>
    public Material Single { get; }

    /// <summary>The material for instanced draws.</summary>
    public Material Instanced { get; }

    /// <summary>Sets the frame's light, fog and eye position on both programs (once per frame).</summary>
    public void SetFrame(in FrameLighting f)
    {
        _singleLocs.Set(_single, f);
        _instancedLocs.Set(_instanced, f);
    }

    /// <summary>Sets the colour of the next draw with <paramref name="material"/>.</summary>
    public static void SetColor(Material material, Raylib_cs.Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void Dispose()
    {
        // The materials share the shaders and own only their map arrays; the shaders are unloaded here.
        Raylib.UnloadShader(_single);
        Raylib.UnloadShader(_instanced);
    }

    private static Material MakeMaterial(Shader shader)
    {
        Material m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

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

    private readonly struct Locations
    {
        private readonly int _lightDir, _lightColor, _ambient, _fogColor, _fogRange, _viewPos;

        public Locations(Shader s)
        {
            _lightDir = Raylib.GetShaderLocation(s, "lightDir");
            _lightColor = Raylib.GetShaderLocation(s, "lightColor");
            _ambient = Raylib.GetShaderLocation(s, "ambientColor");
            _fogColor = Raylib.GetShaderLocation(s, "fogColor");
            _fogRange = Raylib.GetShaderLocation(s, "fogRange");
            _viewPos = Raylib.GetShaderLocation(s, "viewPos");
        }

        public void Set(Shader s, in FrameLighting f)
        {
            Raylib.SetShaderValue(s, _lightDir, f.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _lightColor, f.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _fogRange, f.FogRange, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, _viewPos, f.Eye, ShaderUniformDataType.Vec3);
        }
    }
}
