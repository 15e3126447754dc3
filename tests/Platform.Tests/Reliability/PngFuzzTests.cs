/*
 * Feeds PngImage.Decode intact, damaged and random bytes and accepts two outcomes from the fuzzed
 * ones: a picture whose pixel buffer fits its size, or an InvalidDataException with a message.
 * Mutate turns a good picture and a seed into damaged bytes, and Fuzz.Bounded runs the check on
 * each generated case. Another exception type isn't caught here, so it doesn't pass as a refusal.
 */
using FsCheck;
using FsCheck.Fluent;
using Hushfall.Platform.Imaging;
using Hushfall.Tests.Reliability;

namespace Hushfall.Platform.Tests.Reliability;

/// <summary>Pictures come from the game's server: a damaged one must fail the request, not the transfer's task.</summary>
public sealed class PngFuzzTests
{
    // Truecolour with alpha, a palette and truecolour with filtered rows: edits reach the chunk reader, the inflater and the filters.
    private static readonly byte[][] _valid =
    [
        Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg=="),
        Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAMAAABFaP0WAAAADFBMVEX/AAAA/wAAAP/////7AGD2AAAADklEQVR4nGNgYGRkYgQAABIABiJhCywAAAAASUVORK5CYII="),
        Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAASFvFNAAAAHElEQVR4nGNiZGJmYWVj5+Bk4eRgZ2NlYWZiBAAD6ABhSO12owAAAABJRU5ErkJggg=="),
    ];

    [Fact]
    public void The_untouched_pictures_decode()
    {
        Assert.All(_valid, p => Assert.True(PngImage.Decode(p).Width > 0));
    }

    [Fact]
    public void A_stream_zlib_gives_up_on_is_refused_as_invalid_data()
    {
        byte[] damaged = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAABXFvFNAAAAHElEQVR4IGNiZGJmYWVj5+Bk4eRgZz1lYWZiBAAD6ABhSO12owAAAABJRU5ErkJggg==");

        Assert.Throws<InvalidDataException>(() => PngImage.Decode(damaged));
    }

    [Fact]
    public void A_damaged_picture_decodes_or_is_refused_as_invalid_data()
    {
        // OneOf picks its entries with equal chance, so listing the mutation twice makes two
        // thirds of the cases damaged pictures. Purely random bytes seldom start with a PNG
        // signature.
        Gen<byte[]> pictures = Gen.OneOf(
            ArbMap.Default.GeneratorFor<byte[]>().Select(b => b ?? []),
            Gen.Elements(_valid).SelectMany(p => Gen.Choose(0, int.MaxValue).Select(seed => Mutate(p, seed))),
            Gen.Elements(_valid).SelectMany(p => Gen.Choose(0, int.MaxValue).Select(seed => Mutate(p, seed))));
        Prop.ForAll(pictures.ToArbitrary(), bytes => Fuzz.Bounded(() =>
        {
            try
            {
                PngImage image = PngImage.Decode(bytes);
                // Four bytes a pixel: a 3 by 2 picture must give 24.
                return image.Pixels.Length == image.Width * image.Height * 4;
            }
            catch (InvalidDataException e)
            {
                return e.Message.Length > 0;
            }
        })).Check(Fuzz.Cases(3000));
    }

    /// <summary>
    /// The seed fixes the edits and the cut, so the same picture and seed give the same bytes.
    /// </summary>
    private static byte[] Mutate(byte[] valid, int seed)
    {
        var random = new Random(seed);
        // The arrays in _valid are shared by the cases; editing one in place would spoil later
        // ones.
        byte[] bytes = (byte[])valid.Clone();
        int edits = 1 + random.Next(4);
        for (int i = 0; i < edits; i++)
        {
            // Past the signature, where a reader has to trust lengths and sizes.
            int at = 8 + random.Next(bytes.Length - 8);
            // At least a third of the edits write 0xFF, which makes a big-endian length huge when
            // it lands in the top byte.
            bytes[at] = random.Next(3) == 0 ? (byte)0xFF : (byte)random.Next(256);
        }

        // One case in four is cut to between 0 and Length - 1 bytes, so it may be empty.
        return random.Next(4) == 0 ? bytes[..random.Next(bytes.Length)] : bytes;
    }
}
