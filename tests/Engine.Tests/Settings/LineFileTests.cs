/*
 * Checks that LineFile.Append leaves whole lines behind, both when it succeeds and when the disk
 * fills up partway. Each case runs the same append on two streams that start with the same text,
 * one with ample room and one with the room given by the case, then compares the resulting text.
 */
using System.Text;
using Glossmere.Engine.Settings;

namespace Glossmere.Engine.Tests.Settings;

public class LineFileTests
{
    /// <summary>A stream on a disk that fills up: it takes <paramref name="room"/> more bytes, then every write fails.</summary>
    private sealed class FillingStream(string content, int room) : MemoryStream
    {
        private int _room = room;

        public FillingStream Filled()
        {
            var bytes = Encoding.UTF8.GetBytes(content);
            // Goes through base.Write so that the starting text uses up none of the room. Through
            // the override, a room of 4 would already fail on the 8 bytes of the first line.
            base.Write(bytes, 0, bytes.Length);
            return this;
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            int fits = Math.Min(_room, count);
            // Stores what fits before throwing, so a failure leaves a torn line for the append to
            // cut away: with room for 4, an 8-byte write puts 4 bytes in the stream.
            base.Write(buffer, offset, fits);
            _room -= fits;
            if (fits < count)
                throw new IOException("No space left on device");
        }

        public override void WriteByte(byte value) => Write([value], 0, 1);

        public string Text => Encoding.UTF8.GetString(ToArray());
    }

    [Theory]
    [InlineData("", 1000, "{\"e\":1}\n")]
    [InlineData("{\"e\":0}\n", 1000, "{\"e\":0}\n{\"e\":1}\n")]
    [InlineData("{\"e\":0}\n{\"e\":", 1000, "{\"e\":0}\n{\"e\":\n{\"e\":1}\n")]
    [InlineData("{\"e\":0}\n", 4, "{\"e\":0}\n")]
    [InlineData("{\"e\":0}\n{\"e\":", 3, "{\"e\":0}\n")]
    [InlineData("half a line", 0, "")]
    public void An_append_adds_whole_lines_and_a_failed_one_cuts_back_to_the_last_whole_line(string before, int room, string after)
    {
        var stream = new FillingStream(before, int.MaxValue).Filled();
        var disk = new FillingStream(before, room).Filled();

        LineFile.Append(stream, "{\"e\":1}\n"u8);
        if (room < 100)
            Assert.Throws<IOException>(() => LineFile.Append(disk, "{\"e\":1}\n"u8));
        else
            LineFile.Append(disk, "{\"e\":1}\n"u8);

        Assert.Equal(after, disk.Text);
        Assert.EndsWith("{\"e\":1}\n", stream.Text);
    }
}
