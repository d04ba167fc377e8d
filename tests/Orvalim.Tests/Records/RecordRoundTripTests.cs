/*
 * Round-trip check of the record encoder and decoder over eighty generated records. Even rounds
 * build Favorites and odd rounds Dias, both filled by Entries and RandomText from one seeded
 * generator. Each record is encoded, decoded, compared by content through RecordSamples, then
 * encoded again.
 */
using System.Text;
using Orvalim.Content.Records;

namespace Orvalim.Tests.Records;

/// <summary>Random records read back equal, and written again give the very same bytes.</summary>
public class RecordRoundTripTests
{
    [Fact]
    public void RandomRecordsReadBackEqualAndRewriteToTheSameBytes()
    {
        // The fixed seed makes a failing round repeatable. Adding or reordering draws changes the
        // records that follow.
        var random = new Random(20240305);
        for (int round = 0; round < 80; round++)
        {
            // Some rounds use the extremes of the length range on purpose.
            int count = round switch { 0 => 0, 1 => 2000, _ => random.Next(0, 2001) };
            // Round 0 is thus a Favorites with only the placeholder, and round 1 a Dias with 2000
            // entries after it.
            object record = round % 2 == 0
                ? new Favorites { favoritos = Entries(random, count) }
                : new Dias
                {
                    dataInicio = RandomText(random),
                    ultimaLeitura = RandomText(random),
                    diasSeguidos = random.Next(int.MinValue, int.MaxValue),
                    MeditacoesAmount = random.Next(),
                    days = Entries(random, count),
                };

            byte[] written = RecordEncoder.Encode(record);
            object read = RecordDecoder.Decode(written);

            RecordSamples.AssertSame(record, read);
            Assert.Equal(written, RecordEncoder.Encode(read));
        }
    }

    // The placeholder, then `count` entries.
    private static List<string> Entries(Random random, int count)
    {
        var entries = new List<string> { "" };
        for (int i = 0; i < count; i++) entries.Add(RandomText(random));
        return entries;
    }

    /// <summary>Empty, short and long texts of any Unicode scalar value, non-BMP included.</summary>
    private static string RandomText(Random random)
    {
        // Of 100 draws, 0 to 9 give an empty text, 99 a long one and the rest 1 to 29 scalars.
        int length = random.Next(100) switch { < 10 => 0, 99 => random.Next(100, 5000), _ => random.Next(1, 30) };
        var text = new StringBuilder();
        for (int i = 0; i < length; i++)
        {
            // The four ranges take one, two, three and four bytes per scalar in UTF-8.
            int scalar = random.Next(4) switch
            {
                0 => random.Next(0x20, 0x7F),
                1 => random.Next(0x80, 0x800),
                2 => random.Next(0x800, 0x10000),
                _ => random.Next(0x10000, 0x110000),
            };
            // Surrogates fall inside the third range, and ConvertFromUtf32 throws on them.
            if (scalar is >= 0xD800 and <= 0xDFFF) scalar = 'ê';
            text.Append(char.ConvertFromUtf32(scalar));
        }
        return text.ToString();
    }
}
