/*
 * Ties asynchronous work and held references to the life of a scene component. Subclasses start
 * from OnCreate and pass awaiters or tasks through KeepOperation, which wraps and records them. On
 * destruction OnDestroyed disposes the recorded wrappers and then uses reflection to empty and
 * reset the fields subclasses declare.
 */
using System.Collections;
using System.Reflection;
using Engine;

namespace Tebrix.Framework;

/// <summary>A scene component that starts asynchronous work of its own: its pending operations are forgotten and its
/// references dropped when its scene object is destroyed.</summary>
public abstract class BaseSceneComponent : Component
{
    HashSet<IDisposable>? _operations;

    /// <summary>
    /// Awake and OnDestroy are sealed, so subclasses hook in through OnCreate and OnDestroyed.
    /// </summary>
    protected sealed override void Awake() => OnCreate();

    protected sealed override void OnDestroy() => OnDestroyed();

    /// <summary>Runs when the component is created.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs when the scene object is destroyed; overrides call the base to drop operations and references.</summary>
    protected virtual void OnDestroyed()
    {
        if (_operations != null)
        {
            // Operations are disposed while the subclass fields still hold their values; the reset
            // comes afterwards.
            foreach (var operation in _operations) operation.Dispose();
            _operations.Clear();
            _operations = null;
        }
        ReleaseReferences();
    }

    /// <summary>
    /// Await the returned wrapper, since that is what destruction disposes. Wrappers stay in the
    /// set until then, even once completed.
    /// </summary>
    protected IAwaiter<T> KeepOperation<T>(IAwaiter<T> awaiter)
    {
        if (awaiter == null)
        {
            Log.Error("can't keep null awaiter", this);
            return null!;
        }
        var kept = awaiter.AsDisposable();
        (_operations ??= new HashSet<IDisposable>()).Add(kept);
        return kept;
    }

    protected IAwaiter<T> KeepOperation<T>(Task<T> task)
    {
        if (task == null)
        {
            Log.Error("can't keep null task", this);
            return null!;
        }
        var kept = task.AsDisposable();
        (_operations ??= new HashSet<IDisposable>()).Add(kept);
        return kept;
    }

    void ReleaseReferences()
    {
        // Climbs from the runtime type to just below this class. Each level is asked for its own
        // fields because reflection on a derived type leaves out the private fields of its bases.
        for (var type = GetType(); type != null && type != typeof(BaseSceneComponent); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields are skipped along with their contents, and primitives such as
                // int or bool keep their last value.
                if (field.IsInitOnly || field.FieldType.IsPrimitive) continue;
                var value = field.GetValue(this);
                // Collections are emptied in place, so anyone else holding the same list, array or
                // dictionary sees it emptied too. An array is an IList of fixed size, so it falls
                // through to Array.Clear, which keeps its length.
                if (typeof(IList).IsAssignableFrom(field.FieldType) && value is IList list && !list.IsFixedSize && !list.IsReadOnly) list.Clear();
                else if (value is Array array) Array.Clear(array);
                else if (typeof(IDictionary).IsAssignableFrom(field.FieldType) && value is IDictionary dict && !dict.IsReadOnly) dict.Clear();
                // References become null; structs and enumerations, which are not primitive,
                // return to their default value.
                field.SetValue(this, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
            }
        }
    }
}
