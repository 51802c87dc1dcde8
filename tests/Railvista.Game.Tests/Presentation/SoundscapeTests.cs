/*
 * Plays whole levels through an autopilot and checks, at chosen moments of the drive, which clips
 * sound, from where and how loudly. Most tests wait with RunUntil for a game state or a world
 * condition, give the sound components a frame or a few seconds to respond, and then read their
 * state. Clips are recognised by reference to the shared instances in GameSounds, so a source must
 * hold that very object. The last test needs no drive and inspects freshly built sound
 * controllers.
 */
using System.Numerics;
using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Tests.Fixtures;
using RenderCamera = Railvista.Engine.Rendering.Camera;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Presentation.Sound;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Scenery;
using Railvista.Game.Scenes.Audio;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Presentation;

/// <summary>
/// A level's sounds follow the drive: the train is heard from where it is, a crossing's bell rings once its gates are
/// down, a stop chimes, its doors sound and its passengers murmur, rain is heard while it falls, a tunnel echoes, and
/// each country has its own quiet air while the menus have their music.
/// </summary>
public sealed class SoundscapeTests
{
    /// <summary>
    /// Measured between the two transforms' positions, so the limits in the tests must leave room
    /// for a source mounted away from an object's origin.
    /// </summary>
    private static float Distance(Component a, Component b) => Vector3.Distance(a.Transform.Position, b.Transform.Position);

    [Fact]
    public void The_train_is_heard_from_its_engine_through_the_cameras_ears()
    {
        using var game = new AutopilotGameFixture(1);
        Assert.True(game.RunUntil(() => game.Session.GameState == GameState.GamePlay && game.Session.Find<TrainMovementScript>()!.TrainSpeed > 10f, 120));
        game.Host.RunFor(0.5);
        SoundController sound = game.Session.Find<SoundController>()!;
        Rigidbody engine = game.Session.Find<TrainMovementScript>()!.EngineRigidBody!;
        AudioListener ears = AudioSystem.Of(game.World).Listener!;
        // The listener must sit on the main camera's own object, so what is heard moves with the
        // view.
        Assert.Same(RenderCamera.MainOf(game.World)!.GameObject, ears.GameObject);
        foreach (AudioSource s in new[] { sound.TrainSource!, sound.HornSource!, sound.BreakSource! })
        {
            // A blend of 1 is required of the three train sources; the distance check below would
            // mean little for a source that ignored its position.
            Assert.Equal(1f, s.SpatialBlend);
            Assert.True(Distance(s, engine) < 3f, $"{s.GameObject.Name} is {Distance(s, engine):0} m from the engine");
        }
        // The engine's variant is bent up from its own pitch by the speed.
        TrainSounds train = game.World.FindObjectOfType<TrainSounds>()!;
        // Requires a bend above one at this speed; without it the equality below would also hold
        // for an engine whose pitch never changed.
        Assert.True(sound.TrainSource!.Pitch > sound.EnginePitch);
        Assert.Equal(sound.EnginePitch * train.EngineBend(sound.TrainSource.Clip, game.Session.Find<TrainMovementScript>()!.TrainSpeed), sound.TrainSource.Pitch, 4);
        // The background of a level is its country's air, not the menus' music.
        Assert.Same(GameSounds.Shared.AmbienceOf(SoundSynth.Country.Birdsong), sound.BGSource!.Clip);
        Assert.True(sound.BGSource.IsPlaying);
    }

    [Fact]
    public void A_crossing_bell_rings_from_the_crossing_once_its_gates_are_down()
    {
        using var game = new AutopilotGameFixture(1);
        CrossingBells bells = game.World.FindObjectOfType<CrossingBells>()!;
        OnTriggerFunctionalities gate = game.World.FindObjectOfType<OnTriggerFunctionalities>()!;
        Assert.True(game.RunUntil(() => game.Session.GameState == GameState.GamePlay, 60));
        // Checked before the gates close, so the later count of one must come from the closing.
        Assert.Equal(0, bells.Ringing);
        Assert.True(game.RunUntil(() => gate.IsClosed, 120));
        // One more frame lets the bells react to a gate that closed during the last one.
        game.Host.RunFrame();
        Assert.Equal(1, bells.Ringing);
        // Single throws unless exactly one playing source carries the bell clip, so a missing bell
        // and a doubled one both fail here.
        AudioSource bell = AudioSystem.Of(game.World).Sources.Single(s => s.IsPlaying && ReferenceEquals(s.Clip, GameSounds.Shared.CrossingBell));
        SceneryCrossingLights crossing = game.World.FindObjectOfType<SceneryCrossingLights>()!;
        Assert.True(Distance(bell, crossing) < 5f);
        Assert.Equal(1f, bell.SpatialBlend);
    }

