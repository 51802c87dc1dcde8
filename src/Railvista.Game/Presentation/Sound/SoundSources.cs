using Railvista.Engine.Audio;
using Railvista.Engine.Core;

namespace Railvista.Game.Presentation.Sound;

/// <summary>Makes the sources the level's sounds play on: a child object of their own, looping their clip when given one.</summary>
internal static class SoundSources
{
    /// <summary>
    /// A source named <paramref name="name"/> under <paramref name="parent"/>: with a clip it loops it from now on at
    /// <paramref name="volume"/>; placed (<paramref name="near"/> given) it is heard from where it stands, at full
    /// loudness within <paramref name="near"/> metres and not at all past <paramref name="far"/>.
    /// </summary>
    public static AudioSource Make(Transform parent, string name, AudioClip? clip, float volume, float? near = null, float far = TrainSounds.FarMetres)
    {
        AudioSource source = parent.GameObject.World.CreateGameObject(name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = clip != null;
        source.Volume = volume;
        if (near is float metres) Place(source, metres, far);
        if (clip != null) source.Play();
        return source;
    }

    /// <summary>Makes <paramref name="source"/> heard from where its object stands.</summary>
    public static void Place(AudioSource source, float near, float far = TrainSounds.FarMetres)
    {
        source.SpatialBlend = 1f;
        source.MinDistance = near;
        source.MaxDistance = far;
    }
}
