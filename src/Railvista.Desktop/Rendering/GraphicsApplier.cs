using Railvista.Game.Core;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// Puts the player's graphics settings into effect: the first time everything, then whatever a change on the
/// graphics page (or F11) altered, in the frame after it. It compares the settings' change count each frame, so an
/// unchanged frame costs one comparison. A frame pace the command line fixes for a run (--fps) wins.
/// </summary>
internal sealed class GraphicsApplier
{
    private readonly int? _fixedFrameCap;
    private int _version = int.MinValue;
    private WindowMode? _mode;
    private bool? _vsync;
    private int? _frameCap;
    private float? _scale;
    private float? _distance;

    /// <param name="fixedFrameCap">The frame pace the command line set for this run (0 also turns vertical sync off), or null.</param>
    public GraphicsApplier(int? fixedFrameCap) => _fixedFrameCap = fixedFrameCap;

    /// <summary>Tells <paramref name="display"/> what changed in <paramref name="options"/> since the last call.</summary>
    public void Apply(GraphicsOptions options, IDisplay display)
    {
        if (options.Version == _version) return;
        _version = options.Version;
        WindowMode mode = options.WindowMode;
        if (mode != _mode) display.SetWindowMode((_mode = mode).Value);
        bool vsync = _fixedFrameCap == 0 ? false : options.VSync;
        if (vsync != _vsync) display.SetVSync((_vsync = vsync).Value);
        int cap = _fixedFrameCap ?? options.FrameCap;
        if (cap != _frameCap) display.SetFrameCap((_frameCap = cap).Value);
        if (options.RenderScale != _scale) display.SetRenderScale((_scale = options.RenderScale).Value);
        float distance = GraphicsOptions.DistanceScale(options.DrawDistance);
        if (distance != _distance) display.SetDrawDistance((_distance = distance).Value);
    }
}
