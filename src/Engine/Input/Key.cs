namespace Tumblefield.Engine;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>Escape, the back key.</summary>
    Escape,
    /// <summary>Enter.</summary>
    Enter,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Arrow up.</summary>
    Up,
    /// <summary>Arrow down.</summary>
    Down,
    /// <summary>Arrow left.</summary>
    Left,
    /// <summary>Arrow right.</summary>
    Right,
    /// <summary>Left shift.</summary>
    LeftShift,
    /// <summary>Left control.</summary>
    LeftControl,
    /// <summary>Letter keys.</summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>Digit keys.</summary>
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    /// <summary>Function keys.</summary>
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
