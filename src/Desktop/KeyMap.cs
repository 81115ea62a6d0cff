using Raylib_cs;
using Engine;

namespace Desktop;

/// <summary>Raylib keys to the engine's key codes, matched by name once.</summary>
internal static class KeyMap
{
    private static readonly (KeyboardKey rl, KeyCode code)[] Map = Build();

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        void Add(KeyboardKey k, params string[] names)
        {
            foreach (var n in names)
                if (Enum.TryParse<KeyCode>(n, true, out var c)) { list.Add((k, c)); return; }
        }
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) Add(k, k.ToString());
        for (int i = 0; i <= 9; i++) Add(KeyboardKey.Zero + i, "Alpha" + i, "D" + i);
        for (int i = 1; i <= 12; i++) Add(KeyboardKey.F1 + (i - 1), "F" + i);
        Add(KeyboardKey.Up, "UpArrow", "Up"); Add(KeyboardKey.Down, "DownArrow", "Down");
        Add(KeyboardKey.Left, "LeftArrow", "Left"); Add(KeyboardKey.Right, "RightArrow", "Right");
        Add(KeyboardKey.Space, "Space"); Add(KeyboardKey.Enter, "Return", "Enter"); Add(KeyboardKey.Escape, "Escape");
        Add(KeyboardKey.LeftShift, "LeftShift"); Add(KeyboardKey.RightShift, "RightShift");
        Add(KeyboardKey.LeftControl, "LeftControl"); Add(KeyboardKey.Tab, "Tab"); Add(KeyboardKey.Backspace, "Backspace");
        return list.ToArray();
    }

    public static void Held(List<KeyCode> into)
    {
        foreach (var (rl, code) in Map) if (Raylib.IsKeyDown(rl)) into.Add(code);
    }

    /// <summary>
    /// Keys pressed since the last frame, from Raylib's queue of presses, which keeps a key that was already let
    /// go again; null when there were none.
    /// </summary>
    public static KeyCode[]? PressedSinceLastFrame()
    {
        List<KeyCode>? list = null;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            foreach (var (rl, code) in Map)
                if ((int)rl == k) { (list ??= new()).Add(code); break; }
        return list?.ToArray();
    }
}
