using Furwell.Platform.Storage;

namespace Furwell.Storage;

/// <summary>
/// One running game per save: an exclusive lock on a file beside the save (<c>progress.db.lock</c>). The
/// operating system drops the lock when the process ends, however it ends, so a crash never leaves the save
/// locked. The lock file itself stays: deleting it on release would let a third copy lock a new file while a
/// second still waits on the old one.
/// </summary>
public sealed class StoreLock : IDisposable
{
    private FileStream? _file;

    private StoreLock(string path, FileStream file)
    {
        Path = path;
        _file = file;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>The lock file that belongs to the store at <paramref name="storePath"/>.</summary>
    public static string PathFor(string storePath) => storePath + ".lock";

    /// <summary>Takes the lock of the store at <paramref name="storePath"/> (a full path), creating its file when missing.</summary>
    /// <exception cref="StoreInUseException">Another process holds it.</exception>
    /// <exception cref="PreferenceStoreException">The lock file cannot be created.</exception>
    public static StoreLock Acquire(string storePath)
    {
        StoreFile.EnsureFolder(storePath);
        if (Directory.Exists(storePath)) throw new PreferenceStoreException(storePath, "it is a folder, not a store file");
        var path = PathFor(storePath);
        FileStream file;
        try
        {
            // On Unix, FileShare.None takes a non-blocking exclusive flock; on Windows it is a share mode. Both end with the process.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path))
        {
            throw new StoreInUseException(storePath, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(storePath, $"its lock file {path} cannot be created ({e.Message.TrimEnd('.')})", e);
        }
        return new StoreLock(path, file);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
