using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A call-out on the screen over a colour gate ahead ("CHANGE COLOUR"), for the first levels,
/// until the wheel has passed it: a newcomer took the first gate for scenery and the new colour
/// of the wheel for a fault. It follows the gate's top on screen, shows once the gate is within
/// <see cref="showDistance"/> and in front of the camera, and its face takes the gate's colour.
/// <para>
/// Out of sight it is parked off the screen, not switched off: switched on in the middle of
/// play, its parts joined the scene's per-frame lists while the level's own parts were all
/// there, and the lists grew, as garbage, on the level that has its first gate.
/// </para>
/// </summary>
public class GateMarker : Behaviour
{
    public UiRect? rect;

    /// <summary>Takes the gate's colour, so the call-out says which colour the wheel will be.</summary>
    public UiImage? swatch;

    /// <summary>The wheel, whose passage ends the call-out.</summary>
    public Transform? wheel;

    /// <summary>The last level that marks its first gate.</summary>
    public int lastLevel = 3;

    /// <summary>How far above the gate's foot the call-out points.</summary>
    public float height = 3.6f;

    /// <summary>
    /// Reference pixels from the top of the screen the call-out's point stays below: a far gate's
    /// top lies up among the level, the bar and the score, and the call-out would write over them.
    /// </summary>
    public float topMargin = 390f;

    /// <summary>Half the call-out's width in reference pixels: it keeps whole on the screen.</summary>
    public float halfWidth = 180f;

    /// <summary>How far ahead of the wheel a gate is called out: farther, it is a dot in the fog.</summary>
    public float showDistance = 55f;

    private Transform? gate;
    private Camera? mainCamera;
    private bool done;
    private bool showing = true;

    private static Vector2 Parked => new(-100000f, -100000f);

    /// <summary>Whether the call-out is on screen.</summary>
    public bool Showing => showing;

    /// <summary>Calls out the nearest of <paramref name="gates"/> on a level that teaches them; none, nothing.</summary>
    public void Follow(IReadOnlyList<ColorChanger> gates)
    {
        done = true;
        gate = null;
        if (ServiceContainer.Instance.GetSingle<LevelService>().CurrentLevel > lastLevel) return;
        ColorChanger? first = null;
        for (var i = 0; i < gates.Count; i++)
        {
            if (first is null || gates[i].Transform.Position.Z < first.Transform.Position.Z) first = gates[i];
        }
        if (first is null) return;
        gate = first.Transform;
        if (swatch is not null) swatch.Color = first.ColorSet.color;
        done = false;
    }

    protected override void Awake() => Show(false);

    protected override void LateUpdate()
    {
        if (rect is null) return;
        if (done || gate is null || gate.SceneObject.IsDestroyed || wheel is null)
        {
            Show(false);
            return;
        }
        var ahead = gate.Position.Z - wheel.Position.Z;
        if (ahead < 0f)
        {
            done = true;
            Show(false);
            return;
        }
        if (mainCamera is null || mainCamera.IsDestroyed) mainCamera = Runtime.Render.MainCamera;
        if (mainCamera is null || ahead > showDistance)
        {
            Show(false);
            return;
        }
        var screen = mainCamera.WorldToScreenPoint(gate.Position + new Vector3(0f, height, 0f));
        if (screen.Z <= 0f)
        {
            Show(false);
            return;
        }
        showing = true;
        if (rect.Canvas is null) Runtime.Ui.Layout();
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        var input = Runtime.Input;
        var x = Math.Clamp(screen.X, halfWidth * scale, MathF.Max(halfWidth * scale, input.ScreenWidth - halfWidth * scale));
        var y = MathF.Min(screen.Y, input.ScreenHeight - topMargin * scale);
        rect.SetScreenPosition(new Vector2(x, y));
    }

    private void Show(bool show)
    {
        if (show == showing) return;
        showing = show;
        if (rect is not null && !show) rect.AnchoredPosition = Parked;
    }
}
