namespace Vellmora.Game.Core;

/// <summary>
/// The game's enumerations convert to and from their value names, which are used as text (settings keys,
/// object names, the tank lookup). Conversion is exact and case-sensitive.
/// </summary>
public static class EnumText
{
    public static string Name<T>(T value) where T : struct, Enum => value.ToString();

    /// <summary>The value named exactly <paramref name="name"/>; false when there is none (numbers are not names).</summary>
    public static bool TryParse<T>(string? name, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(name) || !Enum.IsDefined(typeof(T), name)) return false;
        value = Enum.Parse<T>(name);
        return true;
    }

    /// <summary>As <see cref="TryParse{T}"/>, failing with a clear error when the name has no value.</summary>
    public static T Parse<T>(string name) where T : struct, Enum =>
        TryParse<T>(name, out var value) ? value : throw new ArgumentException($"\"{name}\" is not a {typeof(T).Name}.", nameof(name));
}
