using System.Numerics;
using Raylib_cs;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>Draws the 3D scene: sky, lit meshes, then blended meshes, sprites, trails, particles and world labels.</summary>
sealed unsafe class SceneRenderer : IDisposable
{
    readonly MeshBatcher _batcher = new();
    int _reserved;
    readonly LitShader _lit = new();
    readonly FontCache _fonts;
    readonly Utf8Cache _texts;
    readonly List<Component> _effects = new();
    readonly OccluderFade _occluders = new();
    readonly Texture2D _dot;
    ViewCamera _view;

    /// <summary>Meshes drawn and immediate-mode batches flushed in the last Draw.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles and vertices of the last Draw.</summary>
    public DrawCounts Counts { get; } = new();

    public SceneRenderer(FontCache fonts, Utf8Cache texts)
    {
        _fonts = fonts;
        _texts = texts;
        // A soft round dot, so particles read as sparks rather than flat squares.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.55f, Color.White, new Color((byte)255, (byte)255, (byte)255, (byte)0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public void Draw(Engine engine, int width, int height, Vector2 shake)
    {
        Platform.Camera? camera = null;
        Platform.Environment? env = null;
        var all = engine.AllComponents;
        int renderers = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is MeshRenderer) renderers++;
            if (camera == null && c is Platform.Camera cam && Visible(cam)) camera = cam;
            else if (env == null && c is Platform.Environment e && Visible(e)) env = e;
        }
        if (renderers > _reserved) Reserve(all, renderers);
        Counts.Clear();
        // The sky, before or behind the meshes.
        Counts.Quads(1);
        _view = ViewCamera.From(camera, shake);
        _occluders.Begin(_view.Position, camera?.Focus, engine.FrameTime);
        _batcher.Begin(_view, height > 0 ? (float)width / height : 1f, MathF.Min(_view.Far, LitShader.FogReach(env)), height, LitShader.FogDensity(env));

        var (top, horizon) = SkyOf(env);
        // An opaque sky goes in after the opaque meshes, only where they left the screen empty; a see-through
        // one must lie on the cleared screen first.
        bool opaqueSky = top.A == 255 && horizon.A == 255;
        if (opaqueSky) ClearDepthOnly();
        else
        {
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawRectangleGradientV(0, 0, width, height, top, horizon);
        }

        Rlgl.SetClipPlanes(_view.Near, _view.Far);
        Raylib.BeginMode3D(_view.Camera);
        _lit.SetScene(env, _view.Position);

