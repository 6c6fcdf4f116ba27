using System.Numerics;
using Raylib_cs;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>One of the lit shader's programs, with its scene's light and fog.</summary>
sealed unsafe class Lighting : IDisposable
{
    readonly Shader _shader;
    readonly int _towardSun, _sunColour, _ambient, _fogColour, _fogExp2, _view;

    public Lighting(string vertex, string fragment)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        _towardSun = Raylib.GetShaderLocation(_shader, "towardSun");
        _sunColour = Raylib.GetShaderLocation(_shader, "sunColour");
        _ambient = Raylib.GetShaderLocation(_shader, "ambientColour");
        _fogColour = Raylib.GetShaderLocation(_shader, "fogColour");
        _fogExp2 = Raylib.GetShaderLocation(_shader, "fogExp2");
        _view = Raylib.GetShaderLocation(_shader, "viewPosition");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = _shader;
    }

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
        float fogExp2 = -LitShader.FogDensity(env) * 1.44269504f;
        Raylib.SetShaderValue(_shader, _fogExp2, &fogExp2, ShaderUniformDataType.Float);
        Vec3(_view, viewPosition);
    }

    static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    void Vec3(int location, Vector3 v) => Raylib.SetShaderValue(_shader, location, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
