using System.Numerics;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The pause window the desktop build draws over the game (Esc): the game's clock stands
/// still behind it, and it offers Resume and Quit. Its layout is in logical pixels, so it
/// is hit-tested with the same pointer mapping as the game.
/// <para>
/// It pauses with the clock's own pause flag and never touches the time scale: slow motion
/// owns that, and a slow motion ending behind the window (a real-time call restoring the
/// scale) must not start the game again.
/// </para>
/// </summary>
public sealed unsafe class PauseMenu(int logicalWidth, int logicalHeight)
{
    private const float ButtonWidth = 360f;
    private const float ButtonHeight = 110f;
    private const float ButtonGap = 40f;

    private static readonly byte[] Title = "Paused\0"u8.ToArray();
    private static readonly byte[] ResumeText = "Resume\0"u8.ToArray();
    private static readonly byte[] QuitText = "Quit\0"u8.ToArray();

    public enum Choice
    {
        None,
        Resume,
        Quit,
    }

    /// <summary>Whether the window is up, and so the game paused.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Puts the window up (pausing <paramref name="clock"/>) or takes it down (resuming it).</summary>
    public void SetOpen(bool open, Drenvik.Engine.GameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (IsOpen == open) return;
        IsOpen = open;
        clock.Paused = open;
    }

    /// <summary>Lower-left corner of the Resume button (logical, y up).</summary>
    public Vector2 ResumeAt => new((logicalWidth - ButtonWidth) * 0.5f, logicalHeight * 0.5f);

    /// <summary>Lower-left corner of the Quit button (logical, y up).</summary>
    public Vector2 QuitAt => ResumeAt - new Vector2(0f, ButtonHeight + ButtonGap);

    public Choice HitTest(Vector2 logical)
    {
        if (Inside(ResumeAt, logical)) return Choice.Resume;
        if (Inside(QuitAt, logical)) return Choice.Quit;
        return Choice.None;
    }

    public void Draw(Painter painter, Vector2 pointer)
    {
        painter.FillRect(0f, 0f, logicalWidth, logicalHeight, new Color(10, 12, 24, 170));
        var panelW = ButtonWidth + 120f;
        var panelH = 2f * ButtonHeight + ButtonGap + 260f;
        var panelX = (logicalWidth - panelW) * 0.5f;
        var panelY = QuitAt.Y - 60f;
        painter.FillRoundedRect(panelX, panelY, panelW, panelH, 36f, new Color(250, 248, 240, 245));
        fixed (byte* t = Title)
        {
            var size = painter.Measure(t, 72f);
            painter.Text(t, (logicalWidth - size.X) * 0.5f, panelY + panelH - 50f, 72f, new Color(40, 44, 60, 255));
        }
        DrawButton(painter, ResumeAt, ResumeText, new Color(58, 190, 120, 255), Inside(ResumeAt, pointer));
        DrawButton(painter, QuitAt, QuitText, new Color(230, 86, 80, 255), Inside(QuitAt, pointer));
    }

    private static void DrawButton(Painter painter, Vector2 at, byte[] label, Color color, bool hover)
    {
        if (hover) color = new Color((byte)Math.Min(255, color.R + 25), (byte)Math.Min(255, color.G + 25), (byte)Math.Min(255, color.B + 25), color.A);
        painter.FillRoundedRect(at.X, at.Y, ButtonWidth, ButtonHeight, 30f, color);
        fixed (byte* t = label)
        {
            var size = painter.Measure(t, 54f);
            painter.Text(t, at.X + (ButtonWidth - size.X) * 0.5f, at.Y + (ButtonHeight + size.Y) * 0.5f, 54f, Color.White);
        }
    }

    private static bool Inside(Vector2 corner, Vector2 p) =>
        p.X >= corner.X && p.X <= corner.X + ButtonWidth && p.Y >= corner.Y && p.Y <= corner.Y + ButtonHeight;
}
