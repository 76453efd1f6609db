namespace Drenvik;

/// <summary>Whatever a level recipe hands back beside the level it built.</summary>
public interface ILevelPayload
{
}
