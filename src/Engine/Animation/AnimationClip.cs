using System.Numerics;

namespace Vellmora.Engine;

/// <summary>One key of a transform curve: the local pose of a part at a time (seconds).</summary>
public readonly record struct TransformKey(float time, Vector3 position, Quaternion rotation, Vector3 scale);

/// <summary>The keys of one part of a model, found by its path below the animated object ("Arm/Spring").</summary>
public sealed class TransformCurve(string path, TransformKey[] keys)
{
    public string Path { get; } = path;
    public TransformKey[] Keys { get; } = keys.OrderBy(k => k.time).ToArray();

    public TransformKey Sample(float time)
    {
        var keys = Keys;
        if (keys.Length == 0) return new TransformKey(time, Vector3.Zero, Quaternion.Identity, Vector3.One);
        if (time <= keys[0].time) return keys[0];
        if (time >= keys[^1].time) return keys[^1];
        int i = 1;
        while (keys[i].time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float t = (time - a.time) / (b.time - a.time);
        return new TransformKey(time, Vector3.Lerp(a.position, b.position, t), Quaternion.Slerp(a.rotation, b.rotation, t), Vector3.Lerp(a.scale, b.scale, t));
    }
}

/// <summary>A named animation: curves that pose parts of a model over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip(string name, float length, params TransformCurve[] curves)
{
    public string Name { get; } = name;
    public float Length { get; } = Math.Max(length, 1e-4f);
    public IReadOnlyList<TransformCurve> Curves { get; } = curves;

    /// <summary>Poses the parts under <paramref name="root"/> at <paramref name="time"/> seconds.</summary>
    public void Sample(Transform root, float time)
    {
        foreach (var curve in Curves)
        {
            var part = curve.Path.Length == 0 ? root : root.Find(curve.Path);
            if (part is null) continue;
            var key = curve.Sample(time);
            part.LocalPosition = key.position;
            part.LocalRotation = key.rotation;
            part.LocalScale = key.scale;
        }
    }
}
