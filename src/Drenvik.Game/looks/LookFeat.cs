namespace Drenvik;

/// <summary>A feat of play that earns a look. The numbers are bits of the saved feat mask: never renumber.</summary>
public enum LookFeat
{
    None = 0,

    /// <summary>The first fever of the profile.</summary>
    FirstFever = 1,

    /// <summary>A level finished with a multiplier of ten or more.</summary>
    TimesTen = 2,

    /// <summary>Ten levels won in a row without a loss between them.</summary>
    TenInARow = 3,
}
