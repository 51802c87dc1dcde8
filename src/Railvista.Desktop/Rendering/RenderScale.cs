namespace Railvista.Desktop.Rendering;

/// <summary>
/// How much of the window's resolution the 3D view is drawn at; the interface is always drawn at full resolution.
/// The player's setting is either a fixed share or automatic. Automatic draws the view at no more pixels than a
/// 1280 × 800 window has (the software rasteriser's cost grows with the pixels, and a larger window would not fit its
/// frame), and on a window larger than that steps further down while frames take too long, and back up once they
/// are quick again.
/// </summary>
internal sealed class RenderScale
{
    /// <summary>Most pixels the automatic scale draws the 3D view at.</summary>
    public const int PixelCap = 1280 * 800;

    /// <summary>Lowest share of the resolution, automatic or set.</summary>
    public const float Lowest = 0.5f;

    /// <summary>Work per frame, in milliseconds, above which a frame counts as too slow, and below which as quick.</summary>
    public const double SlowFrameMs = 12.0, QuickFrameMs = 8.0;

    /// <summary>Frames looked at before the automatic scale moves.</summary>
    public const int Window = 120;

    private const float StepDown = 0.1f, StepUp = 0.05f;

    private float _setting;
    private float _adapted = 1f;
    private int _frames, _slow, _quick;

    /// <summary>The stored setting: 0 automatic, otherwise the share of the resolution (kept between <see cref="Lowest"/> and 1).</summary>
    public float Setting
    {
        get => _setting;
        set
        {
            _setting = value <= 0f || !float.IsFinite(value) ? 0f : Math.Clamp(value, Lowest, 1f);
            Restart();
        }
    }

    /// <summary>Whether the scale is chosen automatically.</summary>
    public bool Automatic => _setting <= 0f;

    /// <summary>The share of the resolution to draw the 3D view of a <paramref name="width"/> × <paramref name="height"/> window at.</summary>
    public float For(int width, int height)
    {
        if (!Automatic) return _setting;
        float cap = Cap(width, height);
        return cap >= 1f ? 1f : Math.Clamp(MathF.Min(cap, _adapted), Lowest, 1f);
    }

    /// <summary>Counts a frame's work towards the automatic scale of a window of the given size.</summary>
    public void AfterFrame(double workMilliseconds, int width, int height)
    {
        float cap = Cap(width, height);
        if (!Automatic || cap >= 1f) return;
        if (_adapted > cap) _adapted = cap;
        _frames++;
        if (workMilliseconds > SlowFrameMs) _slow++;
        if (workMilliseconds < QuickFrameMs) _quick++;
        if (_frames < Window) return;
        // Most frames too slow: a step down; nearly all quick: a step back up, never above the cap.
        if (_slow * 2 > _frames) _adapted = MathF.Max(Lowest, _adapted - StepDown);
        else if (_quick * 10 >= _frames * 9) _adapted = MathF.Min(cap, _adapted + StepUp);
        _frames = _slow = _quick = 0;
    }

    /// <summary>Forgets the frames counted so far (a new scene, another setting).</summary>
    public void Restart()
    {
        _adapted = 1f;
        _frames = _slow = _quick = 0;
    }

    private static float Cap(int width, int height)
    {
        long pixels = (long)Math.Max(1, width) * Math.Max(1, height);
        return pixels <= PixelCap ? 1f : MathF.Sqrt(PixelCap / (float)pixels);
    }
}
