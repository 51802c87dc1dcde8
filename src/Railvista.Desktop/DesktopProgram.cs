using System.Diagnostics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Hosting;
using Railvista.Engine.Storage;
using Railvista.Desktop.Interface;
using Railvista.Game;

namespace Railvista.Desktop;

/// <summary>The program: reads the command line, prepares the world and runs it in a window or headless.</summary>
public static class DesktopProgram
{
    /// <summary>Runs the game; returns the process exit code (2 for a bad command line).</summary>
    public static int Run(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        LaunchOptions? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine("railvista: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Headless && options.ScreenshotPath != null)
        {
            Log.Warning("--screenshot needs a window; no screenshot is taken with --headless.");
        }

        string contentFolder = ContentFolder.Resolve(options.ContentDir);
        List<string> missing = GameContent.Missing(contentFolder);
        if (!options.Headless && missing.Count == 0) missing.AddRange(FontSet.MissingFrom(contentFolder));
        if (missing.Count > 0)
        {
            Console.Error.WriteLine("railvista: " + GameContent.Refusal(contentFolder, missing));
            return CommandLine.UsageExitCode;
        }
        ContentFolder.Use(contentFolder);

        string dataFolder = DataFolder.Resolve(options.DataDir);
        var world = new World(options.Seed);
        var start = new GameStartOptions
        {
            StartScene = options.Scene,
            Seed = options.Seed,
            Train = options.Train,
            Career = options.Career,
            MenuPage = options.MenuPage,
            Language = options.Language,
            ServicesAddress = options.ServicesUrl,
        };
        if (!GameBootstrap.Start(world, dataFolder, start))
        {
            Console.Error.WriteLine($"railvista: there is no scene called '{options.Scene}'.");
            return CommandLine.UsageExitCode;
        }
        if (options.Autopilot) Autopilot.Attach(world);
        // Build the start-up scene now, so the first drawn frame already shows the game.
        world.EndFrame();

        int code;
        try
        {
            code = options.Headless
                ? HeadlessRunner.Run(options, world)
                : new DesktopHost(options, world, dataFolder, sinceStart).Run();
        }
        finally
        {
            if (!options.Headless) GameBootstrap.FinishServices(world, TimeSpan.FromSeconds(2));
            if (options.ReportPath != null) RunReport.Of(world).TryWrite(options.ReportPath);
            world.Shutdown();
            Log.CloseFile();
        }
        return code;
    }
}
