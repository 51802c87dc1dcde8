using System.Reflection;

namespace Railvista.Desktop;

/// <summary>The program's version as the build stamped it (the project's Version, and the commit when the build knew it).</summary>
internal static class ProgramVersion
{
    /// <summary>"1.0.0", or "1.0.0+1a2b3c4" (the commit, shortened) from a build that knew its commit.</summary>
    public static string Text { get; } = Shorten(
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0");

    private static string Shorten(string version)
    {
        int plus = version.IndexOf('+');
        return plus >= 0 && version.Length > plus + 8 ? version[..(plus + 8)] : version;
    }
}
