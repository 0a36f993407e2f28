/*
 * Tears down queued scene objects and components in queue order. Both TearDown overloads disable
 * their target first, then hand each component to Finish, which runs its destruction step and
 * cancels its pending work. Finish only flags the step lists as stale; CompactLists later drops
 * the destroyed entries in one sweep.
 */
namespace PlantLens.Platform.Core;

/// <summary>Destruction: what was destroyed during a frame is torn down at its end, subtree by subtree.</summary>
public sealed partial class Engine
{
    private void DestroyQueued()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        // Handlers of destruction can destroy more; those go in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject sceneObject:
                    TearDown(sceneObject);
                    break;
                case Component component:
                    TearDown(component);
                    break;
            }
        }

        // Cleared only after the loop, whose index also reaches entries that handlers appended
        // meanwhile.
        _destroyQueue.Clear();
    }

    private void TearDown(SceneObject root)
    {
        // Skips an object queued twice, or already torn down with its parent.
        if (root.IsDestroyed)
        {
            return;
        }

        var subtree = new List<SceneObject>();
        // Parents are listed before their children, so the backward loops below reach children
        // first.
        Collect(root, subtree);
        foreach (var node in subtree)
        {
            node.IsBeingDestroyed = true;
        }

        // Disable everything first (deepest first), so destruction handlers see an inactive subtree.
        for (int i = subtree.Count - 1; i >= 0; i--)
        {
            subtree[i].MarkInactiveForDestruction();
            OnObjectDeactivated(subtree[i]);
        }

        for (int i = subtree.Count - 1; i >= 0; i--)
        {
            var components = subtree[i].ComponentList;
            for (int c = components.Count - 1; c >= 0; c--)
            {
                Finish(components[c]);
            }

            subtree[i].IsDestroyed = true;
        }

        // Only the root is detached here, once every handler in the subtree has run.
        root.DetachFromParent();
    }

    private void TearDown(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        SetComponentLive(component, false);
        Finish(component);
        component.SceneObject.RemoveComponent(component);
    }

    private void Finish(Component component)
    {
        // A component that never came alive gets no destruction step, but the cleanup below still
        // applies.
        if (component.IsCreated)
        {
            Guard(component, "destruction step", static c => c.OnDestroyed());
        }

        component.IsDestroyed = true;
        // Also clears TakesFrameSteps, the flag the frame loops read.
        component.IsLive = false;
        // Cancelling after the destruction step also catches routines and delayed calls which that
        // step started.
        Routines.StopAll(component);
        DelayedCalls.CancelAll(component);
        component.SceneObject.Scene.OnComponentDestroyed(component);
        _listsNeedCompaction = true;
    }

    private void CompactLists()
    {
        if (!_listsNeedCompaction)
        {
            return;
        }

        _listsNeedCompaction = false;
        _fixedSteppers.RemoveAll(static c => c.IsDestroyed);
        _frameSteppers.RemoveAll(static c => c.IsDestroyed);
        _afterFrameSteppers.RemoveAll(static c => c.IsDestroyed);
        _waitingForFirstFrame.RemoveAll(static c => c.IsDestroyed);
    }

    private static void Collect(SceneObject node, List<SceneObject> into)
    {
        into.Add(node);
        foreach (var child in node.ChildList)
        {
            Collect(child, into);
        }
    }
}
