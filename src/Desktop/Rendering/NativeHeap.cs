using System.Runtime.InteropServices;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The C library's heap, where the software renderer keeps the card's copy of each picture. When pictures are let go,
/// the GNU C library keeps the freed room for later allocations rather than handing it back, so the process's resident
/// memory stays at its highest; <see cref="GiveBack"/> asks it to return what is free. Elsewhere (another C library,
/// another system) it does nothing.
/// <para>
/// <see cref="SetUpForPictures"/>, called before the window opens, gives every large block (a picture's copy, a render
/// target) a mapping of its own, handed back the moment it is freed, instead of a place in the heap that grows to fit
/// the largest set of pictures ever held; and keeps the renderer's many threads to a few heaps between them.
/// </para>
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

    /// <summary>Blocks at least this large get a mapping of their own (a 256×256 picture and larger).</summary>
    public const int OwnMappingBytes = 256 * 1024;

    /// <summary>How many heaps the threads share at most (the C library's default is eight per core).</summary>
    public const int MostHeaps = 2;

    /// <summary>
    /// Free room at the heap's top kept rather than handed back at once. Fixing the mapping size turns off the library's
    /// own tuning of this too, whose fixed default (128 KiB) had the heap shrink and grow again several times a frame.
    /// </summary>
    public const int KeptAtTopBytes = 8 * 1024 * 1024;

    // mallopt's parameter numbers in the GNU C library's malloc.h.
    private const int MallocTrimThreshold = -1, MallocMmapThreshold = -3, MallocArenaMax = -8;

    /// <summary>Sets the heap up as <see cref="NativeHeap"/> says; returns whether the C library took every setting.</summary>
    public bool SetUpForPictures()
    {
        if (_unavailable)
            return false;
        try
        {
            return MallOpt(MallocMmapThreshold, OwnMappingBytes) == 1 & MallOpt(MallocTrimThreshold, KeptAtTopBytes) == 1
                & MallOpt(MallocArenaMax, MostHeaps) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
