/*
 * Feeds the decoder damaged copies of five valid files and checks how it fails, not what it reads.
 * One test cuts each file at every length; the other flips bits and overwrites bytes and integers
 * with extreme values. DecodesCleanly turns each outcome into readable or refused and lets any
 * other exception fail the test, while it also measures the memory the read took.
 */
using Orvalim.Content.Records;

namespace Orvalim.Tests.Records;

/// <summary>
/// Damaged copies of valid files: each one reads as a record or is cleanly refused, never any
/// other exception, and the reader allocates no more than a small multiple of the file's size.
/// </summary>
public class RecordMutationTests
{
    private static readonly int[] ExtremeIntegers = [0, 1, -1, 255, 256, int.MaxValue, int.MinValue, 0x7FFFFFC7];
    private static readonly byte[] ExtremeBytes = [0x00, 0x01, 0x7F, 0x80, 0xFF];

    private static IEnumerable<byte[]> ValidFiles()
    {
        yield return RecordEncoder.Encode(RecordSamples.FirstRunDias());
        yield return RecordEncoder.Encode(RecordSamples.Streak());
        yield return RecordEncoder.Encode(RecordSamples.ThreeFavorites());
        yield return RecordEncoder.Encode(new Favorites { favoritos = ["", .. Enumerable.Range(0, 40).Select(i => $"Sl|{i}|1")] });
        // Adds shapes the encoder does not write: text 40 is referred to before it appears, and
        // the 300 slots are two references plus one run of 298.
        yield return new NrbfStreamBuilder().Header().Library().DiasClass().Null().Ref(40).Int(0).Int(0).Ref(5)
            .List(5, 6, 2).Array(6, 300).Ref(40).Ref(40).NullsMultiple(298).String(40, "02/02/2024").End().ToArray();
    }

    [Fact]
    public void EveryTruncationIsRefused()
    {
        // Even a cut of one byte must be refused, since it removes the end record.
        foreach (byte[] file in ValidFiles())
            for (int length = 0; length < file.Length; length++)
                Assert.Throws<RecordFormatException>(() => RecordDecoder.Decode(file[..length]));
    }

    [Fact]
    public void BitFlipsAndExtremeFieldsNeverEscapeAsAnotherFailure()
    {
        // The fixed seed yields the same mutants on each run, so a failure can be repeated.
        var random = new Random(7);
        int cases = 0, readable = 0;
        foreach (byte[] file in ValidFiles())
        {
            foreach (byte[] mutant in Mutants(file, random))
            {
                cases++;
                if (DecodesCleanly(mutant)) readable++;
            }
        }
        // Five files give 7500 flipped copies, and each byte position adds up to 13 more, five for
        // bytes and eight for integers. The minimum guards against a generator that quietly yields
        // too little.
        Assert.True(cases >= 10_000, $"only {cases} mutants");
        // Flips inside texts and counters give records; flips in structure give refusals. Both must occur.
        Assert.InRange(readable, 1, cases - 1);
    }

    private static IEnumerable<byte[]> Mutants(byte[] file, Random random)
    {
        for (int i = 0; i < 1500; i++)
        {
            byte[] copy = (byte[])file.Clone();
            int flips = random.Next(1, 4);
            // One to three flips, as the upper bound of Next is exclusive. Two flips can hit the
            // same bit and cancel out, which leaves a valid file.
            for (int f = 0; f < flips; f++) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
            yield return copy;
        }
        for (int at = 0; at < file.Length; at++)
        {
            foreach (byte value in ExtremeBytes)
            {
                byte[] copy = (byte[])file.Clone();
                copy[at] = value;
                yield return copy;
            }
            // An integer needs four bytes, so the last three positions get the byte values alone.
            if (at + 4 > file.Length) continue;
            foreach (int value in ExtremeIntegers)
            {
                byte[] copy = (byte[])file.Clone();
                BitConverter.TryWriteBytes(copy.AsSpan(at), value);
                yield return copy;
            }
        }
    }

    private static bool DecodesCleanly(byte[] mutant)
    {
        // The counter is per thread, so tests running in parallel do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool readable;
        try
        {
            object record = RecordDecoder.Decode(mutant);
            Assert.True(record is Dias or Favorites);
            readable = true;
        }
        catch (RecordFormatException)
        {
            readable = false;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A 300-byte file may cost 9600 + 65536 = 75136 bytes. A reader that reserved memory for a
        // corrupted length near int.MaxValue before checking it would go far past that.
        Assert.True(allocated <= 32L * mutant.Length + 64 * 1024,
            $"reading a {mutant.Length}-byte file allocated {allocated} bytes");
        return readable;
    }
}
