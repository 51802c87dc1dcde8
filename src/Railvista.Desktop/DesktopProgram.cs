using System.Diagnostics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Hosting;
using Railvista.Engine.Storage;
using Railvista.Game.Content;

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

        string dataFolder = DataFolder.Resolve(options.DataDir);
        Log.OpenFile(dataFolder);
        var world = new World(options.Seed);
        SceneCatalog.RegisterAll(world.Scenes);
        string scene = options.Scene ?? SceneCatalog.FirstScene;
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"railvista: there is no scene called '{scene}'.");
            return CommandLine.UsageExitCode;
        }
        world.Scenes.LoadScene(scene);
        // The scene is built at the end of the first frame; run that frame's end now so the first drawn frame shows it.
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
            if (options.ReportPath != null) RunReport.Of(world).TryWrite(options.ReportPath);
            world.Shutdown();
            Log.CloseFile();
        }
        return code;
    }
}
