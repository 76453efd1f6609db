namespace Drenvik;

/// <summary>
/// A factory with one shared instance per combination of type arguments, created on first
/// use and kept for the process's life. <typeparamref name="TFactory"/> is the concrete factory itself.
/// </summary>
public abstract class GenericFactory<TReturn, TPayload, TFactory> : IFactory<TReturn, TPayload>
    where TFactory : GenericFactory<TReturn, TPayload, TFactory>, new()
{
    protected GenericFactory()
    {
    }

    public static IFactory<TReturn, TPayload> Instance => Shared.Instance;

    public static TReturn Create(TPayload payload) => Instance.Build(payload);

    public abstract TReturn Build(TPayload payload);

    // Set up by the runtime at its first read, once and for every thread: a factory holds no
    // game state, so one per type is right whatever runtime asks, and nothing ever writes it.
    private static class Shared
    {
        public static readonly IFactory<TReturn, TPayload> Instance = new TFactory();
    }
}
