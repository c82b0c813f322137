/*
 * Pairs the game's keys with Raylib's once, when the class is initialised, and serves both
 * directions. RaylibInput walks Map to poll key states, and passes codes from Raylib's press queue
 * to GameKey, which indexes an array derived from Map.
 */
using Furwell.Platform.Input;
using Raylib_cs;

namespace Furwell.Desktop.Input;

/// <summary>Which Raylib key stands for each of the game's keys.</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Must stay declared before Reverse: static initialisers run in textual order, and
    /// BuildReverse reads Map.
    /// </summary>
    public static readonly (KeyCode Game, KeyboardKey Raylib)[] Map = Build();

    /// <summary>The game's key for a Raylib key code, <see cref="KeyCode.None"/> where the game has none.</summary>
    private static readonly KeyCode[] Reverse = BuildReverse();

    /// <summary>
    /// Zero, negative codes and codes past the highest mapped key give None instead of an index
    /// error.
    /// </summary>
    public static KeyCode GameKey(int raylibKey) => raylibKey > 0 && raylibKey < Reverse.Length ? Reverse[raylibKey] : KeyCode.None;

    private static KeyCode[] BuildReverse()
    {
        var max = 0;
        foreach (var (_, key) in Map) max = Math.Max(max, (int)key);
        // One more than the highest code, so that code is itself a valid index.
        var reverse = new KeyCode[max + 1];
        foreach (var (game, key) in Map) reverse[(int)key] = game;
        return reverse;
    }

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // The three loops need both enums to number each run consecutively: i = 25 pairs A + 25 on
        // either side.
        for (var i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.Add((KeyCode.Space, KeyboardKey.Space));
        list.Add((KeyCode.Return, KeyboardKey.Enter));
        list.Add((KeyCode.Escape, KeyboardKey.Escape));
        list.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        list.Add((KeyCode.Tab, KeyboardKey.Tab));
        list.Add((KeyCode.LeftShift, KeyboardKey.LeftShift));
        list.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        list.Add((KeyCode.LeftControl, KeyboardKey.LeftControl));
        list.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        list.Add((KeyCode.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((KeyCode.RightAlt, KeyboardKey.RightAlt));
        list.Add((KeyCode.UpArrow, KeyboardKey.Up));
        list.Add((KeyCode.DownArrow, KeyboardKey.Down));
        list.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        list.Add((KeyCode.RightArrow, KeyboardKey.Right));
        return list.ToArray();
    }
}
