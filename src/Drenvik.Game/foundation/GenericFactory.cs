namespace Drenvik;

/// <summary>
/// A factory with one shared instance per combination of type arguments, created on first
/// use and kept for the process's life. <typeparamref name="TFactory"/> is the concrete factory itself.
/// </summary>
public abstract class GenericFactory<TReturn, TPayload, TFactory> : IFactory<TReturn, TPayload>
    where TFactory : GenericFactory<TReturn, TPayload, TFactory>, new()
{
    private static IFactory<TReturn, TPayload>? _instance;

    protected GenericFactory()
    {
    }

    public static IFactory<TReturn, TPayload> Instance => _instance ??= new TFactory();

    public static TReturn Create(TPayload payload) => Instance.Build(payload);

    public abstract TReturn Build(TPayload payload);
}
