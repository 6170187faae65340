namespace Vellmora.Engine;

/// <summary>A state of an <see cref="Animator"/>: a clip, looping, played at a speed scaled by a parameter when named.</summary>
public sealed class AnimatorState(string name, AnimationClip clip, string? speedParameter = null)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; } = clip;
    public string? SpeedParameter { get; } = speedParameter;
}

/// <summary>
/// An animation state machine: float parameters set by the game, states that play looping clips, and the
/// current state's playback rate following its speed parameter.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);

    public AnimatorState? CurrentState { get; private set; }
    public float StateTime { get; private set; }

    public void AddState(AnimatorState state, bool isDefault = false)
    {
        states[state.Name] = state;
        if (isDefault || CurrentState is null) CurrentState = state;
    }

    public void SetFloat(string name, float value) => parameters[name] = value;
    public float GetFloat(string name) => parameters.TryGetValue(name, out var v) ? v : 0f;

    public void Play(string stateName)
    {
        if (!states.TryGetValue(stateName, out var state)) return;
        CurrentState = state;
        StateTime = 0f;
    }

    protected internal override void OnFrame()
    {
        if (CurrentState is not { } state) return;
        float rate = state.SpeedParameter is { } p ? GetFloat(p) : 1f;
        StateTime = (StateTime + Runtime.Time.DeltaTime * rate) % state.Clip.Length;
        if (StateTime < 0f) StateTime += state.Clip.Length;
        state.Clip.Sample(Transform, StateTime);
    }
}
