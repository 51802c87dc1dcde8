using Raylib_cs;
using Railvista.Game.Core;

namespace Railvista.Desktop.Rendering;

/// <summary>The real window and renderer behind the graphics settings.</summary>
internal sealed class RaylibDisplay : IDisplay
{
    private readonly FramePacer _pacer;
    private readonly RenderScale _renderScale;
    private readonly WorldRenderer _renderer;
    private WindowMode _mode = WindowMode.Window;

    public RaylibDisplay(FramePacer pacer, RenderScale renderScale, WorldRenderer renderer)
    {
        _pacer = pacer;
        _renderScale = renderScale;
        _renderer = renderer;
    }

    /// <inheritdoc />
    public void SetWindowMode(WindowMode mode)
    {
        if (mode == _mode) return;
        // Back to a window first, then on to the new mode: raylib switches each of the two on and off by itself.
        if (_mode == WindowMode.FullScreen) Raylib.ToggleFullscreen();
        else if (_mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        // Borderless covers the screen at the desktop's own resolution; full screen switches the monitor to the window's.
        if (mode == WindowMode.FullScreen) Raylib.ToggleFullscreen();
        else if (mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        _mode = mode;
    }

    /// <inheritdoc />
    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <inheritdoc />
    public void SetFrameCap(int framesPerSecond) => _pacer.SetRate(framesPerSecond);

    /// <inheritdoc />
    public void SetRenderScale(float setting) => _renderScale.Setting = setting;

    /// <inheritdoc />
    public void SetDrawDistance(float scale) => _renderer.DrawDistanceScale = scale;
}
