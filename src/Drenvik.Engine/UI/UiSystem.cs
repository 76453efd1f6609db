using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// The user-interface model: the live canvases, their laid-out rectangles and the draw list.
/// Layout runs before the frame's input is handed to buttons and again at the frame's end, so
/// the window layer only draws <see cref="DrawList"/> (back to front) and tests see the same
/// rectangles a player would press.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<Canvas> canvases = [];
    // Room for the busiest screen (a level's HUD with its cards, the shop's grid) from the start:
    // both lists fill again every layout, and a card coming in for the first time in a session
    // (the win card's payoff, say) would otherwise grow them in the middle of play.
    internal const int GraphicsRoom = 1024;
    internal const int TargetsRoom = 256;

    private readonly List<UiRect> hitTargets = new(TargetsRoom);
    private UiButton? pressed;

    internal UiSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        DrawList = new LiveList<UiGraphic>(static g => g.Slot, static (g, s) => g.Slot = s, GraphicsRoom);
        // The last layout's lists name the old scene's graphics until the next frame lays out
        // again, and through their objects' parents they held the whole scene up meanwhile:
        // laid out now, they keep only what survives the load.
        runtime.Scenes.SceneUnloaded += _ =>
        {
            if (pressed is { IsDestroyed: true }) pressed = null;
            Layout();
        };
    }

    /// <summary>Live graphics in draw order (canvas sort order, then hierarchy order), as of the last layout.</summary>
    public LiveList<UiGraphic> DrawList { get; }

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Whether the pointer was over a graphic or button that catches it, as of the last input.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The button a press started on and that has not been released yet.</summary>
    public UiButton? PressedButton => pressed;

    /// <summary>The top-most button under a screen point (pixels, y up), or null; uses the last layout.</summary>
    public UiButton? ButtonAt(Vector2 pixels)
    {
        var hit = TopTargetAt(pixels);
        return hit is null ? null : ButtonOf(hit);
    }

    /// <summary>Lays out every canvas now (the engine does it on its own before input and after each frame).</summary>
    public void Layout()
    {
        DrawList.Clear();
        hitTargets.Clear();
        SortCanvases();
        var screen = runtime.Input.ScreenSize;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            canvas.UpdateScale(screen);
            var s = canvas.ScaleFactor;
            var t = canvas.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                Visit(canvas, t.GetChild(i), Vector2.Zero, new Vector2(s), Vector2.Zero, screen / s);
            }
        }
    }

    internal void ProcessInput(PointerInput input)
    {
        Layout();
        var position = input.Position;
        var top = TopTargetAt(position);
        IsPointerOverUi = top is not null;
        if (input.WentDown)
        {
            ReleasePressed();
            var button = top is null ? null : ButtonOf(top);
            if (button is not null && button.Interactable)
            {
                pressed = button;
                button.IsPressed = true;
            }
        }
        if (input.Released && pressed is not null)
        {
            var button = pressed;
            ReleasePressed();
            if (button.IsActiveAndEnabled && button.Interactable && top is not null && ButtonOf(top) == button)
            {
                try
                {
                    button.OnClick.Invoke();
                }
                catch (Exception ex)
                {
                    runtime.ReportException(ex, button);
                }
            }
        }
    }

    internal void EndFrame() => Layout();

    internal void AddCanvas(Canvas canvas)
    {
        if (canvas.Slot >= 0) return;
        canvas.Slot = canvases.Count;
        canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        if (canvas.Slot < 0) return;
        canvases.Remove(canvas);
        canvas.Slot = -1;
        for (var i = 0; i < canvases.Count; i++) canvases[i].Slot = i;
    }

    private void ReleasePressed()
    {
        if (pressed is not null) pressed.IsPressed = false;
        pressed = null;
    }

    private void Visit(Canvas canvas, Transform t, Vector2 origin, Vector2 scale, Vector2 min, Vector2 max)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        // The object's first canvas and first rectangle, as GetComponent finds them, in one pass
        // over its components with plain type checks (both types are sealed).
        Canvas? nested = null;
        UiRect? rect = null;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c.IsDestroyed) continue;
            if (nested is null && c is Canvas canvasHere) nested = canvasHere;
            else if (rect is null && c is UiRect rectHere) rect = rectHere;
        }
        // A canvas inside another is a root of its own, laid out against the screen in its turn.
        if (nested is not null && nested.IsActiveAndEnabled) return;
        if (rect is not null && rect.IsActiveAndEnabled)
        {
            rect.Resolve(canvas, origin, scale, min, max, out origin, out scale, out min, out max);
            var catches = false;
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                var c = obj.GetComponentAt(i);
                if (!c.IsActiveAndEnabled) continue;
                if (c is UiGraphic g)
                {
                    DrawList.Add(g);
                    catches |= g.RaycastTarget;
                }
                else if (c is UiButton)
                {
                    catches = true;
                }
            }
            if (catches) hitTargets.Add(rect);
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(canvas, t.GetChild(i), origin, scale, min, max);
    }

    private UiRect? TopTargetAt(Vector2 p)
    {
        for (var i = hitTargets.Count - 1; i >= 0; i--)
        {
            var r = hitTargets[i];
            if (!r.IsDestroyed && r.SceneObject.ActiveInHierarchy && r.ScreenRect.Contains(p)) return r;
        }
        return null;
    }

    // A press on a label inside a button belongs to the button.
    private static UiButton? ButtonOf(UiRect hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var b = obj.GetComponent<UiButton>();
            if (b is not null && b.IsActiveAndEnabled) return b;
            if (obj.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    // Insertion sort: stable, no allocation, and the list is almost always already in order.
    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        for (var i = 0; i < canvases.Count; i++) canvases[i].Slot = i;
    }
}
