using Raylib_cs;

namespace Railvista.Desktop.Input;

/// <summary>The keyboard as the input feed reads it: the keys pressed since the last frame, in order, and the keys held now.</summary>
internal interface IKeyboard
{
    /// <summary>The next key pressed since the last frame, or <see cref="KeyboardKey.Null"/> when there are no more.</summary>
    KeyboardKey NextPressed();

    /// <summary>Whether <paramref name="key"/> is held now.</summary>
    bool IsDown(KeyboardKey key);
}

/// <summary>raylib's keyboard: its queue of pressed keys (filled by the window's key events) and its held state.</summary>
internal sealed class RaylibKeyboard : IKeyboard
{
    /// <inheritdoc />
    public KeyboardKey NextPressed() => (KeyboardKey)Raylib.GetKeyPressed();

    /// <inheritdoc />
    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);
}
