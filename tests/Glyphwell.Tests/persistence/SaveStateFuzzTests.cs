using System.Runtime.Serialization;
using System.Text;
using Glyphwell.Persistence;

namespace Glyphwell.Tests.Persistence;

public class SaveStateFuzzTests
{
    // What the decoder documents for bad data, and what reading a member of the wrong type raises.
    // Anything else inside the format error means the decoder met input it did not plan for.
    private static readonly Type[] DocumentedCauses =
    [
        typeof(SerializationException),
        typeof(NotSupportedException),
        typeof(DecoderFallbackException),
        typeof(EndOfStreamException),
        typeof(IOException),
        typeof(InvalidOperationException),
    ];

    // Record-type bytes, small and extreme numbers: what steers a decoder into other paths.
    private static readonly byte[] SteeringBytes = [0x00, 0x01, 0x05, 0x06, 0x07, 0x09, 0x0A, 0x0B, 0x0C, 0x0D, 0x0E, 0x0F, 0x10, 0x11, 0x15, 0x7F, 0x80, 0xFF];

    public static TheoryData<string> Seeds() => ["small record", "fully populated", "binary formatter's copy"];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void MangledRecordsEndInARecordOrTheFormatError(string seed)
    {
        byte[] valid = seed switch
        {
            "small record" => SaveStateVectors.Bytes(SaveStateVectors.SmallRecordHex),
            "fully populated" => SaveStateWriter.Serialize(SaveStateSamples.FullyPopulated(), SaveStateWriter.DefaultLibraryName),
            "binary formatter's copy" => Oracle.Serialize(Oracle.From(SaveStateSamples.FullyPopulated())),
            _ => throw new ArgumentOutOfRangeException(nameof(seed)),
        };
        var random = new Random(20261223);
        var failures = new List<string>();

        for (int length = 0; length < valid.Length; length++)
        {
            Check(valid[..length], $"cut to {length}", failures);
        }

        for (int i = 0; i < 3000; i++)
        {
            byte[] mangled = valid.ToArray();
            int flips = random.Next(1, 9);
            for (int f = 0; f < flips; f++)
            {
                int at = random.Next(mangled.Length);
                mangled[at] ^= (byte)(1 << random.Next(8));
            }

            Check(mangled, $"{flips} bits flipped, try {i}", failures);
        }

        for (int i = 0; i < 2000; i++)
        {
            byte[] mangled = valid.ToArray();
            int at = random.Next(mangled.Length);
            mangled[at] = SteeringBytes[random.Next(SteeringBytes.Length)];
            Check(mangled, $"byte {at} set to {mangled[at]:X2}", failures);
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures.Take(20)));
    }

    [Fact]
    public void RandomInputEndsInTheFormatError()
    {
        byte[] header = SaveStateVectors.Bytes(SaveStateVectors.SmallRecordHex)[..17];
        var random = new Random(11);
        var failures = new List<string>();

        for (int i = 0; i < 4000; i++)
        {
            byte[] noise = new byte[random.Next(1, 600)];
            random.NextBytes(noise);
            byte[] input = i % 2 == 0 ? noise : [.. header, .. noise];
            Check(input, $"random input {i}", failures);
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures.Take(20)));
    }

    private static void Check(byte[] input, string description, List<string> failures)
    {
        try
        {
            SaveStateReader.Deserialize(input);
        }
        catch (SaveStateFormatException error) when (error.InnerException is null || DocumentedCauses.Contains(error.InnerException.GetType()))
        {
        }
        catch (SaveStateFormatException error)
        {
            failures.Add($"{description}: format error caused by {error.InnerException}");
        }
        catch (Exception error)
        {
            failures.Add($"{description}: {error}");
        }
    }
}
