using Vestra.Engine.Input;
using RlKey = Raylib_cs.KeyboardKey;

namespace Vestra.Engine.Backends.Raylib;

/// <summary>Our keys and the Raylib codes they come from.</summary>
internal static class RaylibKeys
{
    // An array, so the per-frame poll walks it without an enumerator.
    public static readonly (Key Key, RlKey Code)[] All = Build();

    private static (Key, RlKey)[] Build()
    {
        var map = new List<(Key, RlKey)>
        {
            (Key.Escape, RlKey.Escape), (Key.Enter, RlKey.Enter), (Key.Backspace, RlKey.Backspace),
            (Key.Delete, RlKey.Delete), (Key.Tab, RlKey.Tab), (Key.Space, RlKey.Space),
            (Key.Left, RlKey.Left), (Key.Right, RlKey.Right), (Key.Up, RlKey.Up), (Key.Down, RlKey.Down),
            (Key.Home, RlKey.Home), (Key.End, RlKey.End),
            (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift),
            (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, RlKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, RlKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, RlKey.F1 + i));
        return map.ToArray();
    }
}
