namespace PlantLens.Tracking.Vision;

/// <summary>
/// Keeps the keypoint matches that agree on how the print is turned and scaled in the picture,
/// before any homography is fitted: each match votes for the turn between its two keypoints'
/// orientations and for the difference of their pyramid levels, and only those near the
/// strongest vote stay. Matches to a print's look-alike corners scatter over the votes, so the
/// few left for the homography are mostly right, which keeps RANSAC short and hard to fool.
/// </summary>
internal sealed class MatchConsensus
{
    private const int TurnBins = 12;
    private const float TurnBinDegrees = 360f / TurnBins;

    private readonly int _levelBins;
    private readonly int _levelOffset;
    private readonly int[] _votes;

    /// <param name="pictureLevels">Pyramid levels of the picture's keypoints.</param>
    /// <param name="printLevels">Pyramid levels of the print's keypoints.</param>
    public MatchConsensus(int pictureLevels, int printLevels)
    {
        _levelOffset = printLevels - 1;
        _levelBins = pictureLevels + printLevels - 1;
        _votes = new int[TurnBins * _levelBins];
    }

    /// <summary>Levels either side of the strongest vote still kept: a steep tilt shrinks a print more one way than the other.</summary>
    public int LevelSlack { get; set; } = 2;

    /// <summary>
    /// Moves the matches that agree to the front of the span and returns how many; each match is
    /// its keypoints' turn difference in degrees and level difference (picture minus print).
    /// </summary>
    public int Agreeing(Span<float> turns, Span<int> levels, Span<int> order)
    {
        Array.Clear(_votes);
        for (int i = 0; i < turns.Length; i++)
        {
            _votes[Bin(TurnBin(turns[i]), levels[i] + _levelOffset)]++;
        }

        // The strongest vote counts its neighbours too: a true turn can fall on a bin's edge.
        int bestTurn = 0, bestLevel = 0, best = -1;
        for (int t = 0; t < TurnBins; t++)
        {
            for (int l = 0; l < _levelBins; l++)
            {
                int sum = 0;
                for (int dt = -1; dt <= 1; dt++)
                {
                    for (int dl = -1; dl <= 1; dl++)
                    {
                        int level = l + dl;
                        sum += level >= 0 && level < _levelBins ? _votes[Bin((t + dt + TurnBins) % TurnBins, level)] : 0;
                    }
                }

                if (sum > best)
                {
                    best = sum;
                    bestTurn = t;
                    bestLevel = l;
                }
            }
        }

        int kept = 0;
        for (int i = 0; i < turns.Length; i++)
        {
            int turnApart = Math.Abs(TurnBin(turns[i]) - bestTurn);
            turnApart = Math.Min(turnApart, TurnBins - turnApart);
            if (turnApart <= 1 && Math.Abs(levels[i] + _levelOffset - bestLevel) <= LevelSlack)
            {
                order[kept++] = i;
            }
        }

        return kept;
    }

    private static int TurnBin(float degrees)
    {
        float turn = degrees % 360f;
        return Math.Min(TurnBins - 1, (int)((turn < 0f ? turn + 360f : turn) / TurnBinDegrees));
    }

    private int Bin(int turn, int level) => (turn * _levelBins) + level;
}
