using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Orvalim.Content.Records;

/// <summary>The format's building blocks: little-endian integers and length-prefixed UTF-8 texts.</summary>
internal sealed class NrbfWriter
{
    private readonly ArrayBufferWriter<byte> _buffer = new(256);

    public ReadOnlySpan<byte> WrittenSpan => _buffer.WrittenSpan;

    public void Byte(byte value)
    {
        _buffer.GetSpan(1)[0] = value;
        _buffer.Advance(1);
    }

    public void RecordType(NrbfRecordType type) => Byte((byte)type);

    public void Int32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.GetSpan(4), value);
        _buffer.Advance(4);
    }

    /// <summary>The byte count of the UTF-8 form as a 7-bit variable-length integer, then the bytes.</summary>
    public void String(string text)
    {
        int byteCount = Encoding.UTF8.GetByteCount(text);
        uint rest = (uint)byteCount;
        while (rest >= 0x80)
        {
            Byte((byte)(rest | 0x80));
            rest >>= 7;
        }
        Byte((byte)rest);
        int written = Encoding.UTF8.GetBytes(text, _buffer.GetSpan(byteCount));
        _buffer.Advance(written);
    }
}
