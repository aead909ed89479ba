using System.Runtime.InteropServices;

namespace AqiFootball.Game;

/// <summary>
/// The user's interface language as Windows and macOS tell it. A game started from Explorer, Finder or the
/// Dock has no locale variables, and globalization is invariant, so the OS itself is asked.
/// Every reader answers null when it cannot tell; it never throws.
/// </summary>
public static class OsLanguage
{
    /// <summary>The first language of the OS's list (a BCP 47 tag such as "zh-CN" or "zh-Hans-CN"), or null.</summary>
    public static string? Current()
    {
        if (OperatingSystem.IsWindows()) return Windows(new WindowsUi());
        if (OperatingSystem.IsMacOS()) return Mac(new MacCoreFoundation());
        return null;
    }

    // ---- Windows ----

    /// <summary>The calls the Windows reader needs; the real ones are in kernel32.</summary>
    public interface IWindowsUi
    {
        /// <summary>GetUserPreferredUILanguages with language names: the filled buffer, or null on failure.</summary>
        char[]? PreferredUiLanguages();
        /// <summary>GetUserDefaultUILanguage.</summary>
        ushort DefaultUiLanguage();
    }

    public static string? Windows(IWindowsUi ui)
    {
        try
        {
            if (FirstOfMultiString(ui.PreferredUiLanguages()) is { } name) return name;
            return FromLangId(ui.DefaultUiLanguage());
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Debug.Log($"the Windows interface language could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The first entry of a Windows multi-string ("zh-CN\0en-US\0\0"), or null when it is empty.</summary>
    public static string? FirstOfMultiString(char[]? buffer)
    {
        if (buffer == null) return null;
        var end = Array.IndexOf(buffer, '\0');
        var first = new string(buffer, 0, end < 0 ? buffer.Length : end).Trim();
        return first.Length > 0 ? first : null;
    }

    /// <summary>A language id's primary language as a code: 0x04 is Chinese (any region), 0x09 English.</summary>
    public static string? FromLangId(ushort langId) => (langId & 0x3ff) switch
    {
        0 => null,
        0x04 => "zh",
        0x09 => "en",
        _ => $"x-lcid-{langId:x4}", // read as English, but the log shows what it was
    };

    private sealed class WindowsUi : IWindowsUi
    {
        private const uint MuiLanguageName = 0x8;

        [DllImport("kernel32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
        private static extern bool GetUserPreferredUILanguages(uint flags, out uint count, [Out] char[]? buffer, ref uint size);

        [DllImport("kernel32.dll")]
        private static extern ushort GetUserDefaultUILanguage();

        public char[]? PreferredUiLanguages()
        {
            uint size = 0;
            if (!GetUserPreferredUILanguages(MuiLanguageName, out _, null, ref size) || size == 0 || size > 4096) return null;
            var buffer = new char[size];
            return GetUserPreferredUILanguages(MuiLanguageName, out _, buffer, ref size) ? buffer : null;
        }

        public ushort DefaultUiLanguage() => GetUserDefaultUILanguage();
    }

    // ---- macOS ----

    /// <summary>The CoreFoundation calls the macOS reader needs (CFLocaleCopyPreferredLanguages and CFArray/CFString access).</summary>
    public interface ICoreFoundation
    {
        /// <summary>A CFArray of CFStrings the caller owns, or zero.</summary>
        IntPtr CopyPreferredLanguages();
        long Count(IntPtr array);
        /// <summary>An element the array still owns.</summary>
        IntPtr At(IntPtr array, long index);
        string? Text(IntPtr cfString);
        void Release(IntPtr obj);
    }

    /// <summary>The first non-empty language of the user's preferred list ("zh-Hans-CN"), or null.</summary>
    public static string? Mac(ICoreFoundation cf)
    {
        IntPtr array;
        try { array = cf.CopyPreferredLanguages(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.Log($"the macOS interface language could not be read: {ex.Message}");
            return null;
        }
        if (array == IntPtr.Zero) return null;
        try
        {
            var count = cf.Count(array);
            for (long i = 0; i < count; i++)
            {
                var item = cf.At(array, i);
                if (item == IntPtr.Zero) continue;
                var text = cf.Text(item)?.Trim();
                if (!string.IsNullOrEmpty(text)) return text;
            }
            return null;
        }
        finally { cf.Release(array); }
    }

    private sealed class MacCoreFoundation : ICoreFoundation
    {
        private const string Lib = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

        [StructLayout(LayoutKind.Sequential)]
        private struct CFRange { public nint Location; public nint Length; }

        [DllImport(Lib)] private static extern IntPtr CFLocaleCopyPreferredLanguages();
        [DllImport(Lib)] private static extern nint CFArrayGetCount(IntPtr array);
        [DllImport(Lib)] private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);
        [DllImport(Lib)] private static extern nint CFStringGetLength(IntPtr str);
        [DllImport(Lib)] private static extern void CFStringGetCharacters(IntPtr str, CFRange range, [Out] char[] buffer);
        [DllImport(Lib)] private static extern void CFRelease(IntPtr obj);

        public IntPtr CopyPreferredLanguages() => CFLocaleCopyPreferredLanguages();
        public long Count(IntPtr array) => CFArrayGetCount(array);
        public IntPtr At(IntPtr array, long index) => CFArrayGetValueAtIndex(array, (nint)index);

        public string? Text(IntPtr str)
        {
            var length = CFStringGetLength(str);
            if (length <= 0 || length > 256) return null;
            var buffer = new char[length];
            CFStringGetCharacters(str, new CFRange { Location = 0, Length = length }, buffer);
            return new string(buffer);
        }

        public void Release(IntPtr obj) => CFRelease(obj);
    }
}
