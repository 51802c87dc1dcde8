/*
 * Checks that SoundControllerBuilder.Build yields a controller whose sources are wired to the
 * shared synthesised clips. One frame is run after building, and the music is then expected to
 * loop; each later call is checked at once, without another frame.
 */
using Railvista.Engine.Audio;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Presentation;
using Railvista.Game.Scenes.Audio;

namespace Railvista.Game.Tests.Play;

public sealed class SoundControllerBuilderTests
{
    [Fact]
    public void A_built_controller_plays_the_synthesised_sounds()
    {
        using var fx = new TrackWorldFixture();
        SoundController sound = SoundControllerBuilder.Build(fx.World);
        fx.Frame();
        Assert.True(sound.BGSource!.IsPlaying);
        Assert.True(sound.BGSource.Loop);

        sound.PlayTrainCrowd();
        Assert.Same(GameSounds.Shared.PlatformIdle, sound.TrainSource!.Clip);
        Assert.True(sound.TrainSource.IsPlaying);
        sound.TrainFastSound();
        Assert.Same(GameSounds.Shared.EngineFast, sound.TrainSource.Clip);

        sound.StartHorn();
        Assert.True(sound.HornSource!.IsPlaying);
        sound.StopHorn();
        Assert.False(sound.HornSource.IsPlaying);

        sound.PlayLevelComplete();
        sound.OnButtonClick2();
        // These two sounds are looked up by clip in the world's AudioSystem, whereas engine, horn
        // and crash are checked on the controller's own sources.
        Assert.True(AudioSystem.Of(fx.World).IsPlaying(GameSounds.Shared.LevelComplete));
        Assert.True(AudioSystem.Of(fx.World).IsPlaying(GameSounds.Shared.ButtonClickSoft));
        sound.TrainCrash();
        Assert.True(sound.TrainCrashSource!.IsPlaying);
    }
}
