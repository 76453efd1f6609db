using Drenvik.Engine;

namespace Drenvik;

/// <summary>A scene event with the text of a feedback message.</summary>
public sealed class TextFeedbackEvent : SceneEvent<string>
{
}
