using System.Numerics;
using PlantLens.Platform.Core;

namespace PlantLens.App.Demonstrations;

/// <summary>
/// What a demonstration's reset leaves as it was (turbine angles, arrows a reset does not hide,
/// covers it does not show), noted at the end of every reset, so that a seek can begin from the
/// same place the current run began from. Noting allocates nothing after the first time.
/// </summary>
public sealed class RunStartState
{
    private Transform[] _transforms = [];
    private Quaternion[] _rotations = [];
    private SceneObject[] _objects = [];
    private bool[] _active = [];
    private bool _noted;

    /// <summary>Notes the current rotations and active flags; the lists are taken the first time only.</summary>
    public void Note(Func<Transform[]> transforms, Func<SceneObject[]> objects)
    {
        if (!_noted)
        {
            _transforms = transforms();
            _rotations = new Quaternion[_transforms.Length];
            _objects = objects();
            _active = new bool[_objects.Length];
            _noted = true;
        }

        for (int i = 0; i < _transforms.Length; i++)
        {
            _rotations[i] = _transforms[i].LocalRotation;
        }

        for (int i = 0; i < _objects.Length; i++)
        {
            _active[i] = _objects[i].ActiveSelf;
        }
    }

    /// <summary>Puts back what was noted; nothing before the first note.</summary>
    public void Restore()
    {
        for (int i = 0; i < _transforms.Length; i++)
        {
            _transforms[i].LocalRotation = _rotations[i];
        }

        for (int i = 0; i < _objects.Length; i++)
        {
            _objects[i].SetActive(_active[i]);
        }
    }
}
