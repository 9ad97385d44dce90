using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Glossmere.Desktop.Window;

/// <summary>
/// A gamepad's rumble motors through Linux's force-feedback interface: the first input device under /dev/input that is
/// a gamepad (a south button and a stick) and can rumble. One rumble effect is uploaded and then changed and played
/// for each haptic. (The window library's own vibration call does nothing on this desktop.) Reaching the device needs
/// read and write access to it, which desktops give the seat's user for game controllers.
/// </summary>
public sealed partial class EvdevRumble : IRumbleMotor
{
    private const int EvKey = 0x01, EvAbs = 0x03, EvFf = 0x15, FfRumble = 0x50, BtnSouth = 0x130, AbsX = 0x00;
    private const int OpenReadWrite = 0x02, OpenCloseOnExec = 0x80000;
    // The size of the kernel's effect record and of an input event on a 64-bit system.
    private const int EffectBytes = 48, EventBytes = 24;
    private static readonly uint UploadEffect = Write(0x80, EffectBytes);

    private int _fd;
    private short _effect = -1;

    private EvdevRumble(int fd) => _fd = fd;

    /// <summary>The first gamepad that can rumble, opened; null when there is none (or none this process may open).</summary>
    public static EvdevRumble? TryOpen(string directory = "/dev/input")
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(directory))
            return null;
        IEnumerable<string> devices;
        try
        {
            devices = Directory.EnumerateFiles(directory, "event*").OrderBy(d => d.Length).ThenBy(d => d, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var path in devices)
        {
            int fd = Open(path, OpenReadWrite | OpenCloseOnExec);
            if (fd < 0)
                continue;
            if (CanRumble(fd))
                return new EvdevRumble(fd);
            _ = Close(fd);
        }
        return null;
    }

    private static bool CanRumble(int fd) =>
        HasBit(fd, 0, EvFf, 4) && HasBit(fd, 0, EvKey, 4) && HasBit(fd, 0, EvAbs, 4)
        && HasBit(fd, EvFf, FfRumble, 16) && HasBit(fd, EvKey, BtnSouth, 96) && HasBit(fd, EvAbs, AbsX, 8);

    /// <summary>Whether the device's bit mask for an event type (0: the event types themselves) has a bit set.</summary>
    private static unsafe bool HasBit(int fd, int type, int bit, int maskBytes)
    {
        byte* mask = stackalloc byte[maskBytes];
        new Span<byte>(mask, maskBytes).Clear();
        if (IoControl(fd, Read(0x20 + type, maskBytes), mask) < 0)
            return false;
        return bit / 8 < maskBytes && (mask[bit / 8] & (1 << (bit % 8))) != 0;
    }

    public unsafe bool Rumble(float strong, float weak, TimeSpan length)
    {
        if (_fd < 0)
            return false;
        byte* effect = stackalloc byte[EffectBytes];
        var record = new Span<byte>(effect, EffectBytes);
        record.Clear();
        BinaryPrimitives.WriteUInt16LittleEndian(record, FfRumble);
        BinaryPrimitives.WriteInt16LittleEndian(record[2..], _effect);
        BinaryPrimitives.WriteUInt16LittleEndian(record[10..], (ushort)Math.Clamp(length.TotalMilliseconds, 0, ushort.MaxValue));
        BinaryPrimitives.WriteUInt16LittleEndian(record[16..], Magnitude(strong));
        BinaryPrimitives.WriteUInt16LittleEndian(record[18..], Magnitude(weak));
        if (IoControl(_fd, UploadEffect, effect) < 0)
            return false;
        // The first upload is given its number by the kernel; later ones change that effect.
        _effect = BinaryPrimitives.ReadInt16LittleEndian(record[2..]);

        byte* play = stackalloc byte[EventBytes];
        var input = new Span<byte>(play, EventBytes);
        input.Clear();
        BinaryPrimitives.WriteUInt16LittleEndian(input[16..], EvFf);
        BinaryPrimitives.WriteUInt16LittleEndian(input[18..], (ushort)_effect);
        BinaryPrimitives.WriteInt32LittleEndian(input[20..], 1);
        return WriteBytes(_fd, play, EventBytes) == EventBytes;
    }

    private static ushort Magnitude(float share) => (ushort)(Math.Clamp(share, 0f, 1f) * ushort.MaxValue);

    public void Dispose()
    {
        if (_fd >= 0)
            _ = Close(_fd);
        _fd = -1;
    }

    // The kernel's request numbers: direction in the top two bits, the record's size, the letter 'E', the command.
    private static uint Read(int command, int size) => (2u << 30) | ((uint)size << 16) | (0x45u << 8) | (uint)command;

    private static uint Write(int command, int size) => (1u << 30) | ((uint)size << 16) | (0x45u << 8) | (uint)command;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "ioctl")]
    private static unsafe partial int IoControl(int fd, nuint request, void* argument);

    [LibraryImport("libc", EntryPoint = "write")]
    private static unsafe partial nint WriteBytes(int fd, void* buffer, nint count);

    private static unsafe int IoControl(int fd, uint request, void* argument) => IoControl(fd, (nuint)request, argument);
}
