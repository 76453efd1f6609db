using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// One mesh of a scenery model, placed against the model's foot (its origin, on the ground).
/// A part with a colour of its own keeps it (a trunk stays brown under any crown); without,
/// it takes the kind's colour.
/// </summary>
public readonly record struct SceneryPart(Mesh Mesh, Vector3 Position, Vector3 Scale, Color? OwnColor = null, bool CastsShadows = true);
