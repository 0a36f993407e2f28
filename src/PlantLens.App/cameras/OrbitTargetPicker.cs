using System.Numerics;
using PlantLens.Platform.Core;
using PlantLens.Platform.Input;
using PlantLens.Platform.Tracking;

namespace PlantLens.App.Cameras;

/// <summary>
/// Chooses what the phone orbits: when the secondary mouse button goes down, the print nearest the
/// point where the view's centre meets the desk (within <see cref="Reach"/>), else the desk's
/// centre; the orbit then starts at the phone's present distance, so only its angles are taken up
/// from where the last drag left them. The orbit camera on the same object does the rest.
/// </summary>
public sealed class OrbitTargetPicker : Component
{
    private readonly List<Transform> _prints = [];
    private Transform? _desk;
    private CameraRotation? _orbit;
    private bool _toldMissing;

    /// <summary>Metres: how far from the view's centre on the desk a print's centre may lie and still be picked.</summary>
    public float Reach { get; set; } = 0.15f;

    /// <summary>What was picked last; none before the first press.</summary>
    public Transform? Picked { get; private set; }

    /// <summary>Once, before the first frame: the orbit camera beside it and every print on the open desks.</summary>
    protected override void OnFirstFrame()
    {
        _orbit = GetComponent<CameraRotation>();
        foreach (var scene in Engine.Scenes)
        {
            foreach (var print in scene.FindAll<DeskMarker>())
            {
                _prints.Add(print.Transform);
                _desk ??= print.Transform.Parent;
            }
        }
    }

    /// <summary>Every frame, before the orbit's step: a press of the secondary button picks the target.</summary>
    protected override void OnFrame()
    {
        if (!Engine.RequireService<IInput>().WasMouseButtonPressed(MouseButton.Right))
        {
            return;
        }

        if (!_orbit.Exists() || Pick() is not { } target)
        {
            TellMissingOnce();
            return;
        }

        Picked = target;
        _orbit.target = target;
        float distance = Vector3.Distance(Transform.Position, target.Position);
        _orbit.distance = Math.Clamp(distance, _orbit.distanceMin, _orbit.distanceMax);
    }

    private Transform? Pick()
    {
        if (_desk is null || _desk.Owner.IsDestroyed)
        {
            return null;
        }

        var origin = Transform.Position;
        var forward = Transform.Forward;
        float deskHeight = _desk.Position.Y;
        if (forward.Y > -1e-4f || origin.Y <= deskHeight)
        {
            // Looking level or up, or from under the table top: the view's centre is not on the desk.
            return _desk;
        }

        var centre = origin + (forward * ((deskHeight - origin.Y) / forward.Y));
        Transform? nearest = null;
        float nearestDistance = Reach;
        foreach (var print in _prints)
        {
            if (print.Owner.IsDestroyed || !print.Owner.ActiveInHierarchy)
            {
                continue;
            }

            float distance = Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(print.Position.X, print.Position.Z));
            if (distance <= nearestDistance)
            {
                nearest = print;
                nearestDistance = distance;
            }
        }

        return nearest ?? _desk;
    }

    private void TellMissingOnce()
    {
        if (_toldMissing)
        {
            return;
        }

        _toldMissing = true;
        string missing = _orbit.Exists() ? "no desk with prints is open" : "there is no orbit camera on it";
        Log.Warning($"OrbitTargetPicker on '{Name}' cannot choose what to orbit: {missing}; the phone does not orbit.");
    }
}
