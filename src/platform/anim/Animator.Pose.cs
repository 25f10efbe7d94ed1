using System.Numerics;

namespace IsleThrow.Platform.Anim;

public sealed partial class Animator
{
    private struct Binding
    {
        public Transform? Bone;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
    }

    private readonly List<Binding> _bindings = new();
    private readonly Dictionary<string, int> _bindingByPath = new();
    private readonly Dictionary<AnimationClip, int[]> _clipMaps = new();
    private Vector3[] _posA = Array.Empty<Vector3>(), _posB = Array.Empty<Vector3>();
    private Quaternion[] _rotA = Array.Empty<Quaternion>(), _rotB = Array.Empty<Quaternion>();

    /// <summary>Forgets the bones found so far (call after rebuilding the skeleton); their current pose becomes the rest pose.</summary>
    public void Rebind()
    {
        _bindings.Clear();
        _bindingByPath.Clear();
        _clipMaps.Clear();
    }

    // Every clip of the controller finds its bones when the animator comes into the scene, where its bones stand at
    // their rest pose: finding them at a clip's first play would make the maps (and walk the hierarchy) in play.
    private void BindClips()
    {
        if (_controller == null) return;
        var states = _controller.States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Clip is { } clip) MapFor(clip);
        EnsurePoseRoom();
    }

    private void EnsurePoseRoom()
    {
        int n = _bindings.Count;
        if (_posA.Length >= n) return;
        int cap = Math.Max(n, 8);
        Array.Resize(ref _posA, cap); Array.Resize(ref _posB, cap);
        Array.Resize(ref _rotA, cap); Array.Resize(ref _rotB, cap);
    }

    private void RestPose()
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.Bone != null && !b.Bone.Owner.IsDestroyed) b.Bone.SetLocalPositionAndRotation(b.RestPosition, b.RestRotation);
        }
    }

    /// <summary>
    /// Writes the pose of this frame: every bone any played clip animates starts from its rest pose (as found when
    /// first bound), takes the clip's keys, and during a blend moves from the old state's pose to the new one's.
    /// </summary>
    private void ApplyPose()
    {
        var cur = _state?.Clip;
        var prev = _prevState?.Clip;
        if (cur == null && prev == null) return;
        var mapCur = cur != null ? MapFor(cur) : null;
        var mapPrev = prev != null ? MapFor(prev) : null;
        int n = _bindings.Count;
        EnsurePoseRoom();
        for (int i = 0; i < n; i++)
        {
            var b = _bindings[i];
            _posA[i] = _posB[i] = b.RestPosition;
            _rotA[i] = _rotB[i] = b.RestRotation;
        }
        if (cur != null) Sample(cur, mapCur!, _time, _posB, _rotB);
        float w = 1f;
        if (prev != null)
        {
            Sample(prev, mapPrev!, _prevTime, _posA, _rotA);
            w = _blendSeconds > 0f ? Math.Clamp(_blendElapsed / _blendSeconds, 0f, 1f) : 1f;
        }
        int batch = Transform.NewPoseBatch();
        for (int i = 0; i < n; i++)
        {
            var bone = _bindings[i].Bone;
            if (bone == null || bone.Owner.IsDestroyed) continue;
            if (w >= 1f) bone.SetLocalPose(_posB[i], _rotB[i], batch);
            else bone.SetLocalPose(Vector3.Lerp(_posA[i], _posB[i], w), Quaternion.Slerp(_rotA[i], _rotB[i], w), batch);
        }
    }

    private static void Sample(AnimationClip clip, int[] map, float time, Vector3[] pos, Quaternion[] rot)
    {
        float len = clip.Length;
        float t = clip.Loop ? time % len : Math.Clamp(time, 0f, len);
        if (t < 0f) t += len;
        var curves = clip.Curves;
        for (int c = 0; c < curves.Count; c++)
        {
            int bi = map[c];
            if (bi < 0) continue;
            if (curves[c].SampleRotation(t, len, clip.Loop, out var q)) rot[bi] = q;
            if (curves[c].SamplePosition(t, len, clip.Loop, out var p)) pos[bi] = p;
        }
    }

    private int[] MapFor(AnimationClip clip)
    {
        if (_clipMaps.TryGetValue(clip, out var map) && map.Length == clip.Curves.Count) return map;
        map = new int[clip.Curves.Count];
        for (int c = 0; c < map.Length; c++) map[c] = BindingFor(clip.Curves[c].Path);
        _clipMaps[clip] = map;
        return map;
    }

    private int BindingFor(string path)
    {
        if (_bindingByPath.TryGetValue(path, out int i)) return i;
        var bone = FindBone(Transform, path);
        if (bone == null)
        {
            Log.Warning($"Animator on '{Owner.Name}' found no bone '{path}'; its keys are skipped.");
            _bindingByPath[path] = -1;
            return -1;
        }
        i = _bindings.Count;
        _bindings.Add(new Binding { Bone = bone, RestPosition = bone.LocalPosition, RestRotation = bone.LocalRotation });
        _bindingByPath[path] = i;
        return i;
    }

    /// <summary>Follows a '/'-separated path of child names; failing that, searches the whole hierarchy for the last name.</summary>
    internal static Transform? FindBone(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        Transform? t = root;
        foreach (var part in path.Split('/'))
        {
            t = t?.Find(part);
            if (t == null) break;
        }
        if (t != null) return t;
        int slash = path.LastIndexOf('/');
        return FindDeep(root, slash < 0 ? path : path[(slash + 1)..]);
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Owner.Name == name) return c;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }
}
