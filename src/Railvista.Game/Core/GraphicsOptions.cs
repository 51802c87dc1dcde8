
namespace Railvista.Game.Core;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    /// <summary>A window with its frame.</summary>
    Window,
    /// <summary>The whole screen, the monitor switched to the window's own resolution.</summary>
    FullScreen,
    /// <summary>A frameless window covering the screen at the desktop's resolution.</summary>
    Borderless,
}

/// <summary>How far the 3D view draws its detail.</summary>
public enum DrawDistance
{
    /// <summary>Detail drawn less far: lighter frames.</summary>
    Near,
    /// <summary>As the levels were made.</summary>
    Normal,
    /// <summary>Detail drawn further out.</summary>
    Far,
}

/// <summary>
/// The player's graphics settings: window mode, the 3D view's resolution scale (0 automatic), draw distance, frame
/// cap and vertical sync. Each change is stored at once and counted in <see cref="Version"/>, which the program
/// compares every frame (a number, no look-up) to put a change into effect at once.
/// </summary>
public sealed class GraphicsOptions
{
    /// <summary>The frame caps offered, frames per second; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    /// <summary>The resolution scales offered; 0 is automatic.</summary>
    public static readonly float[] RenderScales = [0f, 0.5f, 0.75f, 1f];

    private readonly PlayerPrefs _prefs;

    /// <summary>Settings kept in <paramref name="prefs"/>.</summary>
    public GraphicsOptions(PlayerPrefs prefs) => _prefs = prefs;

    /// <summary>Counts every change.</summary>
    public int Version { get; private set; }

    /// <summary>The window mode.</summary>
    public WindowMode WindowMode { get; private set; }

    /// <summary>The 3D view's share of the window's resolution; 0 chooses it automatically.</summary>
    public float RenderScale { get; private set; }

    /// <summary>How far detail is drawn.</summary>
    public DrawDistance DrawDistance { get; private set; } = DrawDistance.Normal;

    /// <summary>Most frames a second; 0 for no cap.</summary>
    public int FrameCap { get; private set; } = 60;

    /// <summary>Whether frames wait for the screen's refresh.</summary>
    public bool VSync { get; private set; } = true;

    /// <summary>What the draw distance does to the distances detail is drawn to.</summary>
    public static float DistanceScale(DrawDistance distance) => distance switch
    {
        DrawDistance.Near => 0.6f,
        DrawDistance.Far => 1.5f,
        _ => 1f,
    };

    /// <summary>Reads the stored settings; a value out of its range falls back to its default.</summary>
    public void Load()
    {
        int mode = _prefs.GetInt(StoredKeys.WindowMode, 0);
        WindowMode = Enum.IsDefined((WindowMode)mode) ? (WindowMode)mode : WindowMode.Window;
        float scale = _prefs.GetFloat(StoredKeys.RenderScale, 0f);
        RenderScale = float.IsFinite(scale) && scale > 0f ? Math.Clamp(scale, 0.5f, 1f) : 0f;
        int distance = _prefs.GetInt(StoredKeys.DrawDistance, (int)DrawDistance.Normal);
        DrawDistance = Enum.IsDefined((DrawDistance)distance) ? (DrawDistance)distance : DrawDistance.Normal;
        int cap = _prefs.GetInt(StoredKeys.FrameCap, 60);
        FrameCap = Array.IndexOf(FrameCaps, cap) >= 0 ? cap : 60;
        VSync = _prefs.GetInt(StoredKeys.VSync, 1) != 0;
        Version++;
    }

    /// <summary>Sets and stores the window mode.</summary>
    public void SetWindowMode(WindowMode mode)
    {
        if (!Enum.IsDefined(mode) || mode == WindowMode) return;
        WindowMode = mode;
        _prefs.SetInt(StoredKeys.WindowMode, (int)mode);
        Version++;
    }

    /// <summary>Puts the window in <paramref name="mode"/> for this run only (--fullscreen), without storing it.</summary>
    public void UseForThisRun(WindowMode mode)
    {
        if (!Enum.IsDefined(mode) || mode == WindowMode) return;
        WindowMode = mode;
        Version++;
    }

    /// <summary>Sets and stores the 3D view's resolution scale (0 automatic, else 0.5 to 1).</summary>
    public void SetRenderScale(float scale)
    {
        float value = float.IsFinite(scale) && scale > 0f ? Math.Clamp(scale, 0.5f, 1f) : 0f;
        if (value == RenderScale) return;
        RenderScale = value;
        _prefs.SetFloat(StoredKeys.RenderScale, value);
        Version++;
    }

    /// <summary>Sets and stores the draw distance.</summary>
    public void SetDrawDistance(DrawDistance distance)
    {
        if (!Enum.IsDefined(distance) || distance == DrawDistance) return;
        DrawDistance = distance;
        _prefs.SetInt(StoredKeys.DrawDistance, (int)distance);
        Version++;
    }

    /// <summary>Sets and stores the frame cap (one of <see cref="FrameCaps"/>).</summary>
    public void SetFrameCap(int cap)
    {
        if (Array.IndexOf(FrameCaps, cap) < 0 || cap == FrameCap) return;
        FrameCap = cap;
        _prefs.SetInt(StoredKeys.FrameCap, cap);
        Version++;
    }

    /// <summary>Switches vertical sync and stores it.</summary>
    public void SetVSync(bool on)
    {
        if (on == VSync) return;
        VSync = on;
        _prefs.SetInt(StoredKeys.VSync, on ? 1 : 0);
        Version++;
    }
}
