/*
 * Drives the pause card through a headless runtime: a test loads a registered scene, feeds raw
 * key, pointer or gamepad state, runs frames and then reads the clock's pause, the card's
 * visibility and the quit request. Input only takes effect through frames, so Key and Tap run one
 * after the press and one after the release. Scenes must be registered before Load is called,
 * which the constructor sees to.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Content.Demos;

namespace Drenvik.Content.Tests.Scenes;

/// <summary>The pause card every scene without its own gets: Esc, the pointer and the keys, on the runtime's pause.</summary>
public sealed class PauseCardTemplateTests : IDisposable
{
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 3 });

    public PauseCardTemplateTests()
    {
        GameScenes.RegisterAll(rt);
        rt.Input.SetScreenSize(720, 1280);
    }

    public void Dispose() => rt.Dispose();

    private void Load(string scene)
    {
        rt.Scenes.LoadSceneNow(scene);
        Frames(2);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) rt.Frame(1f / 60f);
    }

    private void Key(Key key)
    {
        // Down and up get a frame each, so that the same key twice in a row, as in "DD", arrives
        // as two presses.
        rt.Keys.Feed(key, true);
        Frames(1);
        rt.Keys.Feed(key, false);
        Frames(1);
    }

    private void Tap(Vector2 at)
    {
        rt.Input.Feed(at, true);
        Frames(1);
        rt.Input.Feed(at, false);
        Frames(1);
    }

    private Vector2 Centre(string button) => rt.Scenes.Find(button)!.GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>
    /// The window is looked up as a child of the card's root, and its state in the hierarchy is
    /// read, so a hidden parent counts as hidden too.
    /// </summary>
    private bool CardShown => rt.Scenes.Find(PauseCardTemplate.Name)!.Transform.Find("PAUSED window")!.SceneObject.ActiveInHierarchy;

    [Theory]
    [InlineData(GameScenes.Empty)]
    [InlineData(GameScenes.Roll)]
    [InlineData(GameScenes.WheelDemo)]
    public void EscPausesTheSceneBehindTheCardAndEscOrResumeGoesOn(string scene)
    {
        Load(scene);
        Assert.False(CardShown);
        var time = rt.Clock.FrameTime;

        // Written Engine.Key because the method Key of this class takes the plain name in an
        // expression.
        Key(Engine.Key.Escape);
        Assert.True(rt.Clock.Paused);
        Assert.True(CardShown);
        Frames(30);
        // Key ran 2 frames and Frames 30 more, yet the clock moved by a single step: the pause
        // holds back the other 31.
        Assert.Equal(time + 1f / 60f, rt.Clock.FrameTime, 6);

        Key(Engine.Key.Escape);
        Assert.False(rt.Clock.Paused);
        Assert.False(CardShown);

        // A pause set from elsewhere shows the card too, and its Resume ends it.
        rt.Clock.Paused = true;
        Frames(1);
        Assert.True(CardShown);
        Tap(Centre("Resume"));
        Assert.False(rt.Clock.Paused);
        Assert.False(CardShown);
        Assert.False(rt.Platform.QuitRequested);
    }

    [Theory]
    // keys pressed on the card → whether it resumed, whether it asked to quit
    [InlineData("E", true, false)]
    [InlineData("DE", true, false)]
    [InlineData("DDE", false, true)]
    [InlineData("DDDE", true, false)]
    [InlineData("DDUE", true, false)]
    public void TheCardIsWalkedWithTheArrowsAndPressedWithEnter(string keys, bool resumed, bool quit)
    {
        Load(GameScenes.Empty);
        Key(Engine.Key.Escape);

        // Enter alone resumes, so Resume has the focus from the start. The first Down leaves it
        // there, the second reaches Quit, a third comes round to Resume, and Up goes back from
        // Quit.
        foreach (var k in keys) Key(k switch { 'D' => Engine.Key.Down, 'U' => Engine.Key.Up, _ => Engine.Key.Enter });

        Assert.Equal(!resumed, rt.Clock.Paused);
        Assert.Equal(quit, rt.Platform.QuitRequested);
    }

    [Theory]
    // gamepad buttons pressed, from a scene running → whether it is paused after, whether it asked to quit
    [InlineData("S", true, false)]
    [InlineData("SS", false, false)]
    [InlineData("SB", false, false)]
    [InlineData("B", false, false)] // B with no card shown does nothing
    [InlineData("SDA", false, false)] // the first Down lights Resume where the focus is
    [InlineData("SDDA", true, true)]
    [InlineData("SDDUA", false, false)]
    public void AGamepadPausesWithStartWalksTheCardWithTheDpadAndBResumes(string buttons, bool paused, bool quit)
    {
        Load(GameScenes.Empty);
        rt.Gamepad.SetConnected(true);
        foreach (var b in buttons)
        {
            var button = b switch { 'S' => PadButton.Start, 'B' => PadButton.B, 'D' => PadButton.Down, 'U' => PadButton.Up, _ => PadButton.A };
            rt.Gamepad.Feed(button, true);
            Frames(1);
            rt.Gamepad.Feed(button, false);
            Frames(1);
        }

        // One flag checks both clock and card, which must agree. Quitting ("SDDA") leaves both as
        // they were, paused and shown.
        Assert.Equal(paused, rt.Clock.Paused);
        Assert.Equal(paused, CardShown);
        Assert.Equal(quit, rt.Platform.QuitRequested);
    }

    [Fact]
    public void ATapOnTheCardDoesNotStartTheRollBehindItAndASceneLeftWhilePausedRuns()
    {
        Load(GameScenes.Roll);
        var director = rt.Scenes.FindObjectOfType<RollDirector>()!;
        var z = director.player.Transform.Position.Z;
        Key(Engine.Key.Escape);

        Tap(Centre("Quit") + new Vector2(0f, 300f));
        // The pause has to end before the 60 frames, or a player standing still would prove
        // nothing about the tap.
        Key(Engine.Key.Escape);
        Frames(60);
        Assert.Equal(z, director.player.Transform.Position.Z);

        // Paused once more, so that the next load leaves a paused scene; the pause belongs to the
        // runtime's clock, not to the scene.
        Key(Engine.Key.Escape);
        rt.Scenes.LoadSceneNow(GameScenes.Empty);
        Frames(1);
        Assert.False(rt.Clock.Paused);
        Assert.False(CardShown);
    }
}
