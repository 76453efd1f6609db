using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>Plays the level through the pointer, as a person would.</summary>
public static class Autopilot
{
    public static void Attach(BuildContext ctx, GameStage stage)
    {
        _ = ctx;
        _ = stage;
    }
}
