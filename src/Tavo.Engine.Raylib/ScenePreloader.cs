using System.Collections;
using System.Reflection;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Uploads a freshly loaded scene's pictures and decodes its sounds right after the load, so the
/// load's measured time is honest and the first frame does not stall. Before the window exists
/// (the first scenes load while it opens) it only reads: pictures are decoded into memory, to be
/// uploaded by the window's own preloader; the pictures are then read side by side, each on one
/// thread, as reading a PNG and making its mipmaps needs nothing shared. Pictures and clips are found
/// on images, audio players and any component's public fields and properties that hold them (alone,
/// in arrays or in lists); the members to look at are found once per component type.
/// </summary>
public sealed class ScenePreloader
{
    private readonly Dictionary<Type, MemberInfo[]> _members = new();
    private readonly string _contentRoot;
    private readonly Log _log;
    private readonly RaylibAudioDevice? _audio;

    private readonly bool _upload;
    private readonly HashSet<Picture> _toDecode = new(ReferenceEqualityComparer.Instance);

    /// <param name="upload">False off the window's thread: pictures are decoded, not uploaded.</param>
    public ScenePreloader(string contentRoot, Log log, IAudioDevice audio, bool upload = true)
    {
        _contentRoot = contentRoot;
        _log = log;
        _audio = audio as RaylibAudioDevice;
        _upload = upload;
    }

    /// <summary>The current scene's pictures and sounds, and those of the objects kept across loads.</summary>
    public void PreloadLoaded(Runtime runtime)
    {
        if (runtime.Scenes.Current is Scene scene) Walk(scene.Root);
        var survivors = runtime.Scenes.Survivors;
        for (int i = 0; i < survivors.Count; i++) Walk(survivors[i]);
        DecodeFound();
    }

    public void Preload(SceneObject root)
    {
        Walk(root);
        DecodeFound();
    }

    private void DecodeFound()
    {
        if (_toDecode.Count == 0) return;
        Parallel.ForEach(_toDecode, p => PictureTexture.Decode(p, _contentRoot));
        _toDecode.Clear();
    }

    private void Walk(SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants())
            foreach (var c in o.Components)
                foreach (var m in MembersOf(c.GetType()))
                {
                    object? value;
                    try { value = m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c); }
                    catch (Exception) { continue; }
                    Take(value);
                }
    }

    private void Take(object? value)
    {
        switch (value)
        {
            case null: return;
            case Picture p when _upload: PictureTexture.Of(p, _contentRoot, _log); return;
            case Picture p: _toDecode.Add(p); return;
            case SoundClip s: _audio?.Preload(s); return;
            case IEnumerable many and not string:
                foreach (var item in many)
                    if (item is Picture or SoundClip) Take(item);
                return;
        }
    }

    private MemberInfo[] MembersOf(Type t)
    {
        if (_members.TryGetValue(t, out var known)) return known;
        var list = new List<MemberInfo>();
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (Holds(f.FieldType)) list.Add(f);
        foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (p.GetIndexParameters().Length == 0 && p.CanRead && Holds(p.PropertyType)) list.Add(p);
        return _members[t] = list.ToArray();
    }

    private static bool Holds(Type t)
    {
        if (t == typeof(Picture) || t == typeof(SoundClip)) return true;
        if (t.IsArray) return Holds(t.GetElementType()!);
        if (t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t))
            foreach (var a in t.GetGenericArguments())
                if (Holds(a)) return true;
        return false;
    }
}
