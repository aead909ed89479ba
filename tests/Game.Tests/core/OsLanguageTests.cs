/*
 * Checks how OsLanguage reads the system language on macOS and Windows, using in-memory fakes in
 * place of the operating system calls. A test fills a fake's fields, hands it to OsLanguage.Mac or
 * OsLanguage.Windows and compares the code that comes back, which may be null.
 * LanguageMgr.FromCode then has to map such codes onto Chinese or English. The macOS fake also
 * logs releases, because the reader must give back the list it copied.
 */
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

public class OsLanguageTests
{
    private sealed class FakeCoreFoundation : OsLanguage.ICoreFoundation
    {
        public const long ArrayHandle = 0x1000;
        public string?[]? Languages;
        public bool Missing;
        public readonly List<IntPtr> Released = new();

        public IntPtr CopyPreferredLanguages()
        {
            // The runtime raises this exception when a native library cannot be loaded; the reader
            // has to turn it into null.
            if (Missing) throw new DllNotFoundException("CoreFoundation");
            return Languages == null ? IntPtr.Zero : new IntPtr(ArrayHandle);
        }

        /// <summary>
        /// The handle check fails the test if the reader counts a list it never received.
        /// </summary>
        public long Count(IntPtr array) { Assert.Equal(ArrayHandle, array.ToInt64()); return Languages!.Length; }
        // Element i is handle 0x2000 + i; a null language is a null element.
        public IntPtr At(IntPtr array, long index) => Languages![index] == null ? IntPtr.Zero : new IntPtr(0x2000 + index);
        /// <summary>
        /// Undoes the numbering of At: 0x2001 gives index 1. A zero handle would give a negative
        /// index and throw, so the reader must skip null elements before asking for their text.
        /// </summary>
        public string? Text(IntPtr str) => Languages![str.ToInt64() - 0x2000];
        public void Release(IntPtr obj) => Released.Add(obj);
    }

    [Theory]
    [InlineData(new[] { "zh-Hans-CN", "en-US" }, "zh-Hans-CN", LanguageMgr.Language.Chinese)]
    [InlineData(new[] { "zh-Hant-TW" }, "zh-Hant-TW", LanguageMgr.Language.Chinese)]
    [InlineData(new[] { "en-GB", "zh-Hans" }, "en-GB", LanguageMgr.Language.English)]
    [InlineData(new[] { "", "  ", "zh-Hans" }, "zh-Hans", LanguageMgr.Language.Chinese)]
    [InlineData(new string[0], null, LanguageMgr.Language.English)]
    public void TheMacReaderTakesTheFirstPreferredLanguageAndReleasesTheList(string[] languages, string? expected, LanguageMgr.Language language)
    {
        var cf = new FakeCoreFoundation { Languages = languages };
        var code = OsLanguage.Mac(cf);
        Assert.Equal(expected, code);
        Assert.Equal(language, LanguageMgr.FromCode(code));
        // Only the copied array is ours to release, exactly once; its elements belong to it.
        Assert.Equal(new[] { new IntPtr(FakeCoreFoundation.ArrayHandle) }, cf.Released);
    }

    [Fact]
    public void TheMacReaderSkipsNullElementsAndAnswersNullWithoutAList()
    {
        var withNull = new FakeCoreFoundation { Languages = new string?[] { null, "zh-Hans-CN" } };
        Assert.Equal("zh-Hans-CN", OsLanguage.Mac(withNull));

        var none = new FakeCoreFoundation { Languages = null };
        Assert.Null(OsLanguage.Mac(none));
        Assert.Empty(none.Released);

        var missing = new FakeCoreFoundation { Missing = true };
        Assert.Null(OsLanguage.Mac(missing));
    }

    private sealed class FakeWindowsUi : OsLanguage.IWindowsUi
    {
        public char[]? Preferred;
        public ushort LangId;
        public char[]? PreferredUiLanguages() => Preferred;
        public ushort DefaultUiLanguage() => LangId;
    }

    [Theory]
    [InlineData("zh-CN\0en-US\0\0", 0x0409, "zh-CN")]
    [InlineData("en-US\0zh-CN\0\0", 0x0804, "en-US")]
    [InlineData("\0\0", 0x0804, "zh")]     // an empty list: the default UI language, Chinese (PRC)
    [InlineData(null, 0x0404, "zh")]       // no list at all: Chinese (Taiwan)
    [InlineData(null, 0x0c04, "zh")]       // Chinese (Hong Kong)
    [InlineData(null, 0x0409, "en")]
    [InlineData(null, 0x0407, "x-lcid-0407")]
    [InlineData(null, 0, null)]
    public void TheWindowsReaderPrefersTheUiLanguageList(string? list, int langId, string? expected)
    {
        // ToCharArray keeps the embedded NULs, which separate the names; a second NUL in a row
        // ends the list.
        var ui = new FakeWindowsUi { Preferred = list?.ToCharArray(), LangId = (ushort)langId };
        // The ids 0x0404, 0x0804 and 0x0c04 share their low ten bits, the primary language part of
        // a Windows language id, and so give the same "zh".
        Assert.Equal(expected, OsLanguage.Windows(ui));
    }

    [Theory]
    [InlineData("zh-TW", LanguageMgr.Language.Chinese)]
    [InlineData("x-lcid-0407", LanguageMgr.Language.English)]
    public void WindowsAnswersMapOntoTheGamesLanguages(string code, LanguageMgr.Language expected)
        => Assert.Equal(expected, LanguageMgr.FromCode(code));
}
