using System.Numerics;
using PlantLens.Platform.Maths;

/// <summary>The axis a rotation driver spins about.</summary>
public enum axisCoin
{
    x = 0,
    y = 1,
    z = 2,
}

/// <summary>The axis vectors of the stored axis values.</summary>
internal static class AxisVectors
{
    /// <summary>(1, 0, 0), (0, 1, 0) or (0, 0, 1); false for a stored value outside 0..2.</summary>
    public static bool TryGet(int value, out Vector3 axis)
    {
        axis = value switch
        {
            0 => Vector3.UnitX,
            1 => Axes.Up,
            2 => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        return value is >= 0 and <= 2;
    }
}
