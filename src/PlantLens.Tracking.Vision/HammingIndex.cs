using System.Numerics;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// Finds the nearest binary descriptors to a query without comparing it with all of them:
/// locality-sensitive hashing, each table keyed by a fixed choice of a few of the 256 bits, so
/// descriptors a few bits apart share a bucket in some table. A thousand picture keypoints
/// against a print's two thousand cost under a hundred thousand comparisons, not two million.
/// </summary>
public sealed class HammingIndex
{
    /// <summary>64-bit words in one 256-bit ORB descriptor.</summary>
    public const int Words = 4;

    /// <summary>Hash tables, so keys per descriptor: eight keys of twelve bits find most matches under 64 bits apart.</summary>
    public const int Tables = 8;

    private const int KeyBits = 12;
    private const int Buckets = 1 << KeyBits;

    // A bucket holding more than this many of a print's descriptors is a pattern found all over
    // the print (a square's corner, a straight edge): it cannot make a match that stands out, and
    // on a desk full of such corners it would cost most of the search.
    private const int CrowdedBucket = 16;

    // The same bits for every index, so that a key means the same in each of them.
    private static readonly int[] KeyBitPositions = ChooseKeyBits();

    private readonly long[] _descriptors;
    private readonly int[] _bucketStarts = new int[Tables * (Buckets + 1)];
    private readonly int[] _entries;

    public HammingIndex(long[] descriptors)
    {
        _descriptors = descriptors;
        Count = descriptors.Length / Words;
        _entries = new int[Tables * Count];
        Build();
    }

    public int Count { get; }

    /// <summary>
    /// For each of <paramref name="queries"/> (whose keys <see cref="Keys"/> wrote into
    /// <paramref name="keys"/>), the nearest descriptor among those sharing a bucket with it, or -1,
    /// its distance, and the distance of the second nearest such (256 when there is none).
    /// </summary>
    public void Nearest(ReadOnlySpan<long> queries, ReadOnlySpan<int> keys, Span<int> best, Span<int> distance, Span<int> second)
    {
        int count = queries.Length / Words;
        best[..count].Fill(-1);
        distance[..count].Fill(256);
        second[..count].Fill(256);
        var descriptors = _descriptors;
        var entries = _entries;
        // Table by table, so that one table's buckets stay in the cache while every query visits them.
        for (int t = 0; t < Tables; t++)
        {
            var starts = _bucketStarts.AsSpan(t * (Buckets + 1), Buckets + 1);
            var tableKeys = keys.Slice(t * count, count);
            for (int q = 0; q < count; q++)
            {
                int key = tableKeys[q];
                int end = starts[key + 1];
                if (end - starts[key] > CrowdedBucket)
                {
                    continue;
                }

                int at = q * Words;
                long q0 = queries[at], q1 = queries[at + 1], q2 = queries[at + 2], q3 = queries[at + 3];
                for (int e = starts[key]; e < end; e++)
                {
                    int i = entries[e];
                    // The nearest met again in another table; any other seen twice changes nothing.
                    if (i == best[q])
                    {
                        continue;
                    }

                    int d = Distance(descriptors, i * Words, q0, q1, q2, q3);
                    if (d < distance[q])
                    {
                        second[q] = distance[q];
                        distance[q] = d;
                        best[q] = i;
                    }
                    else if (d < second[q])
                    {
                        second[q] = d;
                    }
                }
            }
        }
    }

    /// <summary>Writes the bucket of each descriptor in each table, table by table, into <paramref name="keys"/>.</summary>
    public static void Keys(ReadOnlySpan<long> descriptors, Span<int> keys)
    {
        int count = descriptors.Length / Words;
        for (int q = 0; q < count; q++)
        {
            var descriptor = descriptors.Slice(q * Words, Words);
            for (int t = 0; t < Tables; t++)
            {
                keys[(t * count) + q] = Key(descriptor, t);
            }
        }
    }

    private static int Distance(long[] descriptors, int at, long q0, long q1, long q2, long q3) =>
        BitOperations.PopCount((ulong)(descriptors[at] ^ q0)) + BitOperations.PopCount((ulong)(descriptors[at + 1] ^ q1))
        + BitOperations.PopCount((ulong)(descriptors[at + 2] ^ q2)) + BitOperations.PopCount((ulong)(descriptors[at + 3] ^ q3));

    private static int Key(ReadOnlySpan<long> descriptor, int table)
    {
        int key = 0;
        var bits = KeyBitPositions.AsSpan(table * KeyBits, KeyBits);
        for (int b = 0; b < KeyBits; b++)
        {
            int bit = bits[b];
            key = (key << 1) | (int)(((ulong)descriptor[bit >> 6] >> (bit & 63)) & 1UL);
        }

        return key;
    }

    private static int[] ChooseKeyBits()
    {
        var random = new Random(20261224);
        var positions = new int[Tables * KeyBits];
        Span<int> all = stackalloc int[256];
        for (int t = 0; t < Tables; t++)
        {
            for (int i = 0; i < all.Length; i++)
            {
                all[i] = i;
            }

            random.Shuffle(all);
            all[..KeyBits].CopyTo(positions.AsSpan(t * KeyBits));
        }

        return positions;
    }

    // Counting sort of the descriptors into each table's buckets.
    private void Build()
    {
        var keys = new int[Count];
        for (int t = 0; t < Tables; t++)
        {
            int row = t * (Buckets + 1);
            var starts = _bucketStarts.AsSpan(row, Buckets + 1);
            for (int i = 0; i < Count; i++)
            {
                keys[i] = Key(_descriptors.AsSpan(i * Words, Words), t);
                starts[keys[i] + 1]++;
            }

            for (int k = 0; k < Buckets; k++)
            {
                starts[k + 1] += starts[k];
            }

            var fill = starts[..Buckets].ToArray();
            for (int i = 0; i < Count; i++)
            {
                _entries[(t * Count) + fill[keys[i]]++] = i;
            }

            // Entries of table t sit after those of the tables before it.
            for (int k = 0; k <= Buckets; k++)
            {
                starts[k] += t * Count;
            }
        }
    }
}
