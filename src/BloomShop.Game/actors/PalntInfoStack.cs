/*
 * Keeps a grid of plant models beside a list of their plant definitions and a count, and hands the
 * lot to an actor that interacts with it. Awake builds the grid, which the filling and collecting
 * methods need, and Start fills it through AddObject. CreateObjects replaces the contents instead.
 * Interact leads to CollectStack, which sends the models off and leaves the carried stack and the
 * payment to a callback run per model.
 */
using System.Numerics;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;
using Tovel.Tasking;

namespace BloomShop.Actors;

/// <summary>
/// A grid of plant models on the ground; a character stepping in takes the whole grid into its carried stack, one
/// model after another over just under a second. A fake-soft grid holds bills that also pay one money each.
/// </summary>
public class PalntInfoStack : AInteractable
{
    public readonly TaskableAction onCollect = new();
    public Action<PlantInfo>? OnOneCollect;

    [SerializeField] public Transform? m_currencyGOContainer;
    [SerializeField] public List<PlantInfo> m_allowedPlantInfos = new();
    [SerializeField] public bool m_isFakeSoft;
    public int width = 5, height = 10, depth = 5;
    public float spacingX = 1f, spacingY = 1f, spacingZ = 1f;
    [SerializeField] public int m_amountWantedAtStart = 1;

    ItemGrid? m_objectStack;
    public readonly List<PlantInfo> m_plantInfos = new();
    public int m_objectsCount;

    Vector3 Spacing => new(spacingX, spacingY, spacingZ);
    Transform Container => m_currencyGOContainer ?? transform;

    protected override void Awake()
    {
        m_objectStack = new ItemGrid(width, height, depth);
        // Payment hangs on this event, so whatever raises OnOneCollect also pays when the grid is
        // fake-soft.
        OnOneCollect += OnCollectOne;
    }

    protected override void Start()
    {
        m_interactionZone?.Init(this);
        for (int i = 0; i < m_amountWantedAtStart; i++) AddObject();
    }

    /// <summary>
    /// Places one random allowed plant in the first cell the grid offers, and does nothing when the
    /// grid is full or no plant is allowed. Model, list entry and count are added together because
    /// CollectStack pairs them up by order.
    /// </summary>
    public void AddObject()
    {
        if (m_objectStack == null || m_allowedPlantInfos.Count == 0) return;
        if (!m_objectStack.TryFindEmpty(out int layer, out int row, out int column)) return;
        var plant = m_allowedPlantInfos[GameRandom.Range(0, m_allowedPlantInfos.Count)];
        var model = MakeModel(plant);
        model.transform.position = ItemGrid.CellPosition(transform, layer, row, column, Spacing, stationAxes: true);
        model.transform.rotation = transform.rotation;
        ItemGrid.PopIn(model.transform);
        m_objectStack.Set(layer, row, column, model);
        m_plantInfos.Add(plant);
        m_objectsCount++;
    }

    public void CreateObjects(int amount, bool animate)
    {
        if (m_objectStack == null || m_allowedPlantInfos.Count == 0) return;
        // Old models go back to the pool before the resize, and list and count restart with them,
        // so no entry outlives its model.
        m_objectStack.DrainReverse(static m => { ObjectPool.Return(m); return true; });
        m_objectStack.Resize(amount);
        m_plantInfos.Clear();
        m_objectsCount = 0;
        float turn = GameConfig.current?.game.moneyStackRotationDuration ?? 2f;
        // Stops at the requested amount or when no cell is empty, whichever comes first.
        for (int i = 0; i < amount && m_objectStack.TryFindEmpty(out int layer, out int row, out int column); i++)
        {
            var plant = m_allowedPlantInfos[GameRandom.Range(0, m_allowedPlantInfos.Count)];
            var model = MakeModel(plant);
            model.transform.position = ItemGrid.CellPosition(transform, layer, row, column, Spacing, stationAxes: false);
            if (animate) ItemGrid.Spin(model.transform, turn);
            m_objectStack.Set(layer, row, column, model);
            m_plantInfos.Add(plant);
            m_objectsCount++;
        }
    }

    SceneObject MakeModel(PlantInfo plant)
    {
        var model = plant.model != null ? ObjectPool.Take(plant.model, Container) : new SceneObject(plant.name);
        // Only the plain object needs parenting here, as the pool was already given the container.
        if (plant.model == null) model.transform.SetParent(Container, false);
        return model;
    }

    public void CollectStack(Actor actor)
    {
        if (m_objectStack == null) return;
        int count = m_objectsCount;
        int sent = 0;
        m_objectStack.DrainReverse(model =>
        {
            // This also covers an empty stack: with a count of 0 it returns before the division by
            // count below.
            if (sent >= count) return false;
            // The list is not shortened until the drain ends, so the index steps back by the
            // number sent: with three plants it reads 2, 1, 0.
            int index = m_plantInfos.Count - 1 - sent;
            var plant = m_plantInfos[index];
            // The third argument grows with each model: for four models it is 0, 0.25, 0.5 and
            // 0.75.
            ItemGrid.SendToActor(model, actor.transform, sent / (float)count, () =>
            {
                // An actor gone by now gets no plant, but the event below is still raised.
                if (actor.IsAlive) actor.stack?.AddElementToStack(plant);
                OnOneCollect?.Invoke(plant);
            });
            sent++;
            return true;
        });
        // The plants sent leave the list from the end: what is left is what was placed first and not collected.
        m_plantInfos.RemoveRange(Math.Max(0, m_plantInfos.Count - sent), Math.Min(sent, m_plantInfos.Count));
        onCollect.Invoke();
        m_objectsCount = 0;
    }

    public void OnCollectOne(PlantInfo plant)
    {
        // The money goes to the player's wallet, whichever actor collected the bill.
        if (m_isFakeSoft) PlayerWallet.Add(CurrencyType.SoftCurrency, 1);
    }

    public override void Interact(InteractData data) => CollectStack(data.actor);
    public override void InitUI() { }
    public override void InitZone() { }
}
