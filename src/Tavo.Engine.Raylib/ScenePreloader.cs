using System.Collections;
using System.Reflection;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Uploads a freshly loaded scene's pictures and decodes its sounds right after the load, so the
/// load's measured time is honest and the first frame does not stall. Pictures and clips are found
/// on images, audio players and any component's public fields and properties that hold them (alone,
/// in arrays or in lists); the members to look at are found once per component type.
/// </summary>
public sealed class ScenePreloader
{
    private readonly Dictionary<Type, MemberInfo[]> _members = new();
    private readonly string _contentRoot;
    private readonly Log _log;
    private readonly RaylibAudioDevice? _audio;

    public ScenePreloader(string contentRoot, Log log, IAudioDevice audio)
    {
        _contentRoot = contentRoot;
        _log = log;
        _audio = audio as RaylibAudioDevice;
    }

    public void Preload(SceneObject root)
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
            case Picture p: PictureTexture.Of(p, _contentRoot, _log); return;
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
