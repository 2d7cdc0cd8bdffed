using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Coilweave.Warehouse.Config;

/// <summary>
/// Puts a device into one variant of a test. The choice is a hash of the variant key (game and device) and the test
/// name, so it survives restarts of the service and needs no table of assignments, and the same
/// device lands independently in different tests. A stable hash is used on purpose: string hash
/// codes change from process to process.
/// </summary>
public static class VariantAssigner
{
    public static AbVariant Assign(string variantKey, AbTest test)
    {
        var total = test.TotalWeight;
        if (total <= 0) throw new ArgumentException($"A/B test \"{test.Name}\" has no weight", nameof(test));

        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(variantKey + "\n" + test.Name));
        var slot = BinaryPrimitives.ReadUInt64BigEndian(digest) % (ulong)total;
        foreach (var variant in test.Variants)
        {
            if (slot < (ulong)variant.Weight) return variant;
            slot -= (ulong)variant.Weight;
        }
        throw new InvalidOperationException("unreachable: slot lies within the total weight");
    }
}
