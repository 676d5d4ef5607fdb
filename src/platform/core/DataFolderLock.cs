using System.Runtime.InteropServices;

namespace Swordhand.Platform;

/// <summary>One game at a time on a data folder: an advisory lock (flock) on the folder itself, held for the life
/// of the process. The system drops it when the process ends, however it ends, so a killed game never blocks the
/// next launch and no lock file is left behind.</summary>
public sealed class DataFolderLock : IDisposable
{
    public enum Result { Held, Taken, Unavailable }

    const int lockExclusive = 2, lockNonBlocking = 4, setDescriptorFlags = 2, closeOnExec = 1;
    const int wouldBlock = 11; // EWOULDBLOCK on Linux

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int flock(int fd, int operation);
    [DllImport("libc", SetLastError = true)] static extern int fcntl(int fd, int command, int argument);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);

    int fd;

    DataFolderLock(int fd) { this.fd = fd; }

    /// <summary>Takes the lock on <paramref name="folder"/> (which must exist). <see cref="Result.Taken"/> when another
    /// process holds it; <see cref="Result.Unavailable"/> when this system or folder cannot be locked, where the game
    /// plays on without the lock rather than not at all.</summary>
    public static Result TryTake(string folder, out DataFolderLock? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return Result.Unavailable;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return Result.Unavailable;
            // A browser the game starts must not inherit the lock and hold it after the game ends.
            fcntl(fd, setDescriptorFlags, closeOnExec);
            if (flock(fd, lockExclusive | lockNonBlocking) == 0)
            {
                held = new DataFolderLock(fd);
                return Result.Held;
            }
            int error = Marshal.GetLastPInvokeError();
            close(fd);
            return error == wouldBlock ? Result.Taken : Result.Unavailable;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ArgumentException) { return Result.Unavailable; }
    }

    public void Dispose()
    {
        if (fd < 0) return;
        close(fd);
        fd = -1;
    }
}
