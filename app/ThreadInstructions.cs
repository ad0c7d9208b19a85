using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Instructions the calling thread retires in user space, from the kernel's hardware counter: a figure
/// of the main thread's work a frame that a loaded machine does not stretch as it does time. Null where
/// the counter cannot be opened (not Linux, no counter, not permitted).
/// </summary>
internal sealed unsafe class ThreadInstructions : IDisposable
{
    private const long PerfEventOpen = 298; // x86-64
    private readonly int _fd;

    private ThreadInstructions(int fd) => _fd = fd;

    public static ThreadInstructions? Open()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return null;
        // perf_event_attr as of its fifth size (112 bytes): hardware, instructions, kernel and hypervisor left out.
        byte* attr = stackalloc byte[112];
        new Span<byte>(attr, 112).Clear();
        *(uint*)attr = 0;              // type: hardware
        *(uint*)(attr + 4) = 112;      // size
        *(ulong*)(attr + 8) = 1;       // config: instructions
        *(ulong*)(attr + 40) = (1UL << 5) | (1UL << 6);
        long fd = Syscall(PerfEventOpen, attr, 0, -1, -1, 0);
        return fd >= 0 ? new ThreadInstructions((int)fd) : null;
    }

    /// <summary>Instructions so far; -1 when the read fails.</summary>
    public long Read()
    {
        long value;
        return ReadFd(_fd, &value, 8) == 8 ? value : -1;
    }

    public void Dispose() => CloseFd(_fd);

    [DllImport("libc", EntryPoint = "syscall")]
    private static extern long Syscall(long number, void* attr, int pid, int cpu, int groupFd, ulong flags);

    [DllImport("libc", EntryPoint = "read")]
    private static extern nint ReadFd(int fd, void* buffer, nint count);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int CloseFd(int fd);
}
