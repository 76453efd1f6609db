namespace Drenvik.Engine;

/// <summary>Closes a creation batch when disposed. See <see cref="SceneManager.BeginBatch"/>.</summary>
public readonly struct CreationBatch : IDisposable
{
    private readonly SceneManager? owner;

    internal CreationBatch(SceneManager owner) => this.owner = owner;

    public void Dispose() => owner?.EndBatch();
}
