namespace Vellmora;

/// <summary>
/// One game a data folder: the first copy holds an advisory lock on a file in the folder for as long as it runs
/// (the system lets go of it when the process ends, however it ends, so a crash leaves nothing behind); a second
/// copy on the same folder finds it held and does not start, since two copies would overwrite each other's saves.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "vellmora.lock";

    readonly FileStream file;

    InstanceLock(FileStream file) => this.file = file;

    /// <summary>The folder's lock, or none when another copy of the game holds it.</summary>
    public static InstanceLock? TryTake(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        try
        {
            return new InstanceLock(new FileStream(Path.Combine(dataFolder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
