/*
 * Checks how text is prepared for messages: Quote adds quotes and escapes hidden characters, Clean
 * shortens without quoting, and Reason turns an exception's message into part of a sentence.
 */
using Acorn.Platform.Hosting;

namespace Acorn.Platform.Tests.Hosting;

public class EchoTests
{
    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("tab\there\nline", "'tab\\there\\nline'")]
    [InlineData("\u001b[31mred", "'\\x1B[31mred'")]
    [InlineData("abc\u202Eevil", "'abc\\u202Eevil'")]
    [InlineData("squirrel 😀", "'squirrel 😀'")]
    public void What_is_echoed_is_quoted_with_hidden_characters_written_out(string given, string shown) =>
        Assert.Equal(shown, Echo.Quote(given));

    /// <summary>
    /// Reason adds no quotes of its own and keeps those in the message. The first case loses its
    /// closing full stop; the second has none and comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Access to the path '/data\nx' is denied.", "Access to the path '/data\\nx' is denied")]
    [InlineData("No space left on device : '/data'", "No space left on device : '/data'")]
    public void A_failure_inside_a_sentence_is_escaped_and_drops_its_own_full_stop(string message, string shown) =>
        Assert.Equal(shown, Echo.Reason(new IOException(message)));

    [Fact]
    public void A_lone_surrogate_is_written_out() =>
        Assert.Equal("'lone \\uD800 half'", Echo.Quote("lone " + (char)0xD800 + " half"));

    /// <summary>
    /// Quote reports the full length after the cut, while Clean, with its own limit, ends in the
    /// ellipsis alone.
    /// </summary>
    [Fact]
    public void A_long_value_is_cut_and_says_how_long_it_was()
    {
        string shown = Echo.Quote(new string('x', 10_000));
        Assert.Equal("'" + new string('x', Echo.MaxLength) + "'… (10000 characters)", shown);
        Assert.Equal(new string('y', Echo.MaxPathLength) + "…", Echo.Clean(new string('y', 300)));
    }
}
