namespace BloomShop.Platform.Scenes;

/// <summary>
/// A component of an object that <see cref="ObjectPool"/> reuses, with state of its own to put back. The pool
/// already restores what it can see (the built hierarchy's poses, active flags and enabled flags, its tweens, its
/// routines, children added since); a component implements this for the rest.
/// </summary>
public interface IPooledComponent
{
    /// <summary>
    /// The object was handed back and is inactive (OnDisable has run): let go of what its life took — handlers
    /// hooked on others, things it holds, pending callbacks — so nothing of it fires while it waits.
    /// </summary>
    void OnReturnedToPool();

    /// <summary>
    /// Called where a new object's Awake would be, in the same order among the hierarchy's creation steps: put
    /// back what Awake set up and the last life changed, and draw anew what Awake draws.
    /// </summary>
    void OnTakenFromPool();
}
