namespace Quillbay.Engine.Input;

/// <summary>Keys the app reacts to.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>Escape: the platform's back key.</summary>
    Escape,
    /// <summary>Enter / return.</summary>
    Enter,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Delete.</summary>
    Delete,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Arrow left.</summary>
    Left,
    /// <summary>Arrow right.</summary>
    Right,
    /// <summary>Arrow up.</summary>
    Up,
    /// <summary>Arrow down.</summary>
    Down,
    /// <summary>Home.</summary>
    Home,
    /// <summary>End.</summary>
    End,
    /// <summary>Page up.</summary>
    PageUp,
    /// <summary>Page down.</summary>
    PageDown,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>The paste shortcut (Ctrl+V, Shift+Insert): insert the clipboard's text.</summary>
    Paste,
}
