/*
 * Checks the platform's Sha256 against fixed digests of three ASCII strings, then against the
 * system's SHA256 on seeded random data of many lengths.
 */
using System.Security.Cryptography;
using System.Text;
using Coilweave.Platform.Storage;

namespace Coilweave.Platform.Tests.Storage;

public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Known_digests(string text, string hex) =>
        Assert.Equal(hex, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text))));

    [Fact]
    public void Every_length_around_the_block_and_padding_edges_matches_the_system_digest()
    {
        // Lengths that end just before, at and after the 56- and 64-byte edges of the padding, and longer stores.
        var random = new Random(7);
        // Padding takes at least one byte plus an 8-byte length, so 55 bytes still fit one block
        // (55 + 1 + 8 = 64) while 56 need a second.
        foreach (int length in Enumerable.Range(0, 200).Concat([1000, 4095, 4096, 65537]))
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(SHA256.HashData(data), Sha256.HashData(data));
        }
    }
}
