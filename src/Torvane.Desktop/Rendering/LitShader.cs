using System.Numerics;
using Raylib_cs;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// The shader meshes are drawn with: a directional light, ambient, optional highlight, fog. Four
/// programs of it. Surfaces without a highlight are lit at their corners (the light of a flat face
/// is the same over all of it) and only textured and fogged per pixel, which on a software
/// rasteriser is most of a frame's shading saved; surfaces with a highlight are lit per pixel. Each
/// comes as one program that drops the pixels under a material's cut-off and one for opaque
/// materials without that test, because a program that can drop pixels makes a software
/// rasteriser shade every covered pixel before its depth test, even those a nearer surface hides.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lit at the corners: the colour of each side of the face (front faces wind clockwise on screen,
    // which GL calls back faces; double-sided materials show the other side too).
    private const string CornerVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lit;
        out vec2 fragUv;
        out vec4 fragFront;
        out vec3 fragBack;
        out vec3 fragEye;
        void main()
        {
            vec4 tint = colDiffuse * vertexColor;
            vec3 front = vec3(1.0), back = vec3(1.0);
            if (lit == 1)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                float ndl = dot(n, normalize(-lightDir));
                front = ambient + lightColor * max(ndl, 0.0);
                back = ambient + lightColor * max(-ndl, 0.0);
            }
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragFront = vec4(tint.rgb * front, tint.a);
            fragBack = tint.rgb * back;
            fragEye = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPos;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string CornerFragmentSource = """
        #version 330
        in vec2 fragUv;
        in vec4 fragFront;
        in vec3 fragBack;
        in vec3 fragEye;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform float cutoff;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragUv);
            vec4 base = vec4(texel.rgb * (gl_FrontFacing ? fragBack : fragFront.rgb), texel.a * fragFront.a);
            CUTOFF_TEST
            vec3 rgb = base.rgb + emission;
            FOG
            finalColor = vec4(rgb, base.a);
        }
        """;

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
            FOG
            finalColor = vec4(rgb, base.a);
        }
        """;

    private const string Fog = """
        if (fogMode > 0)
            {
                float d = length(EYE);
                float f;
                if (fogMode == 1) f = (fogParams.z - d) / max(fogParams.z - fogParams.y, 0.0001);
                else if (fogMode == 2) f = exp(-fogParams.x * d);
                else { float k = fogParams.x * d; f = exp(-k * k); }
                rgb = mix(fogColor, rgb, clamp(f, 0.0, 1.0));
            }
        """;

    public Shader Shader { get; }
    private readonly int _uvTransform, _lightDir, _lightColor, _ambient, _viewPos, _emission, _specular, _lit, _cutoff, _fogMode, _fogParams, _fogColor;

    /// <param name="cutsOut">Whether the program drops pixels below the cut-off (every material but an opaque one).</param>
    /// <param name="highlights">Whether it draws highlights, lighting every pixel; else it lights the corners.</param>
    public LitShader(bool cutsOut, bool highlights)
    {
        CutsOut = cutsOut;
        Highlights = highlights;
        string fragment = (highlights ? FragmentSource : CornerFragmentSource)
            .Replace("CUTOFF_TEST", cutsOut ? "if (base.a < cutoff) discard;" : "")
            .Replace("FOG", Fog.Replace("EYE", highlights ? "viewPos - fragPos" : "fragEye"));
        Shader = Raylib.LoadShaderFromMemory(highlights ? VertexSource : CornerVertexSource, fragment);
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _specular = highlights ? Raylib.GetShaderLocation(Shader, "specular") : -1;
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _cutoff = Raylib.GetShaderLocation(Shader, "cutoff");
        _fogMode = Raylib.GetShaderLocation(Shader, "fogMode");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
    }

    public bool CutsOut { get; }

    public bool Highlights { get; }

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
        if (_specular >= 0) Raylib.SetShaderValue(Shader, _specular, specular, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _lit, lit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _cutoff, cutoff, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (Shader.Id > 0) Raylib.UnloadShader(Shader);
    }
}
