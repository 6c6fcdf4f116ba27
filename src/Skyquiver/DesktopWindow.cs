using System.Numerics;
using Raylib_cs;
using Skyquiver.Desktop.Audio;
using Skyquiver.Desktop.Rendering;
using Skyquiver.Platform;

namespace Skyquiver.Desktop;

/// <summary>The window: feeds the pointer and screen size, steps the engine, then draws what it left.</summary>
public static unsafe class DesktopWindow
{
    const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>What the picture needs of the window, apart from vsync.</summary>
    internal const ConfigFlags QualityFlags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;

    /// <param name="recorder">Given with --record: told of every frame's input, before and after the frame.</param>
    public static int Run(Engine engine, CommandLine options, TextWriter errors, Replay.Recorder? recorder = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(QualityFlags | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Skyquiver");
        FitToMonitor();
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Escape);

        int result = 0;
        var texts = new Utf8Cache();
        using (var audio = DesktopAudio.Open(engine))
        using (var fonts = new FontCache(Path.Combine(AssetPath.Root, "fonts", "OpenSans-Bold.ttf")))
        using (var textures = new TextureCache(AssetPath.Root, engine.Log))
        using (var scene = new SceneRenderer(fonts, texts))
        {
            var canvas = new CanvasRenderer(fonts, texts, textures);
            bool saved = false;
            for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
            {
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                engine.Screen.Resize(w, h);
                FeedPointer(engine.Pointer, h);
                if (options.DebugKeys) FeedDebugKeys(engine);
                // M switches all sound off and on (stored, like the settings panel's switch).
                if (Raylib.IsKeyPressed(KeyboardKey.M)) engine.Audio.SoundOn = !engine.Audio.SoundOn;
                float dt = Raylib.GetFrameTime();
                recorder?.BeforeFrame(dt);
                engine.Frame(dt);
                recorder?.AfterFrame();
                if (Program.StartFailed(engine))
                {
                    result = Program.StartFailedExit(errors);
                    saved = true;
                    break;
                }

                Raylib.BeginDrawing();
                DrawFrame(engine, scene, canvas, w, h);
                bool last = options.Frames is int n && frame >= n;
                if (last && options.Screenshot != null)
                {
                    result = SaveScreenshot(options.Screenshot, engine);
                    saved = true;
                }
                Raylib.EndDrawing();
                if (last) break;
            }
            // Closed by the user: the last frame is drawn once more for the picture.
            if (options.Screenshot != null && !saved)
            {
                Raylib.BeginDrawing();
                DrawFrame(engine, scene, canvas, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                result = SaveScreenshot(options.Screenshot, engine);
                Raylib.EndDrawing();
            }
        }
        Raylib.CloseWindow();
        return result;
    }

    internal static void DrawFrame(Engine engine, SceneRenderer scene, CanvasRenderer canvas, int w, int h)
    {
        var haptic = HapticFeedback.At(engine.Haptics, engine.ClockPrecise);
        Raylib.ClearBackground(Color.Black);
        scene.Draw(engine, w, h, haptic.Shake);
        canvas.Draw(engine);
        if (haptic.Flash.A > 0f) Raylib.DrawRectangle(0, 0, w, h, Rendering.Convert.ToColor(haptic.Flash));
    }

    /// <summary>A portrait window as tall as fits the monitor, up to 960 pixels, centred on it.</summary>
    static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int h = Math.Min(DefaultHeight, mh - 64);
        if (h < 200) return;
        int w = h * 9 / 16;
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }

    /// <summary>The left button stands for the finger; a touch wins when there is one. y is flipped here, once.</summary>
    static void FeedPointer(Pointer pointer, int screenHeight)
    {
        Vector2 at;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            at = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            at = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        pointer.Update(new Vector2(at.X, screenHeight - at.Y), down);
    }

    static void FeedDebugKeys(Engine engine)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.W)) DebugKeys.Win(engine);
        if (Raylib.IsKeyPressed(KeyboardKey.L)) DebugKeys.Lose(engine);
    }

    /// <summary>Reads the back buffer before it is presented (TakeScreenshot would drop the folder of the path).</summary>
    internal static int SaveScreenshot(string path, Engine engine)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) return 0;
            engine.Log.Write($"The screenshot could not be written to '{full}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            engine.Log.Write($"The screenshot could not be written to '{path}': {ex.Message}");
        }
        return 1;
    }
}
