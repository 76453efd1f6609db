using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A tape look as the renderer draws it: the finish its style names, with its three numbers.
/// Set once on the wheel's tape material when the wheel is dressed; every piece's own copy
/// of that material inherits it when it is painted, so nothing is paid per frame.
/// </summary>
public static class TapeLook
{
    /// <summary>The finish of <paramref name="look"/>'s style; plain for anything else, a missing look included.</summary>
    public static SurfaceFinish FinishOf(LookDefinition? look) => look?.Style switch
    {
        LookStyles.Striped => SurfaceFinish.Striped,
        LookStyles.Glitter => SurfaceFinish.Glitter,
        LookStyles.Metallic => SurfaceFinish.Metallic,
        LookStyles.Neon => SurfaceFinish.Neon,
        _ => SurfaceFinish.Plain,
    };

    /// <summary>The finish's numbers in the order the renderer reads them (<see cref="SurfaceFinish"/>).</summary>
    public static Vector3 ParametersOf(LookDefinition? look) => FinishOf(look) switch
    {
        SurfaceFinish.Striped => new Vector3(look!.Number("stripes", 2f), look.Number("width", 0.3f), look.Number("shade", -0.3f)),
        SurfaceFinish.Glitter => new Vector3(look!.Number("density", 0.4f), look.Number("size", 0.05f), look.Number("twinkle", 3f)),
        SurfaceFinish.Metallic => new Vector3(look!.Number("gloss", 0.8f), look.Number("sheen", 0.7f), 0f),
        SurfaceFinish.Neon => new Vector3(look!.Number("glow", 1f), look.Number("pulse", 0f), 0f),
        _ => Vector3.Zero,
    };

    /// <summary>Gives <paramref name="tape"/> the look's finish (plain for none), over whatever colour it is painted.</summary>
    public static void Apply(Material tape, LookDefinition? look)
    {
        ArgumentNullException.ThrowIfNull(tape);
        tape.Finish = FinishOf(look);
        tape.FinishParameters = ParametersOf(look);
    }
}
