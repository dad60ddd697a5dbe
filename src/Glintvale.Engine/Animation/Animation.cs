using System.Numerics;

namespace Glintvale.Engine;

/// <summary>Plays animation clips by name on its object (and named children), in game time.</summary>
public sealed class Animation : Component, IReusable
{
    /// <summary>The current clip; <see cref="Play(string)"/> looks it up by name among <see cref="Clips"/> and this.</summary>
    public AnimationClip? Clip;
    public List<AnimationClip> Clips = new();
    public bool PlayAutomatically;

    AnimationClip? _playing;
    float _time;

    public bool IsPlaying => _playing != null;
    public string? PlayingName => _playing?.Name;

    public override void Start()
    {
        if (PlayAutomatically && Clip != null && _playing == null) Play(Clip.Name);
    }

    /// <summary>Starts a clip from its beginning, replacing the one playing. Throws when no clip has that name.</summary>
    public void Play(string name)
    {
        var clip = Clip?.Name == name ? Clip : Named(name)
            ?? throw new InvalidOperationException($"'{GameObject.Name}' has no animation clip named '{name}'");
        _playing = clip;
        _time = 0;
        Apply(clip, 0);
    }

    // A loop, not a search with a lambda: the lambda's captured name would be garbage on every play.
    AnimationClip? Named(string name)
    {
        foreach (var c in Clips)
            if (c.Name == name) return c;
        return null;
    }

    public void Stop() => _playing = null;

    public void ResetForReuse()
    {
        _playing = null;
        _time = 0;
    }

    public override void Update()
    {
        if (_playing == null) return;
        _time += Engine.Time.DeltaTime;
        var clip = _playing;
        float t = _time;
        if (clip.Loop && clip.Length > 0) t %= clip.Length;
        Apply(clip, t);
        if (!clip.Loop && _time >= clip.Length) _playing = null;
    }

    void Apply(AnimationClip clip, float t)
    {
        // Indexed loops: a clip plays every frame, and a foreach over the interface boxes its enumerator.
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var target = curve.Target.Length == 0 ? GameObject : FindChild(GameObject, curve.Target);
            if (target == null) continue;
            ApplyValue(target, curve.Property, curve.Evaluate(t));
        }
    }

    static GameObject? FindChild(GameObject root, string name)
    {
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.GameObject.Name == name) return c.GameObject;
            var deeper = FindChild(c.GameObject, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    static void ApplyValue(GameObject o, string property, float v)
    {
        var tr = o.Transform;
        var p = tr.LocalPosition;
        var s = tr.LocalScale;
        switch (property)
        {
            case "position.x": tr.LocalPosition = p with { X = v }; break;
            case "position.y": tr.LocalPosition = p with { Y = v }; break;
            case "position.z": tr.LocalPosition = p with { Z = v }; break;
            case "scale": tr.LocalScale = new Vector3(v); break;
            case "scale.x": tr.LocalScale = s with { X = v }; break;
            case "scale.y": tr.LocalScale = s with { Y = v }; break;
            case "scale.z": tr.LocalScale = s with { Z = v }; break;
            case "rotation.x": tr.LocalEulerAngles = tr.LocalEulerAngles with { X = v }; break;
            case "rotation.y": tr.LocalEulerAngles = tr.LocalEulerAngles with { Y = v }; break;
            case "rotation.z": tr.LocalEulerAngles = tr.LocalEulerAngles with { Z = v }; break;
            case "alpha":
                foreach (var c in o.ComponentList)
                {
                    switch (c)
                    {
                        case MeshRenderer r: r.Alpha = v; break;
                        case TextMesh l: l.Color = l.Color.WithAlpha(v); break;
                        case ScreenPicture pic: pic.Tint = pic.Tint.WithAlpha(v); break;
                        case ScreenText txt: txt.Color = txt.Color.WithAlpha(v); break;
                    }
                }
                break;
        }
    }
}
