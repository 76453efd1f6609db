namespace Drenvik.Engine;

public enum UiImageShape
{
    Rectangle,

    /// <summary>Corners rounded by <see cref="UiImage.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The ellipse inscribed in the rectangle.</summary>
    Ellipse,
}
