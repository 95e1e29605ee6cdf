using Raylib_cs;
using SkiJump.Desktop.Controls;
using SkiJump.Desktop.Launch;
using SkiJump.Desktop.Rendering;
using SkiJump.Desktop.Typesetting;
using SkiJump.Engine;
using SkiJump.Game.Headless;

namespace SkiJump.Desktop;

/// <summary>
/// The game in a resizable window: each frame reads the input, runs the engine for the real time that
/// passed, draws and presents. F11 switches between the window and full screen;
/// the window comes back at the size and in the state it was left in.
/// </summary>
internal static class DesktopWindow
{
    private const int DefaultWidth = 1280, DefaultHeight = 720;
    private const int TargetFps = 60;
    private static readonly Raylib_cs.Color Background = new(10, 14, 24, 255);

    /// <param name="startGame">Starts the game; it is given the window's set-up of the engine to run before the first scene.</param>
    /// <returns>The process exit code.</returns>
    /// <param name="capture">Where the sound is written besides the sound device, if asked for.</param>
    public static int Run(Func<Action<GameEngine>, GameEngine> startGame, LaunchOptions options, StopRequest stop, Audio.AudioCapture? capture)
    {
        int? frames = options.frames;
        string? screenshot = options.screenshot;
        StartupWarmUp.Begin();
        var faces = Task.Run(Fonts.ReadFaces);
        var icons = WindowIcon.DrawAhead();
        var early = options.hill == null ? Task.Run(() => StartMenuEarly(startGame, faces)) : null;
        RaylibLog.Install();
        // The benchmark measures the frames' own cost, so it runs without the frame cap and vertical sync.
        // No multisampling: the scene is smoothed by a pass of its own and the widgets' shapes come smooth.
        var flags = ConfigFlags.ResizableWindow | (options.bench ? 0 : ConfigFlags.VSyncHint);
        Raylib.SetConfigFlags(flags);
        bool noDisplay = NoDisplay;
        if (!noDisplay) Raylib.InitWindow(DefaultWidth, DefaultHeight, "SkiJump");
        if (noDisplay || !Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: no window could be opened (is a display available?); --headless runs without one");
            early?.GetAwaiter().GetResult().Shutdown();
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        WindowIcon.Apply(icons.GetAwaiter().GetResult());
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(options.bench ? 0 : TargetFps);
        using var sound = Audio.AudioOutput.Open(capture);

        var fonts = Fonts.Load(faces.GetAwaiter().GetResult());
        // The preview cameras draw into the textures the widgets show: one set of targets for both.
        var targets = new RenderTargets();
        var renderer = new UiRenderer(fonts, targets);
        var scene = new SceneRenderer(targets);
        using var input = new DesktopInput();
        var engine = early?.GetAwaiter().GetResult() ?? startGame(e => input.Read(e, 0f));
        // A run of N frames draws the window at its usual size, so that its pictures compare across runs.
        var window = frames == null ? WindowMemory.Restore() : null;
        var pilot = options.autoplay is float skill || options.bench ? new AutoplayInWindow(options.autoplay ?? 1f, options.seed ?? 1) : null;
        var bench = options.bench ? new FrameBench() : null;
        if (bench != null) scene.drawList = bench.drawList;
        var stateLog = options.stateLog != null ? new StateLog(options.stateLog, fonts) : null;
        int exitCode = 0;
        for (int frame = 1; !Raylib.WindowShouldClose() && !engine.quitRequested && !stop.requested; frame++)
        {
            bench?.BeginFrame();
            if (window != null) window.Update();
            else if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            // A run of N frames steps 1/60 s each, so its last frame shows the same moment on any machine.
            float delta = frames != null ? JumpSession.FrameTime : Raylib.GetFrameTime();
            input.Read(engine, delta);
            pilot?.Drive(engine, delta);
            engine.Step(delta);
            sound.Update(engine, delta);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            scene.Draw(engine);
            renderer.Draw(engine);
            targets.EndFrame();
            stateLog?.AfterDraw(engine);
            bool last = frame >= frames || (bench != null && bench.Done(engine));
            if (last && screenshot != null && !Screenshot.Save(screenshot)) exitCode = 1;
            Raylib.EndDrawing();
            bench?.EndFrame(engine);
            if (frame == 1 && options.startupTime) ReportStartupTime();
            if (last) break;
        }
        if (bench != null)
        {
            bench.ReplayBare(scene);
            Console.Out.WriteLine(bench.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        window?.Save();
        engine.Shutdown();
        ReportMissingGlyphs(fonts);
        scene.Dispose();
        renderer.Dispose();
        targets.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>
    /// A small window with a message, for what stops the game before it starts; it closes with a click,
    /// a key or its close button. Without a display the message stays on the error output alone.
    /// </summary>
    public static void ShowMessage(IReadOnlyList<string> lines)
    {
        const int fontSize = 20, margin = 24, lineHeight = 30;
        RaylibLog.Install();
        int width = 0;
        if (NoDisplay) return;
        Raylib.InitWindow(640, 200, "SkiJump");
        if (!Raylib.IsWindowReady()) return;
        foreach (var line in lines) width = Math.Max(width, Raylib.MeasureText(line, fontSize));
        int w = Math.Max(480, width + 2 * margin), h = 2 * margin + (lines.Count + 1) * lineHeight;
        Raylib.SetWindowSize(w, h);
        Raylib.SetTargetFPS(30);
        while (!Raylib.WindowShouldClose() && !Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.GetKeyPressed() == 0)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            for (int i = 0; i < lines.Count; i++)
                Raylib.DrawText(lines[i], margin, margin + i * lineHeight, fontSize, Raylib_cs.Color.RayWhite);
            Raylib.DrawText("Click or press a key to close.", margin, margin + lines.Count * lineHeight + 6, 16, Raylib_cs.Color.Gray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    /// <summary>
    /// No X display to open a window on (a terminal without one, an ssh session, a display that has gone):
    /// raylib's window layer would go on after refusing and crash the process, so the window is not tried.
    /// </summary>
    private static bool NoDisplay => OperatingSystem.IsLinux() && !XDisplayAnswers();

    /// <summary>
    /// Whether the X server of DISPLAY listens: for a display of this machine (":N"), a connection to its
    /// socket, made without Xlib, which the window layer must be the first to use in the process; a display
    /// elsewhere (a host's, ssh's forwarding) is left to the window layer.
    /// </summary>
    private static bool XDisplayAnswers()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        if (!display.StartsWith(':')) return true;
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream,
                System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + display[1..].Split('.')[0]));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    /// <summary>Builds the menu, and starts drawing the font atlases its texts need, while the window opens.</summary>
    private static GameEngine StartMenuEarly(Func<Action<GameEngine>, GameEngine> startGame, Task<(FontFace?, FontFace?)> faces)
    {
        var engine = startGame(MenuScreenAsAskedFor);
        var read = faces.GetAwaiter().GetResult();
        if (read.Item1 != null)
        {
            var fonts = Fonts.Load(read);
            fonts.RasteriseAhead(UiRenderer.GlyphSizes(engine, fonts));
        }
        return engine;
    }

    /// <summary>
    /// The menu is built while the window opens, on the screen size the window is opened with: its
    /// objects read only the screen's shape when they are made, and every frame reads the real input.
    /// </summary>
    private static void MenuScreenAsAskedFor(GameEngine engine)
    {
        engine.input.screenWidth = DefaultWidth;
        engine.input.screenHeight = DefaultHeight;
    }

    /// <summary>The time from the process's start to the first frame on screen, the wait a player sees.</summary>
    private static void ReportStartupTime()
    {
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine($"startup: first frame {since.TotalMilliseconds:F0} ms after the start");
    }

    private static void ReportMissingGlyphs(Fonts fonts)
    {
        Console.Error.WriteLine($"text: {fonts.missingGlyphs} characters drawn without a glyph (font {fonts.Description})");
        if (fonts.missingCodepoints.Count > 0)
            Console.Error.WriteLine("text: without a glyph: " + string.Join(" ", fonts.missingCodepoints.Select(c => $"U+{c:X4}")));
    }
}
