/*
 * Checks the two-way map between actions and keys on fresh KeyBindings without any store. TryBind
 * either moves an action to a free key or refuses and gives the sentence shown to the player, and
 * ActionOf looks a key up the other way.
 */
using DeepDread.Desktop.Settings;
using DeepDread.Engine;

namespace DeepDread.Desktop.Tests.Settings;

/// <summary>Rebinding keys: a key does one thing, and a refusal says why in words.</summary>
public class KeyBindingsTests
{
    [Theory]
    [InlineData(KeyAction.ThrowMeat, Key.W, "W is already bound to Move forward.")]
    [InlineData(KeyAction.Pause, Key.F3, "F3 is already bound to Designer overlay.")]
    [InlineData(KeyAction.LookUp, Key.Enter, "Enter is kept for menus and cannot be bound.")]
    [InlineData(KeyAction.MoveForward, Key.Up, "Up is kept for menus and cannot be bound.")]
    [InlineData(KeyAction.Trigger, Key.Escape, "Esc is kept for menus and cannot be bound.")]
    public void AKeyInUseOrKeptForMenusIsRefusedInWords(KeyAction action, Key key, string refusal)
    {
        var keys = new KeyBindings();
        // Kept so the test can show that a refused attempt leaves the old binding in place.
        var before = keys[action];

        Assert.False(keys.TryBind(action, key, out string why));
        Assert.Equal(refusal, why);
        Assert.Equal(before, keys[action]);
    }

    [Fact]
    public void ABoundKeyMovesItsActionAndFreesTheOldKey()
    {
        var keys = new KeyBindings();
        Assert.True(keys.TryBind(KeyAction.ThrowMeat, Key.G, out _));

        Assert.Equal(KeyAction.ThrowMeat, keys.ActionOf(Key.G));
        // Q was the default of Throw meat; if it stayed taken, the binding of Unlock to Q below
        // would be refused.
        Assert.Null(keys.ActionOf(Key.Q));

        // The freed key can go to another action; binding an action to its own key is no conflict.
        Assert.True(keys.TryBind(KeyAction.Unlock, Key.Q, out _));
        Assert.True(keys.TryBind(KeyAction.Unlock, Key.Q, out _));
        Assert.Equal(KeyAction.Unlock, keys.ActionOf(Key.Q));
        Assert.Null(keys.ActionOf(Key.F));
    }

    [Fact]
    public void EveryDefaultKeyIsDistinct()
    {
        var keys = new KeyBindings();
        for (int i = 0; i < KeyBindings.Count; i++)
        {
            var action = (KeyAction)i;
            // Goes from action to default key and back. Were two actions to share a default,
            // ActionOf could return only one of them and the other would fail here.
            Assert.Equal(action, keys.ActionOf(KeyBindings.Default(action)));
        }
    }
}
