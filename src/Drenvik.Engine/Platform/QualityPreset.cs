namespace Drenvik.Engine;

/// <summary>
/// A graphics quality preset; selecting one applies all its settings at once.
/// <paramref name="ShadowMapSize"/> is the side of the sun's shadow map in texels; every preset
/// has one, since a scene without shadows reads as flat on any machine. The presets share one
/// size: the map covers a few dozen metres ahead of the camera, where 1,024 texels give edges a
/// few centimetres wide, and a bigger one costs a software rasteriser its clear every frame.
/// </summary>
public sealed record QualityPreset(string Name, int Msaa, int ShadowMapSize, float RenderScale, int ParticleBudget);
