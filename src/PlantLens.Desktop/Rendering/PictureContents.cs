using System.Numerics;
using PlantLens.Platform.Rendering;

namespace PlantLens.Desktop.Rendering;

/// <summary>
/// What one camera picture shows: the view it is taken from and every mesh drawn in it, with the
/// mesh's colour and place. A picture whose contents are the same as the last one's would come out
/// pixel for pixel the same, so it need not be drawn, read back or recognised again: a phone held
/// still over a still desk costs nothing. Filled anew for every picture; allocates only to grow.
/// </summary>
internal sealed class PictureContents
{
    private Draw[] _draws = new Draw[32];
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Rgba _background;
    private int _width;
    private int _height;

    public int Count { get; private set; }

    public ref readonly Draw this[int index] => ref _draws[index];

    public void Begin(in WorldView view, Rgba background, int width, int height)
    {
        _view = view.View;
        _projection = view.Projection;
        _background = background;
        (_width, _height) = (width, height);
        Count = 0;
    }

    public void Add(GpuMesh mesh, Material material, in Matrix4x4 model)
    {
        if (Count == _draws.Length)
        {
            Array.Resize(ref _draws, Count * 2);
        }

        _draws[Count++] = new Draw(mesh, material, material.Version, model);
    }

    /// <summary>Whether a picture of these contents comes out as one of <paramref name="other"/>'s.</summary>
    public bool SameAs(PictureContents other)
    {
        if (Count != other.Count || _width != other._width || _height != other._height
            || _background != other._background || _view != other._view || _projection != other._projection)
        {
            return false;
        }

        for (int i = 0; i < Count; i++)
        {
            if (!_draws[i].SameAs(other._draws[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Nothing drawn, so no picture is the same as this one until it is filled again.</summary>
    public void Forget()
    {
        Array.Clear(_draws, 0, Count);
        Count = 0;
        _width = 0;
    }

    /// <summary>One mesh as the picture draws it; the material's version stands for its colour then.</summary>
    public readonly record struct Draw(GpuMesh Mesh, Material Material, uint MaterialVersion, Matrix4x4 Model)
    {
        public bool SameAs(in Draw other) =>
            ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Material, other.Material)
            && MaterialVersion == other.MaterialVersion && Model == other.Model;
    }
}
