namespace Drenvik.Desktop;

/// <summary>What an X server and the OpenGL library beside it say about opening the game's window there.</summary>
public enum X11Answer
{
    /// <summary>No X library to ask: the window finds out for itself.</summary>
    Unknown,

    /// <summary>The display opens and draws with OpenGL through GLX.</summary>
    Ready,

    /// <summary>Nothing answers at the display (a stale DISPLAY, an X server that has gone).</summary>
    CannotOpen,

    /// <summary>The X server answers but has no GLX extension, so no OpenGL window can be made on it.</summary>
    NoGlx,

    /// <summary>The server has GLX, but no OpenGL library here speaks GLX 1.3 to it.</summary>
    NoOpenGl,
}
