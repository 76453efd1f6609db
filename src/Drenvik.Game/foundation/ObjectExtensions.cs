namespace Drenvik;

/// <summary>Small helpers for optional references.</summary>
public static class ObjectExtensions
{
    /// <summary>Calls <paramref name="action"/> with <paramref name="obj"/> only when both are there.</summary>
    public static void DoWith<T>(this T? obj, Action<T>? action) where T : class
    {
        if (obj is not null && action is not null) action(obj);
    }

    /// <summary>Calls <paramref name="action"/> with <paramref name="obj"/>, present or not.</summary>
    public static void Do<T>(this T obj, Action<T>? action) => action?.Invoke(obj);
}