        _effects.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!Visible(c)) continue;
            if (c is MeshRenderer r) _batcher.Add(r, WorldOf(r), _occluders.For(r));
            else if (c is Sprite or Trail or ParticleBurst or WorldTextLabel) _effects.Add(c);
        }
        // The sky and the effects' batches.
        DrawCalls = 2;
        // Opaque pieces replace what is behind them: blending them would only cost a read of every sample.
        Rlgl.DisableColorBlend();
        DrawCalls += _batcher.DrawOpaque(_lit.Material, _lit.CornerMaterial, Counts);
        if (opaqueSky) SkyBehind(top, horizon);
        Rlgl.EnableColorBlend();

        // Blended things go after every opaque one, farthest first, without writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawCalls += _batcher.DrawBlended(_lit.Material, Counts);
        _occluders.End();

        Rlgl.DisableBackfaceCulling();
        foreach (var c in _effects)
        {
            switch (c)
            {
                case Sprite s: DrawSprite(s); break;
                case Trail t: DrawTrail(t); break;
                case ParticleBurst p: DrawParticles(p); break;
            }
        }
        // Labels last, so a trail or a burst never paints over the number on a gate.
        foreach (var c in _effects)
            if (c is WorldTextLabel label) DrawWorldText(label, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// What it kept of renderers since destroyed is let go: called when a scene has just replaced another, so a
    /// collection then finds nothing of the old scene held here.
    /// </summary>
    public void ForgetGone()
    {
        _batcher.ForgetGone();
        _occluders.ForgetGone();
        _effects.Clear();
    }

    /// <summary>The sky alone: the scene's own, or the default one when it has none (start-up, loading).</summary>
    public static void DrawSky(Platform.Environment? env, int width, int height)
    {
        var (top, horizon) = SkyOf(env);
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, horizon);
    }

    /// <summary>The scene's sky colours, or the default sky's when it has no environment.</summary>
    static (Color Top, Color Horizon) SkyOf(Platform.Environment? env) =>
        (Convert.ToColor(env?.SkyTop ?? new Colour(0.35f, 0.6f, 0.95f)),
         Convert.ToColor(env?.SkyHorizon ?? new Colour(0.8f, 0.9f, 1f)));

    /// <summary>The sky of the scene just built, before its start steps have run: nothing of it shows half-made.</summary>
    public static void DrawLoading(Engine engine, int width, int height)
    {
        Platform.Environment? env = null;
        var all = engine.AllComponents;
        for (int i = 0; i < all.Count && env == null; i++)
            if (all[i] is Platform.Environment e && Visible(e)) env = e;
        DrawSky(env, width, height);
    }

    /// <summary>
    /// A scene with more renderers than the batcher has room for (a level loaded): room for all of them and a
    /// quarter more, shown or hidden, so pieces shown in play, arrows made in play, cells filled and meshes
    /// faded make nothing.
    /// </summary>
    void Reserve(IReadOnlyList<Component> all, int renderers)
    {
        _reserved = renderers + renderers / 4;
        _batcher.Reserve(_reserved);
        _occluders.Reserve(_reserved);
        for (int i = 0; i < all.Count; i++)
            if (all[i] is MeshRenderer r && r.IsAlive) _batcher.Expect(WorldOf(r).Translation);
    }

    static bool Visible(Component c) => c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Clears the depth but leaves the colour: an opaque sky drawn behind everything writes every sample that no
    /// mesh does, so clearing the colour as well would only write the whole screen once more.
    /// </summary>
    static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Just short of the cleared depth, which the depth test (less) would refuse.</summary>
    const float FarDepth = 0.9999999f;

    /// <summary>
    /// The sky's gradient on the far plane, top colour at the top of the screen: drawn after the opaque meshes,
    /// the depth test keeps it to the pixels that nothing covers.
    /// </summary>
    static void SkyBehind(Color top, Color horizon)
    {
        Rlgl.DrawRenderBatchActive();
        // Straight into clip space: rlgl's matrix stack would only move its own extra transform.
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, FarDepth);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1f, -1f, FarDepth);
        Rlgl.Vertex3f(1f, -1f, FarDepth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, FarDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    static Matrix4x4 WorldOf(MeshRenderer r)
    {
        Matrix4x4 world = r.Transform.LocalToWorld;
        if (r is SkinnedMeshRenderer skinned)
        {
            // Blend shape 0 squashes the mesh down and puffs it out (100 = half height, a quarter wider).
            float w = Math.Clamp(skinned.GetBlendShapeWeight(0), 0f, 100f);
            world = Matrix4x4.CreateScale(1f + w / 400f, 1f - w / 200f, 1f + w / 400f) * world;
        }
        return world;
    }

    void DrawSprite(Sprite s)
    {
        var t = s.Transform;
        Quad(t.TransformPoint(new Vector3(-0.5f, -0.5f, 0)), t.TransformPoint(new Vector3(0.5f, -0.5f, 0)),
            t.TransformPoint(new Vector3(0.5f, 0.5f, 0)), t.TransformPoint(new Vector3(-0.5f, 0.5f, 0)),
            Convert.ToColor(s.Color));
    }

    void DrawTrail(Trail trail)
    {
        int n = trail.PointCount;
        if (n == 0) return;
        double now = trail.Engine.ClockPrecise;
        Vector3 head = trail.Transform.Position;
        // While emitting, the ribbon reaches the object itself, not just its last recorded point.
        bool withHead = trail.Emitting && Vector3.DistanceSquared(head, trail.GetPoint(n - 1).Position) > 1e-6f;
        int count = withHead ? n + 1 : n;
        if (count < 2) return;

        Vector3 prevLeft = default, prevRight = default;
        Color prevColour = default;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = i < n ? trail.GetPoint(i).Position : head;
            double time = i < n ? trail.GetPoint(i).Time : now;
            Vector3 before = i > 0 ? (i - 1 < n ? trail.GetPoint(i - 1).Position : head) : p;
            Vector3 after = i + 1 < count ? (i + 1 < n ? trail.GetPoint(i + 1).Position : head) : p;
            Vector3 tangent = after - before;
            Vector3 side = Vector3.Cross(tangent, _view.Position - p);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : _view.Up;
            float life = trail.Lifetime > 0f ? 1f - Math.Clamp((float)((now - time) / trail.Lifetime), 0f, 1f) : 0f;
            Vector3 half = side * (trail.Width * 0.5f * life);
            Color colour = Convert.ToColor(trail.Colour, life);
            Vector3 left = p - half, right = p + half;
            if (i > 0) Quad(prevLeft, prevRight, right, left, prevColour, colour);
            prevLeft = left;
            prevRight = right;
            prevColour = colour;
        }
    }

    void DrawParticles(ParticleBurst burst)
    {
        var colour = burst.Colour;
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in burst.Particles)
        {
            float f = p.LifeFraction;
            float r = p.Size * 0.5f * (1f - 0.5f * f);
            Vector3 x = _view.Right * r, y = _view.Up * r;
            Color c = Convert.ToColor(colour, 1f - f * f);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p.Position - x - y, 0, 1);
            Corner(p.Position + x - y, 1, 1);
            Corner(p.Position + x + y, 1, 0);
            Corner(p.Position - x + y, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Counts.Quads(burst.Particles.Length);
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawWorldText(WorldTextLabel label, int screenHeight)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Size <= 0f) return;
        Vector3 pos = label.Transform.Position;
        if (!_view.Orthographic && Vector3.Dot(pos - _view.Position, _view.Forward) < _view.Near) return;
        float linePixels = label.Size * _view.PixelsPerUnit(pos, screenHeight);
        float alpha = OccluderFade.ForLabel(screenHeight > 0 ? linePixels / screenHeight : 0f);
        if (alpha <= 0f) return;
        fixed (byte* text = _texts.Get(label.Text))
        {
            var s = (sbyte*)text;
            var font = _fonts.For(linePixels, s);
            float px = font.BaseSize;
            float k = label.Size / px;
            // Text space: x to the screen's right, y down (as raylib lays text out), scaled so a line is Size tall.
            Vector3 rx = _view.Right * k, ry = -_view.Up * k, rz = _view.Forward * k;
            var m = new Matrix4x4(rx.X, rx.Y, rx.Z, 0, ry.X, ry.Y, ry.Z, 0, rz.X, rz.Y, rz.Z, 0, pos.X, pos.Y, pos.Z, 1);
            Vector2 size = Raylib.MeasureTextEx(font, s, px, 0f);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Convert.ToRaylib(m));
            Counts.Quads(TextDrawing.Outlined(_fonts, font, s, -size / 2f, px, Convert.ToColor(label.Color, alpha), px / 18f));
            Rlgl.PopMatrix();
        }
    }

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour) => Quad(a, b, c, d, colour, colour);

    /// <summary>A quad whose first edge (a, b) takes one colour and whose second edge (c, d) the other.</summary>
    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ab, Color cd)
    {
        Counts.Quads(1);
        // rlgl keeps the last texture until told otherwise, and a spark's corner is transparent.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Color4ub(ab.R, ab.G, ab.B, ab.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Color4ub(cd.R, cd.G, cd.B, cd.A);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_dot);
        _batcher.Dispose();
        _lit.Dispose();
    }
}
