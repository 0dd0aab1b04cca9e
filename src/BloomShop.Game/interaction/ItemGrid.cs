using System.Numerics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Services;
using BloomShop.Platform.Tweening;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Interaction;

/// <summary>
/// Items laid on the ground in a grid of [layer][depth row][column], filled bottom layer first, then depth rows,
/// then columns, and emptied in exactly the reverse order. Money stacks and ground plant piles share it.
/// </summary>
public sealed class ItemGrid
{
    SceneObject?[,,] _cells;

    public int width { get; }
    public int depth { get; }
    public int height { get; private set; }
    public int Capacity => height * depth * width;

    public ItemGrid(int width, int height, int depth)
    {
        this.width = Math.Max(1, width);
        this.depth = Math.Max(1, depth);
        this.height = Math.Max(1, height);
        _cells = new SceneObject?[this.height, this.depth, this.width];
    }

    /// <summary>The first empty cell in filling order, or false when full.</summary>
    public bool TryFindEmpty(out int layer, out int row, out int column)
    {
        for (layer = 0; layer < height; layer++)
            for (row = 0; row < depth; row++)
                for (column = 0; column < width; column++)
                    if (_cells[layer, row, column] == null || !_cells[layer, row, column]!.IsAlive) return true;
        layer = row = column = -1;
        return false;
    }

    public void Set(int layer, int row, int column, SceneObject? item) => _cells[layer, row, column] = item;

    /// <summary>Replaces the grid by one just tall enough for <paramref name="amount"/> items.</summary>
    public void Resize(int amount)
    {
        height = Math.Max(1, (amount + depth * width - 1) / (depth * width));
        _cells = new SceneObject?[height, depth, width];
    }

    /// <summary>Visits occupied cells in reverse filling order (top layer, back row, last column first), clearing each; stops when <paramref name="visit"/> returns false.</summary>
    public void DrainReverse(Func<SceneObject, bool> visit)
    {
        for (int layer = height - 1; layer >= 0; layer--)
            for (int row = depth - 1; row >= 0; row--)
                for (int column = width - 1; column >= 0; column--)
                {
                    var item = _cells[layer, row, column];
                    if (item == null) continue;
                    _cells[layer, row, column] = null;
                    if (!item.IsAlive) continue;
                    if (!visit(item)) return;
                }
    }

    /// <summary>Where a cell sits: in the station's own axes (placed one by one) or in world axes (refilled at once).</summary>
    public static Vector3 CellPosition(Transform station, int layer, int row, int column, Vector3 spacing, bool stationAxes) =>
        stationAxes
            ? station.position + station.right * (spacing.X * column) + station.up * (spacing.Y * layer) + station.forward * (spacing.Z * row)
            : station.position + new Vector3(spacing.X * column, spacing.Y * layer, spacing.Z * row);

    /// <summary>
    /// Sends one collected item to the actor: after <paramref name="wait"/> seconds it flies to the actor in 0.2 s on
    /// an arc 2 m high; on arrival a light haptic plays, <paramref name="onArrived"/> credits the actor, and the item
    /// is destroyed.
    /// </summary>
    public static void SendToActor(SceneObject item, Transform actor, float wait, Action onArrived) =>
        SendToActor(item, actor, wait, s_runThenLand, onArrived);

    static readonly Action<SceneObject, object?> s_runThenLand = static (arrived, onArrived) =>
    {
        VibrationManager.Haptic(HapticPattern.LightImpact, true);
        ((Action)onArrived!)();
        arrived.transform.DOKill();
        ObjectPool.Return(arrived);
    };

    /// <summary>
    /// As above, with the arrival handled by <paramref name="onArrived"/> (given the item and <paramref name="context"/>,
    /// and ending with <see cref="Land"/>): a kept delegate serves every item, so a bill flies without a closure.
    /// </summary>
    public static void SendToActor(SceneObject item, Transform actor, float wait, Action<SceneObject, object?> onArrived, object? context)
    {
        item.transform.DOKill();
        TxExchange.Exchange(item)
            .Step(TxExchange.ExchangeStep(wait))
            .Step(TxExchange.TargetedMovement(actor, 0.2f).SetEase(Ease.InQuad).SetDisplacementRightUp(new Vector2(0f, 2f), Ease.InCirc, 0f))
            .OnComplete(onArrived, context)
            .Start();
    }

    /// <summary>The end of an item's trip to an actor once it has paid: its tweens stop and it goes back to its pool.</summary>
    public static void Land(SceneObject arrived)
    {
        arrived.transform.DOKill();
        ObjectPool.Return(arrived);
    }

    /// <summary>The pop-in of an item placed one at a time.</summary>
    public static void PopIn(Transform item)
    {
        var size = item.localScale;
        item.localScale = Vector3.Zero;
        item.DOScale(size, 0.3f).SetEase(Ease.OutBack).SetTarget(item);
    }

    /// <summary>
    /// The endless turn of items refilled at once, one turn per <paramref name="secondsPerTurn"/>. Where nothing draws
    /// the items stand still: their turn is only looked at (they carry no collider, the trip to a collector moves
    /// them by position alone, and the pool sets a returned one back), and a full map keeps dozens turning.
    /// </summary>
    public static void Spin(Transform item, float secondsPerTurn)
    {
        if (!RenderRegistry.CurrentIsDrawn) return;
        item.DORotate(new Vector3(0, 360, 0), Math.Max(0.05f, secondsPerTurn), RotateMode.FastBeyond360)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTarget(item);
    }
}
