using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Counts the cleared forced paths of one part of the track and raises
/// <see cref="onAllPathsCleared"/> when the last of them is wound. A part with fewer than two
/// forced paths offers no choice of colour worth rewarding, so it never raises the event.
/// </summary>
public class LayersSlice : Behaviour
{
    public SceneEvent onAllPathsCleared = new();

    private readonly List<Path> paths = [];

    /// <summary>The counted paths not cleared yet.</summary>
    public IReadOnlyList<Path> Paths => paths;

    protected override void Awake()
    {
        SceneObject.GetComponentsInChildren(paths);
        paths.RemoveAll(static p => !p.forceRequestColor);
        if (paths.Count < 2) return;
        for (var i = 0; i < paths.Count; i++) paths[i].OnClear += OnPathClearedHandler;
    }

    private void OnPathClearedHandler(Path path)
    {
        if (!ReferenceList.Remove(paths, path)) return;
        if (paths.Count == 0) onAllPathsCleared.Invoke();
    }
}
