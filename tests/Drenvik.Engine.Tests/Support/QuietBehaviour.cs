namespace Drenvik.Engine.Tests.Support;

/// <summary>A behaviour with no per-frame calls: it must stay off every call list.</summary>
public sealed class QuietBehaviour : Behaviour
{
}
