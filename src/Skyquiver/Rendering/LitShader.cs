using System.Numerics;
using Raylib_cs;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>One sun, ambient light, a soft wrap term, a little specular and exponential fog.</summary>
sealed class LitShader : IDisposable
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
        """ + Shade + """
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            finalColor = vec4(shade(fragPosition, n, fragColour.rgb, fragEmission), fragColour.a);
        }
        """;

    /// <summary>The light and the fog at one point, per pixel or per corner alike.</summary>
    const string Shade = """
        vec3 shade(vec3 position, vec3 n, vec3 colour, vec3 emission)
        {
            float ndl = dot(n, towardSun);
            // Half-Lambert, squared: shadowed sides keep their shape instead of going flat.
            float wrap = ndl * 0.5 + 0.5;
            wrap *= wrap;
            vec3 toEye = viewPosition - position;
            float dist2 = dot(toEye, toEye);
            float inv = inversesqrt(max(dist2, 1e-8));
            vec3 h = normalize(towardSun + toEye * inv);
            // The 32nd power by five squarings.
            float s = max(dot(n, h), 0.0);
            s *= s; s *= s; s *= s; s *= s; s *= s;
            float shine = ndl > 0.0 ? s * 0.25 : 0.0;
            vec3 lit = colour * (ambientColour + sunColour * wrap) + sunColour * shine + emission;
            float fog = exp2(fogExp2 * dist2 * inv);
            return mix(fogColour, lit, fog);
        }
        """;

    // The same light and fog worked out at each corner and blended across the triangle: for pieces so small on the
    // screen (or so deep in the fog) that a pixel's own light could not look any different, the pixels only copy.
    const string CornerVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec3 towardSun;
        uniform vec3 sunColour;
        uniform vec3 ambientColour;
        uniform vec3 fogColour;
        uniform float fogExp2;
        uniform vec3 viewPosition;
        out vec4 fragColour;
        """ + Shade + """
        void main()
        {
            fragColour = vec4(shade(vertexPosition, normalize(vertexNormal), vertexColor.rgb, vertexTangent.rgb), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string CornerFragment = """
        #version 330
        in vec4 fragColour;
        out vec4 finalColor;
        void main() { finalColor = fragColour; }
        """;

    readonly Lighting _perPixel = new(Vertex, Fragment), _perCorner = new(CornerVertex, CornerFragment);

    /// <summary>The raylib material of the batches lit pixel by pixel.</summary>
    public Raylib_cs.Material Material => _perPixel.Material;
    /// <summary>The raylib material of the batches lit at their corners.</summary>
    public Raylib_cs.Material CornerMaterial => _perCorner.Material;

    public void SetScene(Platform.Environment? env, Vector3 viewPosition)
    {
        _perPixel.SetScene(env, viewPosition);
        _perCorner.SetScene(env, viewPosition);
    }

    /// <summary>How far an object can be before the fog has all but hidden it (a thousandth of its own colour left).</summary>
    public static float FogReach(Platform.Environment? env)
    {
        float density = FogDensity(env);
        return density > 0f ? 6.9f / density : float.PositiveInfinity;
    }

    /// <summary>The fog's density as the shader uses it: the colour left at distance d is exp(-density d).</summary>
    public static float FogDensity(Platform.Environment? env) => MathF.Max(0f, env?.FogDensity ?? 0f);

    public void Dispose()
    {
        _perPixel.Dispose();
        _perCorner.Dispose();
    }
}
