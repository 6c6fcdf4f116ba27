using System.Numerics;
using Raylib_cs;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>One sun, ambient light, a soft wrap term, a little specular and exponential fog.</summary>
sealed unsafe class LitShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 ambientColour;
        uniform vec3 fogColour;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-sunDirection);
            float ndl = dot(n, l);
            // Half-Lambert, squared: shadowed sides keep their shape instead of going flat.
            float wrap = ndl * 0.5 + 0.5;
            wrap *= wrap;
            vec3 toEye = viewPosition - fragPosition;
            float dist = length(toEye);
            vec3 h = normalize(l + toEye / max(dist, 1e-4));
            float shine = ndl > 0.0 ? pow(max(dot(n, h), 0.0), 32.0) * 0.25 : 0.0;
            vec3 lit = colDiffuse.rgb * (ambientColour + sunColour * wrap) + sunColour * shine + emission;
            float fog = exp(-fogDensity * dist);
            finalColor = vec4(mix(fogColour, lit, fog), colDiffuse.a);
        }
        """;

    readonly Shader _shader;
    readonly int _emission, _sunDirection, _sunColour, _ambient, _fogColour, _fogDensity, _view;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColour = Raylib.GetShaderLocation(_shader, "sunColour");
        _ambient = Raylib.GetShaderLocation(_shader, "ambientColour");
        _fogColour = Raylib.GetShaderLocation(_shader, "fogColour");
        _fogDensity = Raylib.GetShaderLocation(_shader, "fogDensity");
        _view = Raylib.GetShaderLocation(_shader, "viewPosition");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = _shader;
    }

    /// <summary>The one raylib material every mesh is drawn with; its colour is set per draw.</summary>
    public Raylib_cs.Material Material;

    public void SetScene(Platform.Environment? env, Vector3 viewPosition)
    {
        Vector3 sun = env?.SunDirection ?? new Vector3(-0.4f, -1f, 0.6f);
        if (sun.LengthSquared() < 1e-8f) sun = -Vector3.UnitY;
        Vec3(_sunDirection, Vector3.Normalize(sun));
        Vec3(_sunColour, Rgb(env?.SunColour ?? new Colour(1f, 0.97f, 0.9f)));
        Vec3(_ambient, Rgb(env?.AmbientColour ?? new Colour(0.45f, 0.5f, 0.6f)));
        Vec3(_fogColour, Rgb(env?.FogColour ?? new Colour(0.8f, 0.9f, 1f)));
        float density = MathF.Max(0f, env?.FogDensity ?? 0f);
        Raylib.SetShaderValue(_shader, _fogDensity, &density, ShaderUniformDataType.Float);
        Vec3(_view, viewPosition);
    }

    public void SetEmission(Colour c) => Vec3(_emission, Rgb(c));

    public void SetColour(Colour c) => Material.Maps[0].Color = Convert.ToColor(c);

    static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    void Vec3(int location, Vector3 v) => Raylib.SetShaderValue(_shader, location, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
