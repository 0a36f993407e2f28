using System.Numerics;

namespace PlantLens.Platform.Rendering;

/// <summary>
/// A weighted sum of squared distances to planes, as the symmetric 4×4 form of (x, y, z, 1):
/// what a surface point "remembers" of the triangles merged into it.
/// </summary>
internal struct Quadric
{
    private double _xx, _xy, _xz, _xw, _yy, _yz, _yw, _zz, _zw, _ww;

    /// <summary>Total weight of the planes, so <see cref="MeanSquaredDistance"/> does not grow with how many were added.</summary>
    public double Weight { get; private set; }

    /// <summary>The plane through <paramref name="point"/> with unit <paramref name="normal"/>, counted <paramref name="weight"/> times.</summary>
    public static Quadric Plane(Vector3 normal, Vector3 point, double weight)
    {
        double a = normal.X, b = normal.Y, c = normal.Z;
        double d = -(a * point.X + b * point.Y + c * point.Z);
        return new Quadric
        {
            _xx = weight * a * a, _xy = weight * a * b, _xz = weight * a * c, _xw = weight * a * d,
            _yy = weight * b * b, _yz = weight * b * c, _yw = weight * b * d,
            _zz = weight * c * c, _zw = weight * c * d,
            _ww = weight * d * d,
            Weight = weight,
        };
    }

    public static Quadric operator +(in Quadric p, in Quadric q) => new()
    {
        _xx = p._xx + q._xx, _xy = p._xy + q._xy, _xz = p._xz + q._xz, _xw = p._xw + q._xw,
        _yy = p._yy + q._yy, _yz = p._yz + q._yz, _yw = p._yw + q._yw,
        _zz = p._zz + q._zz, _zw = p._zw + q._zw,
        _ww = p._ww + q._ww,
        Weight = p.Weight + q.Weight,
    };

    /// <summary>The weighted mean of the squared distances from <paramref name="point"/> to the planes.</summary>
    public readonly double MeanSquaredDistance(Vector3 point)
    {
        if (Weight <= 0)
        {
            return 0;
        }

        double x = point.X, y = point.Y, z = point.Z;
        double sum = x * (_xx * x + 2 * (_xy * y + _xz * z + _xw))
            + y * (_yy * y + 2 * (_yz * z + _yw))
            + z * (_zz * z + 2 * _zw)
            + _ww;
        return Math.Max(0, sum) / Weight;
    }
}
