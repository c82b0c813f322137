namespace Furwell.Storage;

/// <summary>What sort of thing a path names: a save can only be a regular file (opening a named pipe waits for a writer for ever).</summary>
internal enum FileKind
{
    Regular,
    Directory,
    Pipe,
    Socket,
    Device,
    Other,
}
