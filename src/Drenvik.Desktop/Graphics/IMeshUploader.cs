using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>Moves mesh data to the GPU and back out; the cache decides when.</summary>
public interface IMeshUploader<THandle>
    where THandle : class
{
    THandle Upload(Mesh mesh);

    /// <summary>Refreshes the buffers in place; false when the new data does not fit them (the cache then uploads anew).</summary>
    bool TryUpdate(THandle handle, Mesh mesh);

    void Unload(THandle handle);

    /// <summary>
    /// Makes ready <paramref name="handles"/> handles for meshes first uploaded later, so that
    /// those uploads make no garbage in play. An uploader with nothing to keep ignores it.
    /// </summary>
    void Reserve(int handles)
    {
    }
}
