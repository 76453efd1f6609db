namespace Drenvik.Content;

/// <summary>One rule the level content keeps: a short id for logs and tests, and what it asks.</summary>
public sealed record ContentRule(string Id, string Text)
{
    public override string ToString() => $"{Id}: {Text}";
}
