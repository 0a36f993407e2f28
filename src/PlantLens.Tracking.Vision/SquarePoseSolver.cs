using System.Numerics;
using OpenCvSharp;
using PlantLens.Platform.Tracking;

namespace PlantLens.Tracking.Vision;

/// <summary>
/// A print's pose in the camera from its four corners, by OpenCV's planar solvers (the square
/// marker one for square prints), turned into the engine's frames: the camera looking along +Z
/// with +Y up, the print in its XZ plane facing +Y with the image's top towards +Z.
/// </summary>
public sealed class SquarePoseSolver : IDisposable
{
    private readonly Mat _objectPoints = new(4, 1, MatType.CV_32FC3);
    private readonly Mat _imagePoints = new(4, 1, MatType.CV_32FC2);
    private readonly Mat _camera = new(3, 3, MatType.CV_64FC1, Scalar.All(0));
    private readonly Mat _distortion = new(1, 5, MatType.CV_64FC1, Scalar.All(0));
    private readonly Mat _rotationVector = new(3, 1, MatType.CV_64FC1);
    private readonly Mat _translation = new(3, 1, MatType.CV_64FC1);
    private readonly Mat _rotation = new(3, 3, MatType.CV_64FC1);

    public void SetIntrinsics(in CameraIntrinsics lens)
    {
        _camera.Set(0, 0, (double)lens.Fx);
        _camera.Set(1, 1, (double)lens.Fy);
        _camera.Set(0, 2, (double)lens.Cx);
        _camera.Set(1, 2, (double)lens.Cy);
        _camera.Set(2, 2, 1.0);
        _distortion.Set(0, 0, (double)lens.K1);
        _distortion.Set(0, 1, (double)lens.K2);
        _distortion.Set(0, 2, (double)lens.P1);
        _distortion.Set(0, 3, (double)lens.P2);
        _distortion.Set(0, 4, (double)lens.K3);
    }

    /// <summary>The pose of a print <paramref name="width"/> by <paramref name="height"/> metres whose image corners lie at these pixels.</summary>
    public bool TrySolve(in MarkerDetection corners, float width, float height, out Pose pose)
    {
        float x = width / 2f;
        float y = height / 2f;
        _objectPoints.Set(0, new Point3f(-x, y, 0f));
        _objectPoints.Set(1, new Point3f(x, y, 0f));
        _objectPoints.Set(2, new Point3f(x, -y, 0f));
        _objectPoints.Set(3, new Point3f(-x, -y, 0f));
        _imagePoints.Set(0, new Point2f(corners.TopLeft.X, corners.TopLeft.Y));
        _imagePoints.Set(1, new Point2f(corners.TopRight.X, corners.TopRight.Y));
        _imagePoints.Set(2, new Point2f(corners.BottomRight.X, corners.BottomRight.Y));
        _imagePoints.Set(3, new Point2f(corners.BottomLeft.X, corners.BottomLeft.Y));
        var method = MathF.Abs(width - height) <= 1e-4f * width ? SolvePnPMethod.IPPE_SQUARE : SolvePnPMethod.IPPE;
        Cv2.SolvePnP(_objectPoints, _imagePoints, _camera, _distortion, _rotationVector, _translation, false, method);
        Cv2.Rodrigues(_rotationVector, _rotation);
        pose = ToEngine(_rotation, _translation);
        return pose.Position.Z > 0f;
    }

    public void Dispose()
    {
        _objectPoints.Dispose();
        _imagePoints.Dispose();
        _camera.Dispose();
        _distortion.Dispose();
        _rotationVector.Dispose();
        _translation.Dispose();
        _rotation.Dispose();
    }

    // OpenCV's camera has +Y down and its square lies in its own XY plane facing +Z: flip the
    // camera's Y (F) and swap the print's Y and Z (A). Both are mirror images, so F·R·A is a rotation.
    private static Pose ToEngine(Mat rotation, Mat translation)
    {
        // e(row, column) = F[row] · r(row, A(column)), A swapping columns 1 and 2, F negating row 1.
        float E(int row, int column) => (float)((row == 1 ? -1.0 : 1.0) * rotation.At<double>(row, column == 0 ? 0 : 3 - column));

        // System.Numerics transforms row vectors (v · M), so M holds the transpose of E.
        var matrix = new Matrix4x4(
            E(0, 0), E(1, 0), E(2, 0), 0f,
            E(0, 1), E(1, 1), E(2, 1), 0f,
            E(0, 2), E(1, 2), E(2, 2), 0f,
            0f, 0f, 0f, 1f);
        var position = new Vector3(
            (float)translation.At<double>(0),
            -(float)translation.At<double>(1),
            (float)translation.At<double>(2));
        return new Pose(position, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(matrix)));
    }
}
