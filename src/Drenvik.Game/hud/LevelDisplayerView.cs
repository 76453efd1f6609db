using System.Globalization;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>Shows "Level " and the stored level number, once, when the scene is made.</summary>
public class LevelDisplayerView : Behaviour
{
    public UiLabel? textRenderer;

    protected override void Awake()
    {
        if (textRenderer is null) return;
        var level = ServiceContainer.Instance.GetSingle<LevelService>().CurrentLevel;
        textRenderer.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }
}
