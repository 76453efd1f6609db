namespace Drenvik.Desktop.Tests;

/// <summary>How a picture is seen before it is turned grey: as it is, or as a dichromat sees it.</summary>
public enum Vision
{
    Normal,
    Deuteranopia,
    Protanopia,
}
