namespace PlantLens.Platform.Tracking;

/// <summary>
/// When sightings in camera pictures make a marker tracked and when they make it lost. A picture
/// counts toward found only while the print holds still in it (a moving print blurs in a real
/// camera), so a print passed over on the way to another raises nothing.
/// </summary>
/// <param name="PicturesToTrack">Pictures in a row, the first plus steady ones, that make a marker tracked.</param>
/// <param name="PicturesToLose">Pictures in a row without it that make a tracked marker lost.</param>
/// <param name="SteadyTurn">Degrees the direction to the print may swing between two pictures and still count as steady.</param>
/// <param name="SteadyDistanceChange">Share of its distance the print may come nearer or go farther between two pictures and still count as steady.</param>
/// <param name="HoldDistance">Metres the filtered pose of a tracked print must move before it is passed on.</param>
/// <param name="HoldTurn">Degrees the filtered pose of a tracked print must turn before it is passed on.</param>
public readonly record struct SightingRules(int PicturesToTrack, int PicturesToLose, float SteadyTurn, float SteadyDistanceChange, float HoldDistance = 0.0003f, float HoldTurn = 0.05f)
{
    // Held still, a hand or the virtual phone moves far less than 0.4 degrees or 0.8 % of the
    // distance a picture; the phone's keys move it 1 cm a picture, which is more than that for
    // every print near enough to be found, so none flashes up while the phone travels.
    public static SightingRules Default { get; } = new(3, 3, 0.4f, 0.008f);
}
