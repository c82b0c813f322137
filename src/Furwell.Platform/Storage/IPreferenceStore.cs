using System.Diagnostics.CodeAnalysis;

namespace Furwell.Platform.Storage;

/// <summary>Integers saved under text keys. A read after a write sees the write.</summary>
public interface IPreferenceStore : IDisposable
{
    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key was never set.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Sets the value under <paramref name="key"/>; a stored store keeps it on disk shortly after, without making the caller wait.</summary>
    void SetInt(string key, int value);

    /// <summary>Whether <paramref name="key"/> has a value.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/> and its value, if any.</summary>
    void DeleteKey(string key);

    /// <summary>Every key and value, for inspection and tests.</summary>
    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>Keeps the current value of <paramref name="key"/> aside, with why, before the caller replaces it by one it can use.</summary>
    void SetAside(string key, string reason);

    /// <summary>Why writes cannot be saved right now (disk full, file locked, …); null while saving works.</summary>
    string? WriteProblem => null;

    /// <summary>Takes the next message the store has for the log (a save rewritten after it vanished, saving working again).</summary>
    bool TryTakeNotice([NotNullWhen(true)] out string? notice)
    {
        notice = null;
        return false;
    }

    /// <summary>The frame's writes are all made: a store that commits on its own thread starts on them now, once for the frame.</summary>
    void EndOfFrame() { }

    /// <summary>Waits until every write so far is kept; false when that failed or took longer than <paramref name="timeout"/>.</summary>
    bool Flush(TimeSpan timeout) => true;

    /// <summary>
    /// Keeps what it can within about <paramref name="timeout"/> and closes the store, as the game quits; false when
    /// some writes could not be kept (then <see cref="Unsaved"/> names them). Never waits much longer on a failing disk.
    /// </summary>
    bool Close(TimeSpan timeout)
    {
        var kept = Flush(timeout);
        Dispose();
        return kept;
    }

    /// <summary>The keys whose latest value is not kept yet, with that value (null for a removal), by key; after a failed <see cref="Close"/>, what was lost.</summary>
    IReadOnlyList<KeyValuePair<string, int?>> Unsaved => [];
}
