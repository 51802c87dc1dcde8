using Railvista.Engine.Input;
using Railvista.Game.Play;

namespace Railvista.Game.Tests.Play;

/// <summary>The stored controls: what is read back, and what falls back to the defaults.</summary>
public sealed class DriverBindingsTests
{
    [Fact]
    public void What_is_saved_reads_back_the_same()
    {
        var bindings = new DriverBindings();
        Assert.Equal(BindOutcome.Bound, bindings.BindKey(DriverAction.Horn, 0, Key.J, out _));
        Assert.Equal(BindOutcome.Bound, bindings.BindKey(DriverAction.Horn, 1, Key.Digit5, out _));
        Assert.Equal(BindOutcome.Bound, bindings.BindButton(DriverAction.Horn, GamepadButton.West, out _));
        var read = new DriverBindings();
        read.Load(bindings.Save());
        Assert.Equal(bindings.Save(), read.Save());
        Assert.Equal(Key.J, read.KeyOf(DriverAction.Horn, 0));
        Assert.Equal(GamepadButton.West, read.ButtonOf(DriverAction.Horn));
    }

    // Each stored text against the horn's keys it leaves (the first key and the second), and the brake's first key.
    [Theory]
    [InlineData("", Key.H, Key.None, Key.Space)]
    [InlineData("Horn=J,None,East", Key.J, Key.None, Key.Space)]
    [InlineData("Horn=J,K,None;Brake=B,None,South", Key.J, Key.K, Key.B)]
    [InlineData("Horn=Space,None,East", Key.H, Key.None, Key.Space)]          // the brake's key twice: all defaults
    [InlineData("Horn=J,None,South", Key.H, Key.None, Key.Space)]             // the brake's button twice: all defaults
    [InlineData("Horn=Banana,None,East;Brake=B,None,South", Key.H, Key.None, Key.B)] // an unknown key: that line only
    [InlineData("Horn=None,None,East", Key.H, Key.None, Key.Space)]           // an action with no key at all
    [InlineData("Horn=Enter,None,East", Key.H, Key.None, Key.Space)]          // a key the game keeps
    [InlineData("Horn=J", Key.H, Key.None, Key.Space)]
    [InlineData("Hooter=J,None,East;;=;Horn=J,None,East", Key.J, Key.None, Key.Space)]
    [InlineData("Horn=J,None,East,Extra", Key.H, Key.None, Key.Space)]
    [InlineData("Pause=P,Escape,Start;Horn=Digit1,None,East", Key.Digit1, Key.None, Key.Space)] // Esc stays where it belongs
    [InlineData("Horn=1,None,East;Brake=B,None,South", Key.H, Key.None, Key.B)] // a number is no key's name
    [InlineData("Horn=Escape,None,East;Pause=P,None,Start", Key.H, Key.None, Key.Space)]
    public void Stored_controls_are_read_where_they_can_be_and_a_bad_entry_falls_back(string stored, Key horn, Key hornSecond, Key brake)
    {
        var bindings = new DriverBindings();
        bindings.Load(stored);
        Assert.Equal(horn, bindings.KeyOf(DriverAction.Horn, 0));
        Assert.Equal(hornSecond, bindings.KeyOf(DriverAction.Horn, 1));
        Assert.Equal(brake, bindings.KeyOf(DriverAction.Brake, 0));
    }

    [Fact]
    public void A_key_moved_between_an_actions_own_slots_swaps_them_and_every_key_stays_with_one_action()
    {
        var bindings = new DriverBindings();
        Assert.Equal(BindOutcome.Bound, bindings.BindKey(DriverAction.PowerUp, 0, Key.UpArrow, out _));
        Assert.Equal(Key.UpArrow, bindings.KeyOf(DriverAction.PowerUp, 0));
        Assert.Equal(Key.W, bindings.KeyOf(DriverAction.PowerUp, 1));
        Assert.Equal(BindOutcome.Taken, bindings.BindKey(DriverAction.Horn, 1, Key.W, out DriverAction? holder));
        Assert.Equal(DriverAction.PowerUp, holder);
        Assert.Equal(BindOutcome.Reserved, bindings.BindKey(DriverAction.Horn, 1, Key.Tab, out _));
        Assert.False(bindings.ClearKey(DriverAction.Horn, 0));
        Assert.Equal(Key.H, bindings.KeyOf(DriverAction.Horn, 0));
    }
}
