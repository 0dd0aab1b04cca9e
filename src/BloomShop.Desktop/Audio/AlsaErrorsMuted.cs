using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BloomShop.Desktop.Audio;

/// <summary>
/// Keeps ALSA from printing its own lines while the audio device is probed: on a machine without a sound card
/// it writes a dozen errors to the console before reporting failure, and the game already says it runs silent.
/// Disposing puts ALSA's own reporting back. Without ALSA (another system, another sound layer) it does nothing.
/// </summary>
sealed unsafe class AlsaErrorsMuted : IDisposable
{
    readonly delegate* unmanaged[Cdecl]<IntPtr, int> _setHandler;

    public AlsaErrorsMuted()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        _setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)set;
        _setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public void Dispose()
    {
        if (_setHandler != null) _setHandler(IntPtr.Zero);
    }
}
