using Drenvik.Engine;

namespace Drenvik;

/// <summary>Adds a wired amount of points; does nothing until it has found the scene's score manager.</summary>
public class AddScoreAction : Behaviour
{
    private ScoreManager? scoreManager;

    public void Add(int value) => scoreManager?.Add(value);

    protected override void Start() => scoreManager = ServiceContainer.Instance.GetFromScene<ScoreManager>();
}
