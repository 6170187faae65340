using System.Runtime.InteropServices;

namespace Vellmora;

/// <summary>
/// A file's device and inode, so that two names of one file (a hard link) are known as one. Only on Linux and the
/// other systems whose stat record starts with the device and the inode as 64-bit numbers; elsewhere unknown.
/// </summary>
static class FileIdentity
{
    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int Stat(string path, byte[] record);

    [DllImport("libc", EntryPoint = "__xstat", SetLastError = true)]
    static extern int XStat(int version, string path, byte[] record);

    /// <summary>The device and inode of an existing file, or null when there is none or it cannot be told.</summary>
    public static (ulong device, ulong inode)? Of(string path)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(path)) return null;
        var record = new byte[512]; // larger than any stat record
        try
        {
            int result;
            try { result = Stat(path, record); }
            catch (EntryPointNotFoundException) { result = XStat(1, path, record); } // a C library older than 2.33
            if (result != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (BitConverter.ToUInt64(record, 0), BitConverter.ToUInt64(record, 8));
    }

    public static bool Same(string a, string b) => Of(a) is { } x && Of(b) is { } y && x == y;
}
