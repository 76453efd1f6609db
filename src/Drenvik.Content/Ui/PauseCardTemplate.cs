using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The pause window of a scene that has none of its own (the demos, the empty scene): Esc
/// pauses the runtime and shows a card with Resume and Quit, walked with ↑ ↓ and pressed with
/// Enter or the pointer. It is UI like any other, so the window draws it with the rest and a
/// headless test presses it. The game scene has its own card, with its settings, and never
/// takes this one: two cards would each answer the same Esc.
/// </summary>
public static class PauseCardTemplate
{
    public const string Name = "Pause card";

    /// <summary>Over the scene's own windows, under the finger marker.</summary>
    public const int SortOrder = 50;

    public static SceneTemplate Template { get; } = new(Name, Build);

    /// <summary>A scene's builder that also gives the scene the pause card.</summary>
    public static Action<BuildContext> With(Action<BuildContext> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return ctx =>
        {
            build(ctx);
            Template.Instantiate(ctx.Runtime);
        };
    }

    private static void Build(BuildContext ctx, SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = GameUi.ReferenceResolution;
        canvas.SortOrder = SortOrder;

        // The shade catches every press, so nothing of the scene under it is pressed through it.
        var panel = GameUi.Fill(ctx, root.Transform, "PAUSED window");
        GameUi.Panel(panel, GameUi.Shade, 0f, catches: true);
        var card = GameUi.Rect(ctx, panel.Transform, "Card", GameUi.Centre, new Vector2(0f, 40f), new Vector2(520f, 520f));
        GameUi.Panel(card, GameUi.Paper, 44f);
        GameUi.Label(ctx, card.Transform, "Title", GameUi.Top, new Vector2(0f, -80f), new Vector2(460f, 80f), "PAUSED", 64f, GameUi.Ink);
        // Resume first and on top, so a hurried tap or Enter goes on rather than leaving.
        var resumeRing = GameUi.FocusRing(ctx, card.Transform, GameUi.Top, new Vector2(0f, -234f), new Vector2(380f, 110f), 55f);
        var resume = GameUi.Button(ctx, card.Transform, "Resume", GameUi.Top, new Vector2(0f, -230f), new Vector2(380f, 110f), "RESUME", GameUi.Go, 46f);
        var quitRing = GameUi.FocusRing(ctx, card.Transform, GameUi.Top, new Vector2(0f, -374f), new Vector2(380f, 110f), 55f);
        var quit = GameUi.Button(ctx, card.Transform, "Quit", GameUi.Top, new Vector2(0f, -370f), new Vector2(380f, 110f), "QUIT", GameUi.Stop, 46f);
        GameUi.Label(ctx, card.Transform, "Keys", GameUi.Bottom, new Vector2(0f, 40f), new Vector2(460f, 30f), "Esc resumes \u2022 \u2191 \u2193 choose \u2022 Enter presses", 22f, GameUi.Ink.WithAlpha(0.55f));

        var pause = root.AddComponent<PauseCard>();
        pause.panel = panel;
        panel.SetActive(false);
        resume.OnClick.AddListener(pause.Resume);
        quit.OnClick.AddListener(pause.Quit);

        var keys = root.AddComponent<KeyFocus>();
        keys.buttons = [resume, quit];
        keys.rings = [resumeRing, quitRing];
    }
}