    [Fact]
    public void A_stop_chimes_its_doors_sound_and_its_passengers_murmur_until_the_train_has_gone()
    {
        using var game = new AutopilotGameFixture(1);
        StationSounds station = game.World.FindObjectOfType<StationSounds>()!;
        AudioSystem audio = AudioSystem.Of(game.World);
        bool doorsOpened = false, doorsClosed = false;
        // Polling after each frame and latching with |= keeps a short door sound on record after
        // it has ended. The handler is attached before the first RunUntil, so the doors of the
        // first boarding are caught too.
        game.Host.FrameFinished += _ =>
        {
            doorsOpened |= audio.IsPlaying(GameSounds.Shared.DoorOpen);
            doorsClosed |= audio.IsPlaying(GameSounds.Shared.DoorClose);
        };
        // Boarding at the first station: a chime, and the doors open and close.
        Assert.True(game.RunUntil(() => game.Session.GameState == GameState.GamePlay, 60));
        Assert.Equal(1, station.Chimes);
        Assert.True(doorsOpened && doorsClosed);
        // Found by its clip alone, without asking whether it plays, because its volume is still
        // expected to be zero; the same source is read again later.
        AudioSource crowd = audio.Sources.Single(s => ReferenceEquals(s.Clip, GameSounds.Shared.StationCrowd));
        Assert.Equal(0f, crowd.Volume);

        // Clears the latches, so the checks below can be met only by door sounds heard from here
        // on. The handler stays attached.
        doorsOpened = doorsClosed = false;
        Assert.True(game.RunUntil(() => game.Session.GameState == GameState.MiddleStation, 200));
        game.Host.RunFrame();
        // The count runs on through the level: one chime from the first station plus one from this
        // stop.
        Assert.Equal(2, station.Chimes);
        Assert.True(audio.IsPlaying(GameSounds.Shared.StationChime));
        // Two seconds at the platform give the doors time to open and the crowd time to rise above
        // 0.2.
        game.Host.RunFor(2.0);
        Assert.True(doorsOpened);
        Assert.True(crowd.Volume > 0.2f, $"the platform is heard at {crowd.Volume}");
        Assert.True(game.RunUntil(() => game.Session.GameState == GameState.GamePlay, 30));
        Assert.True(doorsClosed);
        // The crowd must reach exactly zero within five seconds of driving off, and the chime
        // count must still be two, so departure adds no chime.
        game.Host.RunFor(5.0);
        Assert.Equal(0f, crowd.Volume);
        Assert.Equal(2, station.Chimes);
    }

    [Fact]
    public void Rain_is_heard_while_it_falls_and_fades_once_it_stops()
    {
        using var game = new AutopilotGameFixture(1);
        WeatherSounds weather = game.World.FindObjectOfType<WeatherSounds>()!;
        Assert.True(game.RunUntil(() => game.Session.GameState == GameState.GamePlay, 60));
        GameObject rain = game.Play.RainEffect!;
        Assert.Equal(0f, weather.RainLevel);
        // The shower comes from the level itself here, so the test waits up to 300 for the rain
        // object to become active.
        Assert.True(game.RunUntil(() => rain.ActiveInHierarchy, 300), "level 1's shower never came");
        game.Host.RunFor(3.0);
        // The comparison is exact, so a fade that only crept towards 1 would fail; it has to
        // arrive within the three seconds. The same holds for zero after the rain stops.
        Assert.Equal(1f, weather.RainLevel);
        Assert.True(game.RunUntil(() => !rain.ActiveInHierarchy, 120));
        game.Host.RunFor(3.0);
        Assert.Equal(0f, weather.RainLevel);
    }

    [Fact]
    public void A_tunnel_echoes_while_the_train_is_in_it()
    {
        using var game = new AutopilotGameFixture(4);
        AudioSystem audio = AudioSystem.Of(game.World);
        Assert.True(game.RunUntil(() => game.Session.GameState == GameState.GamePlay, 60));
        Assert.Equal(0f, audio.Echo);
        Assert.True(game.RunUntil(() => game.Play.IsTrainOnTunnel, 400), "level 4's tunnel was never reached");
        // A single frame is allowed between the tunnel flag changing and the echo standing at its
        // full 1, so unlike the rain it has no time to fade in. Leaving is held to the same one
        // frame.
        game.Host.RunFrame();
        Assert.Equal(1f, audio.Echo);
        Assert.True(game.RunUntil(() => !game.Play.IsTrainOnTunnel, 120));
        game.Host.RunFrame();
        Assert.Equal(0f, audio.Echo);
    }

    /// <summary>
    /// Two themes may share a country, as 3 and 8 do with Town, so the theme number cannot be used
    /// as the country's index.
    /// </summary>
    [Theory]
    [InlineData(0, SoundSynth.Country.Birdsong)]
    [InlineData(2, SoundSynth.Country.Wind)]
    [InlineData(3, SoundSynth.Country.Town)]
    [InlineData(5, SoundSynth.Country.Surf)]
    [InlineData(7, SoundSynth.Country.Crickets)]
    [InlineData(8, SoundSynth.Country.Town)]
    public void Each_theme_has_the_quiet_air_of_its_country_and_the_menus_have_music(int theme, SoundSynth.Country country)
    {
        using var fx = new TrackWorldFixture();
        SoundController level = SoundControllerBuilder.BuildForLevel(fx.World, theme);
        Assert.Same(GameSounds.Shared.AmbienceOf(country), level.BGSource!.Clip);
        Assert.Equal(SoundControllerBuilder.AmbienceVolume, level.BGSource.Volume);
        // The menu controller gets a world of its own, so the level's controller built above
        // cannot affect it.
        using var menu = new TrackWorldFixture();
        Assert.Same(GameSounds.Shared.Music, SoundControllerBuilder.Build(menu.World).BGSource!.Clip);
    }
}
