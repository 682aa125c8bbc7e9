using System.Numerics;
using Raylib_cs;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// The shader meshes are drawn with: a directional light, ambient, optional highlight, fog. One
/// program for each <see cref="Variant"/>, made on first use: a software rasteriser pays for every
/// instruction at each pixel, and a branch on a uniform costs both of its sides, so each program leaves
/// out what its surfaces do not need. Surfaces without a highlight are lit at their corners (the light
/// of a flat face is the same over all of it) and only textured and fogged per pixel; surfaces with a
/// highlight are lit per pixel. Opaque materials get a program without the cut-off test, because a
/// program that can drop pixels makes a software rasteriser shade every covered pixel before its depth
/// test, even those a nearer surface hides. Values that did not change since the program's last draw
/// are not sent again.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <param name="CutsOut">Whether the program drops pixels below the cut-off (every material but an opaque one).</param>
    /// <param name="Highlights">Whether it draws highlights, lighting every pixel; else it lights the corners.</param>
    /// <param name="TwoSided">Whether both sides of a face show (double-sided materials), each lit on its own.</param>
    /// <param name="Fog">The fog's kind: 0 none, 1 linear, 2 exponential, 3 exponential squared.</param>
    /// <param name="Skinned">Whether it draws several rigid parts at once, each vertex placed by its own part's rows (<see cref="SetParts"/>).</param>
    public readonly record struct Variant(bool CutsOut, bool Highlights, bool TwoSided, int Fog, bool Skinned = false)
    {
        public const int Count = 64;

        public int Index => (CutsOut ? 1 : 0) | (Highlights ? 2 : 0) | (TwoSided ? 4 : 0) | (Fog << 3) | (Skinned ? 32 : 0);
    }

    /// <summary>Parts one skinned draw can place: six rows each, well within the vertex uniforms every GL 3.3 offers.</summary>
    public const int MaxParts = 32;

    /// <summary>Rows a part takes in <see cref="SetParts"/>: three of its placement, three of its normals'.</summary>
    public const int RowsPerPart = 6;

    // Lit at the corners: the colour of the front of the face and, for a two-sided material, of its back
    // (front faces wind clockwise on screen, which GL calls back faces).
    // What both vertex programs take in.
    // placed(): the vertex in the world; placedNormal(): its normal there, not normalised; onScreen(): its clip position.
    // A skinned program's vertex names its part in its second texture coordinate; the part's rows are its
    // affine placement and the inverse transpose of that for normals, and mvp is the view's alone.
    private const string VertexInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        #ifdef SKINNED
        in vec2 vertexTexCoord2;
        uniform vec4 parts[PARTS_ROWS];
        int partRow() { return int(vertexTexCoord2.x + 0.5) * 6; }
        vec3 placed()
        {
            int i = partRow();
            vec4 p = vec4(vertexPosition, 1.0);
            return vec3(dot(parts[i], p), dot(parts[i + 1], p), dot(parts[i + 2], p));
        }
        vec3 placedNormal()
        {
            int i = partRow();
            return vec3(dot(parts[i + 3].xyz, vertexNormal), dot(parts[i + 4].xyz, vertexNormal), dot(parts[i + 5].xyz, vertexNormal));
        }
        vec4 onScreen() { return mvp * vec4(placed(), 1.0); }
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        vec3 placed() { return vec3(matModel * vec4(vertexPosition, 1.0)); }
        vec3 placedNormal() { return vec3(matNormal * vec4(vertexNormal, 0.0)); }
        vec4 onScreen() { return mvp * vec4(vertexPosition, 1.0); }
        #endif
        """;

    private const string CornerVertexSource = VertexInputs + "\n" + """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lit;
        out vec2 fragUv;
        out vec4 fragFront;
        #ifdef TWO_SIDED
        out vec3 fragBack;
        #endif
        #if FOG > 0
        out vec3 fragEye;
        #endif
        void main()
        {
            vec4 tint = colDiffuse * vertexColor;
            vec3 front = vec3(1.0), back = vec3(1.0);
            if (lit == 1)
            {
                vec3 n = normalize(placedNormal());
                float ndl = dot(n, normalize(-lightDir));
                front = ambient + lightColor * max(ndl, 0.0);
                back = ambient + lightColor * max(-ndl, 0.0);
            }
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragFront = vec4(tint.rgb * front, tint.a);
            #ifdef TWO_SIDED
            fragBack = tint.rgb * back;
            #endif
            #if FOG > 0
            fragEye = placed() - viewPos;
            #endif
            gl_Position = onScreen();
        }
        """;

    private const string CornerFragmentSource = """
        in vec2 fragUv;
        in vec4 fragFront;
        #ifdef TWO_SIDED
        in vec3 fragBack;
        #endif
        #if FOG > 0
        in vec3 fragEye;
        #endif
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform float cutoff;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragUv);
            #ifdef TWO_SIDED
            vec4 base = vec4(texel.rgb * (gl_FrontFacing ? fragBack : fragFront.rgb), texel.a * fragFront.a);
            #else
            vec4 base = texel * fragFront;
            #endif
            #ifdef CUTS_OUT
            if (base.a < cutoff) discard;
            #endif
            vec3 rgb = base.rgb + emission;
            #if FOG > 0
            float d = length(fragEye);
            FOG_CODE
            #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    private const string VertexSource = VertexInputs + "\n" + """
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = placed();
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = placedNormal();
            fragColor = vertexColor;
            gl_Position = onScreen();
        }
        """;

    // Only lit materials with a highlight come here.
    private const string FragmentSource = """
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
        uniform float cutoff;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
            #ifdef CUTS_OUT
            if (base.a < cutoff) discard;
            #endif
            vec3 n = normalize(fragNormal);
            // Front faces wind clockwise on screen, which GL calls back faces.
            if (gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            float ndl = max(dot(n, l), 0.0);
            vec3 rgb = base.rgb * (ambient + lightColor * ndl);
            vec3 v = normalize(viewPos - fragPos);
            vec3 h = normalize(l + v);
            if (ndl > 0.0) rgb += lightColor * specular.x * pow(max(dot(n, h), 0.0), specular.y);
            rgb += emission;
            #if FOG > 0
            float d = length(viewPos - fragPos);
            FOG_CODE
            #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    // fogParams: density, start, end.
    private static string FogCode(int fog) => fog switch
    {
        1 => "float f = (fogParams.z - d) / max(fogParams.z - fogParams.y, 0.0001);",
        2 => "float f = exp(-fogParams.x * d);",
        _ => "float k = fogParams.x * d; float f = exp(-k * k);",
    } + " rgb = mix(fogColor, rgb, clamp(f, 0.0, 1.0));";

    public Shader Shader { get; }
    private readonly int _mvp, _matModel, _matNormal, _colDiffuse;
    private readonly int _parts, _uvTransform, _lightDir, _lightColor, _ambient, _viewPos, _emission, _specular, _lit, _cutoff, _fogParams, _fogColor;

    // What was last sent, so an unchanged value is not sent again.
    private Vector4 _sentUv = new(float.NaN), _sentColor = new(float.NaN);
    private Vector3 _sentEmission = new(float.NaN), _sentFogColor = new(float.NaN);
    private Vector2 _sentSpecular = new(float.NaN);
    private float _sentCutoff = float.NaN;
    private int _sentLit = -1;

    public LitShader(Variant variant)
    {
        Kind = variant;
        var defines = "#version 330\n"
            + (variant.CutsOut ? "#define CUTS_OUT\n" : "")
            + (variant.TwoSided ? "#define TWO_SIDED\n" : "")
            + (variant.Skinned ? $"#define SKINNED\n#define PARTS_ROWS {MaxParts * RowsPerPart}\n" : "")
            + $"#define FOG {variant.Fog}\n";
        string fog = variant.Fog > 0 ? FogCode(variant.Fog) : "";
        string vertex = defines + (variant.Highlights ? VertexSource : CornerVertexSource);
        string fragment = defines + (variant.Highlights ? FragmentSource : CornerFragmentSource).Replace("FOG_CODE", fog);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        _mvp = Raylib.GetShaderLocation(Shader, "mvp");
        _matModel = Raylib.GetShaderLocation(Shader, "matModel");
        _matNormal = Raylib.GetShaderLocation(Shader, "matNormal");
        _colDiffuse = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _specular = Raylib.GetShaderLocation(Shader, "specular");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _cutoff = Raylib.GetShaderLocation(Shader, "cutoff");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _parts = Raylib.GetShaderLocation(Shader, "parts");
    }

    public Variant Kind { get; }

    public bool IsValid => Shader.Id > 0;

    /// <summary>Whether this is a skinned program that built (a program that fails to build is raylib's default one, without the parts).</summary>
    public bool PlacesParts => Kind.Skinned && _parts >= 0;

    /// <summary>The values of a view; the program must be the bound one.</summary>
    public void SetView(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogParams, Vector3 fogColor)
    {
        Set(_lightDir, lightDir);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPos, viewPos);
        Set(_fogParams, fogParams);
        SetFogColor(fogColor);
    }

    public void SetFogColor(Vector3 fogColor)
    {
        if (fogColor == _sentFogColor) return;
        _sentFogColor = fogColor;
        Set(_fogColor, fogColor);
    }

    /// <summary>The values of a material; the program must be the bound one.</summary>
    public void SetSurface(Vector4 color, Vector4 uvTransform, Vector3 emission, Vector2 specular, bool lit, float cutoff)
    {
        if (color != _sentColor)
        {
            _sentColor = color;
            Rlgl.SetUniform(_colDiffuse, &color, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (uvTransform != _sentUv)
        {
            _sentUv = uvTransform;
            Rlgl.SetUniform(_uvTransform, &uvTransform, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (emission != _sentEmission)
        {
            _sentEmission = emission;
            Set(_emission, emission);
        }
        if (_specular >= 0 && specular != _sentSpecular)
        {
            _sentSpecular = specular;
            Rlgl.SetUniform(_specular, &specular, (int)ShaderUniformDataType.Vec2, 1);
        }
        int litValue = lit ? 1 : 0;
        if (_lit >= 0 && litValue != _sentLit)
        {
            _sentLit = litValue;
            Rlgl.SetUniform(_lit, &litValue, (int)ShaderUniformDataType.Int, 1);
        }
        if (_cutoff >= 0 && cutoff != _sentCutoff)
        {
            _sentCutoff = cutoff;
            Rlgl.SetUniform(_cutoff, &cutoff, (int)ShaderUniformDataType.Float, 1);
        }
    }

    /// <summary>
    /// The model matrix of the next draw, in the engine's row-vector form, with the view and projection
    /// of the view as one matrix in the same form; the program must be the bound one.
    /// </summary>
    public void SetModel(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        // The map's merged pieces all stand at the origin: most draws in a row keep the matrices sent.
        if (model == _sentModel && viewProjection == _sentViewProjection) return;
        _sentModel = model;
        _sentViewProjection = viewProjection;
        // Row-vector matrices are GL's column-major ones read as they lie in memory.
        var mvp = model * viewProjection;
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(mvp));
        if (_matModel >= 0) Rlgl.SetUniformMatrix(_matModel, Matrix4x4.Transpose(model));
        // The normals' matrix is the inverse transpose of the model's: in these terms the inverse itself.
        if (_matNormal >= 0) Rlgl.SetUniformMatrix(_matNormal, Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
    }

    /// <summary>
    /// The parts of the next skinned draw (<see cref="RowsPerPart"/> rows each, at most <see cref="MaxParts"/>
    /// parts) and the view's view and projection in the engine's row-vector form; the program must be the bound one.
    /// </summary>
    public void SetParts(Vector4* rows, int parts, in Matrix4x4 viewProjection)
    {
        if (viewProjection != _sentViewProjection)
        {
            _sentViewProjection = viewProjection;
            Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(viewProjection));
        }
        Rlgl.SetUniform(_parts, rows, (int)ShaderUniformDataType.Vec4, parts * RowsPerPart);
    }

    // The skinned programs send only the view's matrix; the others the model's with it. NaN matches nothing.
    private Matrix4x4 _sentViewProjection = new(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0), _sentModel;

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Dispose()
    {
        if (Shader.Id > 0) Raylib.UnloadShader(Shader);
    }
}
