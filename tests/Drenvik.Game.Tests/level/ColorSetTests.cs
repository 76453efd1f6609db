/*
 * Checks equality, hashing and emptiness of ColorSet, a value made of a colour and an identity.
 * Pairs lists two sets and whether they count as equal, and one theory puts each pair through all
 * forms of comparison.
 */
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Level;

public class ColorSetTests
{
    private static readonly Guid IdA = new("0b7c6f2e-1d5a-4c3e-9f10-2a3b4c5d6e7f");
    private static readonly Guid IdB = new("9e8d7c6b-5a49-4838-a726-15f4e3d2c1b0");

    /// <summary>
    /// The tolerance lies between the two steps used here: a channel off by 0.0000001 still
    /// matches, one off by 0.0001 does not.
    /// </summary>
    public static TheoryData<ColorSet, ColorSet, bool> Pairs => new()
    {
        // same identity, colours apart only in the seventh decimal place
        { new ColorSet(new Color(0.2f, 0.4f, 0.6f, 1f), IdA), new ColorSet(new Color(0.2000001f, 0.4f, 0.6000001f, 1f), IdA), true },
        // same colour, another identity
        { new ColorSet(Color.Red, IdA), new ColorSet(Color.Red, IdB), false },
        // same identity, colours apart by more than the tolerance
        { new ColorSet(new Color(0.2f, 0.4f, 0.6f, 1f), IdA), new ColorSet(new Color(0.2f, 0.4f, 0.6f, 0.9999f), IdA), false },
        { new ColorSet(Color.Red, IdA), new ColorSet(Color.Blue, IdA), false },
        // the empty set is the zero value
        { default, ColorSet.Empty, true },
        { default, new ColorSet(Color.Clear, IdA), false },
        { default, new ColorSet(Color.Black, Guid.Empty), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void EqualityNeedsSameIdentityAndNearlySameColour(ColorSet a, ColorSet b, bool equal)
    {
        Assert.Equal(equal, a.Equals(b));
        // Asked in both directions, since a tolerance must not make the answer depend on which
        // side asks.
        Assert.Equal(equal, b.Equals(a));
        Assert.Equal(equal, a.Equals((object)b));
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        // Unequal sets may share a hash, so it is compared for equal ones only. Nearly equal
        // colours must hash alike, which rules out hashing their exact digits.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void ComparingWithSomethingElseIsFalse()
    {
        var set = new ColorSet(Color.Red, IdA);
        Assert.False(set.Equals(null));
        Assert.False(set.Equals(Color.Red));
        // The cast makes this call Equals(object) with a boxed identity: sharing one part of the
        // set is not enough.
        Assert.False(set.Equals((object)IdA));
    }

    [Fact]
    public void SetsWorkAsKeysOfHashedCollections()
    {
        var a = new ColorSet(new Color(0.1f, 0.2f, 0.3f), IdA);
        var nearlyA = new ColorSet(new Color(0.1000001f, 0.2f, 0.3f), IdA);
        var b = new ColorSet(new Color(0.1f, 0.2f, 0.3f), IdB);
        var set = new HashSet<ColorSet> { a, nearlyA, b };
        // nearlyA falls together with a, while b has the same colour but another identity and
        // stays apart.
        Assert.Equal(2, set.Count);
        Assert.Contains(nearlyA, set);
    }

    /// <summary>
    /// A set with just its colour or just its identity at zero does not count as empty.
    /// </summary>
    [Fact]
    public void OnlyTheZeroValueIsEmpty()
    {
        Assert.True(default(ColorSet).IsEmpty);
        Assert.False(new ColorSet(Color.Clear, IdA).IsEmpty);
        Assert.False(new ColorSet(Color.Red, Guid.Empty).IsEmpty);
    }
}
