namespace Drenvik.Engine;

/// <summary>
/// A data file's name is taken by something that is not a plain file: a named pipe, a socket,
/// or (where the file must not be reached through one) a symbolic link. Nothing was read from
/// it or written to it.
/// </summary>
public sealed class NotARegularFileException(string path, string what)
    : IOException($"{path} is {what}, not a regular file")
{
    public string FilePath { get; } = path;

    /// <summary>What was found in the file's place ("a symbolic link", "a named pipe or a socket").</summary>
    public string What { get; } = what;
}
