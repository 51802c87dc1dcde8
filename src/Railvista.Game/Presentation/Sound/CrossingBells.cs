using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Railway.Scenery;
using Railvista.Game.Scenes.Audio;

namespace Railvista.Game.Presentation.Sound;

/// <summary>
/// The level crossings' bells: each crossing's bell rings, a stroke for each flash of its lamps, from the moment its
/// gates come down, heard from the crossing itself. The crossings are found once, when the level starts.
/// </summary>
public sealed class CrossingBells : GameBehaviour
{
    private const float BellVolume = 0.35f;

    /// <summary>The sounds to play; set by the builder.</summary>
    public GameSounds Sounds = GameSounds.Shared;

    private SceneryCrossingLights[] _crossings = [];
    private AudioSource[] _bells = [];

    /// <summary>Bells ringing now.</summary>
    public int Ringing
    {
        get
        {
            int n = 0;
            foreach (AudioSource bell in _bells) if (bell.IsPlaying) n++;
            return n;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _crossings = World.FindObjectsOfType<SceneryCrossingLights>(includeInactive: true).ToArray();
        _bells = new AudioSource[_crossings.Length];
        for (int i = 0; i < _crossings.Length; i++)
        {
            AudioSource bell = SoundSources.Make(_crossings[i].Transform, "CrossingBell " + (i + 1), null, BellVolume, near: 15f, far: 500f);
            bell.Clip = Sounds.CrossingBell;
            bell.Loop = true;
            bell.FadeSeconds = 0.3f;
            bell.Transform.LocalPosition = new System.Numerics.Vector3(0f, 2.5f, 0f);
            _bells[i] = bell;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        for (int i = 0; i < _crossings.Length; i++)
        {
            bool down = _crossings[i].Gate is { IsClosed: true };
            AudioSource bell = _bells[i];
            if (down && !bell.IsPlaying) bell.Play();
            else if (!down && bell.IsPlaying) bell.Stop();
        }
    }
}
