namespace Railvista.Engine.Core;

/// <summary>
/// The system clipboard as the game sees it: the desktop host hands copied text to the window system; without a
/// window the text is only kept here, so a headless run and the tests can read what was copied.
/// </summary>
public sealed class Clipboard
{
    /// <summary>The text copied last, or empty.</summary>
    public string Text { get; private set; } = "";

    /// <summary>
    /// Passes copied text on to the system clipboard and says whether the clipboard now holds it; set by a host that
    /// has one.
    /// </summary>
    public Func<string, bool>? SystemWriter { get; set; }

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system clipboard did not take it.</summary>
    public bool Copy(string text)
    {
        Text = text;
        return SystemWriter?.Invoke(text) ?? true;
    }
}
