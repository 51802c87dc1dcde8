namespace Railvista.Game.Core;

/// <summary>Process-wide flags of the sound picture switch.</summary>
public static class StaticVariables
{
    /// <summary>The picture switch shows sound as off.</summary>
    public static bool soundOff;

    /// <summary>The tilt picture switch.</summary>
    public static bool tilting;

    /// <summary>Touch input is in use (the screen-picture buttons switch it on).</summary>
    public static bool forMobile;

    /// <summary>Back to the values at process start (tests).</summary>
    public static void Reset()
    {
        soundOff = false;
        tilting = false;
        forMobile = false;
    }
}
