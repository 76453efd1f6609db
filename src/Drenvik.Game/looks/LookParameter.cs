namespace Drenvik;

/// <summary>A named number a look's style needs, and the values that still draw well.</summary>
public sealed record LookParameter(string Name, float Min, float Max, string Meaning);
