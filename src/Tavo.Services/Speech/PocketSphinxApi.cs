/*
 * Declares the native calls through which PocketSphinxDecoder turns samples into grammar tokens. A
 * configuration parsed against ps_args goes to ps_init; words are then added, a grammar is set and
 * selected, and each utterance runs start, process, end and hypothesis in that order. Failure
 * comes back as a zero pointer or a negative number, not an exception, so the caller has to test
 * results.
 */
using System.Runtime.InteropServices;

namespace Tavo.Services;

/// <summary>
/// The few calls of pocketsphinx 0.8 and sphinxbase 3 (Debian's libpocketsphinx3) that one
/// grammar decoder needs. Every pointer stays opaque; strings go in and out as UTF-8.
/// </summary>
internal static class PocketSphinxApi
{
    /// <summary>
    /// An explicit static constructor runs before the first call here, so registration precedes any
    /// library lookup.
    /// </summary>
    static PocketSphinxApi() => NativeLibraries.Register();

    [DllImport(NativeLibraries.PocketSphinx)]
    public static extern IntPtr ps_args();

    [DllImport(NativeLibraries.PocketSphinx)]
    public static extern IntPtr ps_init(IntPtr config);

    [DllImport(NativeLibraries.PocketSphinx)]
    public static extern int ps_free(IntPtr decoder);

    /// <summary>
    /// For three new words the decoder passes update as 0, 0, 1.
    /// </summary>
    [DllImport(NativeLibraries.PocketSphinx)]
    public static extern int ps_add_word(IntPtr decoder, [MarshalAs(UnmanagedType.LPUTF8Str)] string word, [MarshalAs(UnmanagedType.LPUTF8Str)] string phones, int update);

    [DllImport(NativeLibraries.PocketSphinx)]
    public static extern int ps_set_jsgf_string(IntPtr decoder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string jsgf);

    [DllImport(NativeLibraries.PocketSphinx)]
    public static extern int ps_set_search(IntPtr decoder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(NativeLibraries.PocketSphinx)]
    public static extern int ps_start_utt(IntPtr decoder);

    /// <summary>
    /// The count is in 16-bit samples, not bytes.
    /// </summary>
    [DllImport(NativeLibraries.PocketSphinx)]
    public static extern unsafe int ps_process_raw(IntPtr decoder, short* data, nuint samples, int noSearch, int fullUtterance);

    [DllImport(NativeLibraries.PocketSphinx)]
    public static extern int ps_end_utt(IntPtr decoder);

    /// <summary>
    /// Declared as a pointer because a string return would make the marshaller free the library's
    /// memory; the caller copies the text.
    /// </summary>
    [DllImport(NativeLibraries.PocketSphinx)]
    public static extern IntPtr ps_get_hyp(IntPtr decoder, out int bestScore);

    [DllImport(NativeLibraries.SphinxBase)]
    // LPStr is UTF-8 on Linux, the only system these libraries are loaded on.
    public static extern IntPtr cmd_ln_parse_r(IntPtr previous, IntPtr definitions, int argc,
        [MarshalAs(UnmanagedType.LPArray, ArraySubType = UnmanagedType.LPStr)] string[] argv, int strict);

    [DllImport(NativeLibraries.SphinxBase)]
    public static extern int cmd_ln_free_r(IntPtr config);

    /// <summary>
    /// A zero stream turns the library's logging off.
    /// </summary>
    [DllImport(NativeLibraries.SphinxBase)]
    public static extern IntPtr err_set_logfp(IntPtr stream);
}
