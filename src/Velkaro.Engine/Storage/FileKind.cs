namespace Velkaro.Engine.Storage;

/// <summary>What a path names, links followed.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    Other,
}
