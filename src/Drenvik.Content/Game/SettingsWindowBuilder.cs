/*
 * Assembles a hidden panel of rows in code and returns it ready to open. Build lays out the card,
 * and its helpers hand back small handles (OnOff, VolumeControls) that keep a row's buttons,
 * highlight and display together. A click goes from a button to a GameSettings method; the row's
 * look follows only when Show reads the settings back, on onChanged or onShow. Row numbers, the
 * keyboard lists and the children's names have to agree with each other, because nothing here
 * checks them.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Builds the settings window of the game scene and wires its switches: one row per setting,
/// a caption on the left and its switch on the right, and the way back at the bottom. Every
/// switch writes through <see cref="GameSettings"/>, and every row shows the stored value again
/// whenever any setting changes, so the window cannot disagree with the store (or with the
/// window's own fullscreen and mute keys).
/// </summary>
public static class SettingsWindowBuilder
{
    public const string WindowName = "SETTINGS window";

    /// <summary>The settings draw over the game's windows, under the finger marker.</summary>
    public const int SortOrder = 5;

    /// <summary>
    /// Measured from the card's top edge, where negative y runs downwards.
    /// </summary>
    private const float RowTop = -180f;
    /// <summary>
    /// Rows are 90 high, so a step of 96 leaves a gap of 6 between neighbours.
    /// </summary>
    private const float RowStep = 96f;
    private static readonly Vector2 SwitchSize = new(170f, 76f);

    /// <summary>
    /// Returns the window with its panel switched off. The press action is attached to every button
    /// made here, beside that button's own work.
    /// </summary>
    public static SettingsWindow Build(BuildContext ctx, GameSettings settings, Action press)
    {
        var canvasObject = ctx.Create("Settings canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = GameUi.ReferenceResolution;
        canvas.SortOrder = SortOrder;

        var root = GameUi.Fill(ctx, canvasObject.Transform, WindowName);
        GameUi.Panel(root, GameUi.Shade, 0f, catches: true);
        var card = GameUi.Rect(ctx, root.Transform, "Card", GameUi.Centre, new Vector2(0f, 0f), new Vector2(640f, 1040f));
        GameUi.Panel(card, GameUi.Paper, 44f);
        GameUi.Label(ctx, card.Transform, "Title", GameUi.Top, new Vector2(0f, -80f), new Vector2(560f, 80f), "SETTINGS", 60f, GameUi.Ink);
        // A player who reports a problem reads the version off here; the title bar is gone in fullscreen.
        var version = GameUi.Label(ctx, card.Transform, "Version", GameUi.TopRight, new Vector2(-100f, -34f), new Vector2(160f, 28f), "v" + ctx.Runtime.Platform.Version, 20f, GameUi.Ink.WithAlpha(0.45f));
        version.Alignment = UiTextAlignment.MiddleRight;

        // The number passed to each row sets its place down the card; keep it in step with the
        // row's index in the keyboard lists below.
        var sound = Switch(ctx, card.Transform, "Sound", 0, "SOUND");
        var volume = VolumeRow(ctx, card.Transform, "Volume", 1, "VOLUME");
        var music = VolumeRow(ctx, card.Transform, "Music", 2, "MUSIC");
        var vibration = Switch(ctx, card.Transform, "Vibration", 3, "VIBRATION");
        var patterns = Switch(ctx, card.Transform, "Colour patterns", 4, "COLOUR PATTERNS");
        var motion = Switch(ctx, card.Transform, "Reduced motion", 5, "REDUCED MOTION");
        var fullscreen = Switch(ctx, card.Transform, "Fullscreen", 6, "FULLSCREEN");
        GameUi.Label(ctx, card.Transform, "Keys", GameUi.Bottom, new Vector2(0f, 218f), new Vector2(580f, 30f), "\u2190 \u2192 or A D steer \u2022 Space or Enter taps", 22f, GameUi.Ink.WithAlpha(0.55f));
        GameUi.Label(ctx, card.Transform, "Menu keys", GameUi.Bottom, new Vector2(0f, 188f), new Vector2(580f, 30f), "here: \u2191 \u2193 choose \u2022 \u2190 \u2192 volume \u2022 Enter switches", 22f, GameUi.Ink.WithAlpha(0.55f));
        // Made before the button it belongs to, so that it lies behind it, as the highlights of
        // the rows do.
        var backRing = GameUi.FocusRing(ctx, card.Transform, GameUi.Bottom, new Vector2(0f, 91f), new Vector2(380f, 104f), 52f);
        var back = GameUi.Button(ctx, card.Transform, "Settings back", GameUi.Bottom, new Vector2(0f, 95f), new Vector2(380f, 104f), "BACK", GameUi.Go, 44f);

        var window = canvasObject.AddComponent<SettingsWindow>();
        window.panel = root;
        window.back = back;
        // Only the panel goes dark: the canvas object stays active, and it carries the window and
        // the key focus.
        root.SetActive(false);

        // The keys walk the rows; left and right turn the volume.
        var focus = canvasObject.AddComponent<KeyFocus>();
        // The lists match by index, so a new row needs its entry at the same position in buttons
        // and rings. A volume row is represented by its plus button.
        focus.buttons = [sound.Button, volume.Up, music.Up, vibration.Button, patterns.Button, motion.Button, fullscreen.Button, back];
        // Index 0 is the sound row, which has nothing to turn, so it holds null; 1 is volume and 2
        // is music. The list stops there because no later row has a left or right action.
        focus.lefts = [null, volume.Down, music.Down];
        focus.rights = [null, volume.Up, music.Up];
        focus.rings = [sound.Ring, volume.Ring, music.Ring, vibration.Ring, patterns.Ring, motion.Ring, fullscreen.Ring, backRing];

        // ---- Wiring ------------------------------------------------------------------
        void On(UiButton button, Action toggle)
        {
            // The setting's own method is added ahead of the press action, and neither touches the
            // row's look.
            button.OnClick.AddListener(toggle);
            button.OnClick.AddListener(press);
        }
        On(sound.Button, settings.ToggleSound);
        On(volume.Down, settings.VolumeDown);
        On(volume.Up, settings.VolumeUp);
        On(music.Down, settings.MusicDown);
        On(music.Up, settings.MusicUp);
        On(vibration.Button, settings.ToggleVibration);
        On(patterns.Button, settings.ToggleColorPatterns);
        On(motion.Button, settings.ToggleReducedMotion);
        On(fullscreen.Button, settings.ToggleFullscreen);
        back.OnClick.AddListener(press);
        back.OnClick.AddListener(window.Close);

        void Show()
        {
            // Reads every setting, not just the changed one, so the handler needs no word of what
            // changed.
            sound.Show(settings.Sound);
            volume.Show(settings.Volume);
            music.Show(settings.MusicVolume);
            vibration.Show(settings.Vibration);
            patterns.Show(settings.ColorPatterns);
            motion.Show(settings.ReducedMotion);
            fullscreen.Show(settings.Fullscreen);
        }
        settings.onChanged.AddListener(Show);
        // Build never calls Show itself, and switches and percentages are created with empty text,
        // so this fills them in when the window opens before any setting has changed.
        window.onShow.AddListener(Show);
        return window;
    }

    /// <summary>
    /// Row 0 sits at -180, row 1 at -276 and row 6 at -756.
    /// </summary>
    private static Vector2 RowAt(int row) => new(0f, RowTop - row * RowStep);

    /// <summary>A row of the card with its caption; its first child is the keyboard's highlight, behind the rest.</summary>
    private static SceneObject Row(BuildContext ctx, Transform card, string name, int row, string caption)
    {
        var line = GameUi.Rect(ctx, card, name, GameUi.Top, RowAt(row), new Vector2(560f, 90f));
        // The name is what RingOf searches for, so change both together. At 600 by 100 it reaches
        // past the 560 by 90 row on every side.
        var ring = GameUi.Rect(ctx, line.Transform, "Focus", GameUi.Centre, Vector2.Zero, new Vector2(600f, 100f));
        GameUi.Panel(ring, GameUi.Gold.WithAlpha(0.35f), 30f);
        ring.SetActive(false);
        var label = GameUi.Label(ctx, line.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(340f, 60f), caption, 30f, GameUi.Ink);
        label.Alignment = UiTextAlignment.MiddleLeft;
        return line;
    }

    private static OnOff Switch(BuildContext ctx, Transform card, string name, int row, string caption)
    {
        var line = Row(ctx, card, name + " row", row, caption);
        // Set in from the row's right edge by half its width, 85, so the pill ends flush with the
        // row.
        var button = GameUi.Button(ctx, line.Transform, name, new Vector2(1f, 0.5f), new Vector2(-SwitchSize.X * 0.5f, 0f), SwitchSize, "", GameUi.Ink, 34f);
        return new OnOff(button, RingOf(line));
    }

    private static VolumeControls VolumeRow(BuildContext ctx, Transform card, string name, int row, string caption)
    {
        var line = Row(ctx, card, name + " row", row, caption);
        // Counted from the right edge, minus covers 300 to 224, the bar 210 to 90 and plus 76 to
        // 0, which leaves gaps of 14.
        var down = GameUi.Button(ctx, line.Transform, name + " down", new Vector2(1f, 0.5f), new Vector2(-262f, 0f), new Vector2(76f, 76f), "\u2212", GameUi.Ink, 44f);
        var up = GameUi.Button(ctx, line.Transform, name + " up", new Vector2(1f, 0.5f), new Vector2(-38f, 0f), new Vector2(76f, 76f), "+", GameUi.Ink, 44f);
        var (bar, _) = GameUi.Bar(ctx, line.Transform, name + " bar", new Vector2(1f, 0.5f), new Vector2(-150f, 10f), new Vector2(120f, 20f), GameUi.Gold);
        var value = GameUi.Label(ctx, line.Transform, name + " value", new Vector2(1f, 0.5f), new Vector2(-150f, -22f), new Vector2(120f, 28f), "", 22f, GameUi.Ink.WithAlpha(0.6f));
        return new VolumeControls(down, up, bar, value, RingOf(line));
    }

    private static SceneObject RingOf(SceneObject row) => row.Transform.Find("Focus")!.SceneObject;

    private sealed record VolumeControls(UiButton Down, UiButton Up, UiSlider Bar, UiLabel Value, SceneObject Ring)
    {
        public void Show(float volume)
        {
            // The bar takes the fraction as it is and has no listener here, so it only displays;
            // the buttons make the change.
            Bar.Value = volume;
            // A volume of 0.35 reads 35%; rounding first hides a float product that lands just
            // beside a whole number.
            Value.Text = $"{MathF.Round(volume * 100f):0}%";
        }
    }

    /// <summary>A pill that says ON in green or OFF in grey.</summary>
    private sealed class OnOff(UiButton button, SceneObject ring)
    {
        // Opaque, so the pill's shadow does not show through its face.
        private static readonly Color Off = GameUi.Hex("#8E90A0");

        /// <summary>
        /// These three lookups rely on the child names GameUi.Button gives its parts. A missing
        /// child throws while the window is being built, not at the first Show.
        /// </summary>
        private readonly UiLabel label = button.Transform.Find("Label")!.SceneObject.GetComponent<UiLabel>()!;
        private readonly UiImage face = button.Transform.Find("Face")!.SceneObject.GetComponent<UiImage>()!;
        private readonly UiImage shadow = button.Transform.Find("Shadow")!.SceneObject.GetComponent<UiImage>()!;

        public UiButton Button => button;

        public SceneObject Ring => ring;

        public void Show(bool on)
        {
            label.Text = on ? "ON" : "OFF";
            var color = on ? GameUi.Go : Off;
            face.Color = color;
            // The shadow is the face's colour darkened to 0.6 of its strength, so a channel of 0.5
            // becomes 0.3; alpha is then set to 1 to keep it opaque.
            shadow.Color = (color * 0.6f).WithAlpha(1f);
        }
    }
}
