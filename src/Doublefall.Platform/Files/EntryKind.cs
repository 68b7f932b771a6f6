namespace Doublefall.Platform.Files;

/// <summary>What a path names, links followed.</summary>
public enum EntryKind
{
    Missing,
    PlainFile,
    Folder,
    NamedPipe,
    CharacterDevice,
    BlockDevice,
    Socket,
    LinkLoop,

    /// <summary>The system would not say; opening it will name the trouble.</summary>
    Unknown,
}
