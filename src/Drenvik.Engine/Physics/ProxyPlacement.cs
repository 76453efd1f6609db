namespace Drenvik.Engine;

/// <summary>Where the broad phase keeps a collider.</summary>
internal enum ProxyPlacement : byte
{
    /// <summary>Nowhere: an invalid shape, or not placed yet.</summary>
    None,

    /// <summary>In the buckets of the z cells its bounds cover.</summary>
    Cells,

    /// <summary>Too long for the buckets: on the list every query walks.</summary>
    Large,

    /// <summary>Moved in the current step: kept out of the buckets and found through its body's group.</summary>
    Mover,
}
