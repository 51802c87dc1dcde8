/*
 * Checks the sound controller in a running play scene: the stored sound switch, button clicks,
 * engine sound by speed band, and the brake. The switch lives in the prefs under CheckForSounds
 * and takes effect through the AudioSystem's master volume, where 1 stored means muted. Engine
 * sounds are driven through f.Play.UpdatedSpeed, which picks the clip from the train's speed, so
 * those tests set TrainSpeed first and then call it.
 */
using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Presentation;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Play;

public sealed class SoundControllerTests
{
    [Fact]
    public void First_launch_plays_with_sound_and_the_first_toggle_mutes_everything()
    {
        using var f = new PlayFixture();
        AudioSystem audio = AudioSystem.Of(f.World);
        Assert.Equal(1f, audio.MasterVolume);
        Assert.True(f.Sound.BGSource!.IsPlaying);

        // The horn is started before muting to show that the switch works by volume alone: the
        // source keeps playing at effective volume 0 and is heard again after the second toggle.
        f.Sound.StartHorn();
        f.Sound.ChangeSoundState();
        Assert.Equal(1, f.Session.Prefs.GetInt(StoredKeys.CheckForSounds));
        Assert.Equal(0f, audio.MasterVolume);
        Assert.Equal(0f, f.Sound.HornSource!.EffectiveVolume);
        Assert.True(f.Sound.HornSource.IsPlaying);

        f.Sound.ChangeSoundState();
        Assert.Equal(1f, audio.MasterVolume);
        Assert.True(f.Sound.HornSource.EffectiveVolume > 0f);
    }

    /// <summary>
    /// Only a stored 1 mutes. Both 0 and an unexpected value such as 7 give full volume.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    [InlineData(7, 1f)]
    public void A_new_scene_applies_the_stored_switch(int stored, float volume)
    {
        // The fixture is held back with start: false so that the pref is written before the first
        // step, when the scene reads it.
        using var f = new PlayFixture(start: false);
        f.Session.Prefs.SetInt(StoredKeys.CheckForSounds, stored);
        f.Step();
        Assert.Equal(volume, AudioSystem.Of(f.World).MasterVolume);
    }

    [Fact]
    public void An_odd_stored_value_counts_as_on_and_mutes_at_the_next_toggle()
    {
        using var f = new PlayFixture();
        f.Session.Prefs.SetInt(StoredKeys.CheckForSounds, 7);
        // Toggling writes 1 for a value that is not 1, so 7 becomes muted and does not need a
        // first pass through 0.
        f.Sound.ChangeSoundState();
        Assert.Equal(1, f.Session.Prefs.GetInt(StoredKeys.CheckForSounds));
    }

    [Fact]
    public void Two_quick_clicks_both_sound()
    {
        using var f = new PlayFixture();
        f.Sound.OnButtonClick();
        f.Sound.OnButtonClick();
        int clicks = 0;
        // Counting the one-shots that carry the click clip shows that the second click neither
        // replaces nor cuts off the first.
        foreach (OneShot shot in AudioSystem.Of(f.World).OneShots)
        {
            if (ReferenceEquals(shot.Clip, f.Sound.ButtonClick)) clicks++;
        }
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Engine_sound_follows_the_speed_once_per_band()
    {
        using var f = new PlayFixture(withTrain: true);
        TrainMovementScript train = f.Train!;
        AudioSource engine = f.Sound.TrainSource!;
        Assert.Same(f.Sound.TrainCrowd, engine.Clip);

        train.TrainSpeed = 20f;
        f.Play.UpdatedSpeed();
        Assert.Same(f.Sound.TrainSlow, engine.Clip);
        // PlayCount tells a restart from a sound that simply goes on: a second update at 20 must
        // leave it unchanged, or the engine clip would start afresh at each update.
        int plays = engine.PlayCount;
        f.Play.UpdatedSpeed();
        Assert.Equal(plays, engine.PlayCount);

        train.TrainSpeed = 60f;
        f.Play.UpdatedSpeed();
        Assert.Same(f.Sound.TrainSpeed, engine.Clip);
        Assert.Equal(1f, engine.Pitch);

        train.TrainSpeed = 0f;
        f.Play.UpdatedSpeed();
        Assert.Same(f.Sound.TrainIdle, engine.Clip);
        // Idle is the band with a lowered pitch, 0.2 against 1 at speed 60, so a change of band
        // has to set the pitch as well as the clip.
        Assert.Equal(0.2f, engine.Pitch);
        plays = engine.PlayCount;
        f.Play.UpdatedSpeed(); // standing still does not restart the idle sound
        Assert.Equal(plays, engine.PlayCount);
    }

    [Fact]
    public void The_brake_sound_rearms_the_engine_sound()
    {
        using var f = new PlayFixture();
        f.Sound.PlayBreakSound();
        Assert.True(f.Sound.BreakSource!.IsPlaying);
        // These session flags are the state that braking leaves behind for the engine sound:
        // GoingFast and CrowdSound set, GoingSlow cleared.
        Assert.True(f.Session.GoingFast);
        Assert.False(f.Session.GoingSlow);
        Assert.True(f.Session.CrowdSound);
        f.Sound.StopBreakSound();
        Assert.False(f.Sound.BreakSource.IsPlaying);
    }

    [Fact]
    public void A_picture_switch_sets_full_volume_whatever_is_stored()
    {
        using var f = new PlayFixture();
        f.Session.Prefs.SetInt(StoredKeys.CheckForSounds, 1);
        // Applies the stored 1 before the picture switch exists, so the full volume found after
        // the step comes from the new component. The picture still follows the stored value and
        // shows the off sprite.
        f.Sound.CheckForSoundEnable();
        var on = new Sprite("on", SpriteShape.Rectangle);
        var off = new Sprite("off", SpriteShape.Rectangle);
        GameObject go = f.World.CreateGameObject("SoundPicture");
        Image picture = go.AddComponent<Image>();
        SoundTextureChanger changer = go.AddComponent<SoundTextureChanger>();
        changer.SoundOn = on;
        changer.SoundOff = off;
        changer.Target = picture;
        f.Step();
        Assert.Equal(1f, AudioSystem.Of(f.World).MasterVolume);
        Assert.Same(off, picture.Sprite);
        changer.ChangeTiltTexture();
        Assert.True(f.Session.Tilting);
        Assert.Same(off, picture.Sprite);
    }
}
