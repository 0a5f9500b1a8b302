/*
 * Checks how PageMessageParser turns the UTF-8 bytes of one JSON message from the page into a
 * PageMessage. One theory pairs accepted texts with the message they must give, a second lists
 * texts that must be refused with a reason, and a last test covers the size limit. The accepted
 * and refused lists belong together: several refused texts lie just past a bound that an accepted
 * one touches, so a change to a range needs both lists changed.
 */
using System.Text;
using Fluno.App.Play;
using Fluno.Engine;

namespace Fluno.Play.Tests;

public sealed class PageMessageParserTests
{
    /// <summary>
    /// Arguments left out of an expected message keep the PageMessage defaults, so the key-up row
    /// without "seq" also pins what a missing number reads as. The third row reverses the field
    /// order to show that order does not matter, and holds the highest finger, 9. The ack row has
    /// spaces around the object and the largest frame number, 4294967295.
    /// </summary>
    public static TheoryData<string, PageMessage> Valid => new()
    {
        { """{"t":"ptr","e":"down","id":0,"x":0.5,"y":0.25,"seq":7}""", new PageMessage(PageMessageKind.PointerDown, Finger: 0, X: 0.5f, Y: 0.25f, Seq: 7) },
        { """{"t":"ptr","e":"move","id":1,"x":0,"y":1,"seq":8}""", new PageMessage(PageMessageKind.PointerMove, Finger: 1, X: 0, Y: 1, Seq: 8) },
        { """{"seq":9,"y":0,"x":1,"id":9,"e":"up","t":"ptr"}""", new PageMessage(PageMessageKind.PointerUp, Finger: 9, X: 1, Y: 0, Seq: 9) },
        { """{"t":"key","e":"down","code":"KeyA","seq":1}""", new PageMessage(PageMessageKind.KeyDown, Key: Key.A, Seq: 1) },
        { """{"t":"key","e":"up","code":"Enter"}""", new PageMessage(PageMessageKind.KeyUp, Key: Key.Return) },
        { """{"t":"key","e":"down","code":"Digit7"}""", new PageMessage(PageMessageKind.KeyDown, Key: Key.Alpha7) },
        { """{"t":"key","e":"down","code":"F12"}""", new PageMessage(PageMessageKind.KeyDown, Key: Key.F12) },
        { """{"t":"wheel","x":0,"y":-3,"seq":4}""", new PageMessage(PageMessageKind.Wheel, X: 0, Y: -3, Seq: 4) },
        { """{"t":"focus","v":false}""", new PageMessage(PageMessageKind.Focus, Value: false) },
        { """{"t":"visible","v":true}""", new PageMessage(PageMessageKind.Visible, Value: true) },
        { """ {"t":"ack","f":4294967295} """, new PageMessage(PageMessageKind.Ack, Frame: uint.MaxValue) },
        { """{"t":"redraw"}""", new PageMessage(PageMessageKind.Redraw) },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void A_well_formed_message_reads_as_what_it_says(string text, PageMessage expected)
    {
        // The parser's own reason is passed as the assertion message, so a wrongly refused text
        // reports why.
        Assert.True(PageMessageParser.TryParse(Encoding.UTF8.GetBytes(text), out var message, out var error), error);
        // Comparing the whole message also catches a field that was filled in though the text
        // never mentioned it.
        Assert.Equal(expected, message);
    }

    /// <summary>
    /// Most rows break one thing in an otherwise good message: finger 10 is one past the highest, x
    /// 1.01 lies just outside 0 to 1, and seq 8589934592 is 2 to the power 33, too big for 32 bits.
    /// Two objects in one text are refused as a whole instead of the first being taken.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("[1,2]")]
    [InlineData("\"ptr\"")]
    [InlineData("""{"t":"ptr","e":"down","id":0,"x":0.5""")]
    [InlineData("""{"t":"ack","f":1} {"t":"ack","f":2}""")]
    [InlineData("""{"t":{"nested":1}}""")]
    [InlineData("""{"t":"ack","f":1,"extra":1}""")]
    [InlineData("""{"t":"launch"}""")]
    [InlineData("""{"t":"ptr","e":"hover","id":0,"x":0.5,"y":0.5}""")]
    [InlineData("""{"t":"ptr","e":"down","id":10,"x":0.5,"y":0.5}""")]
    [InlineData("""{"t":"ptr","e":"down","id":-1,"x":0.5,"y":0.5}""")]
    [InlineData("""{"t":"ptr","e":"down","id":0.5,"x":0.5,"y":0.5}""")]
    [InlineData("""{"t":"ptr","e":"down","x":0.5,"y":0.5}""")]
    [InlineData("""{"t":"ptr","e":"down","id":0,"x":1.01,"y":0.5}""")]
    [InlineData("""{"t":"ptr","e":"down","id":0,"x":0.5,"y":-0.1}""")]
    [InlineData("""{"t":"ptr","e":"down","id":0,"x":"0.5","y":0.5}""")]
    [InlineData("""{"t":"ptr","e":"down","id":0,"x":1e400,"y":0.5}""")]
    [InlineData("""{"t":"ptr","e":"down","id":0,"x":0.5,"y":0.5,"seq":-1}""")]
    [InlineData("""{"t":"ptr","e":"down","id":0,"x":0.5,"y":0.5,"seq":8589934592}""")]
    [InlineData("""{"t":"key","e":"down","code":"KeyAA"}""")]
    [InlineData("""{"t":"key","e":"down"}""")]
    [InlineData("""{"t":"key","e":"press","code":"KeyA"}""")]
    [InlineData("""{"t":"wheel","x":0,"y":1000}""")]
    [InlineData("""{"t":"focus"}""")]
    [InlineData("""{"t":"visible","v":"yes"}""")]
    [InlineData("""{"t":"ack","f":-1}""")]
    [InlineData("""{"t":"ack","f":1.5}""")]
    [InlineData("""{"t":"ack"}""")]
    public void A_malformed_or_out_of_range_message_is_refused_with_a_reason(string text)
    {
        Assert.False(PageMessageParser.TryParse(Encoding.UTF8.GetBytes(text), out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void A_message_longer_than_the_limit_is_refused_unread()
    {
        // The padding is white space inside the object, which JSON allows, so the text is well
        // formed and only its length can get it refused.
        var text = """{"t":"key","e":"down","code":"KeyA","seq":1""" + new string(' ', PageMessageParser.MaxBytes) + "}";
        Assert.False(PageMessageParser.TryParse(Encoding.UTF8.GetBytes(text), out _, out var error));
        // Looking for the word in the reason proves that the length check refused it, not some
        // other rule.
        Assert.Contains("longer", error);
    }
}
