using Railvista.Engine.Audio;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation;

/// <summary>A picture that shows the sound switch and sets the master volume from the process-wide flag.</summary>
public sealed class SoundTextureChanger : GameBehaviour
{
    /// <summary>Picture shown for sound off.</summary>
    public Sprite? SoundOff;

    /// <summary>Picture shown for sound on.</summary>
    public Sprite? SoundOn;

    /// <summary>The picture that switches.</summary>
    public Image? Target;

    /// <inheritdoc />
    protected override void Start()
    {
        ApplyVolume();
        ChangeTexture();
    }

    /// <summary>Shows the picture for the flag and applies the master volume.</summary>
    public void ChangeTexture()
    {
        if (Target != null) Target.Sprite = Session.SoundOff ? SoundOn : SoundOff;
        ApplyVolume();
    }

    /// <summary>Toggles the tilt flag and its picture.</summary>
    public void ChangeTiltTexture()
    {
        Session.Tilting = !Session.Tilting;
        if (Target != null) Target.Sprite = Session.Tilting ? SoundOff : SoundOn;
    }

    private void ApplyVolume() => AudioSystem.Of(World).MasterVolume = Session.SoundOff ? 0f : 1f;
}
