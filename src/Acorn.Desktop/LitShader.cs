using System.Numerics;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// The one lit shader every surface is drawn with: the main directional light, hemisphere ambient
/// tinted by the sky, and distance fog, all worked out per vertex (software OpenGL pays per pixel,
/// so the pixel stage only samples the texture and mixes). Programs from one source: plain and
/// instanced, flat and textured, merged scenery and see-through, each with and without the point-light
/// loop.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyTint;
        uniform vec3 cameraPos;
        uniform vec2 fogRange;
        uniform vec2 texScale;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        #ifdef POINT_LIGHTS
        uniform int pointCount;
        uniform vec4 pointPos[MAX_POINT_LIGHTS];
        uniform vec3 pointColor[MAX_POINT_LIGHTS];
        #endif
        // Perspective-correct on purpose: noperspective varyings come out black where Mesa clips a
        // triangle at the camera (the ground at the bottom corners of the screen).
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out float fragFog;
        #endif
        void main()
        {
        #if defined(STATIC)
            // PERF: merged scenery is already in world space with unit normals; its model matrix is
            // only the Z mirror, so the per-vertex matrix work below is skipped.
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec3 world = vec3(vertexPosition.xy, -vertexPosition.z);
            vec3 n = vec3(vertexNormal.xy, -vertexNormal.z);
        #else
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 world = (model * vec4(vertexPosition, 1.0)).xyz;
            // The cofactor matrix carries normals through any scale (and the Z mirror) without an inverse.
            mat3 m = mat3(model);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float det = dot(m[0], cross(m[1], m[2]));
            vec3 n = normalize(cof * vertexNormal) * sign(det);
        #endif
            float diffuse = max(dot(n, -lightDir), 0.0);
            float up = n.y * 0.5 + 0.5;
            vec3 hemi = ambient * mix(vec3(0.62, 0.56, 0.48), 0.55 + 0.6 * skyTint, up);
            vec3 local = vec3(0.0);
        #ifdef POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPos[i].xyz - world;
                float dist = length(toLight);
                // The falloff of PointLight.ReachAt: content tunes its lamps against that.
                float fade = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                // Wrapped so a fire also warms the surfaces it grazes.
                local += pointColor[i] * fade * fade * (0.35 + 0.65 * max(dot(n, toLight / max(dist, 0.001)), 0.0));
            }
        #endif
            vec3 lit = vertexColor.rgb * (hemi + lightColor * diffuse + local);
            float d = length(world - cameraPos);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #ifdef TEXTURED
            // PERF: light and vertex colour travel as one value, so the pixel stage interpolates less.
            fragColor = vec4(lit, vertexColor.a);
            fragFog = fog;
            fragTexCoord = vertexTexCoord * texScale;
        #else
            // PERF: without a texture the whole colour is known per vertex; the pixel stage only copies
            // it, and each triangle carries one value less to set up.
            fragColor = vec4(mix(lit * colDiffuse.rgb + emission, fogColor, fog), vertexColor.a * colDiffuse.a);
        #endif
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        #endif
        #ifdef DITHER
        uniform float fade;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef DITHER
            // A screen-door see-through: an ordered 4x4 pattern of pixels left out, with depth kept
            // right, so the thing stays readable and what lies behind shows through the gaps.
            ivec2 p = ivec2(gl_FragCoord.xy) & 3;
            int bayer[16] = int[16](0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5);
            if ((float(bayer[p.y * 4 + p.x]) + 0.5) / 16.0 < fade) discard;
        #endif
        #ifdef TEXTURED
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(c.rgb + emission, fogColor, fragFog), c.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    /// <summary>Point lights a frame is lit by at most: the ones nearest the camera.</summary>
    public const int MaxPointLights = 4;

    // PERF: surfaces without a texture get programs that do not sample one (a texture read per pixel saved in software).
    // 0-3: bit 1 instanced, bit 2 textured; 4 and 5: merged static scenery, flat and textured;
    // 6 and 7: see-through single draws, flat and textured (only they pay for the discard).
    // PERF: 8-15 are the same with the point-light loop; the rest skip it, as software OpenGL pays
    // for the loop at every vertex whether a light reaches it or not.
    private const int PointLit = 8;
    private const int ProgramCount = 16;
    // PERF: every scene draws flat, textured, instanced and merged surfaces, so those are compiled
    // with the window; the see-through and point-lit ones wait for their first draw. Software OpenGL
    // keeps over a megabyte for every program it links, and a level without a lamp or a fire in view
    // never needs one with the light loop. A program links in 0.3-3 ms, so a first draw barely notices.
    private const int CompiledAtStart = 6;
    private readonly Program?[] _programs = new Program?[ProgramCount];
    private bool _sceneSet;
    private Vector3 _lightDir, _lightColor, _ambient, _skyTint, _fogColor, _cameraPos;
    private Vector2 _fogRange;
    private int _pointCount;
    private Vector4[] _pointPositions = [];
    private Vector3[] _pointColors = [];

    public LitShader()
    {
        for (int i = 0; i < CompiledAtStart; i++) Get(i);
    }

    private Program Get(int i) => _programs[i] ?? Compile(i);

    private Program Compile(int i)
    {
        int shape = i & 7;
        bool isStatic = shape is 4 or 5, dither = shape >= 6, instanced = shape < 4 && (shape & 1) != 0, textured = shape < 4 ? (shape & 2) != 0 : (shape & 1) != 0;
        string defines = $"#define MAX_POINT_LIGHTS {MaxPointLights}\n" + (instanced ? "#define INSTANCED\n" : "") + (textured ? "#define TEXTURED\n" : "")
            + (isStatic ? "#define STATIC\n" : "") + (dither ? "#define DITHER\n" : "") + ((i & PointLit) != 0 ? "#define POINT_LIGHTS\n" : "");
        string vs = VertexSource.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
        string fs = FragmentSource.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
        var program = new Program(Raylib.LoadShaderFromMemory(vs, fs), instanced);
        // A program made in the middle of a frame draws with that frame's scene and lights.
        if (_sceneSet) program.SetScene(_lightDir, _lightColor, _ambient, _skyTint, _fogColor, _fogRange, _cameraPos);
        if ((i & PointLit) != 0) program.SetPointLights(_pointCount, _pointPositions, _pointColors);
        _programs[i] = program;
        return program;
    }

    /// <summary>The program for a draw: instanced or not, with a texture or a flat colour, lit by the frame's point lights or not.</summary>
    public Program For(bool instanced, bool textured, bool pointLit) => Get((instanced ? 1 : 0) | (textured ? 2 : 0) | (pointLit ? PointLit : 0));

    /// <summary>The program for merged static scenery, drawn with the Z-mirror model matrix only.</summary>
    public Program ForStatic(bool textured, bool pointLit) => Get((textured ? 5 : 4) | (pointLit ? PointLit : 0));

    /// <summary>The program for a single see-through draw; set its share left out with <see cref="Program.SetFade"/>.</summary>
    public Program ForSeeThrough(bool textured, bool pointLit) => Get((textured ? 7 : 6) | (pointLit ? PointLit : 0));

    /// <summary>True when the programs compiled so far (those every scene draws, from the start) all compiled.</summary>
    public bool IsValid => _programs.All(static p => p is null || p.IsValid);

    /// <summary>Scene-wide values, set once per frame on every program.</summary>
    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 skyTint, Vector3 fogColor, Vector2 fogRange, Vector3 cameraPos)
    {
        (_lightDir, _lightColor, _ambient, _skyTint, _fogColor, _fogRange, _cameraPos, _sceneSet) = (lightDir, lightColor, ambient, skyTint, fogColor, fogRange, cameraPos, true);
        foreach (var p in _programs) p?.SetScene(lightDir, lightColor, ambient, skyTint, fogColor, fogRange, cameraPos);
    }

    /// <summary>The frame's point lights on every program with the light loop: positions (w = range) and colours, raylib space; the arrays are kept for programs made later in the frame.</summary>
    public void SetPointLights(int count, Vector4[] positions, Vector3[] colors)
    {
        (_pointCount, _pointPositions, _pointColors) = (count, positions, colors);
        for (int i = PointLit; i < _programs.Length; i++) _programs[i]?.SetPointLights(count, positions, colors);
    }

    public void Dispose()
    {
        foreach (var p in _programs) p?.Dispose();
    }

    /// <summary>One compiled program, its uniform locations and a raylib material that carries it.</summary>
    internal sealed class Program : IDisposable
    {
        public Shader Shader;
        public Raylib_cs.Material Material;
        private readonly int _pointCount, _pointPos, _pointColor;
        private readonly int _lightDir, _lightColor, _ambient, _skyTint, _fogColor, _fogRange, _cameraPos, _emission, _texScale, _fade;
        private float _lastFade = float.NaN;
        private Vector3 _lastEmission = new(float.NaN);
        private Vector2 _lastTexScale = new(float.NaN);

        public Program(Shader shader, bool instanced)
        {
            Shader = shader;
            if (instanced)
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "ambient");
            _skyTint = Raylib.GetShaderLocation(shader, "skyTint");
            _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            _cameraPos = Raylib.GetShaderLocation(shader, "cameraPos");
            _emission = Raylib.GetShaderLocation(shader, "emission");
            _texScale = Raylib.GetShaderLocation(shader, "texScale");
            _pointCount = Raylib.GetShaderLocation(shader, "pointCount");
            _fade = Raylib.GetShaderLocation(shader, "fade");
            _pointPos = Raylib.GetShaderLocation(shader, "pointPos");
            _pointColor = Raylib.GetShaderLocation(shader, "pointColor");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public bool IsValid => Raylib.IsShaderValid(Shader);

        public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 skyTint, Vector3 fogColor, Vector2 fogRange, Vector3 cameraPos)
        {
            Set(_lightDir, lightDir);
            Set(_lightColor, lightColor);
            Set(_ambient, ambient);
            Set(_skyTint, skyTint);
            Set(_fogColor, fogColor);
            Set(_cameraPos, cameraPos);
            Raylib.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
        }

        public void SetPointLights(int count, Vector4[] positions, Vector3[] colors)
        {
            Raylib.SetShaderValue(Shader, _pointCount, &count, ShaderUniformDataType.Int);
            if (count == 0) return;
            fixed (Vector4* p = positions) Raylib.SetShaderValueV(Shader, _pointPos, p, ShaderUniformDataType.Vec4, count);
            fixed (Vector3* c = colors) Raylib.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec3, count);
        }

        /// <summary>Points the material at a surface's colour, texture, emission and texture scale.</summary>
        public void SetSurface(Raylib_cs.Color color, Texture2D texture, Vector3 emission, Vector2 texScale)
        {
            Material.Maps[0].Color = color;
            Material.Maps[0].Texture = texture;
            // PERF: uniform uploads only when the value changes between draws.
            if (emission != _lastEmission) { Set(_emission, emission); _lastEmission = emission; }
            if (texScale != _lastTexScale)
            {
                Raylib.SetShaderValue(Shader, _texScale, &texScale, ShaderUniformDataType.Vec2);
                _lastTexScale = texScale;
            }
        }

        /// <summary>Share of pixels (0..1) a see-through program leaves out of the next draws; other programs ignore it.</summary>
        public void SetFade(float fade)
        {
            if (_fade < 0 || fade == _lastFade) return;
            Raylib.SetShaderValue(Shader, _fade, &fade, ShaderUniformDataType.Float);
            _lastFade = fade;
        }

        private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

        public void Dispose()
        {
            // The material's maps belong to raylib; the shader is ours.
            Raylib.UnloadShader(Shader);
        }
    }
}
