namespace Velkaro.Engine.Storage;

/// <summary>What a path names, links followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Other,
}
