/*
 * Runs CFormat.Format over C-style format strings with raw argument words, using a fake pointer
 * reader in place of real memory, so no native address is touched.
 */
using Unbroken.Engine.Logging;

namespace Unbroken.Engine.Tests.Logging;

public sealed class CFormatTests
{
    // Word 1 and 2 stand for pointers to "card0" and "hw:1"; 0 is a null pointer.
    private static string? Read(nint p) => p switch { 1 => "card0", 2 => "hw:1", _ => null };

    /// <summary>
    /// Widths are accepted but not applied: %5d with 42 gives "42", without padding. An unsupported
    /// %f ends the filling, so the %s after it stays as written although a word is left. A null
    /// pointer prints "(null)", while a non-null one the reader cannot resolve, such as 99, prints
    /// "?".
    /// </summary>
    [Theory]
    [InlineData("cannot find card '%s'", new long[] { 1 }, "cannot find card 'card0'")]
    [InlineData("%s: %d of %u at %x", new long[] { 2, -3, 7, 255 }, "hw:1: -3 of 7 at ff")]
    [InlineData("%ld %lu %zu %5d %-3s|", new long[] { -5_000_000_000, 5_000_000_000, 9, 42, 1 }, "-5000000000 5000000000 9 42 card0|")]
    [InlineData("100%% of %c", new long[] { 'A' }, "100% of A")]
    [InlineData("null %s", new long[] { 0 }, "null (null)")]
    [InlineData("rate %f of %s", new long[] { 1, 1 }, "rate %f of %s")]
    [InlineData("one %s two %s", new long[] { 1 }, "one card0 two %s")]
    [InlineData("unreadable %s", new long[] { 99 }, "unreadable ?")]
    [InlineData("trailing %", new long[0], "trailing %")]
    public void Fills_what_it_can_read_and_keeps_the_rest_of_the_format(string format, long[] words, string expected) =>
        Assert.Equal(expected, CFormat.Format(format, words.Select(static w => (nint)w).ToArray(), Read));
}
