using Railvista.Engine.Audio;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation;

/// <summary>A picture that shows the sound switch and sets the master volume from the process-wide flag.</summary>
public sealed class SoundTextureChanger : GameBehaviour
{
    /// <summary>Picture shown for sound off.</summary>
    public Sprite? _soundOFF;

    /// <summary>Picture shown for sound on.</summary>
    public Sprite? _soundON;

    /// <summary>The picture that switches.</summary>
    public Image? _target;

    /// <inheritdoc />
    protected override void Start()
    {
        ApplyVolume();
        ChangeTexture();
    }

    /// <summary>Shows the picture for the flag and applies the master volume.</summary>
    public void ChangeTexture()
    {
        if (_target != null) _target.Sprite = Session.SoundOff ? _soundON : _soundOFF;
        ApplyVolume();
    }

    /// <summary>Toggles the tilt flag and its picture.</summary>
    public void ChangeTiltTexture()
    {
        Session.Tilting = !Session.Tilting;
        if (_target != null) _target.Sprite = Session.Tilting ? _soundOFF : _soundON;
    }

    private void ApplyVolume() => AudioSystem.Of(World).MasterVolume = Session.SoundOff ? 0f : 1f;
}
