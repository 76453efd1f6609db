using System.Numerics;

namespace Drenvik;

/// <summary>Where one piece of scenery stands: the kind it is (its index in the theme's list), its foot on the ground, its size and its turn about the vertical.</summary>
public readonly record struct SceneryPlacement(int Kind, Vector3 Foot, float Scale, float Yaw);
