using System.Diagnostics;
using Raylib_cs;
using Railvista.Desktop.Audio;
using Railvista.Desktop.Input;
using Railvista.Desktop.Interface;
using Railvista.Desktop.Rendering;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Hosting;
using Railvista.Game.Replays;
using Railvista.Game.Core;

namespace Railvista.Desktop;

/// <summary>
/// Runs the world in a real window: one engine frame per drawn frame with the real frame time, drawing,
/// sound and input devices, F11 full screen, F12 screenshots, and the screenshot and report on quitting.
/// </summary>
internal sealed class DesktopHost
{
    private readonly LaunchOptions _options;
    private readonly World _world;
    private readonly string _dataFolder;
    private readonly Stopwatch _sinceStart;
    private readonly FrameStats _stats = new();
    private readonly BusiestFrame _busiest = new();
    private readonly WorldRenderer _renderer = new();
    private readonly RenderScale _renderScale = new();
    private readonly HeapTidying _heap = new();
    private readonly GameAudio _audio;
    private readonly InputDevices _input = new();
    private InterfaceRenderer? _interface;
    private double _replayFrameCredit;
    private FramePacer? _pacer;
    private readonly GraphicsOptions _graphics;
    private readonly GraphicsApplier _applier;
    private IDisplay? _display;
    private bool _sceneJustLoaded;
    private double _sceneFirstFrameSeconds;

    /// <summary>Creates a host for a prepared world.</summary>
    public DesktopHost(LaunchOptions options, World world, string dataFolder, Stopwatch sinceStart, GameAudio audio)
    {
        _options = options;
        _audio = audio;
        _world = world;
        _dataFolder = dataFolder;
        _sinceStart = sinceStart;
        _graphics = GameSession.Of(world).Graphics;
        _applier = new GraphicsApplier(options.FpsGiven ? options.Fps : null);
        // Borderless full screen at the desktop's own resolution for this run, rather than switching the monitor's mode.
        if (options.Fullscreen && _graphics.WindowMode == WindowMode.Window) _graphics.UseForThisRun(WindowMode.Borderless);
    }

    /// <summary>Opens the window and runs until it is closed or the quit time is reached; returns the exit code.</summary>
    public int Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // raylib's window system needs an X display and does not fail cleanly without one.
            Log.Error("No display to open a window on (DISPLAY is not set). Use --headless to run without a window.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.KeepFreedPagesBetweenFrames();
        // Vertical sync, the frame cap and the window mode come from the graphics settings once the window is open
        // (with --fps 0 nothing holds the frame back, vertical sync included, so a run shows what a frame really costs).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, "Railvista");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("No window could be opened (is there a display?). Use --headless to run without one.");
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            // The pacer holds the frame rate (--fps, 60 by default); raylib's own limiter stays off.
            Raylib.SetTargetFPS(0);
            _pacer = new FramePacer(_options.Fps);
            _renderer.Load();
            _display = new RaylibDisplay(_pacer, _renderScale, _renderer);
            _applier.Apply(_graphics, _display);
            _interface = new InterfaceRenderer(_renderer.Textures);
            _audio.OpenDevice();
            _world.Clipboard.SystemWriter = WriteClipboard;
            _world.Scenes.SceneLoaded += OnSceneLoaded;
            Loop();
            return 0;
        }
        finally
        {
            _world.Scenes.SceneLoaded -= OnSceneLoaded;
            _interface?.Dispose();
            _renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void Loop()
    {
        double? quitAfter = _options.QuitAfter;
        long last = Stopwatch.GetTimestamp();
        float? fixedDelta = _options.FrameSeconds;
        float delta = fixedDelta ?? 1f / 60f;
        bool first = true;
        bool closeAsked = false;
        while (!_world.Lifetime.QuitRequested)
        {
            // The game may ask the player before the window goes; the flag stays raised once set, so it is
            // handed over once.
            if (Raylib.WindowShouldClose())
            {
                if (!closeAsked) _world.Lifetime.RequestClose();
                closeAsked = true;
                if (_world.Lifetime.QuitRequested) break;
            }
            else closeAsked = false;
            long allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            long workStart = Stopwatch.GetTimestamp();
            // F11 switches between a window and the screen-covering mode, as the graphics page would, and is kept.
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) _graphics.SetWindowMode(_graphics.WindowMode == WindowMode.Window ? WindowMode.Borderless : WindowMode.Window);
            _applier.Apply(_graphics, _display!);

            // A drive played back runs its recorded frames, as many to a drawn frame as its speed asks (none while
            // it is held); the keys work the playback and reach nothing in the level.
            int frames = 1;
            IFrameClock? replay = _world.FrameClock is { } clock && clock.TryNextFrame(out _) ? clock : null;
            if (replay != null)
            {
                ReplayKeys.Update(Replays);
                _replayFrameCredit = Math.Min(_replayFrameCredit + replay.FramesPerDrawnFrame, 8);
                frames = (int)_replayFrameCredit;
                _replayFrameCredit -= frames;
            }
            else
            {
                _replayFrameCredit = 0;
                _input.Update(_world.Input);
            }
            _world.Focus.Report(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
            for (int i = 0; i < frames - 1; i++)
            {
                _world.Step(FrameSeconds(delta));
                _audio.AfterFrame();
                _world.EndFrame();
            }
            if (frames > 0)
            {
                _world.Step(FrameSeconds(delta));
                _audio.AfterFrame();
            }
            long updated = Stopwatch.GetTimestamp();

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            _renderer.Draw(_world, width, height, _renderScale.For(width, height));
            _busiest.Observe(_renderer.Triangles, _renderer.Vertices, _renderer.DrawCalls, _world.Time.RealTimeSinceStartup);
            long worldDrawn = Stopwatch.GetTimestamp();
            _interface!.Draw(_world, width, height);
            long interfaceDrawn = Stopwatch.GetTimestamp();
            bool quitting = quitAfter.HasValue && _world.Time.RealTimeSinceStartup >= quitAfter.Value - 1e-6;
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) ScreenshotWriter.Write(ScreenshotWriter.NextInDataFolder(_dataFolder));
            if (quitting && _options.ScreenshotPath != null) ScreenshotWriter.Write(_options.ScreenshotPath);
            Raylib.EndDrawing();
            long presented = Stopwatch.GetTimestamp();
            if (_sceneJustLoaded)
            {
                _sceneJustLoaded = false;
                _sceneFirstFrameSeconds = _sinceStart.Elapsed.TotalSeconds;
                // After the first frame, when the scene's meshes have been uploaded and their copies are garbage.
                HeapCompaction.Collect(_world.Scenes.ActiveScene.Name, "uploaded");
                _heap.Restart();
            }
            else _heap.AfterFrame();
            _stats.RecordWork(Milliseconds(updated - workStart), Milliseconds(worldDrawn - updated),
                Milliseconds(interfaceDrawn - worldDrawn), Milliseconds(presented - interfaceDrawn));
            _renderScale.AfterFrame(Milliseconds(presented - workStart), width, height);
            _pacer!.Wait();

            if (frames > 0) _world.EndFrame();

            long now = Stopwatch.GetTimestamp();
            double ms = Milliseconds(now - last);
            last = now;
            _stats.Record(ms, allocatedAtStart);
            if (first)
            {
                first = false;
                FirstFrameSeconds = _sinceStart.Elapsed.TotalSeconds;
                Log.Info($"First frame drawn {FirstFrameSeconds:0.00} s after start.");
            }
            // The world sees the real frame time; a stall (a dragged window, a breakpoint) is capped by the engine.
            // A run asked to be repeatable sees the same step every frame, however long the machine took.
            delta = fixedDelta ?? (float)(ms / 1000.0);
            if (quitting) break;
        }
        FillReport();
    }

