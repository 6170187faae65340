namespace Vellmora.Engine;

/// <summary>The playing state of one clip on a <see cref="LegacyAnimation"/>.</summary>
public sealed class AnimationState(AnimationClip clip)
{
    public AnimationClip Clip { get; } = clip;
    public string Name => Clip.Name;
    public float Time { get; set; }
    public float Speed { get; set; } = 1f;
    public bool Enabled { get; set; }
    public bool Loop { get; set; }

    /// <summary>The time as a fraction of the clip's length.</summary>
    public float NormalizedTime
    {
        get => Time / Clip.Length;
        set => Time = value * Clip.Length;
    }
}

/// <summary>
/// An animation player for clips by name: a clip can be played in time, or posed at a chosen time and
/// sampled without playing (a suspension scrubbed with its wheel).
/// </summary>
public sealed class LegacyAnimation : Component
{
    readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);

    public void AddClip(AnimationClip clip) => states[clip.Name] = new AnimationState(clip);

    public AnimationState? this[string name] => states.TryGetValue(name, out var s) ? s : null;

    public bool IsPlaying => states.Values.Any(s => s.Enabled);

    public void Play(string name, bool loop = false)
    {
        if (!states.TryGetValue(name, out var state)) return;
        state.Time = 0f;
        state.Loop = loop;
        state.Enabled = true;
    }

    public void Stop()
    {
        foreach (var s in states.Values) s.Enabled = false;
    }

    /// <summary>Applies the current time of every clip to the model now.</summary>
    public void Sample()
    {
        foreach (var s in states.Values) s.Clip.Sample(Transform, s.Time);
    }

    protected internal override void OnFrame()
    {
        foreach (var s in states.Values)
        {
            if (!s.Enabled) continue;
            s.Time += Runtime.Time.DeltaTime * s.Speed;
            if (s.Time >= s.Clip.Length)
            {
                if (s.Loop) s.Time %= s.Clip.Length;
                else { s.Time = s.Clip.Length; s.Enabled = false; }
            }
            s.Clip.Sample(Transform, s.Time);
        }
    }
}
