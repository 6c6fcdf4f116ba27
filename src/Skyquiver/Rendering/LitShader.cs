using System.Numerics;
using Raylib_cs;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>One sun, ambient light, a soft wrap term, a little specular and exponential fog.</summary>
sealed unsafe class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        // Batches come in world space, with each vertex's colour and its emission (in the tangent slot).
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        // A baked shape has one colour and emission on all its vertices: flat, they cost nothing per pixel.
        flat out vec4 fragColour;
        flat out vec3 fragEmission;
        void main()
        {
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragColour = vertexColor;
            fragEmission = vertexTangent.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Every pixel runs this in software, so what is the same for the whole frame comes in ready-made:
    // the direction towards the sun, and the fog's density scaled for exp2.
    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragColour;
        flat in vec3 fragEmission;
        uniform vec3 towardSun;
        uniform vec3 sunColour;
        uniform vec3 ambientColour;
        uniform vec3 fogColour;
        uniform float fogExp2;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = dot(n, towardSun);
            // Half-Lambert, squared: shadowed sides keep their shape instead of going flat.
            float wrap = ndl * 0.5 + 0.5;
            wrap *= wrap;
            vec3 toEye = viewPosition - fragPosition;
            float dist2 = dot(toEye, toEye);
            float inv = inversesqrt(max(dist2, 1e-8));
            vec3 h = normalize(towardSun + toEye * inv);
            // The 32nd power by five squarings.
            float s = max(dot(n, h), 0.0);
            s *= s; s *= s; s *= s; s *= s; s *= s;
            float shine = ndl > 0.0 ? s * 0.25 : 0.0;
            vec3 lit = fragColour.rgb * (ambientColour + sunColour * wrap) + sunColour * shine + fragEmission;
            float fog = exp2(fogExp2 * dist2 * inv);
            finalColor = vec4(mix(fogColour, lit, fog), fragColour.a);
        }
        """;

    readonly Shader _shader;
    readonly int _towardSun, _sunColour, _ambient, _fogColour, _fogExp2, _view;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _towardSun = Raylib.GetShaderLocation(_shader, "towardSun");
        _sunColour = Raylib.GetShaderLocation(_shader, "sunColour");
        _ambient = Raylib.GetShaderLocation(_shader, "ambientColour");
        _fogColour = Raylib.GetShaderLocation(_shader, "fogColour");
        _fogExp2 = Raylib.GetShaderLocation(_shader, "fogExp2");
        _view = Raylib.GetShaderLocation(_shader, "viewPosition");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = _shader;
    }

    /// <summary>The one raylib material every batch is drawn with.</summary>
    public Raylib_cs.Material Material;

    public void SetScene(Platform.Environment? env, Vector3 viewPosition)
    {
        Vector3 sun = env?.SunDirection ?? new Vector3(-0.4f, -1f, 0.6f);
        if (sun.LengthSquared() < 1e-8f) sun = -Vector3.UnitY;
        Vec3(_towardSun, -Vector3.Normalize(sun));
        Vec3(_sunColour, Rgb(env?.SunColour ?? new Colour(1f, 0.97f, 0.9f)));
        Vec3(_ambient, Rgb(env?.AmbientColour ?? new Colour(0.45f, 0.5f, 0.6f)));
        Vec3(_fogColour, Rgb(env?.FogColour ?? new Colour(0.8f, 0.9f, 1f)));
        // exp(-density * d) = exp2(-density * log2(e) * d)
        float fogExp2 = -FogDensity(env) * 1.44269504f;
        Raylib.SetShaderValue(_shader, _fogExp2, &fogExp2, ShaderUniformDataType.Float);
        Vec3(_view, viewPosition);
    }

    /// <summary>How far an object can be before the fog has all but hidden it (a thousandth of its own colour left).</summary>
    public static float FogReach(Platform.Environment? env)
    {
        float density = FogDensity(env);
        return density > 0f ? 6.9f / density : float.PositiveInfinity;
    }

    /// <summary>The fog's density as the shader uses it: the colour left at distance d is exp(-density d).</summary>
    public static float FogDensity(Platform.Environment? env) => MathF.Max(0f, env?.FogDensity ?? 0f);

    static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    void Vec3(int location, Vector3 v) => Raylib.SetShaderValue(_shader, location, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
