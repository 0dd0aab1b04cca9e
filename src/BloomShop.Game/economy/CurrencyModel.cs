using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Economy;

/// <summary>
/// On the model of one currency unit: the part that is shown and its renderer, and who is told when it lands (one
/// flight at a time; the model's own callback is made once and serves every flight of its pooled life).
/// </summary>
public class CurrencyModel : Behaviour, IPooledComponent
{
    public SceneObject? Model;
    public Renderer? MeshFilter;
    public Action<CurrencyModel>? onArrived;
    Action? m_arrive;

    /// <summary>Tells <see cref="onArrived"/> (once) that the flight has landed.</summary>
    public Action arrive => m_arrive ??= Arrive;

    void IPooledComponent.OnReturnedToPool() => onArrived = null;
    void IPooledComponent.OnTakenFromPool() => onArrived = null;

    void Arrive()
    {
        var callback = onArrived;
        onArrived = null;
        callback?.Invoke(this);
    }
}
