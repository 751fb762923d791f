/*
 * Passes text to and from SDL as UTF-8 through three imports, whose library name SdlEventWatch
 * resolves. A missing library or entry point ends in a warning, and a read then returns an empty
 * string; other exceptions reach the caller.
 */
using System.Runtime.InteropServices;

namespace ReflexBoard.Platform;

/// <summary>The desktop's clipboard through the SDL library MonoGame ships and has already loaded.</summary>
/// <remarks>Called only on the main thread, from a control reacting to a key, never per frame.</remarks>
internal sealed class SdlClipboard : IClipboard
{
    /// <summary>
    /// Must equal the name SdlEventWatch.Resolve compares against, or the resolver ignores these
    /// imports.
    /// </summary>
    private const string Sdl = "SDL2";

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetClipboardText();

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetClipboardText(byte[] utf8);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_free(IntPtr memory);

    private readonly Action<string> warn;

    public SdlClipboard(Action<string> warn)
    {
        this.warn = warn;
        // Has to run before the first import call, which is when the runtime binds the library.
        SdlEventWatch.EnsureResolver();
    }

    public string GetText()
    {
        try
        {
            var text = SDL_GetClipboardText();
            if (text == IntPtr.Zero) return "";
            // The buffer is ours to release with SDL's own allocator, after the copy into a
            // managed string, even if that copy throws.
            try { return Marshal.PtrToStringUTF8(text) ?? ""; }
            finally { SDL_free(text); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            warn("The clipboard cannot be read: " + e.Message);
            return "";
        }
    }

    public void SetText(string text)
    {
        try
        {
            // GetBytes adds no terminator, and SDL reads up to a zero byte: "ab" becomes three
            // bytes, null just one.
            var bytes = System.Text.Encoding.UTF8.GetBytes((text ?? "") + "\0");
            if (SDL_SetClipboardText(bytes) != 0) warn("The clipboard refused the text.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            warn("The clipboard cannot be written: " + e.Message);
        }
    }
}
