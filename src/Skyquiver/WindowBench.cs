using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skyquiver.Desktop.Rendering;
using Skyquiver.Game.Sounds;
using Skyquiver.Platform;
using Skyquiver.Runs;
using Skyquiver.Runs.Bench;
using Skyquiver.Runs.Replay;

namespace Skyquiver.Desktop;

/// <summary>
/// --bench-window --replay FILE: plays a recording in the window as fast as it goes (no vsync, no frame cap,
/// fixed 1/60 s steps), after timing frames that only clear and present, so the two figures share one run.
/// Also counts the managed bytes each drawn frame allocates (the step and the drawing), after the first second.
/// Then plays it again with the 3D scene drawn at half the window's pixels (the lowest render scale), so the gain a slow
/// machine gets from it is measured in the same run.
/// </summary>
static class WindowBench
{
    public const int FloorFrames = 120;
    /// <summary>The render scale of the second pass: the lowest the settings offer.</summary>
    public const float LowRenderScale = 0.5f;
    const int FloorWarmFrames = 30;

    public static int Run(CommandLine options, ISceneSource scenes, TextWriter output, TextWriter errors)
    {
        string path = options.Replay!;
        if (ReplayCommand.Load(path, errors) is not ReplayFile file) return 2;
        int width = options.WindowWidth ?? file.ScreenWidth, height = options.WindowHeight ?? file.ScreenHeight;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopWindow.QualityFlags);
        if (!DesktopWindow.Open(width, height, "Skyquiver", errors)) return 1;
        Raylib.SetTargetFPS(0);
        int result = 0;
        try
        {
            if (options.Counts) return Count(file, scenes, options, output, errors);
            double floorFps = Floor();
            double fullFps = 0;
            var texts = new Utf8Cache();
            using var fonts = new FontCache(Path.Combine(AssetPath.Root, "fonts", "OpenSans-Bold.ttf"));
            ReplaySession session;
            try { session = new ReplaySession(file, scenes); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                errors.WriteLine($"skyquiver: the {Startup.Scene} scene could not be loaded: {ex.Message}");
                return 1;
            }
            using (session)
            using (var textures = new TextureCache(AssetPath.Root, session.Engine.Log))
            using (var scene = new SceneRenderer(fonts, texts))
            {
                var canvas = new CanvasRenderer(fonts, texts, textures);
                int frames = Math.Min(file.Frames.Count, options.Frames ?? int.MaxValue);
                var meter = new FrameMeter(frames);
                var triangles = new int[frames];
                var vertices = new int[frames];
                long drawCalls = 0;
                int r = 0;
                // As in play: the load's garbage is given back a frame after it.
                var trim = new MemoryTrim(SoundBank.Shared.DrawAll());
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
                {
                    meter.Begin();
                    int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                    session.StepScaled(file, i, ref r, w, h);

                    Raylib.BeginDrawing();
                    DesktopWindow.DrawFrame(session.Engine, scene, canvas);
                    drawCalls += scene.DrawCalls;
                    triangles[i] = scene.Counts.Triangles + canvas.Counts.Triangles;
                    vertices[i] = scene.Counts.Vertices + canvas.Counts.Vertices;
                    if (i == frames - 1 && options.Screenshot != null) result = DesktopWindow.SaveScreenshot(options.Screenshot, session.Engine);
                    Raylib.EndDrawing();
                    trim.Follow(session.Engine);
                    meter.End();
                }
                double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                output.WriteLine(session.Outcome);
                int n = Math.Max(1, meter.Count);
                var steady = Steady(triangles, meter.Count);
                double fps = meter.Count / seconds;
                // Beside the floor, the least the same triangles could cost here, drawn in the same window.
                string limit = "";
                if (options.Limit && Median(steady) > 0 && !Raylib.WindowShouldClose())
                {
                    double limitFps = LimitBench.Fps(Median(steady));
                    limit = string.Create(CultureInfo.InvariantCulture, $" limit_fps={limitFps:F1} fps_over_limit={fps / limitFps:F2}");
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench-window size={width}x{height} fps={fps:F1} p50_ms={meter.MedianMs:F2} p99_ms={meter.P99Ms:F2} draw_calls={drawCalls / (double)n:F1} triangles={Median(steady)} triangles_max={Max(steady)} vertices={Median(Steady(vertices, meter.Count))} floor_fps={floorFps:F1} fps_over_floor={fps / floorFps:F2}{limit} steady_bytes_per_frame={meter.SteadyBytesPerFrame:F1} allocating_frames={meter.AllocatingFrames}"));
                meter.WriteAllocatingFrames(output, all: options.Verbose);
                fullFps = fps;
            }
            if (!Raylib.WindowShouldClose() && Scaled(file, scenes, options, fonts, texts, LowRenderScale) is double low)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"bench-window-scaled size={width}x{height} render_scale={LowRenderScale * 100:F0} fps={low:F1} full_fps={fullFps:F1} ratio={low / fullFps:F2}"));
        }
        catch (StartupFailedException ex)
        {
            errors.WriteLine($"skyquiver: {path}: the game did not start: {ex.Message}");
            result = 1;
        }
        finally { Raylib.CloseWindow(); }
        return result;
    }

    /// <summary>The frame rate of the same recording played again with the 3D scene drawn at this render scale.</summary>
    static double? Scaled(ReplayFile file, ISceneSource scenes, CommandLine options, FontCache fonts, Utf8Cache texts, float renderScale)
    {
        ReplaySession session;
        try { session = new ReplaySession(file, scenes); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return null; }
        using (session)
        using (var textures = new TextureCache(AssetPath.Root, session.Engine.Log))
        using (var scene = new SceneRenderer(fonts, texts))
        using (var scaled = new ScaledScene())
        {
            var canvas = new CanvasRenderer(fonts, texts, textures);
            var engine = session.Engine;
            int frames = Math.Min(file.Frames.Count, options.Frames ?? int.MaxValue);
            int r = 0, drawn = 0;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++, drawn++)
            {
                session.StepScaled(file, i, ref r, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.BeginDrawing();
                DesktopWindow.DrawScene(engine, scene, canvas, HapticFeedback.At(engine.Haptics, engine.ClockPrecise),
                    scaled.For(engine.Screen.Width, engine.Screen.Height, renderScale));
                Raylib.EndDrawing();
            }
            return drawn / Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
    }

    /// <summary>
    /// --counts: the recording played with every frame drawn into one pixel, so its triangles and vertices are
    /// counted as in play (the levels of detail follow the window's size, not the pixels shaded) at little cost.
    /// </summary>
    static int Count(ReplayFile file, ISceneSource scenes, CommandLine options, TextWriter output, TextWriter errors)
    {
        ReplaySession session;
        try { session = new ReplaySession(file, scenes); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            errors.WriteLine($"skyquiver: the {Startup.Scene} scene could not be loaded: {ex.Message}");
            return 1;
        }
        var texts = new Utf8Cache();
        using var fonts = new FontCache(Path.Combine(AssetPath.Root, "fonts", "OpenSans-Bold.ttf"));
        using (session)
        using (var textures = new TextureCache(AssetPath.Root, session.Engine.Log))
        using (var scene = new SceneRenderer(fonts, texts))
        {
            var canvas = new CanvasRenderer(fonts, texts, textures);
            int frames = Math.Min(file.Frames.Count, options.Frames ?? int.MaxValue);
            var triangles = new int[frames];
            var vertices = new int[frames];
            int r = 0, drawn = 0, heaviest = 0;
            for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++, drawn++)
            {
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                session.StepScaled(file, i, ref r, w, h);
                Raylib.BeginDrawing();
                Rlgl.Viewport(0, 0, 1, 1);
                DesktopWindow.DrawFrame(session.Engine, scene, canvas);
                Raylib.EndDrawing();
                triangles[i] = scene.Counts.Triangles + canvas.Counts.Triangles;
                vertices[i] = scene.Counts.Vertices + canvas.Counts.Vertices;
                if (triangles[i] > triangles[heaviest]) heaviest = i;
            }
            output.WriteLine(session.Outcome);
            var steady = Steady(triangles, drawn);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench-window-counts size={Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} frames={drawn} triangles={Median(steady)} triangles_max={Max(steady)} all_max={triangles[heaviest]} heaviest_frame={heaviest} vertices={Median(Steady(vertices, drawn))}"));
        }
        return 0;
    }

    /// <summary>The frames after the first second, as the frame meter counts steady frames (all of a shorter run).</summary>
    internal static int[] Steady(int[] perFrame, int count)
    {
        int from = count > FrameMeter.WarmFrames ? FrameMeter.WarmFrames : 0;
        var steady = perFrame.AsSpan(from, count - from).ToArray();
        Array.Sort(steady);
        return steady;
    }

    internal static int Median(int[] sorted) => sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    internal static int Max(int[] sorted) => sorted.Length == 0 ? 0 : sorted[^1];

    /// <summary>Frames per second of a window that only clears and presents: what the machine allows at this size.</summary>
    static double Floor()
    {
        for (int i = 0; i < FloorWarmFrames; i++) ClearAndPresent();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FloorFrames; i++) ClearAndPresent();
        return FloorFrames / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    static void ClearAndPresent()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }
}
