using System.Collections.Immutable;

namespace Tavo.Engine.Storage;

/// <summary>
/// Told, on the main thread, what becomes of the open profile's keys: the values it opened with,
/// each frame's writes as the same immutable snapshot its writer gets (a reference, nothing
/// copied), an erase of everything it held, and its close. Slow work belongs elsewhere: these
/// calls run inside the frame.
/// </summary>
public interface IProfileObserver
{
    /// <param name="folder">The profile's folder on disk; null for a store kept in memory.</param>
    void Opened(string profile, string? folder, ImmutableDictionary<string, StoredValue> values);

    void Changed(ImmutableDictionary<string, StoredValue> values);

    /// <summary>Every key of the profile was erased (<see cref="PreferenceStore.DeleteAll"/>); what is written back comes as a change after.</summary>
    void Erased();

    void Closed();
}
