/*
 * Compares the engine's Sha256 with the platform's SHA256, first over whole arrays and then over
 * one array appended in random pieces. Fixed seeds make the bytes and the split the same on every
 * run.
 */
using System.Security.Cryptography;
using Powderline.Engine.Storage;

namespace Powderline.Tests.Engine.Storage;

/// <summary>The settings checksum's own SHA-256 gives the platform's hash for every length and however the bytes are split.</summary>
public class Sha256Tests
{
    /// <summary>
    /// Lengths sit around the 64-byte block. Padding needs nine bytes, so 55 still fits one block
    /// and 56 needs a second, as 119 and 120 do one block later.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    [InlineData(100_003)]
    public void TheHash_IsThePlatformsSha256(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);

        Assert.Equal(SHA256.HashData(data), Sha256.Of(data));
    }

    [Fact]
    public void BytesAppendedInPieces_HashAsOne_AndTheHashStartsAfreshAfterwards()
    {
        var data = new byte[777];
        new Random(9).NextBytes(data);
        var sha = new Sha256();
        var random = new Random(4);
        for (var at = 0; at < data.Length;)
        {
            // Zero is a possible take, so empty appends are covered too.
            var take = Math.Min(random.Next(0, 90), data.Length - at);
            sha.Append(data.AsSpan(at, take));
            at += take;
        }

        Assert.Equal(SHA256.HashData(data), sha.HashAndReset());
        // A known digest shows nothing of the 777 bytes remains.
        sha.Append("abc"u8);
        Assert.Equal(Convert.FromHexString("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD"), sha.HashAndReset());
    }
}