    // The swap happens at the end of a frame; the next frame is the scene's first.
    private void OnSceneLoaded(Engine.Scenes.Scene scene)
    {
        // Once before the uploads, so the build's garbage and the uploads' copies never add up to one peak.
        HeapCompaction.Collect(scene.Name, "built");
        _renderer.Prepare(scene, _world.Scenes.PersistentScene);
        // A new scene is measured afresh by the automatic scale.
        _renderScale.Restart();
        _stats.StartScene();
        _busiest.Reset();
        _sceneJustLoaded = true;
    }

    private DriveReplays? _replays;

    private DriveReplays Replays => _replays ??= DriveReplays.Of(_world);

    // The recorded length of the next frame while a drive plays back, else the real one.
    private float FrameSeconds(float real) => _world.FrameClock is { } clock && clock.TryNextFrame(out float seconds) ? seconds : real;

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Seconds from program start to the first frame on screen.</summary>
    public double FirstFrameSeconds { get; private set; }

    private void FillReport()
    {
        RunReport report = RunReport.Of(_world);
        report.Set("scene", _world.Scenes.ActiveScene.Name);
        report.Set("frames", _stats.Frames);
        report.Set("simulatedSeconds", _world.Time.RealTimeSinceStartup);
        report.Set("gameSeconds", _world.Time.TimeAsDouble);
        report.Set("wallSeconds", _sinceStart.Elapsed.TotalSeconds);
        report.Set("firstFrameSeconds", FirstFrameSeconds);
        report.Set("sceneFirstFrameSeconds", _sceneFirstFrameSeconds);
        report.Set("framePace", _pacer?.Rate ?? _options.Fps);
        _stats.WriteTo(report);
        report.Set("drawCalls", _renderer.DrawCalls);
        report.Set("triangles", _renderer.Triangles);
        report.Set("vertices", _renderer.Vertices);
        _busiest.WriteTo(report);
        report.Set("windowSize", Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight());
        report.Set("renderScale", Math.Round(_renderScale.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), 3));
    }

    // The window system takes clipboard text without an answer; reading it back tells whether it arrived.
    private static bool WriteClipboard(string text)
    {
        Raylib.SetClipboardText(text);
        return Raylib.GetClipboardText_() == text;
    }
}
