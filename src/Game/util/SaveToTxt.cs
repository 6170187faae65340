using System.Text;
using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>
/// A scene-building aid: on its first frame writes the name, local scale, world position and world rotation
/// of every mesh under <see cref="parent"/> to "Assets/Scripts/Utils/&lt;object name&gt;.txt".
/// </summary>
public sealed class SaveToTxt : Component
{
    public const string FOLDER = "Assets/Scripts/Utils";

    /// <summary>The folder the dump folder lies in; the working directory unless set.</summary>
    public string rootFolder = "";

    public Transform? parent;
#pragma warning disable CS0414, IDE0052 // kept with the dump's format; nothing fills it
    readonly ObjectArray objectArray = new();
#pragma warning restore CS0414, IDE0052
    StreamWriter? streamWriter;

    protected override void OnFirstFrame()
    {
        var folder = Path.GetFullPath(Path.Combine(string.IsNullOrEmpty(rootFolder) ? Directory.GetCurrentDirectory() : rootFolder, FOLDER));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SafeFileName(Name) + ".txt");
        using (streamWriter = new StreamWriter(path, append: false, new UTF8Encoding(false)))
        {
            if (parent is not null) SaveChildren(parent);
        }
        streamWriter = null;
    }

    /// <summary>The object's name as a plain file name: separators and other unsafe characters become "_", so it cannot leave the folder.</summary>
    public static string SafeFileName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var builder = new StringBuilder(name.Length);
        foreach (var ch in name) builder.Append(invalid.Contains(ch) || ch == '\\' || ch == '/' || ch == ':' ? '_' : ch);
        var safe = builder.ToString().Trim();
        if (safe.Length == 0 || safe.All(c => c == '.')) safe = safe.Replace('.', '_').PadRight(1, '_');
        return safe;
    }

    void SaveChildren(Transform current)
    {
        if (current.SceneObject.GetComponent<MeshRenderer>() is { mesh: not null })
        {
            streamWriter!.WriteLine(current.SceneObject.Name);
            streamWriter.WriteLine(MathUtil.Format(current.LocalScale));
            streamWriter.WriteLine(MathUtil.Format(current.Position));
            streamWriter.WriteLine(MathUtil.Format(current.EulerAngles));
        }
        foreach (var child in current.Children) SaveChildren(child);
    }
}
