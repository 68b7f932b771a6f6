namespace Doublefall.Platform.Files;

/// <summary>What reading one file gave.</summary>
public abstract record FileRead
{
    public sealed record Missing : FileRead;

    public sealed record Content(byte[] Bytes) : FileRead;

    /// <summary>Something is there but cannot be what was asked for: not a plain file, too large, a loop of links, a read error.</summary>
    public sealed record Unusable(string Reason) : FileRead;

    /// <summary>A plain file that this user may not read.</summary>
    public sealed record Forbidden(string Reason) : FileRead;
}
