using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bankshot.Desktop.Backend;

/// <summary>
/// Sees every press of the left mouse button as GLFW delivers it, so that a press and release arriving
/// between two frames (a quick tap, a touchpad tap) is not lost: raylib only compares the button's state
/// from one frame to the next. raylib exports none of GLFW's functions, so this finds
/// glfwSetMouseButtonCallback in the library's full symbol table, checks that the code at the computed
/// address is that function's, and puts its own callback in front of raylib's, passing every event on.
/// Only where all of that holds (Linux, with raylib's library unstripped); elsewhere it stays off.
/// </summary>
internal static unsafe class GlfwPressWatch
{
    private const int LeftButton = 0;
    private const int Press = 1;
    // Raylib_cs's library name, as its own imports name it.
    private const string RaylibLibrary = "raylib";

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    private static nint watchedWindow;
    private static bool pressed;

    /// <summary>Whether the watch is on (then <see cref="TakePress"/> is the truth), else presses are polled once a frame.</summary>
    public static bool IsOn => watchedWindow != 0;

    /// <summary>Installs the watch on the open window; returns why not when it cannot (the caller falls back to polling).</summary>
    public static string? TryInstall()
    {
        var window = (nint)Raylib.GetWindowHandle();
        // Once per window: installed twice, the callback would find itself in front and call itself.
        if (window == watchedWindow)
        {
            return window == 0 ? "no window is open" : null;
        }
        if (!OperatingSystem.IsLinux())
        {
            return "GLFW's functions are reachable only through the Linux library's symbol table";
        }
        if (!NativeLibrary.TryLoad(RaylibLibrary, typeof(Raylib).Assembly, null, out var library) || !NativeLibrary.TryGetExport(library, nameof(Raylib.InitWindow), out var anchor))
        {
            return "raylib's library could not be found";
        }
        if (LoadedFileContaining(anchor) is not { } path)
        {
            return "the file raylib was loaded from could not be found";
        }
        if (ElfSymbols.Read(path) is not { } symbols)
        {
            return $"'{path}' has no symbol table";
        }
        if (!symbols.TryFind(nameof(Raylib.InitWindow), out var anchorSymbol) || !symbols.TryFind("glfwSetMouseButtonCallback", out var setCallback))
        {
            return $"'{path}' does not list glfwSetMouseButtonCallback";
        }
        var address = anchor + (nint)(setCallback.Address - anchorSymbol.Address);
        // The loaded code must be the file's, byte for byte, before anything is called there.
        if (!new ReadOnlySpan<byte>((void*)address, setCallback.Size).SequenceEqual(symbols.Code(setCallback)))
        {
            return $"the code loaded from '{path}' does not match the file";
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)address;
        raylibCallback = set(window, &OnMouseButton);
        watchedWindow = window;
        return null;
    }

    /// <summary>True once for each frame in which the left button went down at least once since the last call.</summary>
    public static bool TakePress()
    {
        var any = pressed;
        pressed = false;
        return any;
    }

    // Called by GLFW on the main thread while raylib polls events at the end of a frame.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        pressed |= button == LeftButton && action == Press;
        if (raylibCallback != null)
        {
            raylibCallback(window, button, action, mods);
        }
    }

    /// <summary>The path of the mapped file whose memory holds the address, from the process's memory map.</summary>
    private static string? LoadedFileContaining(nint address)
    {
        var target = (ulong)address;
        string[] map;
        try
        {
            map = File.ReadAllLines("/proc/self/maps");
        }
        catch (IOException)
        {
            return null;
        }
        foreach (var line in map)
        {
            // start-end perms offset device inode path
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = fields[0].Split('-');
            if (fields.Length == 6
                && ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                && ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
                && target >= start && target < end)
            {
                return fields[5].Trim();
            }
        }
        return null;
    }
}
