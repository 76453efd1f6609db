/*
 * Selects the hit test in IconShape.Covers and the element GameIcon.Svg writes.
 */
namespace Drenvik.Desktop;

public enum IconShapeKind
{
    Ring,
    Bar,
}
