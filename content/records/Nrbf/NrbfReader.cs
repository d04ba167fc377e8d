using System.Buffers.Binary;
using System.Text;

namespace Orvalim.Content.Records;

/// <summary>
/// A cursor over the bytes of a stream. Every read is checked against what is left, so a length
/// or count taken from the file can never reach past its end.
/// </summary>
internal sealed class NrbfReader(byte[] bytes)
{
    // Invalid UTF-8 means a damaged file: refuse it rather than read back altered texts.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public int Position { get; private set; }
    public int Remaining => bytes.Length - Position;

    public byte Byte()
    {
        Need(1);
        return bytes[Position++];
    }

    public int Int32()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(Position, 4));
        Position += 4;
        return value;
    }

    public void Skip(int count)
    {
        Need(count);
        Position += count;
    }

    public string String()
    {
        int start = Position;
        int length = VariableLength();
        Need(length);
        try
        {
            string text = StrictUtf8.GetString(bytes, Position, length);
            Position += length;
            return text;
        }
        catch (DecoderFallbackException)
        {
            throw new RecordFormatException($"the text at byte {start} is not valid UTF-8");
        }
    }

    /// <summary>A count from the file that must be between 0 and <paramref name="maximum"/>.</summary>
    public int Count(string what, int maximum)
    {
        int at = Position;
        int value = Int32();
        if (value < 0 || value > maximum)
            throw new RecordFormatException($"{what} {value} at byte {at} is out of range");
        return value;
    }

    public RecordFormatException Fault(string what) => new($"{what} at byte {Position}");

    // At most five bytes of seven bits each, the last holding at most the three top bits of an int.
    private int VariableLength()
    {
        int start = Position;
        int value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte part = Byte();
            if (shift == 28 && part > 0x07)
                throw new RecordFormatException($"the text length at byte {start} is too large");
            value |= (part & 0x7F) << shift;
            if ((part & 0x80) == 0) return value;
        }
        throw new RecordFormatException($"the text length at byte {start} is too large");
    }

    private void Need(int count)
    {
        if (count > Remaining)
            throw new RecordFormatException($"the file is cut short at byte {bytes.Length} (needed {count} more at byte {Position})");
    }
}
