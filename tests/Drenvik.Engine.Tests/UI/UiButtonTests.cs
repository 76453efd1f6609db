/*
 * Checks when a button counts as clicked, and which object receives a press when several overlap.
 * The fixture's 1080x1920 screen has a canvas scale of 1, so sizes in the tests are also pixels.
 * Most tests feed the pointer through UiFixture.Pointer, which runs one frame per call, so a click
 * takes one call with the pointer down and one with it up. Clicks are counted by listeners on
 * OnClick.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.UI;

public class UiButtonTests
{
    /// <summary>
    /// The centre of the screen, where AddButton puts a button with a zero position.
    /// </summary>
    private static readonly Vector2 Inside = new(540f, 960f);
    /// <summary>
    /// Far from the centred buttons, the widest of which starts at x 390.
    /// </summary>
    private static readonly Vector2 Outside = new(100f, 100f);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ClickNeedsPressAndReleaseOverTheButton(bool releaseInside, int expectedClicks)
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(300f, 120f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Pointer(Inside, down: true);
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks);
        // A shift of 20 px stays well inside the button's half width of 150, so a small slide
        // during the press must still click.
        ui.Pointer(releaseInside ? Inside + new Vector2(20f, 0f) : Outside, down: false);
        // A further frame with the pointer up shows that the release is not counted twice.
        ui.Pointer(Outside, down: false);

        Assert.Equal(expectedClicks, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void PressStartedOutsideDoesNotClickWhenReleasedOver()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(300f, 120f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Pointer(Outside, down: true);
        // The pointer slides onto the button while held. This must not begin a press, so the
        // release over the button has nothing to complete.
        ui.Pointer(Inside, down: true);
        ui.Pointer(Inside, down: false);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void TapBetweenTwoFramesStillClicksOnce()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(300f, 120f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Both changes arrive before any frame runs, so the input must keep the press and not just
        // the latest state. The second frame checks that the click is not repeated.
        ui.Runtime.Input.Feed(Inside, true);
        ui.Runtime.Input.Feed(Inside, false);
        ui.Runtime.Frame(1f / 60f);
        ui.Runtime.Frame(1f / 60f);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below. A name without a case of its own
    /// falls into the default branch and would only repeat the not interactable check.
    /// </summary>
    public static TheoryData<string> Blockers => ["inactive object", "disabled button", "not interactable"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void HiddenOrDisabledButtonIsNotPressed(string how)
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(300f, 120f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (how)
        {
            case "inactive object": button.SceneObject.SetActive(false); break;
            case "disabled button": button.Enabled = false; break;
            default: button.Interactable = false; break;
        }

        // The state was changed before any frame ran, so the button is already blocked when the
        // first press is handled.
        ui.Pointer(Inside, down: true);
        Assert.False(button.IsPressed);
        ui.Pointer(Inside, down: false);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ButtonThatIsNotInteractableStillCoversTheOneBeneath()
    {
        using var ui = new UiFixture();
        var below = ui.AddButton("Below", Vector2.Zero, new Vector2(300f, 300f));
        // No image of its own: the button alone must block the press.
        var above = ui.AddRect("Above", size: new Vector2(100f, 100f)).SceneObject.AddComponent<UiButton>();
        above.Interactable = false;
        var hits = new List<string>();
        below.OnClick.AddListener(() => hits.Add("below"));
        above.OnClick.AddListener(() => hits.Add("above"));

        ui.Pointer(Inside, down: true);
        // The press point lies inside both buttons. The upper one refuses it but must still stop
        // it, or a greyed-out button would trigger whatever is behind it.
        Assert.False(below.IsPressed);
        ui.Pointer(Inside, down: false);

        Assert.Empty(hits);
    }

    // The button is 300 x 120 pixels centred on the screen: x 390..690, y 900..1020. Its edges
    // belong to it, so a tap on the border line of a full-width bar is not lost.
    [Theory]
    [InlineData(390f, 960f, 1)]
    [InlineData(690f, 960f, 1)]
    [InlineData(540f, 900f, 1)]
    [InlineData(540f, 1020f, 1)]
    [InlineData(389.5f, 960f, 0)]
    [InlineData(690.5f, 960f, 0)]
    [InlineData(540f, 899.5f, 0)]
    [InlineData(540f, 1020.5f, 0)]
    public void ButtonEdgesBelongToTheButton(float x, float y, int expectedClicks)
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(300f, 120f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Pointer(new Vector2(x, y), down: true);
        ui.Pointer(new Vector2(x, y), down: false);

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void TopMostButtonTakesThePress()
    {
        using var ui = new UiFixture();
        var below = ui.AddButton("Below", Vector2.Zero, new Vector2(300f, 300f));
        var above = ui.AddButton("Above", Vector2.Zero, new Vector2(100f, 100f));
        var hits = new List<string>();
        below.OnClick.AddListener(() => hits.Add("below"));
        above.OnClick.AddListener(() => hits.Add("above"));

        ui.Pointer(Inside, down: true);
        ui.Pointer(Inside, down: false);
        // At x 660 the pointer is outside the upper button (490..590) but still on the lower one
        // (390..690), which shows that the lower one works where it is not covered.
        ui.Pointer(Inside + new Vector2(120f, 0f), down: true);
        ui.Pointer(Inside + new Vector2(120f, 0f), down: false);

        Assert.Equal(["above", "below"], hits);
    }

    [Fact]
    public void LabelInsideAButtonPassesThePressToIt()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(300f, 120f));
        var label = ui.AddRect("Caption", button.Transform, size: new Vector2(200f, 80f)).SceneObject.AddComponent<UiLabel>();
        // Makes the label itself a pointer target, so the press hits it first and has to be passed
        // up to the button that is its parent.
        label.RaycastTarget = true;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Pointer(Inside, down: true);
        ui.Pointer(Inside, down: false);

        Assert.Equal(1, clicks);
        // The pointer still rests on the button after the release, so it counts as over the UI
        // with nothing pressed.
        Assert.True(ui.Runtime.Ui.IsPointerOverUi);
    }

    [Fact]
    public void ImageAboveAButtonCoversIt()
    {
        using var ui = new UiFixture();
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(300f, 120f));
        // The curtain is a later sibling that fills the screen. Unlike the label above it has no
        // button among its parents, so the press ends there.
        ui.AddRect("Curtain", size: new Vector2(1080f, 1920f)).SceneObject.AddComponent<UiImage>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Pointer(Inside, down: true);
        ui.Pointer(Inside, down: false);

        Assert.Equal(0, clicks);
    }
}
