/*
 * Gathers what an owner must release in three lazily created collections: pending operations,
 * child disposables and scene objects. AddUnsafe, KeepOperation and AttachComponent fill them and
 * hand back what the caller should use. Dispose empties them in a fixed order, with operations
 * first, ahead of the children. Once the owner is disposed, registration logs and returns null or
 * the default, so callers that can outlive the owner must allow for that.
 */
using Engine;

namespace Tebrix.Framework;

/// <summary>The base of every Entity, Pm, profile record and of the root. Whatever an owner creates it registers
/// here; disposing the owner disposes all of it, newest first, then runs <see cref="OnDispose"/>, then destroys the
/// scene objects attached to it. Main thread only.</summary>
public abstract partial class BaseDisposable : IDisposable
{
    bool _isDisposed;
    List<IDisposable?>? _mainThreadDisposables;
    List<object>? _attachedObjects;
    /// <summary>
    /// A set, so a finished operation can be taken out on its own without searching a list.
    /// </summary>
    HashSet<IDisposableAwaiter>? _operations;

    protected bool IsDisposed => _isDisposed;

    /// <summary>Registers a child and hands it back, so a constructor can assign it straight to its field.</summary>
    protected T AddUnsafe<T>(T child) where T : IDisposable?
    {
        // A child refused here is not disposed, so it remains the caller's to release. Track
        // avoids this by checking IsDisposed and disposing the handle itself.
        if (_isDisposed)
        {
            Log.Info("disposed");
            return default!;
        }
        if (child == null) return default!;
        (_mainThreadDisposables ??= new List<IDisposable?>(1)).Add(child);
        return child;
    }

    /// <summary>Ties a scene object (or a component's object) to this owner: destroyed after the owner's own clean-up.</summary>
    protected T AttachComponent<T>(T engineObject) where T : class
    {
        if (_isDisposed)
        {
            Log.Info("disposed");
            return null!;
        }
        // Also refuses anything that is neither a SceneObject nor a Component, since
        // IsAliveEngineObject counts those as dead.
        if (!IsAliveEngineObject(engineObject))
        {
            Log.Info("can't add null object");
            return null!;
        }
        (_attachedObjects ??= new List<object>(1)).Add(engineObject);
        return engineObject;
    }

    /// <summary>
    /// A pending awaiter is wrapped and the wrapper is what gets disposed with the owner, so
    /// callers must await the returned object, not the one passed in. A completed awaiter comes
    /// back unwrapped and untracked.
    /// </summary>
    protected IAwaiter KeepOperation(IAwaiter awaiter)
    {
        if (!CanKeep(awaiter)) return null!;
        if (awaiter.IsCompleted) return awaiter;
        var kept = awaiter.AsDisposable();
        TrackOperation(kept);
        return kept;
    }

    protected IAwaiter<T> KeepOperation<T>(IAwaiter<T> awaiter)
    {
        if (!CanKeep(awaiter)) return null!;
        if (awaiter.IsCompleted) return awaiter;
        var kept = awaiter.AsDisposable();
        TrackOperation(kept);
        return kept;
    }

    /// <summary>
    /// A task is wrapped even when completed, because the result must be an IAwaiter; only a
    /// pending one is tracked.
    /// </summary>
    protected IAwaiter KeepOperation(Task task)
    {
        if (!CanKeep(task)) return null!;
        var kept = task.AsDisposable();
        if (!task.IsCompleted) TrackOperation(kept);
        return kept;
    }

    protected IAwaiter<T> KeepOperation<T>(Task<T> task)
    {
        if (!CanKeep(task)) return null!;
        var kept = task.AsDisposable();
        if (!task.IsCompleted) TrackOperation(kept);
        return kept;
    }

    bool CanKeep(object? operation)
    {
        if (_isDisposed)
        {
            Log.Info("disposed");
            return false;
        }
        if (operation == null)
        {
            Log.Info("can't keep null operation");
            return false;
        }
        return true;
    }

    void TrackOperation(IDisposableAwaiter awaiter)
    {
        (_operations ??= new HashSet<IDisposableAwaiter>()).Add(awaiter);
        // Completed operations leave the set, so a long-lived owner does not collect them. The
        // null check covers a completion that arrives after Dispose has dropped the set.
        awaiter.OnCompleted(() => _operations?.Remove(awaiter));
    }

    public void Dispose()
    {
        if (_isDisposed) return;
        // Set before any clean-up, so a nested Dispose call returns at once and nothing new can be
        // registered while the collections are being walked.
        _isDisposed = true;

        if (_operations != null)
        {
            foreach (var operation in _operations) operation.Dispose();
            _operations.Clear();
            _operations = null;
        }

        if (_mainThreadDisposables != null)
        {
            // Children registered as A, B, C are disposed as C, B, A, so a later child can still
            // use an earlier one during its own clean-up.
            for (var i = _mainThreadDisposables.Count - 1; i >= 0; i--) _mainThreadDisposables[i]?.Dispose();
            _mainThreadDisposables.Clear();
        }

        // An exception from OnDispose is logged and goes no further, so the attached scene objects
        // are still destroyed.
        try { OnDispose(); }
        catch (Exception e)
        {
            Log.Info(string.Format("This exception can be ignored. Disposable of {0}: {1}", GetType().Name, e));
        }

        if (_attachedObjects != null)
        {
            foreach (var attached in _attachedObjects)
            {
                // An object may already have been destroyed by other means, such as a child's
                // clean-up.
                if (!IsAliveEngineObject(attached)) continue;
                if (attached is SceneObject so) SceneObject.Destroy(so);
                else if (attached is Component c) Component.Destroy(c);
            }
        }
    }

    /// <summary>
    /// Runs with IsDisposed already true and the registered children disposed, but with attached
    /// scene objects not yet destroyed by this owner.
    /// </summary>
    protected virtual void OnDispose() { }

    static bool IsAliveEngineObject(object? o) => o switch
    {
        SceneObject so => so.IsAlive,
        Component c => c.IsAlive,
        _ => false,
    };
}
