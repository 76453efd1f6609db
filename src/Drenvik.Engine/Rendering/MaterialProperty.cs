namespace Drenvik.Engine;

/// <summary>
/// Turns material property names into small integer ids, once. Components resolve the names
/// they use in static fields and then set values by id, so a colour change every step costs a
/// short array scan instead of a string hash. Ids are process-wide and never change.
/// </summary>
public static class MaterialProperty
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];

    /// <summary>The colour every built-in look multiplies its texture with.</summary>
    public static readonly int BaseColor = Id("_BaseColor");

    /// <summary>How much of a tape piece shows: 0 hides it, 0.26 shows it whole.</summary>
    public static readonly int Clip = Id("_Clip");

    /// <summary>The main texture; its offset scrolls stripes.</summary>
    public static readonly int MainTex = Id("_MainTex");

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int Id(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids.Add(name, id);
            return id;
        }
    }

    /// <summary>The name an id was made from.</summary>
    public static string NameOf(int id)
    {
        lock (Gate)
        {
            if ((uint)id >= (uint)Names.Count) throw new ArgumentOutOfRangeException(nameof(id), id, "No material property has this id.");
            return Names[id];
        }
    }
}
