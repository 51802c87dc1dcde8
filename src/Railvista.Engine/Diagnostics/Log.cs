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

    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "railvista.log";

    /// <summary>Starts writing to the log file in <paramref name="dataFolder"/>, replacing any earlier file target.</summary>
    public static void OpenFile(string dataFolder)
    {
        lock (Gate)
        {
            DropFile();
            string path = Path.Combine(dataFolder, FileName);
            try
            {
                Directory.CreateDirectory(dataFolder);
                // Each run starts a new log. Whatever stood under the name goes first: opening a pipe or a
                // device left there for writing could wait forever.
                if (File.Exists(path)) File.Delete(path);
                var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
                _file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e)
            {
                ToConsoleOnly($"[warn] cannot open the log file {path}: {e.Message}; the log goes to the console only.");
            }
        }
    }

    /// <summary>Writes the log into <paramref name="stream"/> instead of a file (tests that make the file fail).</summary>
    internal static void UseStream(Stream stream)
    {
        lock (Gate)
        {
            DropFile();
            try
            {
                _file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e)
            {
                ToConsoleOnly($"[warn] the log stream cannot be written ({e.Message}); the log goes to the console only.");
            }
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (Gate) DropFile();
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
            if (ToConsole) ToConsoleOnly(line);
            WriteToFile(line);
        }
        LineWritten?.Invoke(level, message);
    }

    // The log must never be what stops the game: a full disk or a vanished file ends the file target, once.
    private static void WriteToFile(string line)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine(line);
        }
        catch (Exception e)
        {
            DropFile();
            ToConsoleOnly($"[warn] the log file cannot be written any more ({e.Message}); the log goes to the console only.");
        }
    }

    private static void DropFile()
    {
        StreamWriter? file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // Flushing the last lines failed as the writes before did; there is nowhere left to say so.
        }
    }

    private static void ToConsoleOnly(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
            // A closed console leaves nowhere to write; the game goes on.
        }
    }
}
