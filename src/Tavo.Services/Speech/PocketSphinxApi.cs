/*
 * Binds the native calls behind PocketSphinxDecoder, which makes them in a set order: parse a
 * configuration, create the decoder, add words, set and select a grammar, then start, feed and end
 * an utterance before reading its hypothesis. Refusals come back as negative numbers or zero
 * pointers, so the caller has to test for them.
 */
using System.Runtime.InteropServices;
using Tavo.Engine;
using Tavo.Services.Native;

namespace Tavo.Services.Speech;

/// <summary>
/// The few calls of pocketsphinx 0.8 and sphinxbase 3 (Debian's libpocketsphinx3) that one
/// grammar decoder needs. Every pointer stays opaque; strings go in and out as UTF-8, marshalled by code written at build time.
/// </summary>
internal static partial class PocketSphinxApi
{
    /// <summary>
    /// Runs before the first native call, so registration precedes any library lookup.
    /// </summary>
    static PocketSphinxApi() => NativeLibraries.Register();

    [LibraryImport(NativeLibraries.PocketSphinx)]
    public static partial IntPtr ps_args();

    [LibraryImport(NativeLibraries.PocketSphinx)]
    public static partial IntPtr ps_init(IntPtr config);

    [LibraryImport(NativeLibraries.PocketSphinx)]
    public static partial int ps_free(IntPtr decoder);

    /// <summary>
    /// A word must be added before a grammar that uses it is set.
    /// </summary>
    [LibraryImport(NativeLibraries.PocketSphinx, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int ps_add_word(IntPtr decoder, string word, string phones, int update);

    [LibraryImport(NativeLibraries.PocketSphinx, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int ps_set_jsgf_string(IntPtr decoder, string name, string jsgf);

    [LibraryImport(NativeLibraries.PocketSphinx, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int ps_set_search(IntPtr decoder, string name);

    [LibraryImport(NativeLibraries.PocketSphinx)]
    public static partial int ps_start_utt(IntPtr decoder);

    /// <summary>
    /// Here samples counts shorts, not bytes; fullUtterance 0 means more blocks may follow.
    /// </summary>
    [LibraryImport(NativeLibraries.PocketSphinx)]
    public static unsafe partial int ps_process_raw(IntPtr decoder, short* data, nuint samples, int noSearch, int fullUtterance);

    [LibraryImport(NativeLibraries.PocketSphinx)]
    public static partial int ps_end_utt(IntPtr decoder);

    /// <summary>
    /// Returns a pointer because the decoder owns the text; with a string return the marshaller
    /// would free it.
    /// </summary>
    [LibraryImport(NativeLibraries.PocketSphinx)]
    public static partial IntPtr ps_get_hyp(IntPtr decoder, out int bestScore);

    /// <summary>
    /// argc must equal argv's length; a nonzero strict rejects unknown arguments.
    /// </summary>
    [LibraryImport(NativeLibraries.SphinxBase, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr cmd_ln_parse_r(IntPtr previous, IntPtr definitions, int argc,
        string[] argv, int strict);

    [LibraryImport(NativeLibraries.SphinxBase)]
    public static partial int cmd_ln_free_r(IntPtr config);

    [LibraryImport(NativeLibraries.SphinxBase)]
    public static partial IntPtr err_set_logfp(IntPtr stream);
}
