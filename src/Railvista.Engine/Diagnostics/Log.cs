namespace Railvista.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers.</summary>
    Debug,
    /// <summary>Normal progress.</summary>
    Info,
    /// <summary>Something unexpected that the game recovered from.</summary>
    Warning,
    /// <summary>Something failed; a fallback was taken.</summary>
    Error,
}

/// <summary>
/// The process-wide log: lines go to the console and, once a data folder is known, to "railvista.log" in it.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines are echoed to the console (standard error).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line written, after filtering; tests use it to see what was said.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Starts writing to the log file in <paramref name="dataFolder"/>, replacing any earlier file target.</summary>
    public static void OpenFile(string dataFolder)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(dataFolder);
                var stream = new FileStream(Path.Combine(dataFolder, "railvista.log"), FileMode.Create, FileAccess.Write, FileShare.Read);
                _file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warn] cannot open the log file in {dataFolder}: {e.Message}");
            }
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Writes a debug line.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        string tag = level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Info => "info",
            LogLevel.Warning => "warn",
            _ => "error",
        };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (Gate)
        {
            if (ToConsole) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
        LineWritten?.Invoke(level, message);
    }
}
