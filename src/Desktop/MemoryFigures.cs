using System.Globalization;

namespace Glossmere.Desktop;

/// <summary>
/// The process's memory as the operating system counts it, the resident set now and at its peak (on Linux these
/// are VmRSS and VmHWM, which count the software renderer's buffers and the native libraries too), beside the
/// managed heap in use.
/// </summary>
public static class MemoryFigures
{
    private const double Mega = 1024.0 * 1024.0;

    /// <summary>"memory: resident 201.4 MB, peak 254.9 MB, managed heap 61.0 MB".</summary>
    public static string Line()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return string.Format(CultureInfo.InvariantCulture, "memory: resident {0:0.0} MB, peak {1:0.0} MB, managed heap {2:0.0} MB",
            process.WorkingSet64 / Mega, process.PeakWorkingSet64 / Mega, GC.GetTotalMemory(false) / Mega);
    }
}
