using System.Runtime.InteropServices;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The C library's heap, where the software renderer keeps the card's copy of each picture. When pictures are let go,
/// the GNU C library keeps the freed room for later allocations rather than handing it back, so the process's resident
/// memory stays at its highest; <see cref="GiveBack"/> asks it to return what is free. Elsewhere (another C library,
/// another system) it does nothing.
/// </summary>
public sealed partial class NativeHeap
{
    private bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Hands the heap's free room back to the system; returns whether the C library did so.</summary>
    public bool GiveBack()
    {
        if (_unavailable)
            return false;
        try
        {
            return MallocTrim(0) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
