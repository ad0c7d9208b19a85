/*
 * Pairs raylib key numbers with engine key codes in one table, built once when the class is
 * initialised. Build lists the scattered keys by hand and adds the consecutive ranges in loops;
 * TryFind scans the result from the start.
 */
namespace Engine.RaylibBackend;

/// <summary>raylib key numbers (the window library's) against engine key codes.</summary>
internal static class KeyMap
{
    public static readonly (int Raylib, KeyCode Key)[] Keys = Build();

    /// <summary>
    /// An unlisted number gives false and KeyCode.None, so callers can tell it from a match.
    /// </summary>
    public static bool TryFind(int raylib, out KeyCode key)
    {
        foreach (var (r, k) in Keys)
            if (r == raylib) { key = k; return true; }
        key = KeyCode.None;
        return false;
    }

    private static (int, KeyCode)[] Build()
    {
        var list = new List<(int, KeyCode)>
        {
            (32, KeyCode.Space), (39, KeyCode.Quote), (44, KeyCode.Comma), (45, KeyCode.Minus), (46, KeyCode.Period),
            (47, KeyCode.Slash), (59, KeyCode.Semicolon), (61, KeyCode.Equals), (91, KeyCode.LeftBracket),
            (92, KeyCode.Backslash), (93, KeyCode.RightBracket), (96, KeyCode.BackQuote),
            (256, KeyCode.Escape), (257, KeyCode.Return), (258, KeyCode.Tab), (259, KeyCode.Backspace),
            (260, KeyCode.Insert), (261, KeyCode.Delete), (262, KeyCode.RightArrow), (263, KeyCode.LeftArrow),
            (264, KeyCode.DownArrow), (265, KeyCode.UpArrow), (266, KeyCode.PageUp), (267, KeyCode.PageDown),
            (268, KeyCode.Home), (269, KeyCode.End), (280, KeyCode.CapsLock), (284, KeyCode.Pause),
            (340, KeyCode.LeftShift), (341, KeyCode.LeftControl), (342, KeyCode.LeftAlt),
            (344, KeyCode.RightShift), (345, KeyCode.RightControl), (346, KeyCode.RightAlt),
            (335, KeyCode.KeypadEnter), (330, KeyCode.KeypadPeriod), (331, KeyCode.KeypadDivide),
            (332, KeyCode.KeypadMultiply), (333, KeyCode.KeypadMinus), (334, KeyCode.KeypadPlus),
        };
        // The loops count both sides up together, so they rely on the engine's codes being
        // consecutive as raylib's are: i = 2 pairs 67 with KeyCode.A + 2, which is C.
        for (int i = 0; i < 26; i++) list.Add((65 + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((48 + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 10; i++) list.Add((320 + i, KeyCode.Keypad0 + i));
        // Covers 290 to 301, F1 to F12.
        for (int i = 0; i < 12; i++) list.Add((290 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
