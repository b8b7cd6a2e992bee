using System.Text;
using System.Text.Json;
using Tavo.Engine;
using Tavo.Engine.Files;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Services.RuntimePermissions;

/// <summary>
/// Runtime permissions as a phone keeps them, on a desktop: the player's answers live in
/// permissions.json in the data folder, which the progress reset erases with the store
/// (<see cref="Forget"/>), and a request shows a dialog over the game (<see cref="PermissionDialog"/>). A refusal
/// is kept too, but asking again shows the dialog again, as a phone asks until it is allowed.
/// </summary>
public sealed class DesktopPermissions : IRuntimePermissions
{
    private readonly string? _file;
    private readonly Log _log;
    private readonly Runtime _runtime;
    private readonly Dictionary<string, bool> _answers = new(StringComparer.Ordinal);
    private PermissionDialog? _showing;

    /// <param name="dataDir">Where permissions.json lives; null keeps the answers for this run only.</param>
    public DesktopPermissions(Runtime runtime, string? dataDir)
    {
        _runtime = runtime;
        _log = runtime.Log;
        _file = dataDir == null ? null : Path.Combine(dataDir, "permissions.json");
        Read();
    }

    /// <summary>How many times a dialog was shown (the tests count requests by it).</summary>
    public int Requests { get; private set; }

    public bool HasUserAuthorizedPermission(string permission) => _answers.TryGetValue(permission, out var yes) && yes;

    public void RequestUserPermission(string permission)
    {
        if (_showing is { IsOpen: true }) return;
        if (_runtime.Scenes.Current == null)
        {
            _log.Warning($"Permission {permission} asked for with no scene to show the question in.");
            return;
        }
        Requests++;
        _log.Info($"Asking the player for {permission}.");
        _showing = PermissionDialog.Show(_runtime, permission, yes => Answer(permission, yes));
    }

    /// <summary>Records the player's answer, as the dialog's buttons do.</summary>
    public void Answer(string permission, bool allowed)
    {
        _answers[permission] = allowed;
        _log.Info($"Permission {permission} {(allowed ? "allowed" : "refused")} by the player.");
        Write();
    }

    /// <summary>Forgets every answer, here and in the file: the next spoken screen asks again.</summary>
    public void Forget()
    {
        _answers.Clear();
        if (_file == null) return;
        try { File.Delete(_file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The permissions file {_file} could not be erased ({e.Message}).");
        }
    }

    private void Read()
    {
        if (_file == null) return;
        try
        {
            if (!BoundedFile.TryReadText(_file, 64 * 1024, out var text, out var problem))
            {
                if (problem != null) DataFiles.MoveAside(_file, "The permissions file", problem, _log);
                return;
            }
            BoundedFile.MendOwnerOnly(_file, "The permissions file", _log.Warning);
            var read = JsonSerializer.Deserialize(text, PermissionsJson.Default.DictionaryStringBoolean);
            if (read == null) throw new JsonException("the file holds null");
            foreach (var (k, v) in read) _answers[k] = v;
        }
        catch (JsonException e)
        {
            // The answers are asked again; the unreadable file is kept for whoever wants to see it.
            DataFiles.MoveAside(_file, "The permissions file", e.Message, _log);
        }
        catch (IOException e)
        {
            _log.Warning($"The permissions file {_file} could not be read ({e.Message}); every permission is asked again.");
        }
    }

    private void Write()
    {
        if (_file == null) return;
        try
        {
            var json = JsonSerializer.Serialize(_answers, PermissionsJson.Default.DictionaryStringBoolean);
            AtomicFile.Write(_file, Encoding.UTF8.GetBytes(json + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The permission answer could not be kept in {_file} ({e.Message}); it holds for this run only.");
        }
    }
}

/// <summary>The permissions file's shape, written while compiling so no reflection reads it.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, bool>))]
internal sealed partial class PermissionsJson : System.Text.Json.Serialization.JsonSerializerContext;
