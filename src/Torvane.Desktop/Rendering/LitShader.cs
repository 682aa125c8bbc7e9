using System.Numerics;
using Raylib_cs;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// The shader meshes are drawn with: a directional light, ambient, optional highlight, fog. Two
/// programs of it: one that drops the pixels under a material's cut-off, and one for opaque
/// materials without that test, because a program that can drop pixels makes a software
/// rasteriser shade every covered pixel before its depth test, even those a nearer surface hides.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform vec2 specular;
        uniform int lit;
        uniform float cutoff;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
            CUTOFF_TEST
            vec3 rgb = base.rgb;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                // Front faces wind clockwise on screen, which GL calls back faces.
                if (gl_FrontFacing) n = -n;
                vec3 l = normalize(-lightDir);
                float ndl = max(dot(n, l), 0.0);
                rgb = base.rgb * (ambient + lightColor * ndl);
                if (specular.x > 0.0 && ndl > 0.0)
                {
                    vec3 v = normalize(viewPos - fragPos);
                    vec3 h = normalize(l + v);
                    rgb += lightColor * specular.x * pow(max(dot(n, h), 0.0), specular.y);
                }
            }
            rgb += emission;
            if (fogMode > 0)
            {
                float d = length(viewPos - fragPos);
                float f;
                if (fogMode == 1) f = (fogParams.z - d) / max(fogParams.z - fogParams.y, 0.0001);
                else if (fogMode == 2) f = exp(-fogParams.x * d);
                else { float k = fogParams.x * d; f = exp(-k * k); }
                rgb = mix(fogColor, rgb, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    public Shader Shader { get; }
    private readonly int _uvTransform, _lightDir, _lightColor, _ambient, _viewPos, _emission, _specular, _lit, _cutoff, _fogMode, _fogParams, _fogColor;

    /// <param name="cutsOut">Whether the program drops pixels below the cut-off (every material but an opaque one).</param>
    public LitShader(bool cutsOut)
    {
        CutsOut = cutsOut;
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource.Replace("CUTOFF_TEST", cutsOut ? "if (base.a < cutoff) discard;" : ""));
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _specular = Raylib.GetShaderLocation(Shader, "specular");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _cutoff = Raylib.GetShaderLocation(Shader, "cutoff");
        _fogMode = Raylib.GetShaderLocation(Shader, "fogMode");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
    }

    public bool CutsOut { get; }

    public bool IsValid => Shader.Id > 0;

    public void SetView(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, int fogMode, Vector3 fogParams, Vector3 fogColor)
    {
        Set(_lightDir, lightDir);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPos);
        Raylib.SetShaderValue(Shader, _fogMode, fogMode, ShaderUniformDataType.Int);
        Set(_fogParams, fogParams);
        Set(_fogColor, fogColor);
    }

    public void SetFogColor(Vector3 fogColor) => Set(_fogColor, fogColor);

    public void SetSurface(Vector4 uvTransform, Vector3 emission, Vector2 specular, bool lit, float cutoff)
    {
        Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Set(_emission, emission);
        Raylib.SetShaderValue(Shader, _specular, specular, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _lit, lit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _cutoff, cutoff, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (Shader.Id > 0) Raylib.UnloadShader(Shader);
    }
}
