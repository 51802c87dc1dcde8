namespace Railvista.Game.Replays;

/// <summary>
/// The drive being recorded: the length of every frame and the inputs as they change. Its buffers are made once and
/// reused drive after drive, so recording allocates nothing while the level runs (they grow only past a long drive).
/// </summary>
internal sealed class DriveTape
{
    private float[] _frames = new float[60 * 60 * 15];
    private DriveInput[] _inputs = new DriveInput[4096];

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Inputs recorded so far.</summary>
    public int Inputs { get; private set; }

    /// <summary>Forgets the drive recorded so far.</summary>
    public void Clear()
    {
        Frames = 0;
        Inputs = 0;
    }

    /// <summary>Records a frame of <paramref name="seconds"/>; false once the drive is longer than a recording may be.</summary>
    public bool AddFrame(float seconds)
    {
        if (Frames >= DriveRecordingFile.MaxFrames) return false;
        if (Frames == _frames.Length) Array.Resize(ref _frames, Math.Min(_frames.Length * 2, DriveRecordingFile.MaxFrames));
        _frames[Frames++] = seconds;
        return true;
    }

    /// <summary>Records an input; false once the drive holds more inputs than a recording may.</summary>
    public bool AddInput(in DriveInput input)
    {
        if (Inputs >= DriveRecordingFile.MaxInputs) return false;
        if (Inputs == _inputs.Length) Array.Resize(ref _inputs, Math.Min(_inputs.Length * 2, DriveRecordingFile.MaxInputs));
        _inputs[Inputs++] = input;
        return true;
    }

    /// <summary>A copy of the frames recorded.</summary>
    public float[] CopyFrames() => _frames.AsSpan(0, Frames).ToArray();

    /// <summary>A copy of the inputs recorded.</summary>
    public DriveInput[] CopyInputs() => _inputs.AsSpan(0, Inputs).ToArray();
}
