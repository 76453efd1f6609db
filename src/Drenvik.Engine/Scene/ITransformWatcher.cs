namespace Drenvik.Engine;

/// <summary>
/// Told when a watched transform's world pose goes stale: the transform or an ancestor moved,
/// turned, scaled or changed parent. Lets a system that keeps copies of world poses (the
/// physics world) visit only what changed instead of polling every transform it holds.
/// </summary>
internal interface ITransformWatcher
{
    /// <summary>
    /// Called once per change after the watcher last read the pose (a later change before the
    /// next read adds nothing to hear). <paramref name="token"/> is what the watcher stored in
    /// <see cref="Transform.WatchToken"/>. Must not touch transforms.
    /// </summary>
    void OnTransformChanged(int token);
}
