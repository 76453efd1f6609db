namespace Drenvik.Engine;

/// <summary>A graphics quality preset; selecting one applies all its settings at once.</summary>
public sealed record QualityPreset(string Name, int Msaa, bool Shadows, float RenderScale, int ParticleBudget);
