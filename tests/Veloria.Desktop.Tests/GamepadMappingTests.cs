/*
 * Checks which keyboard keys GamepadMapping.Read marks as held for a set of buttons and a stick
 * position. Both theories go through Held, which runs one Read on a fresh array and returns the
 * held keys in sorted order, so an expected list has to name all the held keys and no others.
 */
using Raylib_cs;
using Veloria.Desktop.Input;
using Veloria.Engine.Input;

namespace Veloria.Desktop.Tests;

public sealed class GamepadMappingTests
{
    private static Key[] Held(GamepadButton[] down, float x = 0f, float y = 0f)
    {
        // Slots are indexed by the numeric value of Key, which works as long as those values run
        // from 0 without gaps.
        var held = new bool[Enum.GetValues<Key>().Length];
        GamepadMapping.Read(b => down.Contains(b), x, y, held);
        return Enumerable.Range(0, held.Length).Where(i => held[i]).Select(i => (Key)i).Order().ToArray();
    }

    [Theory]
    // Face buttons pick the vehicles; A also confirms in windows.
    [InlineData(GamepadButton.RightFaceDown, new[] { Key.Alpha1, Key.Enter })]
    [InlineData(GamepadButton.RightFaceRight, new[] { Key.Alpha2 })]
    [InlineData(GamepadButton.RightFaceLeft, new[] { Key.Alpha3 })]
    // Start and Back pause a race or close the top window.
    [InlineData(GamepadButton.MiddleRight, new[] { Key.Escape })]
    [InlineData(GamepadButton.MiddleLeft, new[] { Key.Escape })]
    [InlineData(GamepadButton.LeftFaceDown, new[] { Key.DownArrow })]
    [InlineData(GamepadButton.RightFaceUp, new Key[0])]
    public void Button_StandsForItsKeys(GamepadButton button, Key[] keys)
    {
        Assert.Equal(keys.Order().ToArray(), Held(new[] { button }));
    }

    [Theory]
    [InlineData(-0.9f, 0f, Key.LeftArrow)]
    [InlineData(0.7f, 0f, Key.RightArrow)]
    [InlineData(0f, -0.6f, Key.UpArrow)]
    [InlineData(0f, 0.8f, Key.DownArrow)]
    public void Stick_LeaningPastTheThreshold_IsAnArrowKey(float x, float y, Key key)
    {
        // The threshold is pinned from both sides: 0.6 has to count as leaning, while 0.9 * 0.4 =
        // 0.36 has to count as resting.
        Assert.Equal(new[] { key }, Held(Array.Empty<GamepadButton>(), x, y));
        // A stick resting near the middle is nothing.
        Assert.Empty(Held(Array.Empty<GamepadButton>(), x * 0.4f, y * 0.4f));
    }
}
