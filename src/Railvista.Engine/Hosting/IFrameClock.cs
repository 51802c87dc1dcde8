namespace Railvista.Engine.Hosting;

/// <summary>
/// Something that decides how long the world's frames are, in place of the host's own clock: a recorded drive played
/// back runs each frame as long as it was when it was driven, so it plays out exactly as it did. Hosts ask it before
/// every frame.
/// </summary>
public interface IFrameClock
{
    /// <summary>The real seconds of the next frame, or false to let the host time the frame itself.</summary>
    bool TryNextFrame(out float seconds);

    /// <summary>
    /// Frames to run for each frame a window draws while the clock times them: 1 plays at the speed it was driven,
    /// 2 twice as fast, 0.5 half as fast, 0 holds the picture still. A host without a window runs them as fast as it can.
    /// </summary>
    double FramesPerDrawnFrame { get; }
}
