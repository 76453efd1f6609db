using Drenvik.Engine;

namespace Drenvik;

/// <summary>A designer-authored recipe that builds one level and returns its root object.</summary>
public interface ILevelRecipe
{
    /// <summary>
    /// Builds the level. <paramref name="payload"/> is the recipe's payload when it is of the
    /// type the caller asks for, null otherwise.
    /// </summary>
    SceneObject CreateLevel<T>(out T? payload) where T : class, ILevelPayload;
}
