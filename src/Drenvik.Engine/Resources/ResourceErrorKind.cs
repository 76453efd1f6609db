namespace Drenvik.Engine;

/// <summary>What was wrong with a resource file.</summary>
public enum ResourceErrorKind
{
    /// <summary>The folder asked for does not exist under the resources root.</summary>
    MissingFolder,

    /// <summary>The file could not be read from disk, or was not read: not a regular file, larger than the loader reads, or with no name before ".json".</summary>
    Unreadable,

    /// <summary>The file is not valid JSON.</summary>
    Syntax,

    /// <summary>The file is JSON but not a data asset: no object at the root, no "type" string, or a type its folder does not hold.</summary>
    NotAnAsset,

    /// <summary>The "version" is missing, not a positive integer, or newer than the asset type reads.</summary>
    Version,

    /// <summary>A field the asset type does not have (the asset still loads; the field is ignored).</summary>
    UnknownField,

    /// <summary>A field the asset type has but cannot set (no setter, no constructor parameter): the value is ignored.</summary>
    ReadOnlyField,

    /// <summary>A field's value does not fit its type, a required field is missing, or a name does not resolve.</summary>
    InvalidValue,

    /// <summary>The asset's after-load call threw.</summary>
    Enable,

    /// <summary>The file reads, but breaks a rule of the content that uses it (reported by that content's own checks).</summary>
    Rule,
}
