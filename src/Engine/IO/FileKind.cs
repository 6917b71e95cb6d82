using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What kind of thing a path names, where a plain file is expected.</summary>
public static class FileKind
{
    /// <summary>
    /// True for a regular file. A FIFO, socket or directory is not: reading a FIFO would wait for a writer, so the
    /// check opens the path without waiting and asks whether it can seek, which pipes and sockets cannot.
    /// </summary>
    public static bool IsRegularFile(string path)
    {
        if (!File.Exists(path)) return false;
        if (!OperatingSystem.IsLinux()) return true;
        int fd = Open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0) return true; // unreadable: let the read report why
        try { return LSeek(fd, 0, SeekEnd) >= 0; }
        finally { Close(fd); }
    }

    const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000, SeekEnd = 2;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
    static extern long LSeek(int fd, long offset, int whence);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);
}
