using PlantLens.Platform.Rendering;
using PlantLens.Platform.UI;

namespace PlantLens.Desktop.Rendering.Damage;

/// <summary>
/// Works out, frame by frame, which pixels of the window may differ from the frame before's: the
/// camera against the last, then each drawing of the world, each world layer and each overlay
/// item against theirs. Fed in the order things are drawn, between <see cref="Begin"/> and
/// <see cref="Finish"/>. Whatever it cannot bound damages the whole window, and so does any
/// frame after <see cref="Forget"/> (the pixels kept are not the last frame's).
/// </summary>
internal sealed class FrameDamage
{
    private readonly DamageRegion _region = new();

    // What changed under the overlay's largest opaque fill: the camera, the world and the items
    // drawn before the fill, drawn again only where the fill leaves them showing.
    private readonly DamageRegion _under = new();
    private readonly PixelRect[] _parts = new PixelRect[4];
    private PixelRect[] _layerRects = new PixelRect[8];
    private FrameCamera _camera;
    private bool _known;
    private int _layerCount;
    private int _layerCountBefore;

    public WorldDrawList World { get; } = new();

    public OverlayDrawList Overlay { get; } = new();

    public DamageRegion Region => _region;

    public void Begin(in FrameCamera camera)
    {
        _region.Reset(camera.RenderWidth, camera.RenderHeight);
        _under.Reset(camera.RenderWidth, camera.RenderHeight);
        World.Next();
        Overlay.Next();
        _layerCountBefore = _layerCount;
        _layerCount = 0;
        if (!_known)
        {
            _region.AddWhole();
        }
        else if (camera != _camera)
        {
            _under.AddWhole();
        }

        _camera = camera;
    }

    /// <summary>The layer drawn next, in the order of drawing.</summary>
    public void AddLayer(in LayerDamage layer)
    {
        if (_layerCount == _layerRects.Length)
        {
            Array.Resize(ref _layerRects, _layerCount * 2);
        }

        int index = _layerCount++;
        if (!layer.Known)
        {
            _under.AddWhole();
        }
        else if (layer.Changed)
        {
            _under.Add(_layerRects[index]);
            _under.Add(layer.Drawn);
        }

        _layerRects[index] = layer.Known ? layer.Drawn : PixelRect.Unbounded;
    }

    /// <summary>The window rectangle of this frame's layer <paramref name="index"/>, once added: unbounded when it could not tell.</summary>
    public PixelRect LayerRect(int index) => _layerRects[index];

    public void AddOverlay(IReadOnlyList<OverlayItem> items, ITextMeasure measure, float scale) => Overlay.AddAll(items, measure, scale);

    public DamageRegion Finish()
    {
        if (_layerCount != _layerCountBefore)
        {
            _under.AddWhole();
        }

        if (!_region.IsWhole)
        {
            if (!_under.IsWhole)
            {
                World.Compare(_under);
            }

            Overlay.Compare(_under, _region, Overlay.Occluder < 0 ? int.MaxValue : Overlay.Occluder);
            AddUncovered();
        }

        _known = true;
        return _region;
    }

    /// <summary>Adds what changed under the largest opaque fill, less the pixels the fill covers.</summary>
    private void AddUncovered()
    {
        var hole = Overlay.OccluderRect;
        if (_under.IsWhole && hole.IsEmpty)
        {
            _region.AddWhole();
            return;
        }

        for (int i = 0; i < _under.Count; i++)
        {
            int parts = _under[i].Without(hole, _parts);
            for (int k = 0; k < parts; k++)
            {
                _region.Add(_parts[k]);
            }
        }
    }

    /// <summary>The kept pixels are no longer the last frame's: the next frame is damaged whole.</summary>
    public void Forget() => _known = false;
}
