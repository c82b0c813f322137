using Furwell.Platform.Storage;
using Microsoft.Win32.SafeHandles;

namespace Furwell.Storage;

/// <summary>
/// One running game per save. Two locks the operating system drops when the process ends, however it ends, so a
/// crash never leaves the save locked: an exclusive lock on a file beside the save (<c>progress.db.lock</c>), taken
/// first so two copies starting together queue on it, and a shared hold on the save file itself, which a second
/// copy tests with an exclusive try. Deleting the lock file therefore does not let a second copy in: the save is
/// still held. The lock file stays on release: deleting it would let a third copy lock a new file while a second
/// still waits on the old one; when it is deleted under a running game, the game makes and locks it again.
/// </summary>
public sealed class StoreLock : IDisposable
{
    // errno values .NET puts in an IOException's HResult on Linux.
    private const int WouldBlock = 11;
    private const int ReadOnlyFileSystem = 30;

    private readonly Lock _gate = new();
    private readonly string _storePath;
    private FileStream? _file;
    private FileIdentity _fileIdentity;
    private FileStream? _save;
    private FileIdentity _saveIdentity;
    private bool _disposed;

    private StoreLock(string storePath, string path, FileStream file, FileIdentity identity)
    {
        _storePath = storePath;
        Path = path;
        _file = file;
        _fileIdentity = identity;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>The lock file that belongs to the store at <paramref name="storePath"/>.</summary>
    public static string PathFor(string storePath) => storePath + ".lock";

    /// <summary>Takes the lock of the store at <paramref name="storePath"/> (a full path), creating its file when missing, and holds the save when it exists.</summary>
    /// <exception cref="StoreInUseException">Another process holds it.</exception>
    /// <exception cref="PreferenceStoreException">The lock file cannot be created, or the save is not a file the game can use.</exception>
    public static StoreLock Acquire(string storePath)
    {
        StoreFile.EnsureFolder(storePath);
        StoreFile.CheckKind(storePath, storePath, "the save");
        var path = PathFor(storePath);
        StoreFile.CheckKind(storePath, path, "its lock file");
        var (file, identity) = LockFile(storePath, path);
        var held = new StoreLock(storePath, path, file, identity);
        try
        {
            if (File.Exists(storePath)) held.HoldSave();
        }
        catch
        {
            held.Dispose();
            throw;
        }
        return held;
    }

    private static (FileStream, FileIdentity) LockFile(string storePath, string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            FileStream file;
            try
            {
                // On Unix, FileShare.None takes a non-blocking exclusive flock; on Windows it is a share mode. Both end with the process.
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                throw new StoreInUseException(storePath, e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw Unwritable(storePath, $"its lock file {path} cannot be created", e);
            }
            // A lock on a file that was deleted or replaced between the open and the lock guards nothing: take the new one.
            var identity = FileIdentity.Of(file.SafeFileHandle);
            if (identity.SameFile(FileIdentity.Of(path)) || attempt == 3) return (file, identity);
            file.Dispose();
        }
    }

    /// <summary>
    /// Holds the file now at the save's path (after the store created it, or after it was replaced) and returns which
    /// file that is; a file it already holds is held once. Another copy holding it raises <see cref="StoreInUseException"/>.
    /// </summary>
    internal FileIdentity HoldSave()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            for (var attempt = 0; ; attempt++)
            {
                var now = FileIdentity.Of(_storePath);
                if (_save != null && now.SameFile(_saveIdentity)) return _saveIdentity;
                // A save gone from its path stays held: it can still be put back (see RestoreSave).
                if (!now.Exists) return default;
                ReleaseSave();
                try
                {
                    // An exclusive try first: it fails while any other copy holds the file, shared as below. Windows
                    // needs none: there a share mode would refuse this game's own SQLite, and an open file cannot be deleted.
                    if (!OperatingSystem.IsWindows()) new FileStream(_storePath, FileMode.Open, FileAccess.Read, FileShare.None).Dispose();
                    // Shared, so this game's own reads of the file (and SQLite's, which does not use these locks) go on.
                    _save = new FileStream(_storePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                }
                catch (IOException e) when (IsHeldElsewhere(e))
                {
                    throw new StoreInUseException(_storePath, e);
                }
                catch (FileNotFoundException)
                {
                    continue;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw Unwritable(_storePath, "the save cannot be opened", e);
                }
                _saveIdentity = FileIdentity.Of(_save.SafeFileHandle);
                if (_saveIdentity.SameFile(FileIdentity.Of(_storePath)) || attempt == 3) return _saveIdentity;
            }
        }
    }

    /// <summary>Whether a save is held that its path no longer names (deleted, or moved away by someone else).</summary>
    internal bool HoldsLostSave
    {
        get
        {
            lock (_gate) return _save != null && !_saveIdentity.SameFile(FileIdentity.Of(_storePath));
        }
    }

    /// <summary>Lets go of the held save: the store moved it aside on purpose (damaged, or reset), so it is not to come back.</summary>
    internal void ReleaseSave()
    {
        lock (_gate)
        {
            _save?.Dispose();
            _save = null;
            _saveIdentity = default;
        }
    }

    /// <summary>
    /// The save was deleted while it opened: puts the file it held back at the path, byte for byte from the open
    /// handle, so what was saved is not lost with the name. False when nothing is held or the path is taken again.
    /// </summary>
    internal bool RestoreSave()
    {
        lock (_gate)
        {
            if (_save == null || File.Exists(_storePath)) return false;
            var temporary = _storePath + ".restoring";
            try
            {
                using (var copy = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    _save.Position = 0;
                    _save.CopyTo(copy);
                    copy.Flush(flushToDisk: true);
                }
                File.Move(temporary, _storePath, overwrite: false);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try
                {
                    File.Delete(temporary);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                }
                return false;
            }
        }
    }

    /// <summary>
    /// The lock file was deleted or replaced under the running game: make and lock it again, so a copy started later
    /// queues on it as before. Returns a message for the log when it did, or when another process holds the new one.
    /// </summary>
    internal string? RenewLockFile()
    {
        lock (_gate)
        {
            if (_disposed || _file == null) return null;
            if (_fileIdentity.SameFile(FileIdentity.Of(Path))) return null;
            try
            {
                var (file, identity) = LockFile(_storePath, Path);
                _file.Dispose();
                _file = file;
                _fileIdentity = identity;
                return $"The save's lock file {Path} was deleted or replaced while the game ran; it was made again.";
            }
            catch (Exception e) when (e is StoreInUseException or PreferenceStoreException)
            {
                // Keep the old lock; the save itself is still held, so no second copy can open it.
                _fileIdentity = FileIdentity.Of(Path);
                return $"The save's lock file {Path} was deleted or replaced while the game ran and cannot be locked again ({e.Message}); the save itself is still held.";
            }
        }
    }

    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == WouldBlock;

    /// <summary>Says why a file of the save cannot be opened for writing, as it is: a read-only disk, no permission, or the system's words.</summary>
    private static PreferenceStoreException Unwritable(string storePath, string what, Exception e)
    {
        var cause = e switch
        {
            IOException when e.HResult == ReadOnlyFileSystem => $"{what}: the save's folder is on a read-only file system, so progress cannot be saved there; pick another save with --save",
            UnauthorizedAccessException => $"{what}: permission denied ({e.Message.TrimEnd('.')})",
            _ => $"{what} ({e.Message.TrimEnd('.')})",
        };
        return new PreferenceStoreException(storePath, cause, e);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _save?.Dispose();
            _save = null;
            _file?.Dispose();
            _file = null;
        }
    }
}
